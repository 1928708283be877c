using Tarnwick;

namespace Fendrel.Content.Scenes;

/// <summary>
/// Writes what the window shows as numbered frames a fixed step of game time apart into a folder
/// of the data folder, for contact sheets. While it writes, a frame moves the game on by 1/60 s
/// at most, so a slow capture skips no game time between frames. Headless it writes nothing.
/// </summary>
public sealed class FrameWriter : Behaviour
{
    public string folder = "frames";
    public float step = 0.1f;

    Snapscreen? camera;
    float clock, next, longestFrame;
    int left, written;

    public int Written => written;

    protected override void Start()
    {
        if (Application.IsHeadless) return;
        camera = GameObject.AddComponent<Snapscreen>();
        camera.useInput = false;
        camera.dateStamp = false;
    }

    /// <summary>Writes the next <paramref name="count"/> frames, the first at once.</summary>
    public void Write(int count)
    {
        if (camera == null || left > 0 || count <= 0) return;
        left = count;
        next = clock;
        longestFrame = Time.MaximumDeltaTime;
        Time.MaximumDeltaTime = 1f / 60f;
    }

    protected override void Update()
    {
        clock += Time.DeltaTime;
        if (camera == null || left <= 0 || clock + 1e-4f < next) return;
        camera.CaptureTo(Path.Combine(Application.PersistentDataPath, folder, $"{written++:000}.png"));
        next += step;
        if (--left == 0) Time.MaximumDeltaTime = longestFrame;
    }
}
