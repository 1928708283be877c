namespace Fendrel.App;

/// <summary>Frames that took longer than a smooth frame allows, counted at three thresholds.</summary>
public sealed class LongFrames
{
    public long Over33Ms, Over50Ms, Over100Ms;

    public void Add(double frameMs)
    {
        if (frameMs > 33) Over33Ms++;
        if (frameMs > 50) Over50Ms++;
        if (frameMs > 100) Over100Ms++;
    }
}
