/*
 * Assembles fighters by attaching components to a body and wiring them to each other, and
 * registers the builders as factories. A swordsman starts from the rig that FighterBody.Build
 * returns; the dummy is put together from primitive shapes. Both share one hit path: a
 * ColliderAnchor on a body part filters contacts by tag, then calls the actor's Hit and after it
 * the part's Flash. Strike colliders are created disabled, and the blade's collider is also handed
 * to the clash and trail components. Death effects and the starting face are loaded during the
 * build, so their registrations must already have run.
 */
using Fendrel.Content.Animation;
using Fendrel.Content.Audio;
using Fendrel.Content.Body;
using Fendrel.Content.UI;

namespace Fendrel.Content.Fighters;

/// <summary>
/// The fighter templates "Actors/Player", "Actors/Enemy" and "Actors/Dummy": body, animation,
/// strike volumes, contact relays wired to <see cref="Actor.Hit"/>, face, name label, voice,
/// swing sound and death effect.
/// </summary>
public static class FighterTemplates
{
    /// <summary>
    /// A fighter's strike volumes carry one tag and its limbs listen for the other, so its own
    /// sword crossing its body is not reported as a hit.
    /// </summary>
    public const string PlayerStrikeTag = "PlayerWeapon", EnemyStrikeTag = "EnemyWeapon";
    /// <summary>
    /// World units per label pixel: the 420 by 90 label comes out 1.89 wide and 0.405 high.
    /// </summary>
    const float LabelScale = 0.0045f;

    [RegistersContent]
    static void Register()
    {
        Resources.Register("Actors/Player", () => BuildSwordsman("Player", true));
        Resources.Register("Actors/Enemy", () => BuildSwordsman("Enemy", false));
        Resources.Register("Actors/Dummy", BuildDummy);
    }

    /// <summary>
    /// Built on first use; later swordsmen, player or enemy, are given this same instance.
    /// </summary>
    static AnimatorController? controller;
    static AnimatorController Controller => controller ??= FighterAnimator.Build();

    /// <summary>
    /// The isPlayer flag picks the look, tags, face turn, label side and colour, voice and death
    /// effect; the remaining wiring is the same for both fighters.
    /// </summary>
    public static GameObject BuildSwordsman(string name, bool isPlayer)
    {
        var root = GameObject.CreateTemplate(name);
        var rig = FighterBody.Build(root, isPlayer ? FighterBody.Look.Player : FighterBody.Look.Enemy);
        var sw = root.AddComponent<Swordsman>();
        sw.isPlayer = isPlayer;
        sw.character = rig.Character;

        var animator = rig.Animated.AddComponent<Animator>();
        animator.controller = Controller;
        var anchor = rig.Animated.AddComponent<AnimatorAnchor>();
        anchor.animator = animator;
        anchor.swordsman = sw;
        sw.animatorAnchor = anchor;

        string ownTag = isPlayer ? PlayerStrikeTag : EnemyStrikeTag;
        string hitBy = isPlayer ? EnemyStrikeTag : PlayerStrikeTag;

        // Strike volumes: 0 the sword, 1 the left fist, 2 the right foot, 3 the left foot.
        var weapon = Child("Weapon", rig.WeaponHolder);
        // The blade runs along the weapon's +y; its flat faces the side, where the camera is.
        weapon.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f) * Quat.Euler(0f, 90f, 0f);
        var weaponBody = weapon.AddComponent<Rigidbody>();
        // Kinematic, so the sword follows the hand that holds it and is not pushed by forces or
        // gravity.
        weaponBody.IsKinematic = true;
        weaponBody.Mass = 1.5f;
        var blade = weapon.AddComponent<BoxCollider>();
        blade.IsTrigger = true;
        // Off until a strike opens it; left on, the blade would count as striking while merely
        // carried.
        blade.Enabled = false;
        weapon.tag = ownTag;
        var weaponRenderer = weapon.AddComponent<MeshRenderer>();
        weaponRenderer.castShadows = true;
        sw.weaponMesh = weaponRenderer;
        sw.weaponRenderer = weaponRenderer;
        sw.swing = AudioContent.AddSwingEmitter(weapon);
        weapon.AddComponent<StrikeSpark>().effect = EffectTemplates.SwordSpark;
        var clash = weapon.AddComponent<BladeClash>();
        clash.effect = EffectTemplates.Clang;
        clash.blade = blade;
        AddTrail(weapon, blade);

