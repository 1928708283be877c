using EngineConstantForce = Engine.ConstantForce;

namespace Fendrel.Content.Body;

/// <summary>
/// Builds a fighter's two skeletons under one root: "Animated" (plain bones named after
/// <see cref="HumanoidLayout"/>, posed by animation; here in the guard) and "Ragdoll" (the same
/// bones as rigid bodies with colliders, joints, limbs and meshes). A <see cref="Character"/> on
/// the root ties them together. The body faces the root's +z.
/// </summary>
public static class FighterBody
{
    /// <summary>How one physical bone is made.</summary>
    public readonly record struct Segment(
        HumanBodyBones Bone, float Mass, Shape Kind, Vector3 Size, Vector3 Center,
        float Spring, float Damper, float MaxForce,
        ConfigurableJointMotion X, float LowX, float HighX, ConfigurableJointMotion Swing, float SwingLimit);

    /// <summary>Collider kind. Capsules run along the bone (y), sized (radius, height, -); boxes by full size; spheres by radius (x).</summary>
    public enum Shape { Capsule, CapsuleAcross, Box, Sphere }

    const ConfigurableJointMotion Free = ConfigurableJointMotion.Free;
    const ConfigurableJointMotion Limited = ConfigurableJointMotion.Limited;
    const ConfigurableJointMotion Locked = ConfigurableJointMotion.Locked;

    /// <summary>Upward force on the hips (N): a bit over half the body's weight; the legs carry the rest.</summary>
    public static readonly Vector3 HipForce = new(0f, 400f, 0f);

    /// <summary>
    /// Masses (kg, about 70 in all), shapes, and the joints' drives (N·m/rad, N·m·s/rad, N·m) and
    /// limits (degrees). Every joint uses primary axis +x (the bone's bend axis) and secondary +y.
    /// Knees bend back (+x), elbows forward (−x). The bend limits are measured from the rest pose
    /// (legs straight, arms hanging); <see cref="BendLimits"/> turns them into the joint's, whose zero
    /// is the guard the body is built in.
    /// </summary>
    public static readonly Segment[] Segments =
    {
        new(HumanBodyBones.Hips,          11f,  Shape.CapsuleAcross, new(0.12f, 0.34f, 0), new(0, 0.02f, 0),  3000f, 250f, 6000f, Free, 0, 0, Free, 0),
        new(HumanBodyBones.Spine,          9f,  Shape.CapsuleAcross, new(0.11f, 0.30f, 0), new(0, 0.10f, 0),  1500f,  60f, 3000f, Limited, -30f, 25f, Limited, 20f),
        new(HumanBodyBones.Chest,         13f,  Shape.CapsuleAcross, new(0.13f, 0.38f, 0), new(0, 0.14f, 0),  1500f,  60f, 3000f, Limited, -25f, 25f, Limited, 20f),
        new(HumanBodyBones.Head,           5f,  Shape.Sphere,        new(0.11f, 0, 0),     new(0, 0.10f, 0),   300f,  15f,  600f, Limited, -40f, 40f, Limited, 40f),
        new(HumanBodyBones.LeftUpperArm,   2.2f, Shape.Capsule,      new(0.05f, 0.29f, 0), new(0, -0.145f, 0), 400f,  20f,  800f, Limited, -170f, 50f, Limited, 95f),
        new(HumanBodyBones.LeftLowerArm,   1.5f, Shape.Capsule,      new(0.045f, 0.26f, 0), new(0, -0.13f, 0), 250f,  12f,  500f, Limited, -150f, 0f, Locked, 0),
        new(HumanBodyBones.LeftHand,       0.5f, Shape.Box,          new(0.08f, 0.10f, 0.05f), new(0, -0.05f, 0), 60f, 3f,   150f, Limited, -70f, 70f, Limited, 80f),
        new(HumanBodyBones.RightUpperArm,  2.2f, Shape.Capsule,      new(0.05f, 0.29f, 0), new(0, -0.145f, 0), 400f,  20f,  800f, Limited, -170f, 50f, Limited, 95f),
        new(HumanBodyBones.RightLowerArm,  1.5f, Shape.Capsule,      new(0.045f, 0.26f, 0), new(0, -0.13f, 0), 250f,  12f,  500f, Limited, -150f, 0f, Locked, 0),
        new(HumanBodyBones.RightHand,      0.5f, Shape.Box,          new(0.08f, 0.10f, 0.05f), new(0, -0.05f, 0), 60f, 3f,   150f, Limited, -70f, 100f, Limited, 80f),
        new(HumanBodyBones.LeftUpperLeg,   7f,  Shape.Capsule,       new(0.07f, 0.45f, 0), new(0, -0.225f, 0), 6000f, 250f, 9000f, Limited, -130f, 45f, Limited, 40f),
        new(HumanBodyBones.LeftLowerLeg,   3.5f, Shape.Capsule,      new(0.055f, 0.43f, 0), new(0, -0.215f, 0), 3000f, 150f, 6000f, Limited, 0f, 145f, Locked, 0),
        new(HumanBodyBones.LeftFoot,       1.2f, Shape.Box,          new(0.10f, 0.06f, 0.25f), new(0, -0.02f, 0.06f), 600f, 120f, 1200f, Limited, -55f, 50f, Limited, 25f),
        new(HumanBodyBones.RightUpperLeg,  7f,  Shape.Capsule,       new(0.07f, 0.45f, 0), new(0, -0.225f, 0), 6000f, 250f, 9000f, Limited, -130f, 45f, Limited, 40f),
        new(HumanBodyBones.RightLowerLeg,  3.5f, Shape.Capsule,      new(0.055f, 0.43f, 0), new(0, -0.215f, 0), 3000f, 150f, 6000f, Limited, 0f, 145f, Locked, 0),
        new(HumanBodyBones.RightFoot,      1.2f, Shape.Box,          new(0.10f, 0.06f, 0.25f), new(0, -0.02f, 0.06f), 600f, 120f, 1200f, Limited, -55f, 50f, Limited, 25f),
    };

