using System.Numerics;
using Engine;
using Fendrel;

namespace Game.Tests.Versus;

/// <summary>The right-hand player's swipe surface reads the same drag rule from the other side.</summary>
public class MirroredSurfaceTests : RuntimeTestBase
{
    [Theory]
    // screen direction of a long drag, degrees; the dodge the right-hand player gets (null: none)
    [InlineData(180f, Moves.RightMove)]   // toward the left player: forward
    [InlineData(161f, Moves.RightMove)]
    [InlineData(-161f, Moves.RightMove)]
    [InlineData(159f, null)]
    [InlineData(0f, Moves.LeftMove)]      // away: back
    [InlineData(9.5f, Moves.LeftMove)]    // the back sector's asymmetry, mirrored
    [InlineData(-19.5f, Moves.LeftMove)]
    [InlineData(11f, null)]
    [InlineData(-21f, null)]
    [InlineData(90f, null)]
    public void ADragIsReadAsIfSeenFromTheRight(float degrees, Moves? expected)
    {
        var surface = new GameObject("Right").AddComponent<PlayerInput>();
        surface.mirrored = true;
        var from = new Vector2(500, 500);
        float r = degrees * Mathf.Deg2Rad;
        surface.OnBeginDrag(new PointerEventData { position = from });
        surface.OnDrag(new PointerEventData { position = from + new Vector2(MathF.Cos(r), MathF.Sin(r)) * 300f });
        Assert.Equal(expected != null, surface.TryGetDragMove(out var move));
        if (expected != null) Assert.Equal(expected, move);
        // The same drag on an ordinary surface is the player's own rule.
        surface.mirrored = false;
        Assert.Equal(PlayerInput.DragRule(true, surface.Dist, surface.Angle, out var plain), surface.TryGetDragMove(out var own));
        Assert.Equal(plain, own);
    }
}
