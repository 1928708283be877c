using System.Text;
using Fendrel.Content.Animation;
using Fendrel.Content.Body;

namespace Fendrel.Content.Scenes;

/// <summary>
/// The animated fighter alone, drawn as capsules, performing every move in turn with its name
/// logged. Pushes from the clips move the figure along the fight line; strike windows tint the
/// striking part red.
/// </summary>
public static class MovesScene
{
    [TestScene("moves")]
    static void Build()
    {
        Log.Info(ClipTable());

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        cam.Transform.Position = new Vector3(5.5f, 1.1f, 0.3f);
        cam.Transform.Rotation = Quat.LookRotation(-Vector3.UnitX);

        var sun = new GameObject("Light");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Quat.LookRotation(new Vector3(-0.6f, -1f, -0.35f));

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().Set(Primitives.Plane(10, 10), new Color(0.55f, 0.5f, 0.42f, 1));

        var fighter = new GameObject("Fighter");
        var animator = AnimatedSkeleton.Build(fighter);
        var strikeMeshes = Dress(fighter);
        var anchor = fighter.AddComponent<AnimatorAnchor>();
        var body = fighter.AddComponent<PreviewBody>();
        body.strikeMeshes = strikeMeshes;
        anchor.animator = animator;
        anchor.swordsman = body;
        fighter.AddComponent<MovesDirector>().animator = animator;
    }

    /// <summary>
    /// Creates a new material on each call, so tinting one part later leaves the others with their
    /// own colours.
    /// </summary>
    static void Set(this MeshRenderer r, Mesh mesh, Color color)
    {
        r.mesh = mesh;
        r.sharedMaterial = new Material(color);
    }

    /// <summary>Capsules along every bone, a head, a sword in the right hand. Returns sword, left fist, right foot, left foot.</summary>
    static MeshRenderer[] Dress(GameObject fighter)
    {
        var skin = new Color(0.85f, 0.7f, 0.58f, 1);
        var cloth = new Color(0.25f, 0.3f, 0.45f, 1);
        var dark = new Color(0.2f, 0.18f, 0.17f, 1);
        var strikeMeshes = new MeshRenderer[4];
        foreach (var b in HumanoidLayout.Bones)
        {
            var bone = fighter.Transform.FindDeep(b.Name)!;
            var end = AnimatedSkeleton.SegmentEnd(b);
            float radius = b.Name switch
            {
                "Hips" => 0.13f, "Spine" => 0.12f, "Chest" => 0.15f, "Head" => 0.11f,
                var n when n.Contains("UpperLeg") => 0.075f, var n when n.Contains("LowerLeg") => 0.06f,
                var n when n.Contains("Foot") => 0.045f, var n when n.Contains("Hand") => 0.045f,
                _ => 0.05f,
            };
            var color = b.Name is "Head" || b.Name.Contains("Hand") || b.Name.Contains("LowerArm") ? skin
                : b.Name.Contains("Foot") ? dark : cloth;
            var go = new GameObject(b.Name + " mesh");
            go.Transform.SetParent(bone, false);
            float len = end.Length();
            go.Transform.LocalPosition = end * 0.5f;
            go.Transform.LocalRotation = Quat.FromToRotation(Vector3.UnitY, end);
            var r = go.AddComponent<MeshRenderer>();
            r.Set(b.Name == "Head" ? Primitives.Sphere(radius) : Primitives.Capsule(radius, len + 2 * radius), color);
            if (b.Name == "LeftHand") strikeMeshes[1] = r;
            if (b.Name == "RightFoot") strikeMeshes[2] = r;
            if (b.Name == "LeftFoot") strikeMeshes[3] = r;
        }
        // Sword: blade along the hand's +z from the grip.
        var hand = fighter.Transform.FindDeep("RightHand")!;
        var sword = new GameObject("Sword");
        sword.Transform.SetParent(hand, false);
        sword.Transform.LocalPosition = HumanoidLayout.WeaponGripOffset + new Vector3(0, 0, 0.42f);
        var blade = sword.AddComponent<MeshRenderer>();
        blade.Set(Primitives.Box(new Vector3(0.015f, 0.05f, 0.85f)), new Color(0.8f, 0.82f, 0.86f, 1));
        var guard = new GameObject("Guard");
        guard.Transform.SetParent(hand, false);
        guard.Transform.LocalPosition = HumanoidLayout.WeaponGripOffset + new Vector3(0, 0, 0.0f);
        guard.AddComponent<MeshRenderer>().Set(Primitives.Box(new Vector3(0.03f, 0.18f, 0.03f)), dark);
        strikeMeshes[0] = blade;
        return strikeMeshes;
    }

