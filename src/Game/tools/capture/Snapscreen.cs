using System.Collections;
using System.Numerics;
using Engine;
using Color = Engine.Color;

namespace Tarnwick;

/// <summary>
/// Developer screenshot tool: captures the screen at a size factor, optionally crops margins off,
/// saves a PNG without alpha and announces it. It can overlay a composition grid for framing and
/// hides its own overlay while a capture is taken.
/// </summary>
public class Snapscreen : Behaviour, IRenderPass
{
    public enum GUIPositions { LeftTop = 0, RightTop = 1, RightBottom = 2, LeftBottom = 3, Explicit = 4 }

    public delegate void OnScreenshotTaken(string name, Texture2D screenshot);

    public string name = "Screenshot";
    public string? path;
    public int factor = 1;
    public bool useInput = true;
    public string button = "Submit";
    public Key key = Key.None;
    public bool onPrintScreen;
    public bool dateStamp = true;
    public bool useGUI;
    public float unhideTime = 6f;
    public GUIPositions guiPosition = GUIPositions.LeftTop;
    public Vector2 position;
    public bool crop;
    public int left, right, top, bottom;
    public bool compositionGrid;
    public CompositionGrid? grid;
    public Color gridColor = Color.White;
    public bool hideGUI;

    public static event OnScreenshotTaken? onScreenshotTaken;

    static Snapscreen() => Runtime.RegisterReset(() => onScreenshotTaken = null);

    /// <summary>Captures in flight (started but not yet written).</summary>
    public int PendingCaptures { get; private set; }

    /// <summary>The file the last finished capture was written to.</summary>
    public string? LastSavedPath { get; private set; }

    int IRenderPass.Order => 100_000; // over everything, UI included

    protected override void OnEnable() => RenderRegistry.AddPass(this);
    protected override void OnDisable() => RenderRegistry.Passes.Remove(this);

    protected override void Update()
    {
        // Named input buttons ("Submit") and a print-screen key do not exist on this platform;
        // the tool answers to its key alone.
        if (useInput && key != Key.None && Input.GetKeyDown(key)) TakeScreenshot();
    }

    /// <summary>Requests a capture; with on-screen helpers shown they vanish for a frame first.</summary>
    public void TakeScreenshot()
    {
        if (useGUI || crop || compositionGrid)
        {
            hideGUI = true;
            Invoke(nameof(Take), Time.DeltaTime * 2f);
        }
        else Take();
    }

    /// <summary>Builds the file path from <see cref="path"/>, <see cref="name"/> and the date stamp and starts the capture.</summary>
    internal void Take() => CaptureTo(BuildPath(DateTime.Now));

    /// <summary>Starts a capture into exactly this file at the end of the current frame.</summary>
    public void CaptureTo(string file)
    {
        PendingCaptures++;
        StartCoroutine(TakeRoutine(file));
    }

    internal void UnhideGUI() => hideGUI = false;

    internal string BuildPath(DateTime now)
    {
        string folder = string.IsNullOrEmpty(path) ? Application.PersistentDataPath : path!;
        if (folder.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return folder;
        // Invariant: a Thai or Hindi culture must not put another calendar or digits in file names.
        string file = dateStamp ? $"{name}_{now.ToString("yyyy-MM-dd_HH-mm-ss-fff", System.Globalization.CultureInfo.InvariantCulture)}.png" : $"{name}.png";
        return Path.Combine(folder, file);
    }

    internal IEnumerator TakeRoutine(string file)
    {
        yield return WaitForEndOfFrame.Instance;
        Texture2D capture;
        try
        {
            capture = ScreenCapture.CaptureScreenshotAsTexture(factor);
            if (crop) capture = CropImage(capture);
            SaveImage(capture, file);
            LastSavedPath = file;
        }
        catch (Exception e)
        {
            Log.Error($"Screenshot {file} failed: {e.Message}", this);
            PendingCaptures--;
            hideGUI = false;
            yield break;
        }
        PendingCaptures--;
        onScreenshotTaken?.Invoke(file, capture);
        if (hideGUI)
        {
            yield return new WaitForSeconds(Time.DeltaTime * unhideTime);
            hideGUI = false;
        }
    }

    /// <summary>
    /// Cuts the margins off. Rows count from the bottom, so the block starts at row
    /// <see cref="bottom"/>: the top margin is cut from the top edge. At least one pixel remains.
    /// </summary>
    internal Texture2D CropImage(Texture2D capture)
    {
        int w = capture.Width, h = capture.Height;
        int l = Math.Clamp(left, 0, w - 1), r = Math.Clamp(right, 0, w - 1 - l);
        int b = Math.Clamp(bottom, 0, h - 1), t = Math.Clamp(top, 0, h - 1 - b);
        var result = new Texture2D(w - l - r, h - t - b);
        result.CopyBlockFrom(capture, l, b, result.Width, result.Height);
        return result;
    }

    /// <summary>Writes the capture as a 24-bit RGB PNG, replacing any file there.</summary>
    internal static void SaveImage(Texture2D capture, string file)
    {
        var rgb = new Texture2D(capture.Width, capture.Height, TextureFormat.RGB24, false);
        rgb.CopyBlockFrom(capture, 0, 0, capture.Width, capture.Height);
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        SafeFile.Replace(file, rgb.EncodeToPNG(), Timeout.InfiniteTimeSpan); // a full disk leaves no half picture
    }

    /// <summary>Keeps every crop margin within 0 to (view size - 10) / 2 so at least 10 pixels remain.</summary>
    public void OnValidate(int viewWidth, int viewHeight)
    {
        int mx = Math.Max(0, (viewWidth - 10) / 2), my = Math.Max(0, (viewHeight - 10) / 2);
        left = Math.Clamp(left, 0, mx);
        right = Math.Clamp(right, 0, mx);
        top = Math.Clamp(top, 0, my);
        bottom = Math.Clamp(bottom, 0, my);
    }

    void IRenderPass.Draw()
    {
        if (!compositionGrid || grid == null || hideGUI) return;
        grid.DrawGUI(0, (int)Camera.ScreenSize.X, 0, (int)Camera.ScreenSize.Y, gridColor);
    }
}
