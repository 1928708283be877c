using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// Keyboard and gamepad through the touch paths: holding Right/D (stick or pad right) is a held
/// drag to the right on the swipe surface and Left/A one to the left, so the drag rule stays the
/// only rule; no finger is on the screen, so an arrow at that edge shows instead of the drag
/// marks. 1-4 (face buttons) press the shown attack buttons in screen order; Enter (start)
/// presses the screen's main button; Escape (select) closes the topmost panel (pause, nickname,
/// settings, shop) and only in a fight, with none open, pauses. Key hints show while keys were
/// used last.
/// </summary>
public class DesktopControls : Behaviour
{
    /// <summary>The screens the keys work: their panels, main buttons, key hints and drag arrows.</summary>
    public BuiltScreens? screens;

    readonly HeldDrag keyDrag = new();
    readonly PointerEventData click = new();
    readonly List<Button> shown = new(4);
    readonly Dictionary<Button, Text?> keyCaps = new();
    bool hintsShown;

    static readonly Key[] AttackKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4 };
    static readonly string[] KeyNames = { "1", "2", "3", "4" };
    static readonly GamepadButton[] AttackPads = { GamepadButton.FaceLeft, GamepadButton.FaceUp, GamepadButton.FaceRight, GamepadButton.FaceDown };

    /// <summary>-1, 0 or +1: the held horizontal direction of keys, stick or pad.</summary>
    public static int HeldDirection()
    {
        // In a versus fight the arrows belong to the right-hand player.
        bool arrows = !Versus.Active;
        int d = 0;
        if ((arrows && Input.GetKey(Key.Right)) || Input.GetKey(Key.D) || Input.GetButton(GamepadButton.DpadRight) || Input.LeftStick.X > 0.5f) d++;
        if ((arrows && Input.GetKey(Key.Left)) || Input.GetKey(Key.A) || Input.GetButton(GamepadButton.DpadLeft) || Input.LeftStick.X < -0.5f) d--;
        return d;
    }

    protected override void Update()
    {
        if (screens == null) return;
        ShowHints(Input.LastDevice != InputDevice.Pointer);
        if (ReplayDirector.BlocksInput) return; // the replay takes every key while it plays

        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.Select))
        {
            Back();
            return;
        }
        var pause = screens.Pause;
        if (pause != null && pause.IsOpen)
        {
            if (Input.GetKeyDown(Key.Enter) || Input.GetButtonDown(GamepadButton.Start)) pause.Resume();
            return;
        }
        if (Input.GetKeyDown(Key.Enter) || Input.GetButtonDown(GamepadButton.Start))
        {
            // The settings panel's main button closes it.
            var settings = screens.Settings;
            if (settings != null && settings.IsOpen) settings.Toggle();
            else PressMain();
        }

        var state = GameController.GameState;
        UpdateVirtualDrag(state == GameStates.Game ? HeldDirection() : 0);
        if (state != GameStates.Game) return;
        CollectShownAttacks();
        if (hintsShown) NumberHints();
        for (int i = 0; i < AttackKeys.Length && i < shown.Count; i++)
            if (Input.GetKeyDown(AttackKeys[i]) || Input.GetButtonDown(AttackPads[i])) Press(shown[i]);
    }

    /// <summary>Closes the topmost open panel; with none open, pauses a fight.</summary>
    public void Back()
    {
        var (u, pause, settings, shops) = (screens!.UI, screens.Pause, screens.Settings, screens.Shops);
        if (pause != null && pause.IsOpen) pause.Resume();
        else if (u.firstLaunch != null && u.firstLaunch.ActiveInHierarchy) { u.firstLaunch.SetActive(false); u.Click(); }
        else if (settings != null && settings.IsOpen) settings.Toggle();
        else if (shops != null && shops.IsActiveAndEnabled && shops.IsOpen) { shops.CloseAll(); u.Click(); }
        else if (GameController.GameState == GameStates.Game) pause?.Pause();
    }

    void ShowHints(bool on)
    {
        if (on == hintsShown) return;
        hintsShown = on;
        foreach (var h in screens!.KeyHints) h?.SetActive(on);
    }

    /// <summary>The attack buttons on screen, in their on-screen (sibling) order.</summary>
    void CollectShownAttacks()
    {
        shown.Clear();
        foreach (var b in screens!.UI.attackButtons)
            if (b != null && b.GameObject.ActiveInHierarchy) shown.Add(b);
        shown.Sort(static (a, b) => a.Transform.GetSiblingIndex().CompareTo(b.Transform.GetSiblingIndex()));
    }

    /// <summary>The key caps on the attack buttons follow their on-screen order, which changes every fight.</summary>
    void NumberHints()
    {
        for (int i = 0; i < shown.Count && i < KeyNames.Length; i++)
        {
            var b = shown[i];
            if (!keyCaps.TryGetValue(b, out var cap))
                keyCaps[b] = cap = b.Transform.FindDeep("KeyHint")?.GameObject.GetComponentInChildren<Text>(true);
            if (cap != null && cap.text != KeyNames[i]) cap.text = KeyNames[i];
        }
    }

    void UpdateVirtualDrag(int dir)
    {
        var surface = screens!.UI.PlayerInput;
        if (surface == null) return;
        // A finger on the surface wins over keys.
        if (dir != 0 && keyDrag.Direction == 0 && surface.Dragging) return;
        if (dir != keyDrag.Direction) ShowDragArrow(dir);
        keyDrag.Update(surface, dir);
    }

    void ShowDragArrow(int dir)
    {
        var (left, right) = (screens!.KeyDragLeft, screens.KeyDragRight);
        if (left != null && left.ActiveSelf != (dir < 0)) left.SetActive(dir < 0);
        if (right != null && right.ActiveSelf != (dir > 0)) right.SetActive(dir > 0);
    }

    void PressMain()
    {
        var u = screens!.UI;
        if (u.firstLaunch != null && u.firstLaunch.ActiveInHierarchy) { Press(u.applyButton); return; }
        switch (GameController.GameState)
        {
            case GameStates.Pre: Press(screens.Play); break;
            case GameStates.Won: Press(u.nextButton); break;
            case GameStates.Lost: Press(screens.Restart); break;
        }
    }

    /// <summary>Presses a button the way a click does: only if it is shown and interactable.</summary>
    void Press(Button? b)
    {
        if (b == null || !b.GameObject.ActiveInHierarchy || !b.IsInteractable()) return;
        click.position = HeldDrag.Centre(b);
        b.OnPointerClick(click);
    }
}
