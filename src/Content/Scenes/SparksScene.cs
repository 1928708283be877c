using Fendrel.Content.Environments;
using Fendrel.Content.Fighters;

namespace Fendrel.Content.Scenes;

/// <summary>
/// A sword hit's spark, a body hit's and a clang side by side in the arena, seen from a fight's
/// distance, fired again every two seconds. In a window the first burst is also written as frames
/// 50 ms of game time apart into the data folder's "spark-frames", to compare them.
/// </summary>
public static class SparksScene
{
    [TestScene("sparks")]
    public static void Build()
    {
        SceneCamera.Build(46f, new Vector3(5.5f, 1.9f, 0f), new Vector3(0, 1.2f, 0), farClipPlane: 400f);
        new GameObject("Sun").AddComponent<Light>();
        ArenaEnvironments.Build(0, null);
        new GameObject("Sparks").AddComponent<SparkRow>();
    }

    sealed class SparkRow : Behaviour
    {
        static readonly string[] Ids = { EffectTemplates.SwordSpark, EffectTemplates.BodySpark, EffectTemplates.Clang };
        float clock, next = 1f;
        FrameWriter? frames;

        protected override void Start()
        {
            frames = GameObject.AddComponent<FrameWriter>();
            frames.folder = "spark-frames";
            frames.step = 0.05f;
        }

        protected override void Update()
        {
            clock += Time.DeltaTime;
            if (clock < next) return;
            for (int i = 0; i < Ids.Length; i++)
                EffectSpawner.SpawnEffect(Ids[i], new Vector3(0, 1.2f, (i - 1) * 1.4f), Quaternion.Identity);
            if (next == 1f) frames?.Write(8);
            next += 2f;
        }
    }
}
