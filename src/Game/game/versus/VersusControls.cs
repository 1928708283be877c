using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// The right-hand player's controls in a versus fight: Left/Right arrows, the second gamepad's
/// pad or stick hold a drag on that player's own (mirrored) swipe surface; 7, 8, 9, 0, the keypad's
/// 1 to 4 and the second gamepad's face buttons press that player's attack buttons in screen order.
/// </summary>
public sealed class VersusControls : Behaviour
{
    public const int Pad = 1;

    public PlayerInput? rightInput;
    /// <summary>The right-hand player's attack buttons; index i belongs to move catalogue entry i.</summary>
    public Button[] rightButtons = Array.Empty<Button>();

    static readonly Key[] NumberKeys = { Key.Alpha7, Key.Alpha8, Key.Alpha9, Key.Alpha0 };
    static readonly Key[] KeypadKeys = { Key.Keypad1, Key.Keypad2, Key.Keypad3, Key.Keypad4 };
    static readonly GamepadButton[] PadButtons = { GamepadButton.FaceLeft, GamepadButton.FaceUp, GamepadButton.FaceRight, GamepadButton.FaceDown };

    /// <summary>What the key caps on the right-hand buttons say, in screen order.</summary>
    public static readonly string[] KeyNames = { "7", "8", "9", "0" };

    readonly HeldDrag drag = new();
    readonly List<Button> shown = new(4);

    protected override void Awake() => Versus.RightInput = rightInput;

    protected override void OnDestroy()
    {
        if (Versus.RightInput == rightInput) Versus.RightInput = null;
    }

    /// <summary>-1, 0 or +1: the right-hand player's held direction on screen.</summary>
    public static int HeldDirection()
    {
        int d = 0;
        if (Input.GetKey(Key.Right) || Input.GetButton(Pad, GamepadButton.DpadRight) || Input.Stick(Pad).X > 0.5f) d++;
        if (Input.GetKey(Key.Left) || Input.GetButton(Pad, GamepadButton.DpadLeft) || Input.Stick(Pad).X < -0.5f) d--;
        return d;
    }

    protected override void Update()
    {
        bool fighting = Versus.Active && GameController.GameState == GameStates.Game && !ReplayDirector.BlocksInput;
        drag.Update(rightInput, fighting ? HeldDirection() : 0);
        if (!fighting) return;
        var fighter = Versus.FighterOf(Versus.Right);
        bool ready = fighter != null && fighter.ReadyToAction;
        foreach (var b in rightButtons) if (b != null && b.Interactable != ready) b.Interactable = ready;
        ShownInScreenOrder(rightButtons, shown);
        for (int i = 0; i < shown.Count && i < NumberKeys.Length; i++)
            if (Input.GetKeyDown(NumberKeys[i]) || Input.GetKeyDown(KeypadKeys[i]) || Input.GetButtonDown(Pad, PadButtons[i]))
                ButtonPress.Press(shown[i]);
    }

    /// <summary>The buttons on screen, in their on-screen (sibling) order.</summary>
    public static void ShownInScreenOrder(Button[] buttons, List<Button> into)
    {
        into.Clear();
        foreach (var b in buttons)
            if (b != null && b.GameObject.ActiveInHierarchy) into.Add(b);
        into.Sort(static (a, b) => a.Transform.GetSiblingIndex().CompareTo(b.Transform.GetSiblingIndex()));
    }
}
