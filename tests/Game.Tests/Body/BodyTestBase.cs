using Game.Tests;

namespace Game.Tests.Body;

/// <summary>Body and capture tests only need a clean runtime.</summary>
public abstract class BodyTestBase : RuntimeTestBase
{
}
