using System.Collections;
using Fendrel.Content.Game;

namespace Fendrel.Content.Scenes;

/// <summary>The screens a player meets, each reachable on its own.</summary>
public enum TourStop
{
    Nickname, PreGame, WeaponsShop, MovesShop, Settings, PauseBeforeFight,
    Fight, PauseInFight, Won, WonTraining, Lost, VersusFight, VersusEnd, Replay,
}

/// <summary>
/// Brings the running game scene to one of its screens the way play would (a started fight, a
/// won or lost one, an open panel), for layout checks and screenshots. Each stop starts from the
/// pre-game screen; the fights are real fights with both fighters standing.
/// </summary>
public static class ScreenTour
{
    /// <summary>Progress that shows every part of the screens: past the tutorial, coins to spend, a chosen name.</summary>
    public static void SetUpProgress(int level = 3)
    {
        GameController.LevelIndex = level;
        GameController.PlayerName = "Rowena";
        if (GameController.Coins < 640) GameController.CoinsAdd(640 - GameController.Coins);
    }

    /// <summary>
    /// The steps to a stop. Each step yields the real seconds to let pass before the next one
    /// (0: one frame); the caller runs the frames, in a window or on a test's clock.
    /// </summary>
    public static IEnumerable<float> Visit(TourStop stop)
    {
        var ui = GameUI.Instance ?? throw new InvalidOperationException("no game screens");
        var pause = EngineObject.FindObjectOfType<PauseMenu>(includeInactive: true)!;
        var settings = EngineObject.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
        var shops = EngineObject.FindObjectOfType<ShopTabs>(includeInactive: true)!;
        var versus = EngineObject.FindObjectOfType<VersusFlow>(includeInactive: true);

        if (pause.IsOpen) pause.Resume();
        if (settings.IsOpen) settings.Toggle();
        ui.firstLaunch?.SetActive(false);
        // Through a fight's start and back, so the pre-game screen is set up afresh from the progress.
        if (GameController.GameState == GameStates.Pre) GameController.StartGame();
        yield return 0f;
        GameController.RestartGame();
        yield return 0f;
        if (shops.IsOpen) shops.CloseAll();

        switch (stop)
        {
            case TourStop.Nickname: ui.firstLaunch?.SetActive(true); break;
            case TourStop.PreGame: break;
            case TourStop.WeaponsShop: shops.ToggleWeapons(); break;
            case TourStop.MovesShop: shops.ToggleMoves(); break;
            case TourStop.Settings: settings.Toggle(); break;
            case TourStop.PauseBeforeFight: pause.Pause(); break;
            case TourStop.VersusFight or TourStop.VersusEnd:
                if (versus == null) throw new InvalidOperationException("no versus screens");
                versus.Begin();
                yield return 2.2f;
                if (stop == TourStop.VersusEnd)
                {
                    Actor.Enemy?.Kill();
                    yield return GameUI.BulletTimeDuration + 1.4f;
                }
                break;
            default:
                GameController.Training = stop == TourStop.WonTraining;
                GameController.StartGame();
                // The attack buttons roll in over the first two seconds.
                yield return 2.2f;
                if (stop == TourStop.PauseInFight) pause.Pause();
                else if (stop is TourStop.Won or TourStop.WonTraining or TourStop.Replay) Finish(won: true);
                else if (stop == TourStop.Lost) Finish(won: false);
                // The slow-motion finish, then the coin count-up.
                if (stop is TourStop.Won or TourStop.WonTraining or TourStop.Lost or TourStop.Replay) yield return GameUI.BulletTimeDuration + 1.4f;
                if (stop == TourStop.Replay)
                {
                    // A second into the instant replay of the killing blow.
                    ReplayDirector.Instance?.Replay();
                    yield return 1f;
                }
                break;
        }
        yield return 0f;
        yield return 0f;
    }

    static void Finish(bool won)
    {
        var player = Actor.Player;
        if (won)
        {
            // A hard-won fight: the grade and the health left beside it both show.
            player?.SetHealthRaw(player.MaxHP * 0.47f);
            Actor.Enemy?.Kill();
        }
        else player?.Kill();
    }

    /// <summary>Runs the steps to a stop as a routine of a scene object.</summary>
    public static IEnumerator Walk(TourStop stop)
    {
        foreach (float seconds in Visit(stop))
            yield return seconds > 0f ? new WaitForSecondsRealtime(seconds) : null;
    }
}
