using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// The pause panel: Escape in a fight or losing the window's focus stops game time and sound,
/// shows resume, restart (only during a fight: there is nothing to restart before one) and quit;
/// resuming restores them. The slow-motion finish is left to run.
/// </summary>
public class PauseMenu : Behaviour
{
    public GameObject? panel;
    public GameObject? restartButton;
    float scaleBefore = 1f;
    bool open;

    public bool IsOpen => open;

    public void Toggle()
    {
        if (open) Resume();
        else Pause();
    }

    public void Pause()
    {
        // The finish drives the time scale itself; pausing it would fight the slow motion.
        var state = GameController.GameState;
        if (open || state is GameStates.Won or GameStates.Lost) return;
        open = true;
        scaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
        restartButton?.SetActive(state == GameStates.Game);
        panel?.SetActive(true);
        Runtime.SendPause(true);
    }

    public void Resume()
    {
        if (!open) return;
        open = false;
        Time.TimeScale = scaleBefore;
        AudioListener.Pause = false;
        panel?.SetActive(false);
        Runtime.SendPause(false);
    }

    public void RestartFight()
    {
        Resume();
        GameUI.Instance?.Click();
        GameController.RestartGame();
    }

    public void Quit()
    {
        Resume();
        Application.Quit();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) Pause();
    }

    protected override void OnDisable()
    {
        if (open) Resume();
    }
}
