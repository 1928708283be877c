/*
 * Checks how a camera widens its vertical field so that a minimum horizontal field stays visible
 * in a narrow window. The tests set the static Camera.ScreenSize, build a camera through
 * LookingDownZ and then compare ActiveFieldOfView, the projection matrix and the point conversions
 * with each other or with plain trigonometry. The screen size has to be set before the camera is
 * queried, because the active field depends on the aspect. Dispose puts the shared size back after
 * each test.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class CameraFieldOfViewTests : RuntimeTestBase
{
    static Camera LookingDownZ(float verticalFov, float minHorizontalFov)
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.fieldOfView = verticalFov;
        cam.minHorizontalFieldOfView = minHorizontalFov;
        return cam;
    }

    /// <summary>
    /// Goes from vertical to horizontal field through the half-angle tangents, since tangents scale
    /// with the aspect and angles do not. For 46 degrees at 16:9, tan 23 is 0.4245, times 1.778
    /// gives 0.7546, which is about 74.08 degrees across.
    /// </summary>
    static float HorizontalFov(float verticalFov, float aspect) =>
        2f * MathF.Atan(MathF.Tan(verticalFov * Mathf.Deg2Rad / 2f) * aspect) * Mathf.Rad2Deg;

    /// <summary>
    /// ScreenSize is static, so a size set by one test would outlive it if it were not put back
    /// here.
    /// </summary>
    public override void Dispose()
    {
        Camera.ScreenSize = new Vector2(1280, 720);
        base.Dispose();
    }

    [Theory]
    // width, height, minimum horizontal field (0: none), vertical field expected
    [InlineData(1280, 720, 0f, 46f)]
    [InlineData(720, 1280, 0f, 46f)]
    [InlineData(1280, 720, 74.0f, 46f)]          // wide enough already
    [InlineData(2560, 1080, 74.0f, 46f)]         // wider: the vertical field holds, more shows at the sides
    [InlineData(1024, 768, 74.0f, 58.95f)]
    [InlineData(720, 1280, 74.0f, 106.52f)]
    public void ANarrowWindowWidensTheViewVerticallyToKeepTheSides(int w, int h, float minH, float expectedV)
    {
        Camera.ScreenSize = new Vector2(w, h);
        var cam = LookingDownZ(46f, minH);
        // The widened values follow from tan 37 = 0.7536 divided by the aspect: at 1024 x 768 that
        // is 0.5652, or 58.95 degrees, and at 720 x 1280 it is 1.3397, or 106.52 degrees.
        Assert.Equal(expectedV, cam.ActiveFieldOfView, 0.02f);
        float horizontal = HorizontalFov(cam.ActiveFieldOfView, (float)w / h);
        Assert.True(horizontal >= minH - 0.01f, $"shows {horizontal} degrees across");
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void ProjectionAndViewportAgreeOnTheWidenedView(int w, int h)
    {
        Camera.ScreenSize = new Vector2(w, h);
        var cam = LookingDownZ(46f, 74f);
        float aspect = (float)w / h;
        var viewProjection = cam.ViewMatrix * cam.ProjectionMatrix(aspect);
        foreach (var p in new[] { new Vector3(1.5f, 2f, 5f), new Vector3(-3.7f, -0.5f, 5f), new Vector3(0.2f, 3f, 9f) })
        {
            // System.Numerics multiplies row vectors from the left, so the view matrix must stand
            // before the projection in the product.
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            // Dividing by W gives -1 to 1, which is mapped to the viewport's 0 to 1 without
            // flipping Y.
            var fromMatrix = new Vector2(0.5f + 0.5f * clip.X / clip.W, 0.5f + 0.5f * clip.Y / clip.W);
            var v = cam.WorldToViewport(p);
            Assert.Equal(fromMatrix.X, v.X, 3);
            Assert.Equal(fromMatrix.Y, v.Y, 3);
        }
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 74f)]
    [InlineData(true, 0f)]
    public void PointsProjectedTogetherLandWhereEachLandsAlone(bool orthographic, float minHorizontalFov)
    {
        Camera.ScreenSize = new Vector2(720, 1280);
        var cam = LookingDownZ(46f, minHorizontalFov);
        cam.orthographic = orthographic;
        cam.Transform.Position = new Vector3(0.3f, 1.2f, -2f);
        cam.Transform.Rotation = Quat.Euler(10f, -20f, 3f);
        // The third point lies behind the camera and the last is the camera's own position, where
        // the depth is zero, so the degenerate cases are compared as well.
        var world = new[] { new Vector3(1.5f, 2f, 5f), new Vector3(-3.7f, -0.5f, 5f), new Vector3(0.2f, 3f, -9f), cam.Transform.Position };
        var screen = new Vector3[world.Length];
        cam.WorldToScreenPoints(world, screen);
        // The comparison has no tolerance: the batch must give exactly the result of the single
        // call.
        for (int i = 0; i < world.Length; i++) Assert.Equal(cam.WorldToScreenPoint(world[i]), screen[i]);
    }

    [Fact]
    public void APointAtTheEdgeOfTheMinimumFieldLandsOnTheWindowEdge()
    {
        Camera.ScreenSize = new Vector2(720, 1280);
        var cam = LookingDownZ(46f, 74f);
        // Half of the 74 degree minimum is 37, so at depth 5 the visible half width is 0.7536 * 5,
        // about 3.77 units.
        float edge = MathF.Tan(37f * Mathf.Deg2Rad) * 5f;
        Assert.Equal(1f, cam.WorldToViewport(new Vector3(edge, 0, 5)).X, 3);
        Assert.Equal(0f, cam.WorldToViewport(new Vector3(-edge, 0, 5)).X, 3);
        // Goes the other way: the right edge at half height, 5 units deep, must give the same
        // world X.
        var back = cam.ScreenToWorldPoint(new Vector3(720, 640, 5));
        Assert.Equal(edge, back.X, 3);
    }
}
