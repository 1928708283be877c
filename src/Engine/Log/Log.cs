using System.Text;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, EngineObject? Context);

/// <summary>
/// The engine's log: console, an optional file, counters for the report, and captures for tests.
/// Thread-safe. A log file that can no longer be written is dropped with one line on stderr;
/// the log goes on to the console.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;
    static string? filePath;
    static readonly List<List<LogEntry>> captures = new();

    public static bool WriteToConsole { get; set; } = true;
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Every console line goes to stderr, leaving stdout to a report printed there.</summary>
    public static bool ConsoleToStderr { get; set; }

    /// <summary>The file the log is written to, or null (none opened, or it failed).</summary>
    public static string? FilePath { get { lock (gate) return file == null ? null : filePath; } }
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
        LogEntry? fileLost = null;
        lock (gate)
        {
            string line = Format(entry);
            Emit(entry, line);
            if (file != null && WriteToFile(line) is string why)
            {
                fileLost = new LogEntry(LogLevel.Warning, why, null);
                Emit(fileLost.Value, Format(fileLost.Value), toStderr: true);
            }
        }
        try
        {
            Written?.Invoke(entry);
            if (fileLost is LogEntry lost) Written?.Invoke(lost);
        }
        catch { /* a listener must not break logging */ }
    }

    // Under the gate: counters, captures and the console. Word about the log file itself goes
    // to stderr, the one place left to say it.
    static void Emit(LogEntry entry, string line, bool toStderr = false)
    {
        if (entry.Level == LogLevel.Error) ErrorCount++;
        else if (entry.Level == LogLevel.Warning) WarningCount++;
        foreach (var c in captures) c.Add(entry);
        if (WriteToConsole && entry.Level >= ConsoleLevel)
        {
            if (entry.Level == LogLevel.Error || ConsoleToStderr || toStderr) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
    }

    // Under the gate; null when written, else what went wrong. A failing file (a full disk, a
    // device error) is closed for good: retrying at every line would only repeat the failure.
    static string? WriteToFile(string line)
    {
        try
        {
            DiskFaults.Check(filePath!);
            file!.WriteLine($"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)} {line}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { file!.Dispose(); } catch (Exception) { /* the buffered tail is lost with the file */ }
            file = null;
            return $"Cannot write the log file {filePath}: {e.Message.TrimEnd('.')}; the log goes on to the console only";
        }
    }

    /// <summary>
    /// An error "Missing clip" with a context named Door becomes "[error] Missing clip (Door)".
    /// </summary>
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
                file = null;
                filePath = path;
                DiskFaults.Check(path);
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                file = null;
                var entry = new LogEntry(LogLevel.Warning, $"Cannot write the log file {path}: {e.Message.TrimEnd('.')}; the log goes on to the console only", null);
                Emit(entry, Format(entry), toStderr: true);
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            try { file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the last lines are lost with the file */ }
            file = null;
        }
    }

    /// <summary>Collects every line written until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        // The capture and Write share this list, so Entries grows as lines arrive and keeps its
        // content after disposal. Captures may overlap; each gets its own copy of an entry.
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

    /// <summary>
    /// Filtered afresh on each enumeration of the live list, so later lines show up; logging during
    /// the enumeration makes it throw.
    /// </summary>
    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);
    public IEnumerable<LogEntry> Warnings => Entries.Where(e => e.Level == LogLevel.Warning);
    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => release();
}
