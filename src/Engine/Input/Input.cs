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
    public bool pointerPresent = true;
    public Vector2 scroll;
    public readonly bool[] keys = new bool[(int)Key.Count];
    public readonly StringBuilder typed = new();
    public bool gamepadConnected;
    public readonly bool[] pad = new bool[(int)GamepadButton.Count];
    public Vector2 leftStick;

    public void ClearFrameEvents() { typed.Clear(); scroll = Vector2.Zero; }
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
    static readonly bool[] scriptedKeys = new bool[(int)Key.Count];
    static readonly StringBuilder scriptedText = new();

    public static IInputSource? Source { get; set; }

    /// <summary>The last kind of device that produced input: used to show key hints.</summary>
    public static InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    public static Vector2 PointerPosition => cur.pointer;
    public static bool PointerHeld => cur.pointerHeld;
    public static bool PointerDown => cur.pointerHeld && !prev.pointerHeld;
    public static bool PointerUp => !cur.pointerHeld && prev.pointerHeld;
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

    /// <summary>Scripts the pointer (position in pixels, bottom-left origin) until <see cref="ReleaseScript"/>.</summary>
    public static void ScriptPointer(Vector2 position, bool held)
    {
        scripted = true;
        scriptedPos = position;
        scriptedHeld = held;
    }

    public static void ScriptKey(Key k, bool held) { scripted = true; scriptedKeys[(int)k] = held; }
    public static void ScriptText(string text) { scripted = true; scriptedText.Append(text); }

    public static void ReleaseScript()
    {
        scripted = false;
        Array.Clear(scriptedKeys);
        scriptedText.Clear();
    }

    public static bool IsScripted => scripted;

    /// <summary>Reads the devices for a new frame. Called by the frame loop before anything else.</summary>
    internal static void BeginFrame()
    {
        prev.pointer = cur.pointer; prev.pointerHeld = cur.pointerHeld;
        Array.Copy(cur.keys, prev.keys, cur.keys.Length);
        Array.Copy(cur.pad, prev.pad, cur.pad.Length);
        cur.ClearFrameEvents();
        // Without a device nothing holds a key but the script: a released scripted key must read as up.
        if (Source == null) Array.Clear(cur.keys);
        Source?.Poll(cur);
        bool anyKey = false;
        for (int i = 1; i < cur.keys.Length; i++) if (cur.keys[i] && !prev.keys[i]) { anyKey = true; break; }
        bool anyPad = false;
        for (int i = 0; i < cur.pad.Length; i++) if (cur.pad[i] && !prev.pad[i]) { anyPad = true; break; }
        if (scripted)
        {
            cur.pointer = scriptedPos;
            cur.pointerHeld = scriptedHeld;
            for (int i = 0; i < scriptedKeys.Length; i++) cur.keys[i] |= scriptedKeys[i];
            cur.typed.Append(scriptedText);
            scriptedText.Clear();
        }
        if (cur.pointerHeld && !prev.pointerHeld) LastDevice = InputDevice.Pointer;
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
        }
        typedCache = "";
        LastDevice = InputDevice.Pointer;
    }
}

public enum InputDevice { Pointer, Keyboard, Gamepad }
