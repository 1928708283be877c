/*
 * Checks the composition grids by recording the overlay's draw calls and turning each call back
 * into a line. Cases names a grid, a rectangle and the expected lines; Make creates the grid, and
 * Lines draws it and measures start, end and width from the corners of each drawn quad. The
 * remaining tests call CompositionGrid.DrawLine directly for its angle, length and the overlay
 * state it leaves behind.
 */
using System.Numerics;
using Engine;
using Tarnwick;

namespace Game.Tests.Capture;

public class CompositionGridTests : RuntimeTestBase
{
    /// <summary>Draws a grid and returns each line as (start, end, width) measured from the overlay's draw calls.</summary>
    static List<(Vector2 a, Vector2 b, float width)> Lines(CompositionGrid grid, int left, int right, int top, int bottom)
    {
        var calls = new List<OverlayDrawCall>();
        Overlay.Recording = calls;
        grid.DrawGUI(left, right, top, bottom, Color.Yellow);
        Overlay.Recording = null;
        foreach (var c in calls) Assert.Equal(Color.Yellow, c.Tint);
        // Corner (0, 0) to (1, 0) runs along the line and (0, 0) to (0, 1) across it, so the
        // second distance is the thickness.
        return calls.Select(c => (Round(c.Corner(0, 0)), Round(c.Corner(1, 0)), Vector2.Distance(c.Corner(0, 0), c.Corner(0, 1)))).ToList();
    }

    /// <summary>
    /// Rotated quads carry small float errors; two decimals let the ends be compared for exact
    /// equality.
    /// </summary>
    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    static (Vector2, Vector2) V(float x, float top, float bottom) => (new(x, top), new(x, bottom));
    static (Vector2, Vector2) H(float y, float left, float right) => (new(left, y), new(right, y));

    /// <summary>
    /// Coordinates are whole pixels with the fraction dropped: Balance over 10 to 101 has its
    /// middle at 55.5 and expects 55. Order and direction count too, so the perspective rectangles
    /// run along the top, down the right, back along the bottom and up the left.
    /// </summary>
    public static TheoryData<string, int, int, int, int, (Vector2, Vector2)[]> Cases() => new()
    {
        { nameof(Thirds), 0, 1920, 0, 1080, new[] { V(640, 0, 1080), V(1280, 0, 1080), H(360, 0, 1920), H(720, 0, 1920) } },
        { nameof(GoldenRatio), 0, 1920, 0, 1080, new[] { V(1187, 0, 1080), V(733, 0, 1080), H(667, 0, 1920), H(413, 0, 1920) } },
        { nameof(GridTiles), 0, 10, 0, 8, new[] { V(2, 0, 8), V(4, 0, 8), V(6, 0, 8), H(2, 0, 10), H(4, 0, 10), H(6, 0, 10) } },
        { nameof(Balance), 10, 101, 20, 61, new[] { V(55, 20, 61), H(40, 10, 101) } },
        { nameof(MorvanePerspective), 0, 1000, 0, 500, new[] {
            (new Vector2(0, 0), new Vector2(1000, 500)), (new Vector2(0, 500), new Vector2(1000, 0)),
            V(500, 0, 500), H(250, 0, 1000),
            H(56, 113, 887), V(887, 56, 444), H(444, 887, 113), V(113, 444, 56),
            H(141, 282, 718), V(718, 141, 359), H(359, 718, 282), V(282, 359, 141) } },
    };

    /// <summary>
    /// A name without its own arm yields MorvanePerspective, so a new grid needs an arm here as
    /// well as a row in Cases.
    /// </summary>
    static CompositionGrid Make(string name) => name switch
    {
        nameof(Thirds) => new Thirds(),
        nameof(GoldenRatio) => new GoldenRatio(),
        nameof(GridTiles) => new GridTiles(),
        nameof(Balance) => new Balance(),
        _ => new MorvanePerspective(),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GridsDrawTheirLinesInOrder(string grid, int left, int right, int top, int bottom, (Vector2, Vector2)[] expected)
    {
        var lines = Lines(Make(grid), left, right, top, bottom);
        Assert.Equal(expected, lines.Select(l => (l.a, l.b)).ToArray());
        Assert.All(lines, l => Assert.Equal(3f, l.width, 3));
    }

    [Theory]
    [InlineData(100, 50, 20, 50, 180f)]  // pointing left
    [InlineData(0, 0, 10, 0, 0f)]
    [InlineData(0, 0, 0, 10, 90f)]       // down the screen
    [InlineData(0, 0, 0, -10, -90f)]     // up the screen: the sign of d.y
    [InlineData(0, 0, 10, -10, -45f)]
    public void LineAngleFollowsTheDirection(float ax, float ay, float bx, float by, float degrees)
    {
        var calls = new List<OverlayDrawCall>();
        Overlay.Recording = calls;
        CompositionGrid.DrawLine(new Vector2(ax, ay), new Vector2(bx, by), 3f, Color.White);
        var c = Assert.Single(calls);
        var d = c.Corner(1, 0) - c.Corner(0, 0);
        // Screen y grows downward, so a positive angle points down the screen.
        Assert.Equal(degrees, MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg, 2);
        Assert.Equal(new Vector2(bx - ax, by - ay).Length(), d.Length(), 3);
    }

    [Fact]
    public void DrawLineRestoresTheOverlayState()
    {
        // Neither value is a plain default, so resetting the overlay instead of restoring it would
        // fail.
        var m = System.Numerics.Matrix3x2.CreateTranslation(4, 5);
        Overlay.matrix = m;
        Overlay.color = Color.Blue;
        CompositionGrid.DrawLine(new Vector2(0, 0), new Vector2(10, 10), 3f, Color.Red);
        Assert.Equal(m, Overlay.matrix);
        Assert.Equal(Color.Blue, Overlay.color);
    }
}
