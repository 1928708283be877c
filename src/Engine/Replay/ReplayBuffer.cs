using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The last seconds of what was drawn, in fixed arrays allocated once: frames in a ring, and
/// the records the frames are made of in pools the frames take runs of. When a new frame needs
/// room the oldest frames go. Objects are referred to by id through the tables; sounds keep
/// their clip. Nothing here allocates once the tables have seen every object of the fight.
/// </summary>
public sealed class ReplayBuffer
{
    /// <summary>How much a buffer holds: frames, records of each kind, sounds, and objects per table.</summary>
    public readonly record struct Limits(int Frames, int Meshes, int Emitters, int Particles, int Lines, int Points, int Billboards, int Sounds, int Objects)
    {
        /// <summary>Five seconds of a duel at 120 frames a second: two fighters, an arena, their effects.</summary>
        public static Limits Default => new(600, 600 * 128, 600 * 16, 600 * 96, 600 * 8, 600 * 192, 600 * 8, 512, 1024);
    }

    readonly ReplayFrame[] frames;
    int head, count;

    public readonly RecordPool<MeshRecord> Meshes;
    public readonly RecordPool<EmitterRecord> Emitters;
    public readonly RecordPool<ParticleRecord> Particles;
    public readonly RecordPool<LineRecord> Lines;
    public readonly RecordPool<Vector3> Points;
    public readonly RecordPool<BillboardRecord> Billboards;

    readonly RecordRing<SoundRecord> sounds;

    public readonly ReplayTable<MeshRenderer> Renderers;
    public readonly ReplayTable<Mesh> MeshAssets;
    public readonly ReplayTable<Material> Materials;
    public readonly ReplayTable<Texture2D> Textures;

    public ReplayBuffer() : this(Limits.Default) { }

    public ReplayBuffer(Limits limits)
    {
        frames = new ReplayFrame[Math.Max(2, limits.Frames)];
        Meshes = new(limits.Meshes);
        Emitters = new(limits.Emitters);
        Particles = new(limits.Particles);
        Lines = new(limits.Lines);
        Points = new(limits.Points);
        Billboards = new(limits.Billboards);
        sounds = new(limits.Sounds);
        Renderers = new(limits.Objects);
        MeshAssets = new(limits.Objects);
        Materials = new(limits.Objects);
        Textures = new(limits.Objects);
        SizeBytes = (long)frames.Length * Unsafe.SizeOf<ReplayFrame>()
            + (long)Meshes.Capacity * Unsafe.SizeOf<MeshRecord>()
            + (long)Emitters.Capacity * Unsafe.SizeOf<EmitterRecord>()
            + (long)Particles.Capacity * Unsafe.SizeOf<ParticleRecord>()
            + (long)Lines.Capacity * Unsafe.SizeOf<LineRecord>()
            + (long)Points.Capacity * Unsafe.SizeOf<Vector3>()
            + (long)Billboards.Capacity * Unsafe.SizeOf<BillboardRecord>()
            + (long)sounds.Capacity * Unsafe.SizeOf<SoundRecord>();
    }

    /// <summary>Bytes of the fixed arrays: what the buffer costs whatever it holds.</summary>
    public long SizeBytes { get; }

    public int FrameCount => count;
    public int FrameCapacity => frames.Length;
    public int SoundCount => sounds.Count;

    /// <summary>Frame <paramref name="age"/>, 0 the oldest.</summary>
    public ref ReplayFrame Frame(int age) => ref frames[(head + age) % frames.Length];

    public ref ReplayFrame Newest => ref Frame(count - 1);

    /// <summary>Seconds of game time between the oldest and the newest frame.</summary>
    public double Duration => count < 2 ? 0 : Newest.time - Frame(0).time;

    /// <summary>Sound <paramref name="age"/>, 0 the oldest.</summary>
    public ref SoundRecord Sound(int age) => ref sounds[age];

    public void Clear()
    {
        head = count = 0;
        Meshes.Clear(); Emitters.Clear(); Particles.Clear(); Lines.Clear(); Points.Clear(); Billboards.Clear();
        Renderers.Clear(); MeshAssets.Clear(); Materials.Clear(); Textures.Clear();
        sounds.Clear(); // lets go of the clips
    }