        var fist = StrikeVolume("LeftFistStrike", rig.LeftHand, new Vector3(0, -0.05f, 0), 0.09f, ownTag);
        var rightFoot = StrikeVolume("RightFootStrike", rig.RightFoot, new Vector3(0, -0.02f, 0.08f), 0.1f, ownTag);
        var leftFoot = StrikeVolume("LeftFootStrike", rig.LeftFoot, new Vector3(0, -0.02f, 0.08f), 0.1f, ownTag);
        // Position in this array is the strike's index, with the right foot before the left. The
        // elements share the type Collider, so a swapped pair would compile and silently enable
        // the wrong limb.
        sw.colliders = new Collider[] { blade, fist, rightFoot, leftFoot };

        // Created before the loop because the limbs' flashes below take its Recoil method as their
        // callback.
        var recoil = AddRecoil(root, rig);
        // Every body part reports the other fighter's strikes, then shows the ones that counted.
        foreach (var limb in rig.Limbs.Values)
        {
            var relay = limb.GameObject.AddComponent<ColliderAnchor>();
            relay.tags = new[] { hitBy };
            // Delegates run in the order they were added, so Hit has dealt with the strike before
            // Flash runs. Flash then leads on to Recoil through onLanded. Adding Flash first would
            // make it react before the strike was judged.
            relay.onTriggerEnterEvent = sw.Hit;
            var flash = AddFlash(limb.GameObject, sw);
            flash.onLanded = recoil.Recoil;
            relay.onTriggerEnterEvent += flash.Flash;
        }

        sw.face = AddFace(rig, isPlayer);
        (sw.canvas, sw.nicknameText) = AddLabel(root, isPlayer ? Skin.Blue : Skin.Red, isPlayer ? LabelSide.Left : LabelSide.Right);
        sw.voice = AudioContent.AddVoiceBank(root, isPlayer);
        sw.deathEffect = Resources.Load<GameObject>("Effects/" + (isPlayer ? EffectTemplates.PlayerDeath : EffectTemplates.EnemyDeath));

        var line = root.AddComponent<FightLine>();
        line.body = rig.Hip;
        line.character = rig.Character;
        var limp = root.AddComponent<LimpJoints>();
        limp.character = rig.Character;

        var steps = rig.Animated.AddComponent<Footsteps>();
        steps.effects = new[] { Dust(rig.LeftFoot), Dust(rig.RightFoot) };

