using Engine;

namespace Engine.Tests.Physics;

/// <summary>The solver's own angle of a point agrees with the library's in every octant.</summary>
public class AnglesTests
{
    [Theory]
    // Each octant, both sides of the folds at π/8 and 3π/8, and the axes.
    [InlineData(0.1f, 1f)]
    [InlineData(0.41f, 1f)]
    [InlineData(0.42f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1f, 0.42f)]
    [InlineData(1f, 0.41f)]
    [InlineData(1f, 0.01f)]
    [InlineData(1f, 0f)]
    [InlineData(1f, -0.3f)]
    [InlineData(0.3f, -1f)]
    [InlineData(0f, -1f)]
    [InlineData(-0.3f, -1f)]
    [InlineData(-1f, -0.3f)]
    [InlineData(-1f, 0f)]
    [InlineData(-1f, 0.7f)]
    [InlineData(-0.2f, 1f)]
    [InlineData(0f, 1f)]
    // Tiny and huge lengths: only the direction counts.
    [InlineData(3e-20f, 1e-20f)]
    [InlineData(-2e18f, 5e18f)]
    public void Atan2MatchesTheLibrary(float y, float x)
    {
        double exact = Math.Atan2(y, x);
        Assert.Equal(exact, Angles.Atan2(y, x), 3e-7);
    }

    [Fact]
    public void Atan2StaysWithinFloatPrecisionAllRoundTheCircle()
    {
        double worst = 0;
        for (int i = 0; i < 100_000; i++)
        {
            double a = -Math.PI + 2 * Math.PI * i / 100_000;
            float y = (float)Math.Sin(a), x = (float)Math.Cos(a);
            worst = Math.Max(worst, Math.Abs(Angles.Atan2(y, x) - Math.Atan2(y, x)));
        }
        Assert.True(worst < 5e-7, $"worst error {worst} rad");
    }

    [Fact]
    public void Atan2OfTheOriginIsZero() => Assert.Equal(0f, Angles.Atan2(0f, 0f));
}
