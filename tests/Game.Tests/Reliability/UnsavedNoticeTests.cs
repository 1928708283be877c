/*
 * Checks the notice that tells the player progress is not being saved. The tests build the game
 * scene, make the saves fail through injected faults and read the notice after a Tick, which
 * brings it up to date. Its wording is checked separately, for each language and each kind of disk
 * problem.
 */
using Engine;
using Fendrel;
using Fendrel.Content.UI;
using Game.Tests.Desktop;
using Tarnwick.GameKit;

namespace Game.Tests.Reliability;

/// <summary>The player sees, without being stopped, that progress is not being saved, and why.</summary>
public class UnsavedNoticeTests : GameSceneTestBase
{
    /// <summary>
    /// The problems that have a wording of their own. A new DiskProblem must be added here to have
    /// its texts checked.
    /// </summary>
    static readonly DiskProblem[] Problems = [DiskProblem.Full, DiskProblem.NoPermission, DiskProblem.FolderMissing, DiskProblem.Failed];

    /// <summary>
    /// Inactive objects are included because the notice may be hidden when it is looked up.
    /// </summary>
    static (UnsavedNotice notice, Text text) Notice()
    {
        var notice = EngineObject.FindObjectOfType<UnsavedNotice>(includeInactive: true)!;
        return (notice, notice.GetComponentInChildren<Text>(includeInactive: true)!);
    }

    // What the player sees: the notice drawn, and the words on it.
    static bool Shown(UnsavedNotice notice) => notice.graphics.Length > 0 && notice.graphics.All(g => g.IsActiveAndEnabled);

    [Fact]
    public void TheNoticeShowsWhileSavesFailAndGoesWhenOneSucceeds()
    {
        BuildGameScene();
        var (notice, text) = Notice();
        Assert.False(Shown(notice));

        // Fails each path under the save folder, so progress and settings are both refused.
        using (DiskFaults.Inject(DiskFault.Full, path => path.StartsWith(SaveLoad.DirPath, StringComparison.Ordinal)))
        {
            GameController.CoinsAdd(10);
            Tick();
            Assert.True(Shown(notice));
            Assert.Equal("Progress can't be saved: the disk is full", text.text);
        }
        // The reason changes while the notice is already up, and the text has to follow the latest
        // failure.
        using (DiskFaults.Inject(DiskFault.NoPermission, path => path.StartsWith(SaveLoad.DirPath, StringComparison.Ordinal)))
        {
            GameController.CoinsAdd(10);
            Tick();
            Assert.Equal("Progress can't be saved: no permission", text.text);
        }

        GameController.CoinsAdd(1);
        Settings.Vibration = Settings.Vibration; // both files written again
        Tick();
        Assert.False(Shown(notice));
    }

    [Fact]
    public void TheNoticeTakesNoClicks()
    {
        BuildGameScene();
        var (notice, _) = Notice();
        // A graphic that is a raycast target would take clicks meant for the buttons beneath the
        // notice.
        Assert.All(notice.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.raycastTarget, g.GameObject.Name));
        Assert.Equal(2, notice.graphics.Length);
    }

    [Fact]
    public void EveryReasonIsWordedInEveryLanguageWithGlyphsTheFontsHave()
    {
        // The fonts are loaded first because MissingCodepoints asks them which characters they can
        // draw.
        FontLibrary.Load(GameFonts.Files);
        using var log = Log.Capture();
        foreach (var code in LanguageManager.LangCodes)
        {
            Settings.LangCode = code;
            foreach (var problem in Problems)
            {
                string id = UnsavedNotice.TextId(problem);
                string text = LanguageManager.GetString(id);
                // GetString hands back the id itself when a language has no text for it, so an
                // equal string means a missing translation.
                Assert.True(text != id, $"{id} is missing in {code}");
                Assert.Empty(FontLibrary.MissingCodepoints(text));
            }
        }
        // Two problems sharing one text id would pass the loop above but tell the player the wrong
        // reason.
        Assert.Equal(4, Problems.Select(UnsavedNotice.TextId).Distinct().Count());
        Assert.Empty(log.Errors);
    }
}
