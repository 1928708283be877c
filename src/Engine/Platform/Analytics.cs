using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Desktop stand-in for an analytics service's SDK. Events queue with their parameters in the
/// order given; sending appends one JSON line per event to analytics/events.jsonl in the data folder.
/// </summary>
public sealed class AnalyticsReporter
{
    public readonly record struct QueuedEvent(string Name, KeyValuePair<string, object>[] Parameters, DateTimeOffset LocalTime);

    static AnalyticsReporter? shared;

    static AnalyticsReporter() => Runtime.RegisterReset(Reset);

    /// <summary>The SDK's shared reporter; always available.</summary>
    public static AnalyticsReporter Shared => shared ??= new AnalyticsReporter();

    // Like a real SDK, nothing queued is lost when the game quits between two sends.
    AnalyticsReporter() => Application.Quitting += SendEventsBuffer;

    readonly List<QueuedEvent> queue = new();

    /// <summary>Events waiting for the next send, oldest first.</summary>
    public IReadOnlyList<QueuedEvent> Queued => queue;

    /// <summary>Events written by sends so far (this process).</summary>
    public int SentCount { get; private set; }

    public static string FilePath
    {
        get
        {
            // Made again only when the data folder changes: a send asks for it every few seconds.
            string folder = Application.PersistentDataPath;
            if (!ReferenceEquals(folder, filePathFor)) (filePath, filePathFor) = (Path.Combine(folder, "analytics", "events.jsonl"), folder);
            return filePath!;
        }
    }

    static string? filePath, filePathFor;

    /// <summary>Queues an event; keys and values are kept as given (values: int or string).</summary>
    public void ReportEvent(string name, IEnumerable<KeyValuePair<string, object>>? parameters)
    {
        var list = parameters == null ? Array.Empty<KeyValuePair<string, object>>() : parameters.ToArray();
        queue.Add(new QueuedEvent(name, list, DateTimeOffset.Now));
    }

    // Set while sends fail: a disk that stays full is reported once, not at every flush.
    bool failing;

    /// <summary>
    /// Writes what is queued. A failed write keeps the events for the next send; it is logged
    /// once while writes keep failing, and once more when they work again.
    /// </summary>
    public void SendEventsBuffer()
    {
        if (queue.Count == 0) return;
        // One buffer and one writer for every send: a flush every few seconds makes no garbage.
        batch.ResetWrittenCount();
        var w = writer ??= new Utf8JsonWriter(batch);
        foreach (var e in queue)
        {
            w.Reset();
            Write(w, e);
            w.Flush();
            batch.GetSpan(1)[0] = (byte)'\n';
            batch.Advance(1);
        }
        string path = FilePath;
        try
        {
            SafeFile.Append(path, batch.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!failing) Log.Error($"Cannot write analytics events to {path}: {ex.Message.TrimEnd('.')}; they are kept and sent again");
            failing = true;
            return;
        }
        if (failing) Log.Info($"Analytics events written to {path} again");
        failing = false;
        SentCount += queue.Count;
        queue.Clear();
    }

    readonly ArrayBufferWriter<byte> batch = new(4096);
    Utf8JsonWriter? writer;

    public static string ToJsonLine(QueuedEvent e)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer)) Write(w, e);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    static void Write(Utf8JsonWriter w, QueuedEvent e)
    {
        w.WriteStartObject();
        w.WriteString("name", e.Name);
        w.WriteStartObject("parameters");
        foreach (var (k, v) in e.Parameters)
        {
            switch (v)
            {
                case int i: w.WriteNumber(k, i); break;
                case long l: w.WriteNumber(k, l); break;
                case float f: w.WriteNumber(k, f); break;
                case double d: w.WriteNumber(k, d); break;
                case bool b: w.WriteBoolean(k, b); break;
                case null: w.WriteNull(k); break;
                default: w.WriteString(k, v.ToString()); break;
            }
        }
        w.WriteEndObject();
        Span<byte> time = stackalloc byte[40];
        e.LocalTime.TryFormat(time, out int length, "yyyy-MM-ddTHH:mm:ss.fffzzz", System.Globalization.CultureInfo.InvariantCulture);
        w.WriteString("time"u8, time[..length]);
        w.WriteEndObject();
    }

    /// <summary>Drops the shared reporter and its queue (tests).</summary>
    public static void Reset() { shared = null; filePath = filePathFor = null; }
}

/// <summary>
/// Desktop stand-in for a social network's SDK: initialisation completes through its callback
/// on the next frame; app activations are counted.
/// </summary>
public static class SocialSdk
{
    static readonly List<(Action? callback, int frame)> pending = new();

    static SocialSdk() => Runtime.RegisterReset(Reset);

    public static bool IsInitialized { get; private set; }
    public static int ActivationCount { get; private set; }
    public static int InitCalls { get; private set; }

    public static void Init(Action? onInitComplete)
    {
        InitCalls++;
        pending.Add((onInitComplete, Time.FrameCount));
        Runtime.GetOrAddSystem<SocialSdkSystem>();
    }

    public static void ActivateApp() => ActivationCount++;

    internal static void CompletePending()
    {
        if (pending.Count == 0) return;
        var due = new List<Action?>();
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].frame >= Time.FrameCount) continue;
            due.Add(pending[i].callback);
            pending.RemoveAt(i--);
        }
        if (due.Count == 0) return;
        IsInitialized = true;
        foreach (var cb in due)
        {
            try { cb?.Invoke(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    public static void Reset()
    {
        pending.Clear();
        IsInitialized = false;
        ActivationCount = 0;
        InitCalls = 0;
    }

    sealed class SocialSdkSystem : EngineSystem
    {
        // Runs at the start of a frame: an Init made during frame N completes in frame N + 1.
        public override void FrameStart() => CompletePending();
    }
}
