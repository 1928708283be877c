using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads clips from JSON text resources. The format, one object per clip:
/// <code>
/// {
///   "name": "SwordDown", "length": 0.9, "loop": false,
///   "keys": [
///     { "time": 0.0, "rotations": { "Chest": [x, y, z], ... }, "positions": { "Hips": [x, y, z] } },
///     ...
///   ],
///   "events": [ { "time": 0.42, "function": "EnableCollider", "int": 0 },
///               { "time": 0.30, "function": "ForceForward", "float": 300 } ]
/// }
/// </code>
/// Rotations are local Euler angles in degrees (applied Z, then X, then Y); positions are local,
/// in metres. A key sets only the bones it names; each bone's curve runs through the keys that
/// name it. An event given only "int" also carries it as its float, and one given only "float"
/// carries it rounded as its int, so the receiving method's parameter type decides.
/// </summary>
public static class AnimationClipLoader
{
    static readonly ConditionalWeakTable<TextAsset, AnimationClip> cache = new();
    static readonly ConditionalWeakTable<TextAsset, Task<AnimationClip?>> decoding = new();

    /// <summary>Loads (once per text asset) the clip at a resource path, e.g. "Animations/SwordDown".</summary>
    public static AnimationClip? Load(string path)
    {
        var text = Resources.Load<TextAsset>(path);
        if (text == null)
        {
            Log.Error($"Animation clip not found: {path}");
            return null;
        }
        if (cache.TryGetValue(text, out var clip)) return clip;
        if (decoding.TryGetValue(text, out var pending))
        {
            decoding.Remove(text);
            clip = pending.GetAwaiter().GetResult();
        }
        else clip = FromJson(text.Text, text.Name);
        if (clip != null) cache.AddOrUpdate(text, clip);
        return clip;
    }

    /// <summary>
    /// Starts decoding the clips at these paths on worker threads, so that start-up does other
    /// work meanwhile; <see cref="Load"/> of one of them takes the decoded clip, waiting if need
    /// be. The paths are looked up here, on the calling thread, as every resource is.
    /// </summary>
    public static void DecodeAhead(IEnumerable<string> paths)
    {
        var queued = new List<(TextAsset text, TaskCompletionSource<AnimationClip?> decoded)>();
        foreach (var path in paths)
        {
            var text = Resources.Load<TextAsset>(path);
            if (text == null || cache.TryGetValue(text, out _) || decoding.TryGetValue(text, out _)) continue;
            var decoded = new TaskCompletionSource<AnimationClip?>(TaskCreationOptions.RunContinuationsAsynchronously);
            decoding.AddOrUpdate(text, decoded.Task);
            queued.Add((text, decoded));
        }
        if (queued.Count == 0) return;
        // One worker takes them in turn: the first clip compiles the decoder, the others reuse it.
        Task.Run(() =>
        {
            foreach (var (text, decoded) in queued)
            {
                try { decoded.SetResult(FromJson(text.Text, text.Name)); }
                catch (Exception e) { decoded.SetException(e); }
            }
        });
    }

    /// <summary>Decodes a clip, or logs why it cannot and returns null.</summary>
    public static AnimationClip? FromJson(string json, string fallbackName = "")
    {
        try { return Parse(json, fallbackName); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            Log.Error($"Cannot read animation clip {fallbackName}: {e.Message}");
            return null;
        }
    }

    static AnimationClip Parse(string json, string fallbackName)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a clip is a JSON object");
        var clip = new AnimationClip(root.TryGetProperty("name", out var n) ? n.GetString() ?? fallbackName : fallbackName);
        if (root.TryGetProperty("loop", out var loop)) clip.Loop = loop.GetBoolean();

        var rot = new Dictionary<string, (List<float> t, List<Quaternion> v)>(StringComparer.Ordinal);
        var pos = new Dictionary<string, (List<float> t, List<Vector3> v)>(StringComparer.Ordinal);
        if (root.TryGetProperty("keys", out var keys))
        {
            foreach (var key in keys.EnumerateArray())
            {
                float time = Finite(key.GetProperty("time").GetSingle(), "key time");
                if (key.TryGetProperty("rotations", out var rs))
                    foreach (var p in rs.EnumerateObject())
                    {
                        if (!rot.TryGetValue(p.Name, out var tr)) rot[p.Name] = tr = (new(), new());
                        tr.t.Add(time);
                        tr.v.Add(Quat.Euler(Vec3(p.Value, p.Name)));
                    }
                if (key.TryGetProperty("positions", out var ps))
                    foreach (var p in ps.EnumerateObject())
                    {
                        if (!pos.TryGetValue(p.Name, out var tr)) pos[p.Name] = tr = (new(), new());
                        tr.t.Add(time);
                        tr.v.Add(Vec3(p.Value, p.Name));
                    }
            }
        }
        foreach (var (bone, tr) in rot) clip.SetRotationKeys(bone, tr.t.ToArray(), tr.v.ToArray());
        foreach (var (bone, tr) in pos) clip.SetPositionKeys(bone, tr.t.ToArray(), tr.v.ToArray());

        if (root.TryGetProperty("events", out var evs))
        {
            foreach (var e in evs.EnumerateArray())
            {
                float time = Finite(e.GetProperty("time").GetSingle(), "event time");
                string fn = e.GetProperty("function").GetString() ?? throw new FormatException("event without a function");
                bool hasF = e.TryGetProperty("float", out var fv), hasI = e.TryGetProperty("int", out var iv);
                float f = hasF ? fv.GetSingle() : hasI ? iv.GetInt32() : 0f;
                int i = hasI ? iv.GetInt32() : hasF ? (int)MathF.Round(f) : 0;
                clip.AddEvent(time, fn, f, i);
            }
        }
        if (root.TryGetProperty("length", out var len)) clip.Length = Finite(len.GetSingle(), "length");
        return clip;
    }

    static float Finite(float v, string what) => float.IsFinite(v) ? v : throw new FormatException($"{what} is not a finite number");

    static Vector3 Vec3(JsonElement e, string bone)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw new FormatException($"{bone}: expected [x, y, z]");
        return new Vector3(Finite(e[0].GetSingle(), bone), Finite(e[1].GetSingle(), bone), Finite(e[2].GetSingle(), bone));
    }
}
