using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform.Window;

/// <summary>The desktop window: opens raylib, feeds input, reports focus and close requests.</summary>
public sealed class RaylibWindow : IInputSource, IDisposable
{
    static readonly (Key key, KeyboardKey rl)[] keyMap = BuildKeyMap();
    static readonly Dictionary<int, Key> keyIndex = keyMap.ToDictionary(m => (int)m.rl, m => m.key);
    bool open;
    bool lastFocused = true;

    // The framebuffer's size: raylib stops updating its screen size while fullscreen, so after
    // F11 only the render size tells the new shape.
    public int Width => RL.GetRenderWidth();
    public int Height => RL.GetRenderHeight();

    public void Open(int width, int height, string title)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        RL.InitWindow(width, height, title);
        RL.SetWindowMinSize(480, 270);
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        open = RL.IsWindowReady();
        if (!open) throw new InvalidOperationException("The window could not be opened (no display?)");
        Camera.ScreenSize = new Vector2(Width, Height);
        RaylibPointerTaps.Install();
    }

    public bool CloseRequested => open && RL.WindowShouldClose();

    /// <summary>Checks focus changes once per frame and forwards them to the game.</summary>
    public void CheckFocus()
    {
        bool f = RL.IsWindowFocused();
        if (f == lastFocused) return;
        lastFocused = f;
        Runtime.SendFocus(f);
    }

    public void ToggleFullscreen() => RL.ToggleFullscreen();
    public bool IsFullscreen => RL.IsWindowFullscreen();

    public void Poll(InputSnapshot s)
    {
        int h = Height;
        var m = RL.GetMousePosition();
        s.pointer = new Vector2(m.X, h - m.Y);
        s.pointerHeld = RL.IsMouseButtonDown(MouseButton.Left);
        // A click shorter than a frame is down and up again before we look: count its edges too.
        RaylibPointerTaps.Take(out s.pointerPresses, out s.pointerReleases);
        s.scroll = RL.GetMouseWheelMoveV();
        foreach (var (k, rl) in keyMap) s.keys[(int)k] = RL.IsKeyDown(rl);
        // A tap shorter than a frame is down and up again before we look: count it as held this frame.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
            if (keyIndex.TryGetValue(code, out var key)) s.keys[(int)key] = true;
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c >= 32 && c != 127) s.typed.Append(char.ConvertFromUtf32(c));
        s.gamepadConnected = RL.IsGamepadAvailable(0);
        if (s.gamepadConnected)
        {
            s.pad[(int)GamepadButton.FaceDown] = RL.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceDown);
            s.pad[(int)GamepadButton.FaceRight] = RL.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceRight);
            s.pad[(int)GamepadButton.FaceLeft] = RL.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceLeft);
            s.pad[(int)GamepadButton.FaceUp] = RL.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceUp);
            s.pad[(int)GamepadButton.DpadLeft] = RL.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceLeft);
            s.pad[(int)GamepadButton.DpadRight] = RL.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceRight);
            s.pad[(int)GamepadButton.DpadUp] = RL.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceUp);
            s.pad[(int)GamepadButton.DpadDown] = RL.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceDown);
            s.pad[(int)GamepadButton.LeftShoulder] = RL.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftTrigger1);
            s.pad[(int)GamepadButton.RightShoulder] = RL.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightTrigger1);
            s.pad[(int)GamepadButton.Start] = RL.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleRight);
            s.pad[(int)GamepadButton.Select] = RL.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleLeft);
            s.leftStick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }
        else
        {
            Array.Clear(s.pad);
            s.leftStick = Vector2.Zero;
        }
    }

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        RL.CloseWindow();
    }
}
