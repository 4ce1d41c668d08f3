/*
 * Checks the queries that ask about colliders directly: 3D rays, point and circle lookups in the
 * XY plane, and the layer masks that filter them. Tests that need a world create a headless host
 * first, even where they discard it, because objects and queries work on the current runtime. Most
 * then place boxes and query at once without a step, so results must follow the transforms as they
 * stand. Expected distances come from the box faces, for example 4.5 for a unit cube centred 5
 * away.
 */
using System.Numerics;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

public class PhysicsQueryTests
{
    private static BoxCollider Box(string name, Vector3 position, Vector3? size = null, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        return box;
    }

    [Fact]
    public void ARayFromTheCameraThroughTheScreenCentreHitsTheNearestBoxOnItsFacingSide()
    {
        _ = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 10f, -10f);
        cam.transform.LookAt(Vector3.Zero);
        // Lies halfway between the camera and the origin, so the same ray passes through near and
        // far, and the nearer one has to win.
        var near = Box("near", new Vector3(0f, 5f, -5f));
        Box("far", Vector3.Zero);

        var screen = Input.Device.ScreenSize;
        var ray = cam.ScreenPointToRay(new Vector3(screen.X / 2f, screen.Y / 2f, 0f));
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.collider);
        Assert.Same(near.transform, hit.transform);
        // The ray runs down the diagonal: it enters the near box through its top or back face, at the edge between them.
        var entry = new Vector3(0f, 5.5f, -5.5f);
        Assert.True(Vector3.Distance(entry, hit.point) < 1e-3f, $"point {hit.point}");
        Assert.Equal(Vector3.Distance(ray.origin, hit.point), hit.distance, 3);
        // At that edge the normal may be the top's or the back's. Both oppose the ray, so the
        // check accepts either.
        Assert.True(Vector3.Dot(hit.normal, ray.direction) < 0f);

        // Off to the side of the screen nothing is hit.
        Assert.False(Physics.Raycast(cam.ScreenPointToRay(new Vector2(10f, 10f)), out _));
        // Too short to reach.
        Assert.False(Physics.Raycast(ray, out _, hit.distance - 0.01f));
    }

    public enum Exclusion { None, Disabled, Inactive, OtherLayer, IgnoreRaycastLayer, StartsInside }

    [Theory]
    [InlineData(Exclusion.None, "target")]
    [InlineData(Exclusion.Disabled, "backstop")]
    [InlineData(Exclusion.Inactive, "backstop")]
    [InlineData(Exclusion.OtherLayer, "backstop")]
    [InlineData(Exclusion.IgnoreRaycastLayer, "backstop")]
    [InlineData(Exclusion.StartsInside, "backstop")]
    public void RaysSkipCollidersThatAreOffMaskedOrAroundTheirOrigin(Exclusion exclusion, string expected)
    {
        _ = new HeadlessHost();
        var target = Box("target", new Vector3(0f, 0f, 5f));
        target.isTrigger = true; // triggers are hit like any collider
        // Stands behind the target, with its front face at z = 19.5. A ray that skips the target
        // ends here, which tells a skipped collider from a ray that failed altogether.
        Box("backstop", new Vector3(0f, 0f, 20f), new Vector3(10f, 10f, 1f));
        var origin = Vector3.Zero;
        int mask = Physics.DefaultRaycastLayers;
        switch (exclusion)
        {
            case Exclusion.Disabled: target.enabled = false; break;
            case Exclusion.Inactive: target.gameObject.SetActive(false); break;
            // Clears bit 9 and leaves the other layers in, so the backstop on layer 0 is still
            // found.
            case Exclusion.OtherLayer: target.gameObject.layer = 9; mask = ~(1 << 9); break;
            // The mask stays at its default here, so it is DefaultRaycastLayers itself that must
            // leave this layer out.
            case Exclusion.IgnoreRaycastLayer: target.gameObject.layer = LayerMask.NameToLayer("Ignore Raycast"); break;
            case Exclusion.StartsInside: origin = new Vector3(0f, 0f, 5f); break;
        }
        Assert.True(Physics.Raycast(new Ray(origin, Vec.Forward), out var hit, float.PositiveInfinity, mask));
        Assert.Equal(expected, hit.collider.name);
        // The target's front face is at 4.5. The backstop is 19.5 from the origin, or 14.5 when
        // the ray starts at z = 5 inside the target.
        Assert.Equal(expected == "target" ? 4.5f : 19.5f - origin.Z, hit.distance, 4);
        Assert.Equal(-1f, hit.normal.Z, 4);
    }

    [Fact]
    public void RaysFollowRotationScaleAndParents_AndBadRaysHitNothing()
    {
        _ = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        var box = Box("child", Vector3.Zero);
        // Passing false keeps the local position, so the box lands at x = 10 and takes on the
        // parent's doubling: a side of 1 becomes 2.
        box.transform.SetParent(parent.transform, false);
        box.transform.localEulerAngles = new Vector3(0f, 45f, 0f);
        box.center = new Vector3(0f, 0f, 0f);

        // A cube of side 2 turned 45°: its corner points at the ray, √2 from the centre.
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vec.Right), out var hit));
        Assert.Equal(10f - MathF.Sqrt(2f), hit.distance, 3);
        Assert.True(box.ContainsPoint(new Vector3(11.3f, 0f, 0f)));
        // This point lies within the bounds but outside the turned cube: its offsets add up to 1 +
        // 1 = 2, beyond the 1.414 where the slanted face runs.
        Assert.False(box.ContainsPoint(new Vector3(11f, 0f, 1f)));

        var bounds = box.bounds;
        Assert.Equal(2f * MathF.Sqrt(2f), bounds.size.X, 3);
        Assert.Equal(2f, bounds.size.Y, 3);

        // A ray without direction, with a NaN origin or with a negative length must give a plain
        // miss instead of an exception. The last check points away from the box, so what lies
        // behind the origin does not count.
        Assert.False(Physics.Raycast(new Ray { origin = Vector3.Zero, direction = Vector3.Zero }, out _));
        Assert.False(Physics.Raycast(new Ray(new Vector3(float.NaN, 0f, 0f), Vec.Right), out _));
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vec.Right), out _, -1f));
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vec.Left), out _));
    }

    [Fact]
    public void RaycastAllListsEveryBoxAlongTheRayNearestFirst()
    {
        _ = new HeadlessHost();
        Box("c", new Vector3(0f, 0f, 30f));
        Box("a", new Vector3(0f, 0f, 10f));
        Box("b", new Vector3(0f, 0f, 20f));
        Box("aside", new Vector3(5f, 0f, 20f));
        // The near faces are at 9.5, 19.5 and 29.5, so a length of 25 leaves out c. The boxes were
        // created as c, a, b, so creation order would not pass for nearest first.
        var hits = Physics.RaycastAll(new Ray(Vector3.Zero, Vec.Forward), 25f);
        Assert.Equal(new[] { "a", "b" }, hits.Select(h => h.collider.name));
    }

    [Fact]
    public void FlatAndZeroScaledBoxesKeepTheirShape()
    {
        var host = new HeadlessHost { FrameTime = 0.02 };
        var floor = Box("floor", Vector3.Zero, new Vector3(10f, 0f, 10f));
        Assert.True(Physics.Raycast(new Ray(new Vector3(2f, 5f, 2f), Vec.Down), out var hit));
        Assert.Same(floor, hit.collider);
        // The floor has no thickness, so its surface is at y = 0, exactly 5 below the origin. The
        // normal must still point up.
        Assert.Equal(5f, hit.distance, 4);
        Assert.Equal(1f, hit.normal.Y, 4);

        // A box on the flat floor touches it; a zero-scaled box is a point that touches what holds it.
        // The turned cube's box overlaps the floor's corner; the cube itself stays clear of it.
        var beside = Box("beside", new Vector3(5.4f, 0f, 5.4f));
        beside.transform.eulerAngles = new Vector3(0f, 45f, 0f);
        // The turned cube's bounds start at 5.4 - 0.707 = 4.693, inside the floor's edge at 5. The
        // floor's corner is 0.4 × √2 = 0.566 from the cube's centre along the diagonal, farther
        // than the 0.5 to its face.
        Assert.True(beside.bounds.Intersects(floor.bounds));
        var on = Box("on", new Vector3(0f, 0.4f, 0f));
        var shrunk = Box("shrunk", new Vector3(-20f, 0f, 0f));
        // Shrinks the box to the single point (-20, 0, 0). The box around it covers y from -0.2 to
        // 0.8 and so contains that point.
        shrunk.transform.localScale = Vector3.Zero;
        Box("around-shrunk", new Vector3(-20f, 0.3f, 0f));
        host.Step();
        var world = PhysicsWorld.Of(host.Runtime);
        Assert.True(world.AreTouching(floor, on));
        Assert.False(world.AreTouching(floor, beside));
        // The two pairs are floor with on, and shrunk with around-shrunk. A third would mean a
        // contact taken from bounds alone.
        Assert.Equal(2, world.ContactCount);
    }

    [Fact]
    public void TwoDimensionalQueriesFindBoxesAndCirclesOnTheXYPlane()
    {
        _ = new HeadlessHost();
        var diamondGo = new GameObject("diamond");
        diamondGo.transform.position = new Vector3(0f, 0f, 7f); // z plays no part
        diamondGo.transform.eulerAngles = new Vector3(0f, 0f, 45f);
        var diamond = diamondGo.AddComponent<BoxCollider2D>();
        diamond.size = new Vector2(2f, 2f);

        var circleGo = new GameObject("circle") { layer = 8 };
        circleGo.transform.position = new Vector3(10f, 0f, 0f);
        circleGo.transform.localScale = new Vector3(1f, 3f, 1f);
        var circle = circleGo.AddComponent<CircleCollider2D>();
        // The offset follows the x scale of 1, while the radius takes the larger scale of 3. That
        // puts the centre at 10 + 1 = 11.
        circle.offset = new Vector2(1f, 0f);
        circle.radius = 1f; // 3 in the world: the larger of the x and y scale

        // The square's corner at (0.9, 0.9) of its unturned box is outside the diamond; the tip at (1.4, 0) inside.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.9f, 0.9f)));
        Assert.Same(diamond, Physics2D.OverlapPoint(new Vector2(1.4f, 0f)));
        Assert.Same(diamond, Physics2D.OverlapPoint(Vector2.Zero));
        // A circle just reaching the diamond's edge (the edge is 1 from the centre along the diagonal).
        var diagonal = Vector2.Normalize(new Vector2(1f, 1f));
        // The centre is 1.5 out along the diagonal and the edge is at 1, leaving a gap of 0.5: a
        // radius of 0.51 bridges it and 0.49 does not.
        Assert.Same(diamond, Physics2D.OverlapCircle(diagonal * 1.5f, 0.51f));
        Assert.Null(Physics2D.OverlapCircle(diagonal * 1.5f, 0.49f));

        // The circle's world centre is (11, 0) and its radius 3.
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(13.9f, 0f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(14.1f, 0f)));
        // The centres are 4.5 apart and the radii add up to 3 + 1.6 = 4.6, so the circles overlap
        // by 0.1.
        Assert.Same(circle, Physics2D.OverlapCircle(new Vector2(11f, 4.5f), 1.6f));
        // The query circle overlaps the circle collider, but the mask clears its layer 8, and the
        // diamond is far out of reach.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(13.9f, 0f), 1f, ~(1 << 8)));

        // Both at once; then switched off and inactive ones are not found.
        Assert.Equal(2, Physics2D.OverlapCircleAll(new Vector2(5f, 0f), 4.1f).Length);
        var results = new List<Collider2D>();
        diamond.enabled = false;
        // The query reaches x from 0.9 to 9.1, past the diamond's tip at 1.41 and the circle's
        // edge at 8. With the diamond disabled, one remains.
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(5f, 0f), 4.1f, results));
        circleGo.SetActive(false);
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(11f, 0f)));

        Assert.Null(Physics2D.OverlapCircle(new Vector2(float.NaN, 0f), 1f));
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, -1f));
    }

    [Fact]
    public void LayerNamesGiveMasks()
    {
        LayerMask.SetLayerName(8, "Clickable");
        Assert.Equal(8, LayerMask.NameToLayer("Clickable"));
        Assert.Equal("Clickable", LayerMask.LayerToName(8));
        // An unknown name must add no bit. Its index is -1, and in C# 1 << -1 sets bit 31, so
        // shifting by it unchecked would spoil the mask.
        Assert.Equal((1 << 8) | 1, LayerMask.GetMask("Clickable", "Default", "no such layer"));
        Assert.Equal(-1, LayerMask.NameToLayer("no such layer"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
    }
}
