namespace Game.Tests;

/// <summary>Body and capture tests only need a clean runtime.</summary>
public abstract class CaptureTestBase : RuntimeTestBase
{
}
