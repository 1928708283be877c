using Engine;
using Fendrel.Content.Game;
using Tarnwick;
using Tarnwick.GameKit;

namespace Fendrel.Content.Scenes;

/// <summary>
/// The real game scene with a fight on, the player's fighter landing one kind of strike on an
/// opponent that stands still, over and over: for judging what a hit looks like. In a window the
/// first strikes are also written as frames 100 ms of game time apart into the data folder's
/// "hit-frames", for a contact sheet; while it writes, a frame moves the game on by 1/60 s at
/// most, so a slow capture does not skip game time between frames.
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

        float clock, nextStrike, recordFrom = float.MaxValue, nextFrame;
        int stage, next, frames;
        Snapscreen? camera;

        protected override void Start()
        {
            if (Application.IsHeadless) return;
            camera = GameObject.AddComponent<Snapscreen>();
            camera.useInput = false;
            camera.dateStamp = false;
        }

        void Record()
        {
            if (camera == null) return;
            bool done = frames >= framesPerStrike * strikesKept;
            Time.MaximumDeltaTime = done ? 1f / 3f : 1f / 60f;
            if (done || clock < recordFrom || clock + 1e-4f < nextFrame) return;
            camera.CaptureTo(Path.Combine(Application.PersistentDataPath, "hit-frames", $"{frames:000}.png"));
            frames++;
            nextFrame += 0.1f;
            if (frames % framesPerStrike == 0) recordFrom = float.MaxValue;
        }

        protected override void Update()
        {
            clock += Time.DeltaTime;
            Record();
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
            if (recordFrom == float.MaxValue && frames < framesPerStrike * strikesKept)
                nextFrame = recordFrom = clock;
        }
    }
}
