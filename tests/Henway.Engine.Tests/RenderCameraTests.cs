/*
 * Pins down the camera's conversions between world and screen, the choice of the main camera, and
 * the frustum test. Screen positions have their origin at the bottom left with y growing upwards,
 * and z holds the depth along the view axis. Each test creates a HeadlessHost first, often only
 * for its side effect of bringing up the runtime; the projection and frustum tests then set the
 * screen size, from which the aspect ratio follows, before they query a camera made by MakeCamera.
 */
using System.Numerics;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

public class RenderCameraTests
{
    /// <summary>
    /// The default tag makes the camera a candidate for Camera.main; the field of view is the
    /// vertical angle in degrees.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f, string tag = "MainCamera")
    {
        var go = new GameObject("Camera") { tag = tag };
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// An expected sign of 0 means the point lies on the centre line. With 60° and 720 pixels, one
    /// unit at depth 1 covers about 623.5 pixels, so (1, 0, 5) lands some 125 pixels right of
    /// centre. The pitched case puts its point 30° up, half the field of view, which is right at
    /// the top edge.
    /// </summary>
    public static TheoryData<Vector3, Vector3, int, int> SidesOfTheScreen => new()
    {
        // camera euler, world point, expected sign of (x - centre), expected sign of (y - centre)
        { Vector3.Zero, new Vector3(1, 0, 5), 1, 0 },
        { Vector3.Zero, new Vector3(-1, 0, 5), -1, 0 },
        { Vector3.Zero, new Vector3(0, 1, 5), 0, 1 },
        // Yaw 90 looks along +x; its right-hand side is -z.
        { new Vector3(0, 90, 0), new Vector3(5, 0, -1), 1, 0 },
        { new Vector3(0, 90, 0), new Vector3(5, 0, 1), -1, 0 },
        // Yaw 180 looks along -z; +x is then on the left.
        { new Vector3(0, 180, 0), new Vector3(1, 0, -5), -1, 0 },
        // Pitched down 30 degrees: a point straight ahead at eye height is above the centre.
        { new Vector3(30, 0, 0), new Vector3(0, 0, 5), 0, 1 },
    };

    [Theory]
    [MemberData(nameof(SidesOfTheScreen))]
    public void WorldPointsLandOnTheExpectedSideOfTheScreen(Vector3 euler, Vector3 point, int xSign, int ySign)
    {
        new HeadlessHost();
        Input.Device.ScreenSize = new Vector2(1280, 720);
        var cam = MakeCamera(Vector3.Zero, euler);

        var s = cam.WorldToScreenPoint(point);

        // Rounding to hundredths of a pixel comes before the sign, or float noise around the
        // centre would turn an expected 0 into 1 or -1.
        Assert.Equal(xSign, Math.Sign(MathF.Round(s.X - 640f, 2)));
        Assert.Equal(ySign, Math.Sign(MathF.Round(s.Y - 360f, 2)));
        Assert.True(s.Z > 0f, "a point in front of the camera has a positive depth");
    }

    [Fact]
    public void ProjectionMatchesTheFieldOfViewAndAspect()
    {
        new HeadlessHost();
        Input.Device.ScreenSize = new Vector2(1000, 500);
        var cam = MakeCamera(new Vector3(2, 3, 4), Vector3.Zero, fov: 90f);

        // At depth 10 a 90° vertical view spans ±10 up and down, and ±20 across at aspect 2.
        var top = cam.WorldToScreenPoint(new Vector3(2, 13, 14));
        var right = cam.WorldToScreenPoint(new Vector3(22, 3, 14));

        Assert.Equal(500f, top.Y, 2);
        Assert.Equal(500f, top.X, 2);
        Assert.Equal(1000f, right.X, 2);
        // Depth is not distance: this point is (0, 10, 10) from the camera, about 14.14 away, yet
        // its z is 10.
        Assert.Equal(10f, top.Z, 3);
        Assert.Equal(1000, cam.pixelWidth);
        Assert.Equal(500, cam.pixelHeight);
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 720f)]
    [InlineData(100f, 650f)]
    public void ScreenPointToRayAndWorldToScreenPointAgree(float sx, float sy)
    {
        new HeadlessHost();
        Input.Device.ScreenSize = new Vector2(1280, 720);
        var cam = MakeCamera(new Vector3(1, 6, -8), new Vector3(35, 20, 0), fov: 50f);

        var ray = cam.ScreenPointToRay(new Vector3(sx, sy, 0));
        // Points at different distances along one ray must fall on the same pixel, which would
        // fail if the ray started or leaned slightly wrong.
        foreach (var d in new[] { 1f, 7.5f, 40f })
        {
            var back = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(sx, back.X, 1);
            Assert.Equal(sy, back.Y, 1);
        }
        // The ray starts on the near plane, not at the camera's position.
        Assert.Equal(cam.nearClipPlane, cam.WorldToScreenPoint(ray.origin).Z, 3);

        // Here z is the depth along the view axis, so converting back must return 12 even for
        // pixels away from the centre.
        var onPlane = cam.ScreenToWorldPoint(new Vector3(sx, sy, 12f));
        var again = cam.WorldToScreenPoint(onPlane);
        Assert.Equal(12f, again.Z, 3);
        Assert.Equal(sx, again.X, 1);
    }

    [Fact]
    public void MainIsTheFirstEnabledTaggedCameraElseTheFirstEnabledOne()
    {
        var host = new HeadlessHost();
        Assert.Null(Camera.main);

        var plain = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Assert.Same(plain, Camera.main);

        // Created after the plain camera, yet it wins: the tag outranks creation order.
        var tagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(tagged, Camera.main);

        tagged.enabled = false;
        Assert.Same(plain, Camera.main);

        tagged.enabled = true;
        tagged.gameObject.SetActive(false);
        Assert.Same(plain, Camera.main);

        EngineObject.Destroy(plain.gameObject);
        // Destroy takes effect during the step, so the camera lists are checked after it.
        host.Step();
        Assert.Null(Camera.main);
        // The tagged camera still exists on its inactive object, so the count covers enabled,
        // active cameras and not existing ones.
        Assert.Equal(0, Camera.allCamerasCount);
    }

    [Fact]
    public void FrustumRejectsOnlyBoxesThatAreSurelyOutOfView()
    {
        new HeadlessHost();
        Input.Device.ScreenSize = new Vector2(1280, 720);
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.farClipPlane = 100f;

        Assert.True(cam.IsVisible(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0, 0, -10), Vector3.One)), "behind the camera");
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0, 0, 150), Vector3.One)), "beyond the far plane");
        Assert.False(cam.IsVisible(new Bounds(new Vector3(40, 0, 10), Vector3.One)), "far off to the right");
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0, -30, 10), Vector3.One)), "far below");
        // At depth 10 the view reaches about 5.8 units up and 10.3 to the side. This box spans x
        // from 7 to 11, so it crosses the right edge and has to be kept.
        Assert.True(cam.IsVisible(new Bounds(new Vector3(9, 0, 10), new Vector3(4, 1, 1))), "its left edge reaches into the view");
        Assert.True(cam.IsVisible(new Bounds(Vector3.Zero, new Vector3(50, 50, 50))), "the camera is inside it");
    }
}
