using Fendrel.Content.Audio;

namespace Fendrel.Content.Fighters;

/// <summary>
/// The effect templates under "Effects". A hit is heard at the struck body (the hit effects the
/// fight spawns there carry the impact sounds) and seen where the strike landed: each strike
/// volume names its spark, which the struck limb throws from the contact point. A blade's spark
/// is a white-hot star with gold sparks and drops of blood, a fist's or a foot's a warm orange
/// thump, blades meeting a cold flash with long-falling sparks. Death bursts are important
/// effects. Each removes itself once its particles have faded.
/// </summary>
public static class EffectTemplates
{
    public const string Punch = "PunchEffect", PlayerHit = "PlayerHitEffect", EnemyHit = "EnemyHitEffect";
    public const string SwordSpark = "SwordSparkEffect", BodySpark = "BodySparkEffect", Clang = "ClangEffect";
    public const string PlayerDeath = "PlayerDeathEffect", EnemyDeath = "EnemyDeathEffect", DummyDeath = "DummyDeathEffect";

    /// <summary>One particle system of an effect and the burst it fires when the effect appears.</summary>
    public readonly record struct Layer(
        string name, int count, Color start, Color end, float speed, float size, float life,
        float speedSpread = 0f, float endSize = 1f, float gravity = 0f, float cone = 180f, float drag = 0f, bool additive = true, bool onTop = false);

    // A star at the point of contact: one big flash that swells as it fades.
    // It is born on the struck surface, so it is drawn over it rather than half inside it.
    static Layer Flash(Color start, Color end, float size, float life) => new("Flash", 1, start, end, 0f, size, life, endSize: 1.4f, cone: 0f, onTop: true);

    public static readonly Layer[] SwordSparkLook =
    {
        Flash(new Color(1f, 1f, 0.94f, 1f), new Color(1f, 0.75f, 0.35f, 0f), 0.64f, 0.18f),
        new("Sparks", 30, new Color(1f, 0.95f, 0.6f, 1f), new Color(1f, 0.42f, 0.06f, 0f), 2.6f, 0.12f, 0.35f,
            speedSpread: 0.65f, endSize: 0.35f, gravity: 1f, drag: 3.5f, onTop: true),
        new("Drops", 10, new Color(0.62f, 0.04f, 0.04f, 1f), new Color(0.4f, 0.02f, 0.02f, 0f), 2f, 0.07f, 0.5f,
            speedSpread: 0.5f, endSize: 0.8f, gravity: 1.6f, cone: 70f, drag: 0.5f, additive: false),
    };

    public static readonly Layer[] BodySparkLook =
    {
        Flash(new Color(1f, 0.9f, 0.72f, 1f), new Color(1f, 0.55f, 0.25f, 0f), 0.66f, 0.18f),
        new("Puff", 16, new Color(1f, 0.74f, 0.42f, 0.9f), new Color(0.9f, 0.45f, 0.25f, 0f), 1.6f, 0.14f, 0.28f,
            speedSpread: 0.4f, endSize: 1.5f, drag: 5f, onTop: true),
    };

    public static readonly Layer[] ClangLook =
    {
        Flash(new Color(0.86f, 0.94f, 1f, 1f), new Color(0.45f, 0.65f, 1f, 0f), 0.58f, 0.14f),
        new("Sparks", 40, new Color(0.88f, 0.95f, 1f, 1f), new Color(1f, 0.7f, 0.3f, 0f), 4.5f, 0.09f, 0.45f,
            speedSpread: 0.5f, endSize: 0.35f, gravity: 1.2f, drag: 1.5f, onTop: true),
    };

    static Texture2D? dot;

    static EffectTemplates() => Runtime.RegisterReset(Reset);

    static void Reset() => dot = null;

