using System.Numerics;

namespace Engine;

/// <summary>
/// A pool of simple particles: emitted at the object's position with a random direction in a
/// cone around its up axis, they fly, fall and fade over their lifetime. Data and simulation
/// only; the renderer draws <see cref="Particles"/> up to <see cref="ParticleCount"/>.
/// </summary>
public class ParticleSystem : Behaviour, IParticleSource
{
    public struct Particle
    {
        public Vector3 position, velocity;
        public float age, lifetime, size;
        public Color color;
    }

    public int maxParticles = 64;
    public float startLifetime = 0.6f;
    public float startSpeed = 1.5f;
    /// <summary>0: every particle leaves at <see cref="startSpeed"/>; 1: anywhere from standing still to it.</summary>
    public float speedSpread;
    public float startSize = 0.08f;
    /// <summary>Size at the end of a particle's life, as a share of its start size.</summary>
    public float endSizeScale = 1f;
    public Color startColor = new(0.8f, 0.75f, 0.65f, 0.8f);
    /// <summary>Colour at the end of a particle's life; without it particles keep their colour and fade out.</summary>
    public bool fadeToEndColor;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Share of its speed a particle loses per second (air), so bursts stay together.</summary>
    public float drag;
    /// <summary>Multiplies world gravity.</summary>
    public float gravityModifier = 0.2f;
    /// <summary>Half-angle of the emission cone about the object's up axis, degrees.</summary>
    public float coneAngle = 35f;
    /// <summary>Particles per second while playing (0: only bursts from <see cref="Emit"/>).</summary>
    public float emissionRate;
    public bool playOnAwake;
    public Material? material;
    /// <summary>Glows over what lies behind it (sparks) instead of covering it (dust).</summary>
    public bool additive;
    /// <summary>Optional sprite; the renderer uses a soft round dot without one.</summary>
    public Texture2D? sprite;
    /// <summary>Drawn over everything: sparks born on a surface would otherwise be half hidden in it.</summary>
    public bool onTop;

    Particle[] particles = Array.Empty<Particle>();
    float emitDebt;

    public int ParticleCount { get; private set; }
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);
    public bool IsPlaying { get; private set; }

    /// <summary>Total particles emitted since creation (for tests and counters).</summary>
    public int EmittedTotal { get; private set; }

    protected override void Awake()
    {
        // A burst fired by a parent's enabling can come first: keep what it emitted.
        Reserve();
        IsPlaying = playOnAwake;
    }

    /// <summary>Makes room for <see cref="maxParticles"/> now: an effect kept for later bursts without allocating.</summary>
    public void Reserve()
    {
        if (particles.Length < Math.Max(1, maxParticles)) Array.Resize(ref particles, Math.Max(1, maxParticles));
    }

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
    public void Clear() => ParticleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (the oldest make room when full).</summary>
    public void Emit(int count)
    {
        Reserve();
        var t = Transform;
        Vector3 origin = t.Position;
        Quaternion rot = t.Rotation;
        for (int n = 0; n < count; n++)
        {
            int i;
            if (ParticleCount < particles.Length) i = ParticleCount++;
            else i = Oldest();
            float yaw = Random.Range(0f, MathF.PI * 2f);
            float tilt = Random.Range(0f, coneAngle) * Mathf.Deg2Rad;
            var dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(yaw), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(yaw));
            float speed = speedSpread > 0f ? startSpeed * (1f - Random.Range(0f, Math.Clamp(speedSpread, 0f, 1f))) : startSpeed;
            particles[i] = new Particle
            {
                position = origin,
                velocity = Vector3.Transform(dir, rot) * speed,
                age = 0f,
                lifetime = startLifetime,
                size = startSize,
                color = startColor,
            };
            EmittedTotal++;
        }
    }

    int Oldest()
    {
        int best = 0;
        for (int i = 1; i < ParticleCount; i++) if (particles[i].age > particles[best].age) best = i;
        return best;
    }

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and drops the expired ones.</summary>
    public void Simulate(float dt)
    {
        if (IsPlaying && emissionRate > 0f)
        {
            emitDebt += emissionRate * dt;
            int n = (int)emitDebt;
            if (n > 0) { emitDebt -= n; Emit(n); }
        }
        Vector3 g = new Vector3(0f, -9.81f, 0f) * gravityModifier;
        for (int i = 0; i < ParticleCount; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--ParticleCount];
                i--;
                continue;
            }
            p.velocity += g * dt;
            if (drag > 0f) p.velocity *= MathF.Max(0f, 1f - drag * dt);
            p.position += p.velocity * dt;
            float life = p.age / p.lifetime;
            if (fadeToEndColor) p.color = Color.Lerp(startColor, endColor, life);
            else p.color.a = startColor.a * (1f - life);
        }
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    protected override void OnEnable() => DrawSources.Add(DrawSources.Particles, this);
    protected override void OnDisable() => DrawSources.Particles.Remove(this);

    public bool Visible => IsActiveAndEnabled && ParticleCount > 0;
    public bool Additive => additive;
    public Texture2D? Sprite => sprite;
    public bool OnTop => onTop;

    public void GetParticle(int index, out Vector3 position, out float size, out Color color)
    {
        ref var p = ref particles[index];
        position = p.position;
        size = endSizeScale == 1f ? p.size : p.size * Mathf.LerpUnclamped(1f, endSizeScale, p.age / p.lifetime);
        // Tinted by the material, so designers can colour a whole system at once.
        color = material != null ? p.color * new Color(material.color.r, material.color.g, material.color.b, 1f) : p.color;
    }
}
