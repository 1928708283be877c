using System.Numerics;
using System.Text;

namespace Engine;

public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Delete, Home, End,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    Count,
}

public enum GamepadButton
{
    FaceDown, FaceRight, FaceLeft, FaceUp,
    DpadLeft, DpadRight, DpadUp, DpadDown,
    LeftShoulder, RightShoulder, Start, Select,
    Count,
}

/// <summary>What a device reports for one frame. Platforms fill it; tests and the bot may script it.</summary>
public sealed class InputSnapshot
{
    public Vector2 pointer;          // pixels, origin bottom-left, y up
    public bool pointerHeld;
    /// <summary>Presses and releases the device saw since the last frame, also those already undone (a tap shorter than a frame).</summary>
    public int pointerPresses, pointerReleases;
    public bool pointerPresent = true;
    public Vector2 scroll;
    public readonly bool[] keys = new bool[(int)Key.Count];
    public readonly StringBuilder typed = new();
    public bool gamepadConnected;
    public readonly bool[] pad = new bool[(int)GamepadButton.Count];
    public Vector2 leftStick;
    /// <summary>The second gamepad (a second player on the same machine).</summary>
    public bool gamepad2Connected;
    public readonly bool[] pad2 = new bool[(int)GamepadButton.Count];
    public Vector2 leftStick2;

    public bool[] PadButtons(int index) => index == 0 ? pad : pad2;

    public void ClearFrameEvents() { typed.Clear(); scroll = Vector2.Zero; pointerPresses = pointerReleases = 0; }
}

/// <summary>A device the platform reads once per frame.</summary>
public interface IInputSource
{
    void Poll(InputSnapshot into);
}

/// <summary>
/// Per-frame input state. The platform's source fills the snapshot at the start of each frame;
/// a scripted pointer (tests, the player bot) replaces the device pointer while set.
/// </summary>
public static class Input
{
    static readonly InputSnapshot cur = new(), prev = new();
    static bool scripted;
    static Vector2 scriptedPos;
    static bool scriptedHeld;
    static int scriptedTaps;
    static readonly bool[] scriptedKeys = new bool[(int)Key.Count];
    static readonly bool[][] scriptedPads = { new bool[(int)GamepadButton.Count], new bool[(int)GamepadButton.Count] };
    static readonly StringBuilder scriptedText = new();

    public static IInputSource? Source { get; set; }

    /// <summary>The last kind of device that produced input: used to show key hints.</summary>
    public static InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    public static Vector2 PointerPosition => cur.pointer;
    public static bool PointerHeld => cur.pointerHeld;
    /// <summary>The pointer went down this frame, even if it is up again already.</summary>
    public static bool PointerDown => PointerPresses > 0;
    /// <summary>The pointer went up this frame, even if it is down again already.</summary>
    public static bool PointerUp => PointerReleases > 0;
    /// <summary>Presses this frame: at least one when the pointer went from up to held, more for taps shorter than a frame.</summary>
    public static int PointerPresses => Math.Max(cur.pointerPresses, cur.pointerHeld && !prev.pointerHeld ? 1 : 0);
    /// <summary>Releases this frame: at least one when the pointer went from held to up.</summary>
    public static int PointerReleases => Math.Max(cur.pointerReleases, !cur.pointerHeld && prev.pointerHeld ? 1 : 0);
    public static Vector2 ScrollDelta => cur.scroll;
    public static string TypedText => typedCache;
    static string typedCache = "";

    public static bool GetKey(Key k) => cur.keys[(int)k];
    public static bool GetKeyDown(Key k) => cur.keys[(int)k] && !prev.keys[(int)k];
    public static bool GetKeyUp(Key k) => !cur.keys[(int)k] && prev.keys[(int)k];

    public static bool GamepadConnected => cur.gamepadConnected;
    public static bool GetButton(GamepadButton b) => cur.pad[(int)b];
    public static bool GetButtonDown(GamepadButton b) => cur.pad[(int)b] && !prev.pad[(int)b];
    public static Vector2 LeftStick => cur.leftStick;

    /// <summary>Gamepads a game reads by index: 0 is the first, 1 the second.</summary>
    public const int GamepadSlots = 2;

    public static bool IsGamepadConnected(int index) => index == 0 ? cur.gamepadConnected : index == 1 && cur.gamepad2Connected;
    public static bool GetButton(int index, GamepadButton b) => (uint)index < GamepadSlots && cur.PadButtons(index)[(int)b];
    public static bool GetButtonDown(int index, GamepadButton b) =>
        (uint)index < GamepadSlots && cur.PadButtons(index)[(int)b] && !prev.PadButtons(index)[(int)b];
    public static Vector2 Stick(int index) => index == 0 ? cur.leftStick : index == 1 ? cur.leftStick2 : Vector2.Zero;

