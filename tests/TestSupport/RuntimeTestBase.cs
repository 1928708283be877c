using Engine;

namespace TestSupport;

/// <summary>
/// Every test starts from a fresh process state and leaves one behind: one reset puts back
/// every holder of process-wide state, engine and game alike. Each test also gets its own empty
/// data folder, so nothing it saves reaches another test or the user's real saves.
/// Tests that use it must not run in parallel (the state is process-wide).
/// </summary>
public abstract class RuntimeTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;

    /// <summary>This test's own, empty persistent data folder.</summary>
    protected readonly string DataDir;

    protected RuntimeTestBase()
    {
        Log.WriteToConsole = false;
        Runtime.Reset();
        DataDir = TempFolder.Create("fendrel-tests");
        Application.PersistentDataPath = DataDir;
    }

    /// <summary>
    /// As if the game quit and started again on the same data folder: every piece of process
    /// state goes back to its start, and what was saved stays on disk.
    /// </summary>
    protected static void Restart() => Runtime.Reset();

    /// <summary>Runs whole frames of <paramref name="dt"/> real seconds each.</summary>
    protected static void Tick(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(dt);
    }

    public virtual void Dispose()
    {
        Runtime.Reset();
        TempFolder.Delete(DataDir);
        GC.SuppressFinalize(this);
    }
}
