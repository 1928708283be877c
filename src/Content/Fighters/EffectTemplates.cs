/*
 * Registers one factory per effect with the resource system; the template is built when a factory
 * runs, not at registration. Build puts the lifetime, the spark particles, optional blood drops,
 * the burst and the sound on one template. The burst holds systems and counts in two arrays
 * matched by index, so an entry in one needs its partner in the other.
 */
using System.Numerics;
using Engine;
using Fendrel.Content.Audio;
using Tarnwick.GameKit;

namespace Fendrel.Content.Fighters;

/// <summary>
/// The effect templates under "Effects": hit sparks and punches with their impact sounds, and
/// the death bursts. Each removes itself once its particles have faded.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// These strings serve both as template names and as the last part of the resource path.
    /// </summary>
    public const string Punch = "PunchEffect", PlayerHit = "PlayerHitEffect", EnemyHit = "EnemyHitEffect";
    public const string PlayerDeath = "PlayerDeathEffect", EnemyDeath = "EnemyDeathEffect", DummyDeath = "DummyDeathEffect";

    /// <summary>
    /// ContentRegistry finds this method by its attribute through reflection, so it may be private
    /// but must stay static and without parameters.
    /// </summary>
    [RegistersContent]
    static void Register()
    {
        Resources.Register("Effects/" + Punch, () => Build(Punch, AudioContent.Punch, new Color(1f, 0.92f, 0.7f, 1f), 14, 2.2f, 0.07f, 0.35f));
        Resources.Register("Effects/" + PlayerHit, () => Build(PlayerHit, AudioContent.HitClang, new Color(1f, 0.8f, 0.3f, 1f), 26, 4.5f, 0.05f, 0.45f, blood: true));
        Resources.Register("Effects/" + EnemyHit, () => Build(EnemyHit, AudioContent.HitClang, new Color(1f, 0.85f, 0.35f, 1f), 26, 4.5f, 0.05f, 0.45f, blood: true));
        Resources.Register("Effects/" + PlayerDeath, () => Build(PlayerDeath, AudioContent.HitFlesh, new Color(0.55f, 0.06f, 0.06f, 1f), 60, 3f, 0.09f, 1.2f, important: true));
        Resources.Register("Effects/" + EnemyDeath, () => Build(EnemyDeath, AudioContent.HitFlesh, new Color(0.55f, 0.06f, 0.06f, 1f), 60, 3f, 0.09f, 1.2f, important: true));
        Resources.Register("Effects/" + DummyDeath, () => Build(DummyDeath, AudioContent.Punch, new Color(0.85f, 0.72f, 0.45f, 1f), 70, 3.5f, 0.1f, 1.4f, important: true));
    }

    static GameObject Build(string name, string soundGroup, Color colour, int count, float speed, float size, float life, bool blood = false, bool important = false)
    {
        var root = GameObject.CreateTemplate(name);
        var effect = root.AddComponent<Effect>();
        // The margin also covers blood drops, which live 1.5 times as long: at 0.45 they last
        // 0.675, against 1.05 here. With blood, a life above 1.2 would outlast it.
        effect.destroyTime = life + 0.6f;
        effect.important = important;

        var sparks = root.AddComponent<ParticleSystem>();
        sparks.startColor = colour;
        sparks.startSpeed = speed;
        sparks.startSize = size;
        sparks.startLifetime = life;
        sparks.gravityModifier = 1f;
        sparks.coneAngle = 180f;
        sparks.maxParticles = count * 2;
        // Additive blending only brightens, so the dark red of the death bursts would hardly show;
        // those use normal blending.
        sparks.additive = !important;
        var systems = new List<ParticleSystem> { sparks };
        var counts = new List<int> { count };
        if (blood)
        {
            var drops = GameObject.CreateTemplate("Drops");
            drops.Transform.SetParent(root.Transform, false);
            var d = drops.AddComponent<ParticleSystem>();
            d.startColor = new Color(0.6f, 0.05f, 0.05f, 1f);
            d.startSpeed = speed * 0.5f;
            d.startSize = size * 1.4f;
            d.startLifetime = life * 1.5f;
            d.gravityModifier = 1.5f;
            d.coneAngle = 90f;
            d.maxParticles = count;

            systems.Add(d);
            // Half as many drops as sparks, rounded down: 26 sparks give 13 drops.
            counts.Add(count / 2);
        }
        var burst = root.AddComponent<EffectBurst>();
        burst.systems = systems.ToArray();
        burst.counts = counts.ToArray();
        AudioContent.AddEmitter(root, soundGroup, new Vector2(0.9f, 1.1f), 1f, playOnAwake: true);
        return root;
    }
}