    /// <summary>True on the frame any key, gamepad button or the pointer went down.</summary>
    public static bool AnyPressed(ReadOnlySpan<Key> except = default)
    {
        if (PointerDown) return true;
        for (int i = 1; i < cur.keys.Length; i++)
            if (cur.keys[i] && !prev.keys[i] && except.IndexOf((Key)i) < 0) return true;
        for (int p = 0; p < GamepadSlots; p++)
        {
            var now = cur.PadButtons(p);
            var before = prev.PadButtons(p);
            for (int i = 0; i < now.Length; i++) if (now[i] && !before[i]) return true;
        }
        return false;
    }

    /// <summary>Scripts the pointer (position in pixels, bottom-left origin) until <see cref="ReleaseScript"/>.</summary>
    public static void ScriptPointer(Vector2 position, bool held)
    {
        scripted = true;
        scriptedPos = position;
        scriptedHeld = held;
    }

    /// <summary>A press and release at <paramref name="position"/> that both fall within the next frame: a touchpad tap.</summary>
    public static void ScriptTap(Vector2 position)
    {
        scripted = true;
        scriptedPos = position;
        scriptedHeld = false;
        scriptedTaps++;
    }

    public static void ScriptKey(Key k, bool held) { scripted = true; scriptedKeys[(int)k] = held; }
    public static void ScriptButton(int pad, GamepadButton b, bool held) { scripted = true; scriptedPads[pad][(int)b] = held; }
    public static void ScriptText(string text) { scripted = true; scriptedText.Append(text); }

    public static void ReleaseScript()
    {
        scripted = false;
        scriptedTaps = 0;
        Array.Clear(scriptedKeys);
        foreach (var p in scriptedPads) Array.Clear(p);
        scriptedText.Clear();
    }

    public static bool IsScripted => scripted;

    /// <summary>Reads the devices for a new frame. Called by the frame loop before anything else.</summary>
    internal static void BeginFrame()
    {
        prev.pointer = cur.pointer; prev.pointerHeld = cur.pointerHeld;
        Array.Copy(cur.keys, prev.keys, cur.keys.Length);
        Array.Copy(cur.pad, prev.pad, cur.pad.Length);
        Array.Copy(cur.pad2, prev.pad2, cur.pad2.Length);
        cur.ClearFrameEvents();
        // Without a device nothing holds a key but the script: a released scripted key must read as up.
        if (Source == null) { Array.Clear(cur.keys); Array.Clear(cur.pad); Array.Clear(cur.pad2); }
        Source?.Poll(cur);
        bool anyKey = false;
        for (int i = 1; i < cur.keys.Length; i++) if (cur.keys[i] && !prev.keys[i]) { anyKey = true; break; }
        bool anyPad = false;
        for (int i = 0; i < cur.pad.Length; i++) if ((cur.pad[i] && !prev.pad[i]) || (cur.pad2[i] && !prev.pad2[i])) { anyPad = true; break; }
        if (scripted)
        {
            cur.pointer = scriptedPos;
            cur.pointerHeld = scriptedHeld;
            // The script replaces the device pointer, edges included.
            cur.pointerPresses = scriptedTaps;
            cur.pointerReleases = scriptedTaps;
            scriptedTaps = 0;
            for (int i = 0; i < scriptedKeys.Length; i++) cur.keys[i] |= scriptedKeys[i];
            for (int p = 0; p < GamepadSlots; p++)
            {
                var pad = cur.PadButtons(p);
                for (int i = 0; i < pad.Length; i++) pad[i] |= scriptedPads[p][i];
            }
            cur.typed.Append(scriptedText);
            scriptedText.Clear();
        }
        if (PointerDown) LastDevice = InputDevice.Pointer;
        else if (anyPad) LastDevice = InputDevice.Gamepad;
        else if (anyKey) LastDevice = InputDevice.Keyboard;
        typedCache = cur.typed.Length == 0 ? "" : cur.typed.ToString();
    }

    static Input() => Runtime.RegisterReset(Reset);

    internal static void Reset()
    {
        ReleaseScript();
        Source = null;
        foreach (var s in new[] { cur, prev })
        {
            s.pointer = Vector2.Zero; s.pointerHeld = false; s.ClearFrameEvents();
            Array.Clear(s.keys); Array.Clear(s.pad); s.gamepadConnected = false; s.leftStick = Vector2.Zero;
            Array.Clear(s.pad2); s.gamepad2Connected = false; s.leftStick2 = Vector2.Zero;
        }
        typedCache = "";
        LastDevice = InputDevice.Pointer;
    }
}

public enum InputDevice { Pointer, Keyboard, Gamepad }
