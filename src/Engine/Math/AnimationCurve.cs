/*
 * Builds and evaluates curves of a float over time. The constructor sorts a copy of the given
 * keys, and Evaluate relies on that order for its end checks and binary search, so code that
 * writes to the public array must keep it sorted by time.
 */
namespace Engine;

[Serializable]
public struct Keyframe
{
    /// <summary>
    /// Tangents are slopes, value per unit of time, which is why Evaluate scales them by the
    /// segment's length.
    /// </summary>
    public float time, value, inTangent, outTangent;

    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }
}

/// <summary>
/// A designer's curve: cubic Hermite segments between keys using each key's out- and the next key's
/// in-tangent. Outside the keys the curve holds the first or last value.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    public Keyframe[] keys;

    public AnimationCurve() { keys = Array.Empty<Keyframe>(); }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, (a, b) => a.time.CompareTo(b.time));
    }

    public int Length => keys.Length;

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        // Linear(0, 1, 2, 5) gives slope 2; equal times give 0 instead of a division by zero.
        float s = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, 0, s), new Keyframe(t1, v1, s, 0));
    }

    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0, 0, 0), new Keyframe(t1, v1, 0, 0));

    public static AnimationCurve Constant(float t0, float t1, float v) =>
        new(new Keyframe(t0, v, 0, 0), new Keyframe(t1, v, 0, 0));

    /// <summary>Gives every key a tangent along the line to its neighbours (a smooth auto curve).</summary>
    public AnimationCurve Smoothed()
    {
        for (int i = 0; i < keys.Length; i++)
        {
            // End keys stand in for their missing neighbour. Keys (0,0), (1,2), (3,3) get slopes
            // 2, 1 and 0.5.
            int a = Math.Max(0, i - 1), b = Math.Min(keys.Length - 1, i + 1);
            float dt = keys[b].time - keys[a].time;
            float s = dt > 0 ? (keys[b].value - keys[a].value) / dt : 0f;
            keys[i].inTangent = keys[i].outTangent = s;
        }
        // The same curve, changed in place, not a copy.
        return this;
    }

    public float Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1 || t <= k[0].time) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;
        int i = 0;
        // Binary search for the segment holding t.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            // Keeps k[lo].time <= t < k[hi].time. With times 0, 1, 2, 3 and t = 1.5, lo becomes 1,
            // then hi becomes 2.
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= t) lo = mid; else hi = mid;
        }
        i = lo;
        Keyframe a = k[i], b = k[i + 1];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        // An infinite tangent would turn the sum below into infinity or NaN, so the segment holds
        // its first value until the next key.
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value; // stepped
        float u = (t - a.time) / dt;
        float u2 = u * u, u3 = u2 * u;
        // At u = 0 only h00 is 1 and at u = 1 only h01, so the curve passes through both keys.
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