    /// <summary>Every clip's length and events, as a table.</summary>
    public static string ClipTable()
    {
        var sb = new StringBuilder("Fighter clips (seconds at speed 1):\n");
        foreach (var name in FighterAnimator.MoveTriggers.Prepend(FighterAnimator.IdleState))
        {
            var clip = FighterAnimator.LoadClip(name);
            if (clip == null) { sb.Append($"  {name,-13} missing\n"); continue; }
            sb.Append($"  {name,-13} {clip.Length:0.00} s{(clip.Loop ? " loop" : "")}:");
            foreach (var e in clip.Events)
            {
                // Strike and footstep events carry their argument as an integer id; the other
                // events are printed with their float, rounded to a whole number.
                string arg = e.FunctionName is "EnableCollider" or "Footstep" ? e.IntParameter.ToString() : e.FloatParameter.ToString("0");
                sb.Append($" {e.Time:0.00} {e.FunctionName}({arg});");
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}

/// <summary>Stands in for the fighter: pushes slide the figure along the fight line, strike windows tint the part.</summary>
public sealed class PreviewBody : Behaviour, Fendrel.IAnimatorAnchorTarget
{
    /// <summary>Sword, left fist, right foot, left foot: the meshes a strike window tints.</summary>
    public MeshRenderer[] strikeMeshes = Array.Empty<MeshRenderer>();
    Vector3 velocity;
    readonly float[] lit = new float[4];
    Color[] colors = Array.Empty<Color>();

    /// <summary>Metres per second gained per unit of force in one push.</summary>
    const float Response = 0.004f;

    protected override void Start()
    {
        colors = strikeMeshes.Select(p => p.sharedMaterial?.color ?? Color.White).ToArray();
    }

    // Explicit, so clip events reach these only through the anchor (not a second time directly).
    void Fendrel.IAnimatorAnchorTarget.Force(Vector3 force)
    {
        // Pushes add up. A force of 1000 adds 4 m/s, which the damping in Update would bring to
        // rest after roughly 0.8 m.
        velocity += force * Response;
        Log.Info($"  push {force.Z:0} forward, {force.Y:0} up");
    }

    void Fendrel.IAnimatorAnchorTarget.EnableCollider(int id)
    {
        Log.Info($"  strike window {id}{(id == 2 ? " and 3" : "")}");
        Light(id);
        // Id 2 stands for both feet: index 2 is the right foot and index 3 the left, so both light
        // up.
        if (id == 2) Light(3);
    }

    void Light(int id)
    {
        if (id < 0 || id >= strikeMeshes.Length || strikeMeshes[id] == null) return;
        lit[id] = 0.5f;
        strikeMeshes[id].Material!.color = new Color(0.9f, 0.15f, 0.1f, 1);
    }

    public void Footstep(int foot) => Log.Info($"  footstep {(foot == 0 ? "left" : "right")}");

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var p = Transform.Position;
        // Jumps are the clips' business; the figure only slides. Drift home while standing.
        velocity.Y = 0f;
        p += velocity * dt;
        velocity *= MathF.Exp(-5f * dt);
        if (velocity.LengthSquared() < 0.01f) p.Z += (0f - p.Z) * MathF.Min(1f, 1.5f * dt);
        Transform.Position = p;
        for (int i = 0; i < lit.Length; i++)
        {
            if (lit[i] <= 0f) continue;
            lit[i] -= dt;
            if (lit[i] <= 0f && i < strikeMeshes.Length && strikeMeshes[i] != null) strikeMeshes[i].Material!.color = colors[i];
        }
    }
}

/// <summary>Plays every move in turn: trigger, wait for the guard, a short pause, next.</summary>
public sealed class MovesDirector : Behaviour
{
    public Animator? animator;
    public float pause = 0.7f;
    /// <summary>Optional on-screen label.</summary>
    public ITextSink? label;
    int next;
    /// <summary>
    /// Counts down only while no move is playing: 1 s before the first move, then pause seconds
    /// after each return to idle.
    /// </summary>
    float wait = 1f;
    bool inMove;

    protected override void Update()
    {
        if (animator == null) return;
        var info = animator.GetCurrentAnimatorStateInfo();
        if (inMove)
        {
            if (!info.IsName(FighterAnimator.IdleState)) return;
            inMove = false;
            wait = pause;
        }
        wait -= Time.DeltaTime;
        if (wait > 0f) return;
        string move = FighterAnimator.MoveTriggers[next];
        // Wraps to the first move after the last, so the cycle repeats for as long as the scene
        // runs.
        next = (next + 1) % FighterAnimator.MoveTriggers.Length;
        animator.SetTrigger(move);
        inMove = true;
        Log.Info($"Move: {move}");
        if (label != null) label.Text = move;
    }
}