    /// <summary>What a build made; every reference points into the built tree.</summary>
    public sealed class Rig
    {
        public GameObject Root = null!;
        public Character Character = null!;
        /// <summary>Root of the animated skeleton (the animation controller goes here).</summary>
        public GameObject Animated = null!;
        /// <summary>Root of the physical skeleton (no body of its own).</summary>
        public GameObject Ragdoll = null!;
        public Rigidbody Hip = null!;
        public EngineConstantForce HipForce = null!;
        public readonly Dictionary<HumanBodyBones, Limb> Limbs = new();
        public readonly Dictionary<HumanBodyBones, Transform> AnimatedBones = new();
        /// <summary>Empty object under the physical right hand at the grip; its +z runs along the blade (see <see cref="HumanoidLayout.WeaponGripOffset"/>).</summary>
        public Transform WeaponHolder = null!;
        /// <summary>The same grip under the animated right hand (for aiming and IK).</summary>
        public Transform AnimatedWeaponHolder = null!;
        public Transform Head => Limbs[HumanBodyBones.Head].Transform;
        public Transform LeftFoot => Limbs[HumanBodyBones.LeftFoot].Transform;
        public Transform RightFoot => Limbs[HumanBodyBones.RightFoot].Transform;
        public Transform RightHand => Limbs[HumanBodyBones.RightHand].Transform;
        public Transform LeftHand => Limbs[HumanBodyBones.LeftHand].Transform;
        /// <summary>Refresh it after adding colliders to the fighter (weapon, strike volumes).</summary>
        public SelfCollisionIgnore SelfCollision = null!;
        /// <summary>The face sphere's renderer (its material's main texture shows the emotion).</summary>
        public MeshRenderer Face = null!;
    }

    /// <summary>Colours of one fighter.</summary>
    public readonly record struct Look(Color Shirt, Color Trousers, Color Skin)
    {
        public static readonly Look Player = new(new Color(0.20f, 0.42f, 0.80f, 1f), new Color(0.18f, 0.18f, 0.24f, 1f), new Color(0.93f, 0.76f, 0.62f, 1f));
        public static readonly Look Enemy = new(new Color(0.78f, 0.22f, 0.18f, 1f), new Color(0.22f, 0.16f, 0.14f, 1f), new Color(0.86f, 0.68f, 0.52f, 1f));
    }