    /// <summary>
    /// Starts a new frame with room for the given numbers of records, dropping the oldest frames
    /// in the way; the caller fills the runs the frame names. Counts past a pool's capacity are cut.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ref ReplayFrame Append(double time, int meshes, int emitters, int particles, int lines, int points, int billboards)
    {
        meshes = Math.Min(meshes, Meshes.Capacity);
        emitters = Math.Min(emitters, Emitters.Capacity);
        particles = Math.Min(particles, Particles.Capacity);
        lines = Math.Min(lines, Lines.Capacity);
        points = Math.Min(points, Points.Capacity);
        billboards = Math.Min(billboards, Billboards.Capacity);
        DropOverwritten(meshes, emitters, particles, lines, points, billboards);
        if (count == frames.Length) DropOldest();

        ref var f = ref frames[(head + count) % frames.Length];
        count++;
        f = default;
        f.time = time;
        f.meshStart = Meshes.Take(meshes); f.meshCount = meshes;
        f.emitterStart = Emitters.Take(emitters); f.emitterCount = emitters;
        f.particleStart = Particles.Take(particles); f.particleCount = particles;
        f.lineStart = Lines.Take(lines); f.lineCount = lines;
        f.pointStart = Points.Take(points); f.pointCount = points;
        f.billboardStart = Billboards.Take(billboards); f.billboardCount = billboards;
        return ref f;
    }

    // Runs once a frame: compiled optimised from the start, as the recorder is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void DropOverwritten(int meshes, int emitters, int particles, int lines, int points, int billboards)
    {
        // Runs are taken in order, so the frames a new run would overwrite are the oldest ones.
        // The walk ends once every pool says no later run is in the way: a few frames in, not
        // the whole buffer. Each pool numbers its runs, one a frame, the kept frames' last.
        int last = -1;
        int clear = 0;
        const int AllClear = (1 << 6) - 1;
        for (int age = 0; age < count && clear != AllClear; age++)
        {
            ref var f = ref Frame(age);
            if (Meshes.WouldOverwrite(f.meshStart, f.meshCount, meshes)
                || Emitters.WouldOverwrite(f.emitterStart, f.emitterCount, emitters)
                || Particles.WouldOverwrite(f.particleStart, f.particleCount, particles)
                || Lines.WouldOverwrite(f.lineStart, f.lineCount, lines)
                || Points.WouldOverwrite(f.pointStart, f.pointCount, points)
                || Billboards.WouldOverwrite(f.billboardStart, f.billboardCount, billboards))
                last = age;
            long number = age - count + 1;
            if (Meshes.ClearFrom(Meshes.Taken + number, f.meshStart, meshes)) clear |= 1;
            if (Emitters.ClearFrom(Emitters.Taken + number, f.emitterStart, emitters)) clear |= 2;
            if (Particles.ClearFrom(Particles.Taken + number, f.particleStart, particles)) clear |= 4;
            if (Lines.ClearFrom(Lines.Taken + number, f.lineStart, lines)) clear |= 8;
            if (Points.ClearFrom(Points.Taken + number, f.pointStart, points)) clear |= 16;
            if (Billboards.ClearFrom(Billboards.Taken + number, f.billboardStart, billboards)) clear |= 32;
        }
        for (int i = 0; i <= last; i++) DropOldest();
    }

    /// <summary>Drops the frames older than <paramref name="time"/>, keeping at least the newest.</summary>
    public void DropBefore(double time)
    {
        while (count > 1 && Frame(0).time < time) DropOldest();
        while (sounds.Count > 0 && sounds[0].time < time) sounds.DropOldest();
    }

    void DropOldest()
    {
        head = (head + 1) % frames.Length;
        count--;
    }

    public void AddSound(in SoundRecord sound) => sounds.Add(sound);

    /// <summary>The age of the newest frame at or before <paramref name="time"/>; 0 when all are later.</summary>
    public int FrameAtOrBefore(double time)
    {
        int lo = 0, hi = count - 1;
        if (count == 0) return 0;
        if (Frame(hi).time <= time) return hi;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Frame(mid).time <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
