namespace Engine;

public enum ShadowQuality { Disable = 0, HardOnly = 1, All = 2 }

/// <summary>Device classes: 1 is the weakest (no real-time shadows), 3 a capable desktop GPU.</summary>
public enum GraphicsTier { Tier1 = 1, Tier2 = 2, Tier3 = 3 }

/// <summary>Quality switches the renderer reads every frame.</summary>
public static class QualitySettings
{
    public static ShadowQuality shadows = ShadowQuality.All;

    /// <summary>Edge length of the shadow map in texels.</summary>
    public static int shadowResolution = 2048;

    /// <summary>Half the side of the square the shadow map covers around the view's focus, in metres.</summary>
    public static float shadowDistance = 9f;

    public static bool ShadowsEnabled => shadows != ShadowQuality.Disable;

    static QualitySettings() => Runtime.RegisterReset(Reset);

    internal static void Reset()
    {
        shadows = ShadowQuality.All;
        shadowResolution = 2048;
        shadowDistance = 9f;
    }
}

/// <summary>Facts about the graphics device, filled in by the window backend.</summary>
public static class Graphics
{
    /// <summary>The device's class; headless runs report the top tier.</summary>
    public static GraphicsTier activeTier { get; set; } = GraphicsTier.Tier3;

    /// <summary>The driver's renderer name ("" headless).</summary>
    public static string deviceName { get; set; } = "";

    /// <summary>True when the driver draws on the CPU (Mesa's llvmpipe and kin): every pixel costs.</summary>
    public static bool softwareRasterizer { get; set; }

    /// <summary>True when the driver measures GPU time with timer queries.</summary>
    public static bool gpuTimingAvailable { get; set; }

    static Graphics() => Runtime.RegisterReset(() => { activeTier = GraphicsTier.Tier3; deviceName = ""; gpuTimingAvailable = false; });
}

/// <summary>
/// The 3D scene's render buffers drawn at a fraction of the window size and stretched to it;
/// overlays and UI stay at full resolution.
/// </summary>
public static class ScalableBufferManager
{
    public const float MinScale = 0.1f;

    public static float widthScaleFactor { get; private set; } = 1f;
    public static float heightScaleFactor { get; private set; } = 1f;

    /// <summary>Times the buffers were actually resized (for figures and tests).</summary>
    public static int ResizeCount { get; private set; }

    static ScalableBufferManager() => Runtime.RegisterReset(() => { widthScaleFactor = heightScaleFactor = 1f; ResizeCount = 0; });

    public static void ResizeBuffers(float widthScale, float heightScale)
    {
        widthScale = Sanitize(widthScale);
        heightScale = Sanitize(heightScale);
        if (widthScale == widthScaleFactor && heightScale == heightScaleFactor) return;
        widthScaleFactor = widthScale;
        heightScaleFactor = heightScale;
        ResizeCount++;
    }

    static float Sanitize(float s) => float.IsFinite(s) ? Math.Clamp(s, MinScale, 1f) : 1f;

    /// <summary>The scaled size of a full-size buffer, never below one pixel.</summary>
    public static (int w, int h) ScaledSize(int width, int height) =>
        (Math.Max(1, (int)MathF.Round(width * widthScaleFactor)), Math.Max(1, (int)MathF.Round(height * heightScaleFactor)));
}

/// <summary>CPU and GPU time of one frame in milliseconds (GPU 0 when not measured).</summary>
public struct FrameTiming
{
    public double cpuFrameTime;
    public double gpuFrameTime;

    public FrameTiming(double cpu, double gpu) { cpuFrameTime = cpu; gpuFrameTime = gpu; }
}

/// <summary>Where frame timings come from: the window backend, or a script in tests.</summary>
public interface IFrameTimingSource
{
    void Capture();
    /// <summary>Copies up to <paramref name="count"/> timings, newest first, and returns how many it delivered.</summary>
    uint GetLatest(uint count, FrameTiming[] into);
}

/// <summary>Latest frame timings. The window backend records every frame; headless runs time the interval between captures.</summary>
public static class FrameTimingManager
{
    const int Capacity = 8;
    static readonly FrameTiming[] ring = new FrameTiming[Capacity];
    static int recorded, next;
    static readonly FrameTiming[] snapshot = new FrameTiming[Capacity];
    static int snapshotCount;

    /// <summary>A scripted source that replaces the recorded timings (tests, benchmarks).</summary>
    public static IFrameTimingSource? Source { get; set; }

    static FrameTimingManager() => Runtime.RegisterReset(() => { Source = null; recorded = next = snapshotCount = 0; backendRecords = false; lastCaptureTicks = 0; });

    /// <summary>The backend's record of a finished frame.</summary>
    public static void Record(double cpuMs, double gpuMs)
    {
        backendRecords = true;
        Add(cpuMs, gpuMs);
    }

    static void Add(double cpuMs, double gpuMs)
    {
        ring[next] = new FrameTiming(cpuMs, gpuMs);
        next = (next + 1) % Capacity;
        if (recorded < Capacity) recorded++;
    }

    static bool backendRecords;
    static long lastCaptureTicks;

    /// <summary>Takes a snapshot of the recorded timings for <see cref="GetLatestTimings"/>.</summary>
    public static void CaptureFrameTimings()
    {
        if (Source != null) { Source.Capture(); return; }
        if (!backendRecords && Application.IsHeadless)
        {
            // Nothing draws headless: the time between captures (one per frame) is the frame's CPU time.
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (lastCaptureTicks != 0) Add(System.Diagnostics.Stopwatch.GetElapsedTime(lastCaptureTicks, now).TotalMilliseconds, 0);
            lastCaptureTicks = now;
        }
        snapshotCount = recorded;
        for (int i = 0; i < recorded; i++) snapshot[i] = ring[(next - 1 - i + Capacity) % Capacity];
    }

    /// <summary>Copies up to <paramref name="count"/> captured timings, newest first; returns how many.</summary>
    public static uint GetLatestTimings(uint count, FrameTiming[] into)
    {
        if (Source != null) return Source.GetLatest(count, into);
        uint n = (uint)Math.Min(Math.Min(count, (uint)into.Length), (uint)snapshotCount);
        for (int i = 0; i < n; i++) into[i] = snapshot[i];
        return n;
    }
}

/// <summary>Scene-wide look: sky gradient and distance fog (the arena's environment sets them).</summary>
public static class RenderSettings
{
    /// <summary>When set, the background is a vertical gradient from the horizon colour to the top colour.</summary>
    public static bool skyGradient;
    public static Color skyTopColor = new(0.35f, 0.5f, 0.75f);
    public static Color skyHorizonColor = new(0.75f, 0.8f, 0.85f);
    public static bool fog;
    public static Color fogColor = new(0.75f, 0.8f, 0.85f);
    public static float fogStartDistance = 15f;
    public static float fogEndDistance = 80f;

    static RenderSettings() => Runtime.RegisterReset(Reset);

    public static void Reset()
    {
        skyGradient = false; fog = false;
        skyTopColor = new(0.35f, 0.5f, 0.75f); skyHorizonColor = new(0.75f, 0.8f, 0.85f);
        fogColor = new(0.75f, 0.8f, 0.85f); fogStartDistance = 15f; fogEndDistance = 80f;
    }
}
