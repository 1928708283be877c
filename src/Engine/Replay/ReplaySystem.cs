namespace Engine;

/// <summary>
/// Runs the recorder and the player in the frame loop: the player moves on with the frame's real
/// time before the late callbacks (which may place the replay camera), and just before drawing
/// either the frame is recorded or the replayed frame is put on the stage.
/// </summary>
public sealed class ReplaySystem : EngineSystem
{
    static ReplaySystem? current;

    static ReplaySystem() => Runtime.RegisterReset(ResetCurrent);

    static void ResetCurrent() => current = null;

    public ReplaySystem() : this(new ReplayBuffer()) { }

    public ReplaySystem(ReplayBuffer buffer)
    {
        Buffer = buffer;
        Recorder = new ReplayRecorder(buffer);
    }

    // Before the renderer, after everything that moves things.
    public override int Order => 990;

    public ReplayBuffer Buffer { get; }
    public ReplayRecorder Recorder { get; }
    public ReplayPlayer Player { get; } = new();

    /// <summary>The running replay system, added to the runtime on first use.</summary>
    public static ReplaySystem Current
    {
        get
        {
            if (current != null && FirstRunning() == current) return current;
            return current = Runtime.GetOrAddSystem<ReplaySystem>();
        }
    }

    // Asked several times a frame: a walk with a test against this sealed type, which costs less
    // than the runtime's generic one.
    static ReplaySystem? FirstRunning()
    {
        var systems = Runtime.Systems;
        for (int i = 0; i < systems.Count; i++) if (systems[i] is ReplaySystem r) return r;
        return null;
    }

    /// <summary>Plays the kept frames back; recording stops first.</summary>
    public bool Play(ReadOnlySpan<ReplaySegment> segments)
    {
        Recorder.Stop();
        return Player.Play(Buffer, segments);
    }

    public override void Animate(float dt) => Player.Advance(Time.UnscaledDeltaTime);

    public override void Render()
    {
        if (Player.Playing) Player.Show();
        else Recorder.Capture();
    }

    public override void Shutdown()
    {
        Player.Stop();
        Recorder.Stop();
        Buffer.Clear();
        if (current == this) current = null;
    }
}
