using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform.Window;

/// <summary>The desktop window: opens raylib, feeds input, reports focus and close requests.</summary>
public sealed class RaylibWindow : IInputSource, IDisposable
{
    static readonly (Key key, KeyboardKey rl)[] keyMap = BuildKeyMap();
    /// <summary>
    /// Static initialisers run in textual order, so this must stay below keyMap. ToDictionary
    /// throws on a repeated raylib key, so each may appear only once in BuildKeyMap.
    /// </summary>
    static readonly Dictionary<int, Key> keyIndex = keyMap.ToDictionary(m => (int)m.rl, m => m.key);
    bool open;
    /// <summary>
    /// Starting as true means a window that opens focused sends nothing, while one that opens
    /// unfocused reports false on the first check.
    /// </summary>
    bool lastFocused = true;

    /// <summary>The framebuffer's size in pixels, which is what is drawn. raylib's screen size keeps
    /// the windowed size through a fullscreen switch, so it is not used here.</summary>
    public int Width => RL.GetRenderWidth();
    public int Height => RL.GetRenderHeight();

    public void Open(int width, int height, string title)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampled back buffer: the renderer anti-aliases the scene itself (multisampled
        // off-screen buffers, or FXAA on a software rasteriser) and the UI draws its own smooth edges.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(width, height, title);
        RL.SetWindowMinSize(480, 270);
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        open = RL.IsWindowReady();
        if (!open) throw new InvalidOperationException("The window could not be opened (no display?)");
        Camera.ScreenSize = new Vector2(Width, Height);
        RaylibPointerTaps.Install();
    }

    /// <summary>The window's icon: <paramref name="size"/> pixels square, RGBA, top row first.</summary>
    public unsafe void SetIcon(byte[] rgba, int size)
    {
        if (!open || rgba.Length != size * size * 4) return;
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetWindowIcon(image); // copied by the window system: the pixels need not outlive the call
        }
    }

    /// <summary>
    /// The open test comes first, so raylib is not asked before Open or after Dispose.
    /// </summary>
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
        s.gamepadConnected = ReadPad(0, s.pad, ref s.leftStick);
        s.gamepad2Connected = ReadPad(1, s.pad2, ref s.leftStick2);
    }

    /// <summary>One gamepad's buttons and left stick (y up); all released when it is not there.</summary>
    static bool ReadPad(int index, bool[] pad, ref Vector2 stick)
    {
        if (!RL.IsGamepadAvailable(index))
        {
            Array.Clear(pad);
            stick = Vector2.Zero;
            return false;
        }
        pad[(int)GamepadButton.FaceDown] = RL.IsGamepadButtonDown(index, Raylib_cs.GamepadButton.RightFaceDown);
        pad[(int)GamepadButton.FaceRight] = RL.IsGamepadButtonDown(index, Raylib_cs.GamepadButton.RightFaceRight);
        pad[(int)GamepadButton.FaceLeft] = RL.IsGamepadButtonDown(index, Raylib_cs.GamepadButton.RightFaceLeft);
        pad[(int)GamepadButton.FaceUp] = RL.IsGamepadButtonDown(index, Raylib_cs.GamepadButton.RightFaceUp);
        pad[(int)GamepadButton.DpadLeft] = RL.IsGamepadButtonDown(index, Raylib_cs.GamepadButton.LeftFaceLeft);
        pad[(int)GamepadButton.DpadRight] = RL.IsGamepadButtonDown(index, Raylib_cs.GamepadButton.LeftFaceRight);
        pad[(int)GamepadButton.DpadUp] = RL.IsGamepadButtonDown(index, Raylib_cs.GamepadButton.LeftFaceUp);
        pad[(int)GamepadButton.DpadDown] = RL.IsGamepadButtonDown(index, Raylib_cs.GamepadButton.LeftFaceDown);
        pad[(int)GamepadButton.LeftShoulder] = RL.IsGamepadButtonDown(index, Raylib_cs.GamepadButton.LeftTrigger1);
        pad[(int)GamepadButton.RightShoulder] = RL.IsGamepadButtonDown(index, Raylib_cs.GamepadButton.RightTrigger1);
        pad[(int)GamepadButton.Start] = RL.IsGamepadButtonDown(index, Raylib_cs.GamepadButton.MiddleRight);
        pad[(int)GamepadButton.Select] = RL.IsGamepadButtonDown(index, Raylib_cs.GamepadButton.MiddleLeft);
        stick = new Vector2(RL.GetGamepadAxisMovement(index, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(index, GamepadAxis.LeftY));
        return true;
    }

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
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
        // Makes a second Dispose, or one after a failed Open, do nothing.
        if (!open) return;
        open = false;
        RL.CloseWindow();
    }
}
