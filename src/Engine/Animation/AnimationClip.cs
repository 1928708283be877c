using System.Numerics;

namespace Engine;

/// <summary>
/// One event along a clip: at <see cref="Time"/> (clip seconds) the animator calls the method
/// <see cref="FunctionName"/> on the behaviours of its object. A method taking an int receives
/// <see cref="IntParameter"/>, one taking a float <see cref="FloatParameter"/>, one without
/// parameters nothing.
/// </summary>
public readonly record struct AnimationEvent(float Time, string FunctionName, float FloatParameter = 0f, int IntParameter = 0);

/// <summary>
/// Keyframed local rotations (and positions) of named bones, plus events. Between keys every
/// channel follows a monotone cubic Hermite curve (C1-smooth, never overshooting a key, flat at
/// the first and last key), so a held pose stays held and moves ease in and out.
/// Rotations interpolate component-wise on the quaternion and are renormalised.
/// Bone "" means the animated object itself.
/// </summary>
public sealed class AnimationClip
{
    internal sealed class Track
    {
        public readonly string bone;
        public float[] times = Array.Empty<float>();
        public Vector4[] values = Array.Empty<Vector4>();
        public Vector4[] tangents = Array.Empty<Vector4>();

        public Track(string bone) { this.bone = bone; }

        public void Set(float[] t, Vector4[] v, bool isRotation)
        {
            var order = Enumerable.Range(0, t.Length).OrderBy(i => t[i]).ToArray();
            times = order.Select(i => t[i]).ToArray();
            values = order.Select(i => v[i]).ToArray();
            if (isRotation)
            {
                for (int i = 0; i < values.Length; i++)
                {
                    var q = Vector4.Normalize(values[i]);
                    // Keep neighbouring keys on one hemisphere so the curve takes the short way.
                    if (i > 0 && Vector4.Dot(q, values[i - 1]) < 0f) q = -q;
                    values[i] = q;
                }
            }
            tangents = MonotoneTangents(times, values);
        }

        public Vector4 Sample(float t)
        {
            int n = times.Length;
            if (n == 0) return default;
            if (n == 1 || t <= times[0]) return values[0];
            if (t >= times[n - 1]) return values[n - 1];
            int lo = 0, hi = n - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (times[mid] <= t) lo = mid; else hi = mid;
            }
            float h = times[hi] - times[lo];
            if (h <= 1e-7f) return values[hi];
            float s = (t - times[lo]) / h, s2 = s * s, s3 = s2 * s;
            float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
            return values[lo] * h00 + tangents[lo] * (h10 * h) + values[hi] * h01 + tangents[hi] * (h11 * h);
        }
    }

    // Fritsch-Butland tangents per component: zero at extrema and at both ends.
    static Vector4[] MonotoneTangents(float[] t, Vector4[] v)
    {
        int n = t.Length;
        var m = new Vector4[n];
        if (n < 3) return m;
        for (int i = 1; i < n - 1; i++)
        {
            float h0 = t[i] - t[i - 1], h1 = t[i + 1] - t[i];
            if (h0 <= 1e-7f || h1 <= 1e-7f) continue;
            Vector4 d0 = (v[i] - v[i - 1]) / h0, d1 = (v[i + 1] - v[i]) / h1;
            m[i] = new Vector4(Mono(d0.X, d1.X, h0, h1), Mono(d0.Y, d1.Y, h0, h1), Mono(d0.Z, d1.Z, h0, h1), Mono(d0.W, d1.W, h0, h1));
        }
        return m;
    }

    static float Mono(float d0, float d1, float h0, float h1)
    {
        if (d0 * d1 <= 0f) return 0f;
        return 3f * (h0 + h1) / ((2f * h1 + h0) / d0 + (h1 + 2f * h0) / d1);
    }

    readonly List<Track> rotations = new();
    readonly List<Track> positions = new();
    AnimationEvent[] events = Array.Empty<AnimationEvent>();
    float length = -1f;

    public string Name { get; set; }

    /// <summary>Looping clips start over at their end; others hold their last pose.</summary>
    public bool Loop { get; set; }

    public AnimationClip(string name = "") { Name = name; }

    /// <summary>Seconds at speed 1. Defaults to the last key or event.</summary>
    public float Length
    {
        get
        {
            if (length >= 0f) return length;
            float l = 0f;
            foreach (var tr in rotations) if (tr.times.Length > 0) l = MathF.Max(l, tr.times[^1]);
            foreach (var tr in positions) if (tr.times.Length > 0) l = MathF.Max(l, tr.times[^1]);
            foreach (var e in events) l = MathF.Max(l, e.Time);
            return l;
        }
        set => length = float.IsFinite(value) ? MathF.Max(0f, value) : -1f;
    }

    /// <summary>Events ordered by time (stable for equal times).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;
    // The same, for the animator's walk each frame without an interface call per look.
    internal AnimationEvent[] EventArray => events;

    public IEnumerable<string> RotatedBones => rotations.Select(r => r.bone);
    public IEnumerable<string> PositionedBones => positions.Select(r => r.bone);

    internal List<Track> RotationTracks => rotations;
    internal List<Track> PositionTracks => positions;

    /// <summary>Bumped on every change, so animators rebind.</summary>
    public int Version { get; private set; }

    public void SetRotationKeys(string bone, float[] times, Quaternion[] rotations)
    {
        if (times.Length != rotations.Length) throw new ArgumentException("times and rotations differ in length");
        var tr = Find(this.rotations, bone);
        tr.Set(times, rotations.Select(q => new Vector4(q.X, q.Y, q.Z, q.W)).ToArray(), true);
        Version++;
    }

    public void SetPositionKeys(string bone, float[] times, Vector3[] positions)
    {
        if (times.Length != positions.Length) throw new ArgumentException("times and positions differ in length");
        var tr = Find(this.positions, bone);
        tr.Set(times, positions.Select(p => new Vector4(p, 0f)).ToArray(), false);
        Version++;
    }

    public void AddEvent(AnimationEvent e)
    {
        if (string.IsNullOrEmpty(e.FunctionName)) throw new ArgumentException("An event needs a function name");
        if (!float.IsFinite(e.Time)) throw new ArgumentException("An event needs a finite time");
        var list = events.ToList();
        list.Add(e with { Time = MathF.Max(0f, e.Time) });
        events = list.OrderBy(x => x.Time).ToArray(); // OrderBy is stable
        Version++;
    }

    public void AddEvent(float time, string functionName, float floatParameter = 0f, int intParameter = 0) =>
        AddEvent(new AnimationEvent(time, functionName, floatParameter, intParameter));

    static Track Find(List<Track> list, string bone)
    {
        foreach (var t in list) if (t.bone == bone) return t;
        var n = new Track(bone);
        list.Add(n);
        return n;
    }

    /// <summary>The local rotation of a bone at a time, or null if the clip does not animate it.</summary>
    public Quaternion? SampleRotation(string bone, float time)
    {
        foreach (var t in rotations)
            if (t.bone == bone) { var v = t.Sample(time); return Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W)); }
        return null;
    }

    /// <summary>The local position of a bone at a time, or null if the clip does not move it.</summary>
    public Vector3? SamplePosition(string bone, float time)
    {
        foreach (var t in positions)
            if (t.bone == bone) { var v = t.Sample(time); return new Vector3(v.X, v.Y, v.Z); }
        return null;
    }
}
