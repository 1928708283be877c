namespace Engine;

/// <summary>
/// Figures for the run report that engine systems and the game fill in: named counters and
/// values, and the count of non-finite positions or velocities seen.
/// </summary>
public static class Stats
{
    static readonly Dictionary<string, double> values = new(StringComparer.Ordinal);

    public static long NonFinite { get; private set; }

    public static void ReportNonFinite(long count = 1) => NonFinite += count;

    public static void Set(string name, double value) => values[name] = value;

    public static void Add(string name, double delta = 1)
    {
        values.TryGetValue(name, out var v);
        values[name] = v + delta;
    }

    public static double Get(string name) => values.TryGetValue(name, out var v) ? v : 0;

    public static string? GetText(string name) => texts.TryGetValue(name, out var t) ? t : null;
    public static void SetText(string name, string value) => texts[name] = value;
    static readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    static Stats() => Runtime.RegisterReset(Reset);

    public static void Reset()
    {
        values.Clear();
        texts.Clear();
        NonFinite = 0;
    }
}
