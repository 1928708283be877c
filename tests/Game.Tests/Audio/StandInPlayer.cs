/*
 * Plays the game unattended by looking at its state at the end of each frame and answering with
 * menu calls or scripted keys. It first records finishes, state changes and slow-motion spans,
 * then releases a key that is due, and acts only when no key is held and the wait has run out.
 */
using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Game.Tests.Audio;

/// <summary>Presses play, closes in on the opponent and strikes with the number keys.</summary>
public sealed class StandInPlayer : EngineSystem
{
    public override int Order => 2000;
    public int finishes;
    public System.Text.StringBuilder trace = new();

    /// <summary>Real-time spans (seconds since the start) the clock ran at under half speed: the finishes.</summary>
    public readonly List<(float from, float to)> slowMotion = new();
    /// <summary>
    /// Start of the slow span now open, or -1 when there is none; a span joins the list once the
    /// clock is back at half speed or more.
    /// </summary>
    float slowSince = -1f;
    float wait;
    Key held = Key.None;
    int holdFrames;
    GameStates last;

    public override void FrameEnd()
    {
        var state = GameController.GameState;
        bool slow = Time.TimeScale < 0.5f;
        if (slow && slowSince < 0f) slowSince = Time.UnscaledTime;
        if (!slow && slowSince >= 0f) { slowMotion.Add((slowSince, Time.UnscaledTime)); slowSince = -1f; }
        if (state != last && state is GameStates.Won or GameStates.Lost) finishes++;
        if (state != last) trace.Append($"{Time.UnscaledTime:0.0}:{state} ");
        last = state;
        // The release comes before the next choice, so no two keys overlap. A strike held for 1
        // frame is let go at the next frame's end.
        if (held != Key.None && --holdFrames <= 0) { Input.ScriptKey(held, false); held = Key.None; }
        // The wait runs on unscaled time, so slow motion doesn't stretch it, and it keeps counting
        // down while a key is held.
        if ((wait -= Time.UnscaledDeltaTime) > 0f || held != Key.None) return;
        var ui = GameUI.Instance;
        if (ui == null) return;
        if (ui.firstLaunch != null && ui.firstLaunch.ActiveInHierarchy) ui.firstLaunch.SetActive(false);
        switch (state)
        {
            case GameStates.Pre:
                ui.Play();
                wait = 0.5f;
                break;
            case GameStates.Game when Actor.Player is { } me && Actor.Enemy is { } foe:
                // Distance is measured along Z alone: beyond 1.75 it walks for 20 frames,
                // otherwise it strikes with a randomly chosen number key.
                if (MathF.Abs(foe.Pos.Z - me.Pos.Z) > 1.75f) Press(Key.Right, 20);
                else Press(Key.Alpha1 + Engine.Random.Range(0, 4), 1);
                wait = 0.3f;
                break;
            case GameStates.Won or GameStates.Lost when ui.endScreen != null && ui.endScreen.ActiveInHierarchy:
                if (state == GameStates.Won) ui.Next(); else ui.Restart();
                wait = 1f;
                break;
        }
    }

    void Press(Key key, int frames)
    {
        held = key;
        holdFrames = frames;
        Input.ScriptKey(key, true);
    }
}
