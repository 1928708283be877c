using System.Text;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, EngineObject? Context);

/// <summary>
/// The engine's log: console, an optional file, counters for the report, and captures for tests.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;
    static readonly List<List<LogEntry>> captures = new();

    public static bool WriteToConsole { get; set; } = true;
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }

    /// <summary>Raised for every line, after it was written.</summary>
    public static event Action<LogEntry>? Written;

    public static void Info(object? message, EngineObject? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(object? message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(object? message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception e, EngineObject? context = null) =>
        Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}", context);

    public static void Write(LogLevel level, object? message, EngineObject? context)
    {
        string text = message?.ToString() ?? "null";
        var entry = new LogEntry(level, text, context);
        lock (gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            foreach (var c in captures) c.Add(entry);
            string line = Format(entry);
            if (WriteToConsole && level >= ConsoleLevel)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            file?.WriteLine($"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)} {line}");
        }
        try { Written?.Invoke(entry); } catch { /* a listener must not break logging */ }
    }

    static string Format(LogEntry e)
    {
        var sb = new StringBuilder();
        sb.Append(e.Level switch { LogLevel.Error => "[error] ", LogLevel.Warning => "[warning] ", _ => "[info] " });
        sb.Append(e.Message);
        if (e.Context is not null) sb.Append(" (").Append(e.Context.Name).Append(')');
        return sb.ToString();
    }

    /// <summary>Also writes the log to a file (appending). Failure to open it is reported and ignored.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                file = null;
                if (WriteToConsole) Console.Error.WriteLine($"[warning] Cannot write the log file {path}: {e.Message}");
                WarningCount++;
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    /// <summary>Collects every line written until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var list = new List<LogEntry>();
        lock (gate) captures.Add(list);
        return new LogCapture(list, () => { lock (gate) captures.Remove(list); });
    }

    static Log() => Runtime.RegisterReset(ResetCounters);

    public static void ResetCounters()
    {
        lock (gate) { ErrorCount = 0; WarningCount = 0; }
    }
}

public sealed class LogCapture : IDisposable
{
    readonly Action release;
    public List<LogEntry> Entries { get; }

    internal LogCapture(List<LogEntry> entries, Action release) { Entries = entries; this.release = release; }

    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);
    public IEnumerable<LogEntry> Warnings => Entries.Where(e => e.Level == LogLevel.Warning);
    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => release();
}
