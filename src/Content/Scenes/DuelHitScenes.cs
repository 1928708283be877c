using Fendrel.Content.Game;

namespace Fendrel.Content.Scenes;

/// <summary>
/// The real game scene with a fight on, the player's fighter landing one kind of strike on an
/// opponent that stands still, over and over: for judging what a hit looks like. In a window the
/// first strikes are also written as frames 100 ms of game time apart into the data folder's
/// "hit-frames", for a contact sheet.
/// </summary>
public static class DuelHitScenes
{
    [TestScene("hit-sword")] public static void Sword() => Build(Moves.SwordHigh);
    [TestScene("hit-kick")] public static void Kick() => Build(Moves.KickHigh);
    [TestScene("hit-mixed")] public static void Mixed() => Build(Moves.SwordDown, Moves.KickLow, Moves.SwordPoke, Moves.Uppercut);

    static void Build(params Moves[] strikes)
    {
        GameScene.Build();
        new GameObject("Hit Director").AddComponent<HitDirector>().strikes = strikes;
    }

    /// <summary>Starts a fight, walks the player in reach and strikes every couple of seconds; nobody dies.</summary>
    sealed class HitDirector : Behaviour
    {
        public Moves[] strikes = { Moves.SwordHigh };
        public float reach = 1.25f, every = 2f;

        /// <summary>Frames kept per strike, from the moment it is asked for, and how many strikes are kept.</summary>
        public int framesPerStrike = 18, strikesKept = 2;

        float clock, nextStrike;
        int stage, next, kept;
        FrameWriter? frames;

        protected override void Start()
        {
            frames = GameObject.AddComponent<FrameWriter>();
            frames.folder = "hit-frames";
        }

        protected override void Update()
        {
            clock += Time.DeltaTime;
            switch (stage)
            {
                case 0:
                    // Past the tutorial, so the opponent is a sword fighter.
                    GameUI.Instance?.firstLaunch?.SetActive(false);
                    GameController.LevelIndex = 2;
                    GameController.RestartGame();
                    stage = 1;
                    return;
                case 1:
                    if (clock < 0.8f) return;
                    GameController.StartGame();
                    nextStrike = clock + 1.2f;
                    stage = 2;
                    return;
            }
            if (GameController.GameState != GameStates.Game) return;
            if (Actor.Enemy is Swordsman enemy) enemy.holdStill = true;
            foreach (var a in new[] { Actor.Player, Actor.Enemy })
                if (a != null && a.HPRatio < 0.5f) a.SetHealthRaw(a.MaxHP);
            var player = Actor.Player;
            if (player == null || Actor.Enemy == null || clock < nextStrike || !player.ReadyToAction) return;
            if (Swordsman.dist > reach) { player.OnMove(Moves.RightMove); return; }
            player.OnMove(strikes[next++ % strikes.Length]);
            nextStrike = clock + every;
            if (kept++ < strikesKept) frames?.Write(framesPerStrike);
        }
    }
}
