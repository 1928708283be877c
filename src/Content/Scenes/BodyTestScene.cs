using Fendrel.Content.Body;

namespace Fendrel.Content.Scenes;

/// <summary>Two standing fighter bodies on a floor: Space pushes both, K lets the right one go limp.</summary>
public static class BodyTestScene
{
    [TestScene("body-test")]
    public static void Build()
    {
        BodyTestArena.Build();

        var camGo = new GameObject("Main Camera");
        camGo.tag = "MainCamera";
        camGo.Transform.Position = new Vector3(6f, 1.3f, 0f);
        camGo.Transform.LookAt(new Vector3(0f, 1f, 0f));
        camGo.AddComponent<Camera>().fieldOfView = 40f;

        var lightGo = new GameObject("Sun");
        lightGo.Transform.Rotation = Quat.Euler(50f, -60f, 0f);
        lightGo.AddComponent<Light>();

        var player = FighterBody.Create("Player", new Vector3(0, 0, -1f), Quaternion.Identity, FighterBody.Look.Player);
        var enemy = FighterBody.Create("Enemy", new Vector3(0, 0, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), FighterBody.Look.Enemy);

        var driver = new GameObject("BodyTestDriver").AddComponent<BodyTestDriver>();
        driver.bodies = new[] { player.Character, enemy.Character };
    }
}

/// <summary>The keys of the body test scene.</summary>
public sealed class BodyTestDriver : Behaviour
{
    public Character[] bodies = Array.Empty<Character>();
    /// <summary>Push on each hip for one physics step (N); a hit's knockback is 1000.</summary>
    public float pushForce = 2000f;
    bool push;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space)) push = true;
        if (Input.GetKeyDown(Key.K) && bodies.Length > 0)
        {
            var c = bodies[^1];
            c.MuscleWeight = 0f;
            c.HipForceMultiplier = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        if (!push) return;
        push = false;
        // Each is pushed away from the other, as a hit would.
        foreach (var c in bodies)
            c.Hip.AddForce(new Vector3(0f, 0f, c.Hip.Position.Z < 0f ? -pushForce : pushForce));
    }
}

/// <summary>The duel floor and the invisible walls at the ends of the fight line.</summary>
public static class BodyTestArena
{
    public const float HalfLength = 6f;

    public static GameObject Build()
    {
        var root = new GameObject("Arena");
        var floor = new GameObject("Floor");
        floor.Transform.SetParent(root.Transform, false);
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 2f * HalfLength + 2f);
        var mr = floor.AddComponent<MeshRenderer>();
        mr.mesh = Primitives.Box(new Vector3(8f, 1f, 2f * HalfLength + 2f));
        mr.sharedMaterial = new Material(new Color(0.45f, 0.42f, 0.38f, 1f), "Floor");
        foreach (float z in new[] { -HalfLength, HalfLength })
        {
            var wall = new GameObject("Wall");
            wall.Transform.SetParent(root.Transform, false);
            wall.Transform.LocalPosition = new Vector3(0f, 2f, z + MathF.Sign(z) * 0.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 4f, 1f);
        }
        return root;
    }
}