    /// <summary>A live fighter body at a position, facing <paramref name="rotation"/> × +z.</summary>
    public static Rig Create(string name, Vector3 position, Quaternion rotation, Look? look = null)
    {
        var root = new GameObject(name);
        root.Transform.SetPositionAndRotation(position, rotation);
        return Build(root, look);
    }

    /// <summary>
    /// Builds both skeletons and the <see cref="Character"/> under <paramref name="root"/>, which may be
    /// a template. A live root is switched off while it is built so every limb wakes complete.
    /// </summary>
    public static Rig Build(GameObject root, Look? look = null)
    {
        var colours = look ?? Look.Player;
        bool wasActive = root.ActiveSelf;
        if (!root.IsTemplate) root.SetActive(false);

        var rig = new Rig { Root = root };
        rig.Animated = BuildAnimated(root, rig);
        rig.Ragdoll = BuildRagdoll(root, rig, colours);

        rig.HipForce = rig.Hip.GameObject.AddComponent<EngineConstantForce>();
        rig.HipForce.Force = HipForce;
        var ch = root.AddComponent<Character>();
        ch.hip = rig.Hip;
        ch.animatedBody = rig.Animated;
        ch.hipForce = rig.HipForce;
        rig.Character = ch;
        // A fighter's rig never collide with each other: the joints and limits keep them apart.
        rig.SelfCollision = root.AddComponent<SelfCollisionIgnore>();

        if (!root.IsTemplate) root.SetActive(wasActive);
        return rig;
    }

