using Fendrel.Content.Game;

namespace Fendrel.Content.Scenes;

/// <summary>The game scene brought to one screen (--scene screen-NAME), to look at it at any window size.</summary>
public static class ScreenScenes
{
    [TestScene("screen-nickname")] static void Nickname() => Build(TourStop.Nickname);
    [TestScene("screen-pre")] static void PreGame() => Build(TourStop.PreGame);
    [TestScene("screen-weapons")] static void WeaponsShop() => Build(TourStop.WeaponsShop);
    [TestScene("screen-moves")] static void MovesShop() => Build(TourStop.MovesShop);
    [TestScene("screen-settings")] static void Settings() => Build(TourStop.Settings);
    [TestScene("screen-pause-pre")] static void PauseBeforeFight() => Build(TourStop.PauseBeforeFight);
    [TestScene("screen-fight")] static void Fight() => Build(TourStop.Fight);
    [TestScene("screen-pause")] static void PauseInFight() => Build(TourStop.PauseInFight);
    [TestScene("screen-won")] static void Won() => Build(TourStop.Won);
    [TestScene("screen-won-training")] static void WonTraining() => Build(TourStop.WonTraining);
    [TestScene("screen-lost")] static void Lost() => Build(TourStop.Lost);
    [TestScene("screen-versus")] static void VersusFight() => Build(TourStop.VersusFight);
    [TestScene("screen-versus-end")] static void VersusEnd() => Build(TourStop.VersusEnd);
    [TestScene("screen-replay")] static void Replay() => Build(TourStop.Replay);

    static void Build(TourStop stop)
    {
        GameScene.Build();
        new GameObject("ScreenTour").AddComponent<TourGuide>().stop = stop;
    }
}

/// <summary>Walks to its stop once the screens have had their first frame.</summary>
public sealed class TourGuide : Behaviour
{
    public TourStop stop;

    protected override void Start()
    {
        // The saved progress is read before the first frame; this one replaces it.
        ScreenTour.SetUpProgress();
        StartCoroutine(ScreenTour.Walk(stop));
    }
}