        return root;
    }

    static GameObject Child(string name, Transform parent)
    {
        // Parenting with false keeps the child's local pose, so a new child starts at its parent's
        // origin and turns with it.
        var go = GameObject.CreateTemplate(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>The limb's own meshes glow when a strike counts on it.</summary>
    static LimbHitFlash AddFlash(GameObject limb, Actor actor)
    {
        var flash = limb.AddComponent<LimbHitFlash>();
        flash.actor = actor;
        var own = new List<MeshRenderer>();
        // A dummy's parts carry their mesh on the object itself, so this finds it; a bone's mesh
        // may instead sit on a child, which the loop looks for.
        var r = limb.GetComponent<MeshRenderer>();
        if (r != null) own.Add(r);
        // The bone's shape child; the bones below it carry their own flash.
        for (int i = 0; i < limb.Transform.ChildCount; i++)
        {
            var child = limb.Transform.GetChild(i).GameObject;
            // Matched by exact name and only one level down: renaming the body's "Shape" objects
            // would end the glow without any error.
            if (child.Name == "Shape" && child.GetComponent<MeshRenderer>() is { } shape) own.Add(shape);
        }
        flash.renderers = own.ToArray();
        flash.flashColor = new Color(1f, 1f, 1f, 1f);
        flash.flashTime = 0.08f;
        return flash;
    }

    /// <summary>The upper body rocks back from a blow that counted.</summary>
    static HitRecoil AddRecoil(GameObject root, FighterBody.Rig rig)
    {
        var recoil = root.AddComponent<HitRecoil>();
        recoil.body = root.Transform;
        recoil.bones = new[] { rig.AnimatedBones[HumanBodyBones.Spine], rig.AnimatedBones[HumanBodyBones.Chest], rig.AnimatedBones[HumanBodyBones.Head] };
        // Paired with the bones by index and adding up to 1, which splits the 26 degrees into 11.7
        // for the spine, 9.1 for the chest and 5.2 for the head.
        recoil.shares = new[] { 0.45f, 0.35f, 0.2f };
        recoil.angle = 26f;
        recoil.riseTime = 0.06f;
        recoil.returnTime = 0.34f;
        return recoil;
    }

    /// <summary>A ribbon behind the blade's tip while its strike window is open.</summary>
    static void AddTrail(GameObject weapon, BoxCollider blade)
    {
        var tip = Child("Tip", weapon.Transform);
        var trail = tip.AddComponent<TrailRenderer>();
        // Wide and nearly opaque at the tip: over the pale sand and walls a faint ribbon vanishes.
        trail.time = 0.2f;
        // Start values belong to the old tail and end values to the tip: width grows from 0.07 to
        // 0.2 and alpha from 0.18 to 0.92. Swapping them would put the faint end at the blade.
        trail.startWidth = 0.07f;
        trail.endWidth = 0.2f;
        trail.startColor = new Color(0.7f, 0.85f, 1f, 0.18f);
        trail.endColor = new Color(0.96f, 0.98f, 1f, 0.92f);
        trail.minVertexDistance = 0.03f;
        trail.maxPoints = 32;
        trail.emitting = false;
        var strike = tip.AddComponent<StrikeTrail>();
        strike.strike = blade;
        strike.trail = trail;
    }

    /// <summary>
    /// Makes a fist or foot volume that moves with its limb, the offset being in the limb's own
    /// space. It is returned disabled, for the caller to place in the strike array.
    /// </summary>
    static Collider StrikeVolume(string name, Transform limb, Vector3 offset, float radius, string tag)
    {
        var go = Child(name, limb);
        go.Transform.LocalPosition = offset;
        go.tag = tag;
        go.AddComponent<StrikeSpark>().effect = EffectTemplates.BodySpark;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = 0.5f;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = true;
        s.Enabled = false;
        return s;
    }

    /// <summary>A cap over the front of the head that carries the emotion texture, turned half toward the camera.</summary>
    static MeshRenderer AddFace(FighterBody.Rig rig, bool isPlayer)
    {
        var head = rig.Face.Transform;
        var go = Child("Face", head);
        // The player faces +z with the camera on its right; the opponent faces -z with the camera on its left.
        go.Transform.LocalRotation = Quat.Euler(0f, isPlayer ? 40f : -40f, 0f);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = FaceCap(0.113f);
        r.castShadows = false;
        // Transparent so the head shows through wherever no feature is painted. A new material per
        // call keeps the player's and the enemy's face textures independent.
        r.sharedMaterial = new Material(Color.White, "FaceDecal") { transparent = true, smoothness = 0.1f };
        r.sharedMaterial.mainTexture = Resources.Load<Texture2D>("Emotions/pokerFace");
        return r;
    }

    /// <summary>The front half of a sphere with the texture projected straight along +z.</summary>
    static Mesh FaceCap(float radius)
    {
        var m = Primitives.Sphere(radius, 24, 18);
        var keep = new List<int>();
        var uv = new Vector2[m.vertices.Length];
        for (int i = 0; i < m.vertices.Length; i++)
        {
            var v = m.vertices[i] / radius;
            // Depth is ignored, so the texture's edges fall at 0.5 / 0.62, about 0.81 of the
            // radius from the centre. An eye painted at pixel x 40 has u 0.3125 and lands at -0.30
            // of the radius.
            uv[i] = new Vector2(0.5f + v.X * 0.62f, 0.5f + v.Y * 0.62f);
        }
        for (int i = 0; i + 2 < m.triangles.Length; i += 3)
        {
            int a = m.triangles[i], b = m.triangles[i + 1], c = m.triangles[i + 2];
            // Drops a triangle if even one corner lies behind the cut, at z 0.017 for radius
            // 0.113. Without this the back of the sphere, sharing the same x and y, would show the
            // face a second time.
            if (m.vertices[a].Z > 0.15f * radius && m.vertices[b].Z > 0.15f * radius && m.vertices[c].Z > 0.15f * radius)
                keep.AddRange(new[] { a, b, c });
        }
        m.uv = uv;
        // Only the index list shrinks; vertices stay where they are, so the kept indices and the
        // uv array still match.
        m.triangles = keep.ToArray();
        m.name = "FaceCap";
        m.MarkChanged();
        return m;
    }

    enum LabelSide { Centre, Left, Right }

    // The two fighters' names reach outward from above their heads (the player's to the left,
    // the opponent's to the right), so they stay readable when the fighters close in.
    static (GameObject canvas, Component text) AddLabel(GameObject root, Color accent, LabelSide side = LabelSide.Centre)
    {
        var go = Child("Label", root.Transform);
        go.Transform.LocalScale = Vector3.One * LabelScale;
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.worldPixelsPerUnit = 1f;
        canvas.RectTransform.sizeDelta = new Vector2(420, 90);
        // Shifts the box by 190 of its 210 pixel half width. The player's box spans -400 to 20 and
        // its text is right-aligned, so the name ends 20 pixels past the head's centre and grows
        // leftward; the opponent's mirrors it.
        const float reach = 420f / 2f - 20f;
        var (offset, align) = side switch
        {
            LabelSide.Left => (-reach, TextAnchor.MiddleRight),
            LabelSide.Right => (reach, TextAnchor.MiddleLeft),
            _ => (0f, TextAnchor.MiddleCenter),
        };
        var text = Skin.Label("Nickname", go.Transform, "", 44f, new Vector2(0.5f, 0.5f), new Vector2(offset, 0f), new Vector2(420, 90),
            alignment: align, color: accent, outline: 5f);
        // Names are filled in later and vary in length; a long one is scaled down from size 44 to
        // stay inside the box.
        text.shrinkToFit = true;
        text.GameObject.AddComponent<LabelInView>().text = text;
        return (go, text);
    }

    static ParticleSystem Dust(Transform foot)
    {
        var go = Child("Dust", foot);
        go.Transform.LocalPosition = new Vector3(0, -0.05f, 0.05f);
        var p = go.AddComponent<ParticleSystem>();
        p.startColor = new Color(0.72f, 0.66f, 0.55f, 0.7f);
        p.startSpeed = 0.6f;
        p.startSize = 0.06f;
        p.startLifetime = 0.5f;
        p.gravityModifier = 0.05f;
        p.coneAngle = 70f;
        p.maxParticles = 24;

        return p;
    }

    /// <summary>The training dummy: a padded sack on a post that takes the player's strikes and never moves.</summary>
    public static GameObject BuildDummy()
    {
        var root = GameObject.CreateTemplate("Dummy");
        var dummy = root.AddComponent<Dummy>();
        var wood = new Material(new Color(0.55f, 0.38f, 0.22f), "Wood") { smoothness = 0.15f };
        var sack = new Material(new Color(0.86f, 0.76f, 0.55f), "Sack") { smoothness = 0.05f };
        var colls = new List<Collider>();

        // Post and base sit at half their height, so both stand on y 0. Like the arm they get no
        // collider, and strikes pass through them.
        Part(root, "Post", new Vector3(0, 0.55f, 0), Primitives.Cylinder(0.06f, 1.1f), wood, null);
        Part(root, "Base", new Vector3(0, 0.04f, 0), Primitives.Cylinder(0.3f, 0.08f), wood, null);
        // The collider repeats the mesh's radius and height along y. It spans 0.75 to 1.55,
        // exactly where the head's sphere begins, so the two meet without overlapping.
        var body = Part(root, "Body", new Vector3(0, 1.15f, 0), Primitives.Capsule(0.24f, 0.8f), sack, go =>
        {
            var c = go.AddComponent<CapsuleCollider>(); c.Radius = 0.24f; c.Height = 0.8f; c.Direction = 1; return c;
        });
        var head = Part(root, "Head", new Vector3(0, 1.72f, 0), Primitives.Sphere(0.17f), sack, go =>
        {
            var c = go.AddComponent<SphereCollider>(); c.Radius = 0.17f; return c;
        });
        // Turned a quarter about z, the upright cylinder becomes a crossbar reaching 0.45 to
        // either side.
        Part(root, "Arm", new Vector3(0, 1.3f, 0), Primitives.Cylinder(0.035f, 0.9f), wood, null).Transform.LocalRotation = Quat.Euler(0, 0, 90);
        foreach (var c in new[] { body, head })
        {
            // Relies on the listed parts having been given a collider above; adding the post here
            // would yield null.
            var col = c.GetComponent<Collider>()!;
            colls.Add(col);
            var relay = c.AddComponent<ColliderAnchor>();
            relay.tags = new[] { PlayerStrikeTag };
            // Same order as for a swordsman, Hit before Flash, but no recoil is attached to the
            // flash.
            relay.onTriggerEnterEvent = dummy.Hit;
            relay.onTriggerEnterEvent += AddFlash(c, dummy).Flash;
        }
        dummy.colls = colls.ToArray();
        (dummy.canvas, dummy.nicknameText) = AddLabel(root, Skin.Gold);
        dummy.deathEffect = Resources.Load<GameObject>("Effects/" + EffectTemplates.DummyDeath);
        return root;
    }

    static GameObject Part(GameObject root, string name, Vector3 pos, Mesh mesh, Material mat, Func<GameObject, Collider>? collider)
    {
        var go = Child(name, root.Transform);
        go.Transform.LocalPosition = pos;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        // The factory's return value is dropped: it adds the collider to the object itself, where
        // BuildDummy looks it up again.
        collider?.Invoke(go);
        return go;
    }
}
