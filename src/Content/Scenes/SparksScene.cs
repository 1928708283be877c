using System.Numerics;
using Engine;
using Fendrel.Content.Environments;
using Fendrel.Content.Fighters;
using Tarnwick;
using Tarnwick.GameKit;

namespace Fendrel.Content.Scenes;

/// <summary>
/// A sword hit's spark, a body hit's and a clang side by side in the arena, seen from a fight's
/// distance, fired again every two seconds. In a window the first burst is also written as frames
/// 50 ms of game time apart into the data folder's "spark-frames", to compare them; until then a
/// frame moves the game on by 1/60 s at most, so a slow capture skips no game time.
/// </summary>
public static class SparksScene
{
    [TestScene("sparks")]
    public static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 46f;
        c.farClipPlane = 400f;
        cam.Transform.Position = new Vector3(5.5f, 1.9f, 0f);
        cam.Transform.LookAt(new Vector3(0, 1.2f, 0));
        new GameObject("Sun").AddComponent<Light>();
        ArenaEnvironments.Build(0, null);
        new GameObject("Sparks").AddComponent<SparkRow>();
    }

    sealed class SparkRow : Behaviour
    {
        static readonly string[] Ids = { EffectTemplates.SwordSpark, EffectTemplates.BodySpark, EffectTemplates.Clang };
        float clock, next = 1f, firstAt = -1f;
        int frames;
        Snapscreen? camera;

        protected override void Start()
        {
            if (Application.IsHeadless) return;
            camera = GameObject.AddComponent<Snapscreen>();
            camera.useInput = false;
            camera.dateStamp = false;
            Time.MaximumDeltaTime = 1f / 60f;
        }

        protected override void Update()
        {
            clock += Time.DeltaTime;
            if (clock >= next)
            {
                if (firstAt < 0f) firstAt = clock;
                for (int i = 0; i < Ids.Length; i++)
                    EffectSpawner.SpawnEffect(Ids[i], new Vector3(0, 1.2f, (i - 1) * 1.4f), Quaternion.Identity);
                next += 2f;
            }
            if (camera == null || firstAt < 0f || frames >= 8 || clock + 1e-4f < firstAt + frames * 0.05f) return;
            camera.CaptureTo(Path.Combine(Application.PersistentDataPath, "spark-frames", $"{frames++:000}.png"));
            if (frames == 8) Time.MaximumDeltaTime = 1f / 3f;
        }
    }
}
