/*
 * Each frame turns the stored CPU and GPU times into one render scale, applies it to both axes,
 * then fetches newer timings. Update therefore works on values that DetermineResolution stored in
 * an earlier frame, and those stay zero until enough timings exist. Awake settles which instance
 * survives and sets the frame rate and shadows, while FrameTime and FPS publish the measurement to
 * other code.
 */
using Engine;

namespace Tarnwick.GameKit;

/// <summary>
/// Keeps frames near 16.6 ms on weak machines: scales the 3D render buffers between a minimum and
/// full size from the latest CPU + GPU frame time, with a short hold-off between changes so the
/// resolution does not flicker. One instance survives scene loads.
/// </summary>
public class Performancer : Behaviour
{
    public int targetFrameRate = 60;
    public float androidMinScale = 0.6f;
    public float iosMinScale = 0.85f;

    internal readonly FrameTiming[] frameTimings = new FrameTiming[3];
    internal float widthScale = 1f;
    internal float heightScale = 1f;
    internal uint frameCount;
    internal double gpuFrameTime;
    internal double cpuFrameTime;
    internal float delay;
    const uint kNumFrameTimings = 2;

    public static Performancer? Instance { get; private set; }
    public static double FrameTime { get; private set; } = 16.6;
    public static double FPS => 1000.0 / FrameTime;

    static Performancer() => Runtime.RegisterReset(() => { Instance = null; FrameTime = 16.6; });

    protected override void Awake()
    {
        if (Instance != null)
        {
            DestroyImmediate(GameObject);
            return;
        }
        Instance = this;
        Transform.SetParent(null, true);
        DontDestroyOnLoad(GameObject);
        Application.TargetFrameRate = targetFrameRate;
        if (Graphics.activeTier == GraphicsTier.Tier1) QualitySettings.shadows = ShadowQuality.Disable;
    }

    protected override void Update()
    {
        // Zero until the first timings arrive: the float division below then gives infinity, which
        // the clamp turns into full scale, so nothing is resized.
        FrameTime = cpuFrameTime + gpuFrameTime;
        if (delay > 0f)
        {
            delay -= Time.DeltaTime;
        }
        else
        {
            float s = 16.6f / (float)FrameTime;
            // With the default minimum of 0.6, 20.75 ms gives 0.8, while 33.2 ms gives 0.5 and is
            // raised to 0.6.
            s = Mathf.Clamp(s, androidMinScale, 1f);
            float prevWidth = widthScale, prevHeight = heightScale;
            widthScale = heightScale = s;
            if (s != prevWidth || s != prevHeight)
            {
                ScalableBufferManager.ResizeBuffers(s, s);
                // A drop is held for 0.25 s so that a further one can follow soon; a rise is held
                // for 0.75 s.
                delay = s < prevWidth ? 0.25f : 0.75f;
            }
        }
        DetermineResolution();
    }

    void DetermineResolution()
    {
        frameCount++;
        if (frameCount < 3) return;
        FrameTimingManager.CaptureFrameTimings();
        // With too few timings the previous times stay in the fields, and the next Update scales
        // from them again.
        if (FrameTimingManager.GetLatestTimings(kNumFrameTimings, frameTimings) < kNumFrameTimings)
        {
            Log.Info(string.Format("Skipping frame {0}, didn't get enough frame timings.", frameCount), this);
            return;
        }
        gpuFrameTime = frameTimings[0].gpuFrameTime;
        cpuFrameTime = frameTimings[0].cpuFrameTime;
    }
}
