/*
 * Checks three start-up services: the balance table, the shared routine host, and the boot run
 * that starts the initialisers. The balance tests pick what the "balance" resource resolves to,
 * begin capturing the log, and only then call BalanceMaster.Init, because errors logged during
 * Init are part of what they assert. The routine host tests cover creation on first access and
 * adoption of an existing component. The boot test runs the whole chain and inspects what each
 * service left behind.
 */
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests.Kit;

public class ServicesTests : RuntimeTestBase
{
    [Fact]
    public void WithoutBalanceFileEveryLookupFails()
    {
        // Moving the content root to DataDir leaves Init without a balance file, which logs the
        // first error. Each lookup then adds its own, so a repeated failure is not silenced.
        Resources.ContentRoot = DataDir;
        using var log = Log.Capture();
        BalanceMaster.Init();
        Assert.Null(BalanceMaster.GetDataByName<object>("price"));
        Assert.Null(BalanceMaster.GetDataByName<object>("price"));
        Assert.Equal(["Balance file is not found!", "Balance data is not initialized!", "Balance data is not initialized!"],
            log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void ShippedBalanceLoadsAndMissingFieldsAreReportedEachTime()
    {
        using var log = Log.Capture();
        BalanceMaster.Init();
        Assert.NotNull(BalanceMaster.data);
        Assert.Null(BalanceMaster.GetDataByName<object>("reward"));
        Assert.Null(BalanceMaster.GetDataByName<object>("reward"));
        Assert.Equal(["Field with name reward not found!", "Field with name reward not found!"], log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void BadBalanceJsonLeavesTheTableUninitialised()
    {
        Resources.Register("balance", new TextAsset("balance", "{ not json"));
        using var log = Log.Capture();
        BalanceMaster.Init();
        // Init must survive the parse failure, and lookups must then act as if nothing had been
        // loaded. Contains leaves room for whatever else the bad text logs.
        Assert.Null(BalanceMaster.GetDataByName<object>("x"));
        Assert.Contains(log.Errors, e => e.Message == "Balance data is not initialized!");
    }

    /// <summary>
    /// Strict JSON rejects comments and trailing commas, so these cases pin a lenient reader. The
    /// "retired" entries also show that a leftover key loads without an error.
    /// </summary>
    [Theory]
    [InlineData("{ // tuned by hand\n}")]
    [InlineData("{ \"retired\": 3, }")]
    [InlineData("{ /* kept for later */ \"retired\": [1, 2], }")]
    public void BalanceTextReadsWithTheGamesJsonHabits(string text)
    {
        Resources.Register("balance", new TextAsset("balance", text));
        using var log = Log.Capture();
        BalanceMaster.Init();
        Assert.NotNull(BalanceMaster.data);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void RoutineHostIsCreatedOnceAndSurvivesSceneLoads()
    {
        // LoadScene(0) needs a registered scene to load; its build action can be empty because
        // only the host's survival matters.
        SceneManager.Register("a", () => { });
        var a = RoutineHelper.Instance;
        var b = RoutineHelper.Instance;
        Assert.Same(a, b);
        Assert.Single(EngineObject.FindObjectsOfType<RoutineHelper>());
        SceneManager.LoadScene(0);
        Assert.False(a.IsDestroyed);
        Assert.Same(a, RoutineHelper.Instance);
    }

    [Fact]
    public void RoutineHostAdoptsOneAlreadyInTheScene()
    {
        // The component is placed before Instance is first read, so the getter has to find it
        // rather than create a second one.
        var placed = new GameObject("Placed").AddComponent<RoutineHelper>();
        Assert.Same(placed, RoutineHelper.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<RoutineHelper>());
    }

    [Fact]
    public void StartupInitialisersRunAtTheirPhases()
    {
        // Content and the first scene are registered ahead of Boot, because the language, balance
        // and level checks below depend on them being available during it.
        Fendrel.Content.ContentRegistry.RegisterAll();
        SceneManager.Register("first", () => new GameObject("Level").AddComponent<LevelController>());

        Runtime.Boot([typeof(GameController).Assembly]);

        // The exact byte lengths pin the saved layout: adding, removing or resizing a stored field
        // breaks these two asserts.
        Assert.Equal(434, new FileInfo(SaveLoad.ProgressPath).Length);
        Assert.Equal(269, new FileInfo(SaveLoad.SettingsPath).Length);
        Assert.True(SaveLoad.FirstLaunch);
        Assert.True(LanguageManager.IsLoaded());
        Assert.Equal("Play", LanguageManager.GetString("play"));
        Assert.NotNull(BalanceMaster.data);
        Assert.True(GameController.IsWeaponBought(0));
        Assert.NotNull(LevelController.instance);
    }
}