    static GameObject NewChild(string name, Transform parent)
    {
        var go = parent.GameObject.IsTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    static GameObject BuildAnimated(GameObject root, Rig rig)
    {
        var animated = NewChild("Animated", root.Transform);
        foreach (var b in HumanoidLayout.Bones)
        {
            var parent = b.Parent == null ? animated.Transform : rig.AnimatedBones[HumanoidLayout.Get(b.Parent).Id];
            var go = NewChild(b.Name, parent);
            go.Transform.LocalPosition = b.Offset;
            rig.AnimatedBones[b.Id] = go.Transform;
        }
        var grip = NewChild("WeaponHolder", rig.AnimatedBones[HumanBodyBones.RightHand]);
        grip.Transform.LocalPosition = HumanoidLayout.WeaponGripOffset;
        rig.AnimatedWeaponHolder = grip.Transform;
        GuardPose.Apply(animated.Transform);
        return animated;
    }

    static GameObject BuildRagdoll(GameObject root, Rig rig, Look look)
    {
        var ragdoll = NewChild("Ragdoll", root.Transform);
        var skin = new Material(look.Skin, "Skin");
        var shirt = new Material(look.Shirt, "Shirt");
        var trousers = new Material(look.Trousers, "Trousers");
        var face = new Material(look.Skin, "Face");
        var bones = new Dictionary<HumanBodyBones, GameObject>();

        foreach (var b in HumanoidLayout.Bones)
        {
            var seg = Array.Find(Segments, s => s.Bone == b.Id);
            var parentT = b.Parent == null ? ragdoll.Transform : bones[HumanoidLayout.Get(b.Parent).Id].Transform;
            var go = NewChild(b.Name, parentT);
            // Physical bones start in the animated pose, so each joint's start matches its bone's.
            var anim = rig.AnimatedBones[b.Id];
            go.Transform.LocalPosition = anim.LocalPosition;
            go.Transform.LocalRotation = anim.LocalRotation;
            bones[b.Id] = go;

            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = seg.Mass;
            rb.AngularDrag = 0.05f;
            rb.Friction = 0.8f;

            var joint = go.AddComponent<ConfigurableJoint>();
            joint.Axis = Vector3.UnitX;
            joint.SecondaryAxis = Vector3.UnitY;
            joint.AngularXDrive = new JointDrive(seg.Spring, seg.Damper, seg.MaxForce);
            joint.AngularYZDrive = new JointDrive(seg.Spring, seg.Damper, seg.MaxForce);
            if (b.Parent == null)
            {
                joint.ConnectedBody = null;           // the world: turns the hips upright, never holds them in place
                joint.LinearMotion = ConfigurableJointMotion.Free;
            }
            else
            {
                joint.ConnectedBody = bones[HumanoidLayout.Get(b.Parent).Id].GetComponent<Rigidbody>();
                joint.LinearMotion = ConfigurableJointMotion.Locked;
            }
            joint.AngularXMotion = seg.X;
            (joint.LowAngularXLimit, joint.HighAngularXLimit) = BendLimits(seg, anim.LocalRotation);
            joint.AngularYMotion = seg.Swing;
            joint.AngularZMotion = seg.Swing;
            joint.AngularYLimit = seg.SwingLimit;
            joint.AngularZLimit = seg.SwingLimit;

            var limb = go.AddComponent<Limb>();
            limb.limbType = b.Id;
            limb.targetLimb = anim.GameObject;
            rig.Limbs[b.Id] = limb;
            if (b.Parent == null) rig.Hip = rb;

            var mat = b.Id switch
            {
                HumanBodyBones.Head or HumanBodyBones.LeftHand or HumanBodyBones.RightHand => skin,
                HumanBodyBones.Hips or HumanBodyBones.LeftUpperLeg or HumanBodyBones.RightUpperLeg
                    or HumanBodyBones.LeftLowerLeg or HumanBodyBones.RightLowerLeg => trousers,
                HumanBodyBones.LeftFoot or HumanBodyBones.RightFoot => trousers,
                _ => shirt,
            };
            var shape = AddShape(go, seg, b.Id == HumanBodyBones.Head ? face : mat);
            if (b.Id == HumanBodyBones.Head)
            {
                rig.Face = shape.GetComponent<MeshRenderer>()!;
                AddNeck(go, skin);
            }
        }


        var grip = NewChild("WeaponHolder", bones[HumanBodyBones.RightHand].Transform);
        grip.Transform.LocalPosition = HumanoidLayout.WeaponGripOffset;
        rig.WeaponHolder = grip.Transform;
        return ragdoll;
    }

    /// <summary>
    /// The joint's bend limits for a bone built in <paramref name="buildRotation"/>: a joint measures
    /// its bend from the pose it was built in, so the rest-pose limits move by the build pose's bend.
    /// </summary>
    public static (float low, float high) BendLimits(in Segment seg, Quaternion buildRotation)
    {
        float built = Bend(buildRotation);
        return (seg.LowX - built, seg.HighX - built);
    }

    /// <summary>The twist of a local rotation about the bone's bend axis (x), in degrees.</summary>
    public static float Bend(Quaternion local)
    {
        if (local.W < 0f) local = -local;
        return 2f * MathF.Atan2(local.X, local.W) * Mathf.Rad2Deg;
    }

    /// <summary>A neck drawn under the head, down into the chest, so the head never seems to float; it has no collider.</summary>
    static void AddNeck(GameObject head, Material skin)
    {
        var go = NewChild("Neck", head.Transform);
        go.Transform.LocalPosition = new Vector3(0, NeckCenter, 0);
        var mr = go.AddComponent<MeshRenderer>();
        mr.sharedMaterial = skin;
        mr.mesh = Primitives.Capsule(NeckRadius, NeckLength);
    }

    /// <summary>The neck's size and place under the head bone (metres).</summary>
    public const float NeckRadius = 0.055f, NeckLength = 0.17f, NeckCenter = -0.01f;

    /// <summary>The collider and mesh of one bone, on a child placed at the shape's centre.</summary>
    static GameObject AddShape(GameObject bone, in Segment seg, Material material)
    {
        var go = NewChild("Shape", bone.Transform);
        go.Transform.LocalPosition = seg.Center;
        var mr = go.AddComponent<MeshRenderer>();
        mr.sharedMaterial = material;
        switch (seg.Kind)
        {
            case Shape.Capsule:
            case Shape.CapsuleAcross:
            {
                if (seg.Kind == Shape.CapsuleAcross) go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = seg.Size.X; c.Height = seg.Size.Y; c.Direction = 1;
                mr.mesh = Primitives.Capsule(seg.Size.X, seg.Size.Y);
                break;
            }
            case Shape.Box:
            {
                var c = go.AddComponent<BoxCollider>();
                c.Size = seg.Size;
                mr.mesh = Primitives.Box(seg.Size);
                break;
            }
            default:
            {
                var c = go.AddComponent<SphereCollider>();
                c.Radius = seg.Size.X;
                mr.mesh = Primitives.Sphere(seg.Size.X);
                break;
            }
        }
        return go;
    }
}