    /// <summary>A round dot, solid to half its radius: a spark reads as large as it is drawn.</summary>
    static Texture2D Dot
    {
        get
        {
            if (dot != null) return dot;
            const int size = 32;
            var t = new Texture2D(size, size) { name = "SparkDot" };
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                    float a = r <= 0.5f ? 1f : MathF.Max(0f, 1f - (r - 0.5f) / 0.5f);
                    t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
                }
            t.Apply();
            return dot = t;
        }
    }

    [RegistersContent]
    static void Register()
    {
        Resources.Register("Effects/" + Punch, () => Sound(Punch, AudioContent.Punch));
        Resources.Register("Effects/" + PlayerHit, () => Sound(PlayerHit, AudioContent.HitClang));
        Resources.Register("Effects/" + EnemyHit, () => Sound(EnemyHit, AudioContent.HitClang));
        Resources.Register("Effects/" + SwordSpark, () => Build(SwordSpark, SwordSparkLook));
        Resources.Register("Effects/" + BodySpark, () => Build(BodySpark, BodySparkLook));
        Resources.Register("Effects/" + Clang, () => Build(Clang, ClangLook, AudioContent.HitClang));
        Resources.Register("Effects/" + PlayerDeath, () => Burst(PlayerDeath, AudioContent.HitFlesh, new Color(0.55f, 0.06f, 0.06f, 1f), 60, 3f, 0.09f, 1.2f));
        Resources.Register("Effects/" + EnemyDeath, () => Burst(EnemyDeath, AudioContent.HitFlesh, new Color(0.55f, 0.06f, 0.06f, 1f), 60, 3f, 0.09f, 1.2f));
        Resources.Register("Effects/" + DummyDeath, () => Burst(DummyDeath, AudioContent.Punch, new Color(0.85f, 0.72f, 0.45f, 1f), 70, 3.5f, 0.1f, 1.4f));
    }

    /// <summary>An impact sound at the struck body, gone once it has played.</summary>
    static GameObject Sound(string name, string soundGroup)
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<Effect>().destroyTime = 0.8f;
        AudioContent.AddEmitter(root, soundGroup, new Vector2(0.9f, 1.1f), 1f, playOnAwake: true);
        return root;
    }

    /// <summary>An effect of particle layers fired at once, with an optional sound.</summary>
    public static GameObject Build(string name, Layer[] layers, string? soundGroup = null, bool important = false)
    {
        var root = GameObject.CreateTemplate(name);
        var effect = root.AddComponent<Effect>();
        effect.important = important;
        var systems = new ParticleSystem[layers.Length];
        var counts = new int[layers.Length];
        float longest = 0f;
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            var go = GameObject.CreateTemplate(l.name);
            go.Transform.SetParent(root.Transform, false);
            var p = go.AddComponent<ParticleSystem>();
            p.startColor = l.start;
            p.fadeToEndColor = true;
            p.endColor = l.end;
            p.startSpeed = l.speed;
            p.speedSpread = l.speedSpread;
            p.startSize = l.size;
            p.endSizeScale = l.endSize;
            p.startLifetime = l.life;
            p.gravityModifier = l.gravity;
            p.coneAngle = l.cone;
            p.drag = l.drag;
            p.additive = l.additive;
            p.sprite = Dot;
            p.onTop = l.onTop;
            p.maxParticles = l.count;
            systems[i] = p;
            counts[i] = l.count;
            longest = MathF.Max(longest, l.life);
        }
        effect.destroyTime = longest + 0.6f;
        var burst = root.AddComponent<EffectBurst>();
        burst.systems = systems;
        burst.counts = counts;
        if (soundGroup != null) AudioContent.AddEmitter(root, soundGroup, new Vector2(0.9f, 1.1f), 1f, playOnAwake: true);
        return root;
    }

    /// <summary>A death burst: one important spray of heavy drops with its sound.</summary>
    static GameObject Burst(string name, string soundGroup, Color colour, int count, float speed, float size, float life) =>
        Build(name, new[] { new Layer("Burst", count, colour, colour with { a = 0f }, speed, size, life, gravity: 1f, additive: false) }, soundGroup, important: true);
}
