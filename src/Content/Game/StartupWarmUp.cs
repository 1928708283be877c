using Fendrel.Content.Body;

namespace Fendrel.Content.Game;

/// <summary>
/// Work done once before the first frame, so that no later frame pays for it (the host also
/// starts <see cref="CompileAhead"/> when loading begins):
/// <list type="bullet">
/// <item>the fighter templates are built;</item>
/// <item>a throwaway fighter body is built, stood on a floor with a trigger through it and
/// stepped, so the body and joint set-up, the solver and the first narrow-phase pairs have run.</item>
/// </list>
/// Nothing of it stays in the scene, and it draws nothing from the random source.
/// </summary>
public static class StartupWarmUp
{
    /// <summary>Where the throwaway body stands: far below anything the game shows.</summary>
    static readonly Vector3 Place = new(0f, -500f, 0f);

    const int Steps = 12;

    [RuntimeInitialize(StartupPhase.AfterSceneLoad)]
    static void Run()
    {
        LoadTemplates();
        StepThrowawayBody();
        // What the build left behind goes now, not in the middle of the first fight.
        GC.Collect();
    }

    static void LoadTemplates()
    {
        foreach (var path in new[] { "Actors/Player", "Actors/Enemy", "Actors/Dummy" })
            Resources.Load<GameObject>(path);
    }

    static void StepThrowawayBody()
    {
        var floor = new GameObject("WarmUpFloor");
        floor.Transform.Position = Place + new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        var body = FighterBody.Create("WarmUpFighter", Place, Quaternion.Identity);
        // A trigger through the chest, as a strike volume would be.
        var strike = new GameObject("WarmUpStrike");
        strike.Transform.Position = Place + new Vector3(0f, 1.2f, 0f);
        var volume = strike.AddComponent<SphereCollider>();
        volume.Radius = 0.2f;
        volume.IsTrigger = true;

        float step = Time.FixedDeltaTime;
        var physics = PhysicsSystem.Instance;
        for (int i = 0; i < Steps; i++)
        {
            if (i == Steps / 2) body.Hip.AddForce(new Vector3(0f, 0f, 400f), ForceMode.Impulse);
            physics.PhysicsStep(step);
        }

        EngineObject.DestroyImmediate(strike);
        EngineObject.DestroyImmediate(body.Root);
        EngineObject.DestroyImmediate(floor);
    }
}
