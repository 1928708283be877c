/*
 * Resets the static state of the runtime, the resources and the kit before and after every test,
 * since a test would otherwise inherit what the last one left. A derived constructor runs after
 * this one and so starts from the reset state. A class that overrides Dispose must call the base
 * to get the second reset.
 */
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests;

/// <summary>
/// Gives every test a clean runtime, clean resources, the kit's static state back at its
/// start-up values and a fresh, empty data folder.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly string DataDir;
    /// <summary>
    /// Held for the whole run so that ResetAll can undo a test that points ContentRoot elsewhere.
    /// </summary>
    static readonly string contentRoot = Resources.ContentRoot;

    protected GameTestBase()
    {
        Log.WriteToConsole = false;
        ResetAll();
        DataDir = Path.Combine(Path.GetTempPath(), "fendrel-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.PersistentDataPath = DataDir;
    }

    static void ResetAll()
    {
        Runtime.Reset();
        Resources.Reset();
        Resources.ContentRoot = contentRoot;
        Engine.Random.Override = null;
        AnalyticsReporter.Reset();
        SocialSdk.Reset();
        JavaBridge.Reset();
        GamepadRumble.Device = NullRumble.Instance;
        SaveLoad.Reset();
        GameController.Reset();
        Settings.Reset();
        LanguageManager.Reset();
        BalanceMaster.Reset();
        Haptic.Reset();
        Utils.ResetCaches();
        AdManager.ResetStatics();
        RoutineHelper.ResetStatics();
        LevelController.ResetStatics();
    }

    protected static void Tick(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(dt);
    }

    public virtual void Dispose()
    {
        ResetAll();
        // A file still held open must not fail the test, and the GUID in the path keeps leftovers
        // from other tests.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
