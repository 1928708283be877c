using System.Globalization;
using System.Numerics;
using System.Text;
using Fendrel.Content.Body;

namespace Fendrel.Tools.ClipForge;

/// <summary>
/// Writes a <see cref="ClipDefinition"/> as the clip JSON the engine reads: one line per bone per
/// key, angles to a tenth of a degree, positions to the millimetre, so a diff reads like the move.
/// </summary>
public static class ClipWriter
{
    /// <summary>A written clip, and what in its key poses the body cannot do (an unreachable ankle goal, a joint past its limit).</summary>
    public sealed record Forged(string Name, string Json, IReadOnlyList<string> Faults);

    /// <summary>How far a solved ankle may miss its goal before the pose counts as unreachable (metres).</summary>
    public const float AnkleTolerance = 0.01f;

    public static Forged Write(ClipDefinition clip)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"name\": \"{clip.Name}\",\n");
        sb.Append($"  \"length\": {Number(clip.Length, 3)},\n");
        sb.Append($"  \"loop\": {(clip.Loop ? "true" : "false")},\n");
        var events = clip.Events.OrderBy(e => e.Time).Select(Event).ToArray();
        sb.Append(events.Length == 0 ? "  \"events\": [],\n" : "  \"events\": [\n" + string.Join(",\n", events) + "\n  ],\n");
        sb.Append("  \"keys\": [\n");
        var faults = new List<string>();
        var keys = new List<string>();
        foreach (var (time, pose) in clip.Keys)
        {
            var solved = PoseSolver.Solve(pose);
            if (solved.AnkleError > AnkleTolerance) faults.Add($"t {time:0.00}: an ankle misses its goal by {solved.AnkleError:0.000} m");
            foreach (var b in JointReach.Breaches(solved.Pose))
                faults.Add($"t {time:0.00}: {b.Bone} {b.Axis} {b.Degrees:0} degrees, the joint stops at {b.Limit:0}");
            var key = new StringBuilder();
            key.Append($"    {{ \"time\": {Number(time, 3)},\n");
            key.Append($"      \"positions\": {{ \"Hips\": {Triple(pose.Hips, 3)} }},\n");
            key.Append("      \"rotations\": {\n");
            key.Append(string.Join(",\n", HumanoidLayout.Bones.Select(b => $"        \"{b.Name}\": {Triple(solved.Euler[b.Name], 1)}")));
            key.Append("\n      } }");
            keys.Add(key.ToString());
        }
        sb.Append(string.Join(",\n", keys));
        sb.Append("\n  ]\n}\n");
        return new Forged(clip.Name, sb.ToString(), faults);
    }

    static string Event(ClipEvent e)
    {
        string value = e.Int is int i ? $"\"int\": {i}" : $"\"float\": {Number(e.Float ?? 0f, 3)}";
        return $"    {{\"time\": {Number(e.Time, 3)}, \"function\": \"{e.Function}\", {value}}}";
    }

    static string Triple(Vector3 v, int decimals) => $"[{Number(v.X, decimals)}, {Number(v.Y, decimals)}, {Number(v.Z, decimals)}]";

    /// <summary>Rounded, always with a decimal point, never "-0.0".</summary>
    static string Number(float value, int decimals)
    {
        double rounded = Math.Round((double)value, decimals, MidpointRounding.ToEven);
        if (rounded == 0) rounded = 0;
        string format = "0.0" + new string('#', decimals - 1);
        return rounded.ToString(format, CultureInfo.InvariantCulture);
    }
}
