/*
 * Checks box models from the geometry they produce: world bounds, quads, face shading, membership
 * of the draw list, and memory use when drawing. Each test first makes a HeadlessHost, then builds
 * GameObjects or templates carrying a BoxModel and reads back bounds and GetWorldQuads. Quads
 * arrive as a flat run of corners, four to a face, so loops step by 4. Tests with fixed light pass
 * stamp 1 with the default lighting; those that read the light from the world pass its
 * LightingStamp along with CurrentLighting. The allocation tests draw once or more before
 * measuring.
 */
using System.Numerics;
using Henway.Engine.Hosting;

namespace Henway.Engine.Tests;

public class RenderModelTests
{
    private static BoxModel Model(string name = "Model")
    {
        var m = new GameObject(name).AddComponent<BoxModel>();
        return m;
    }

    /// <summary>
    /// The tolerance bounds the distance between the two points, not each component separately.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Worked sizes: a quarter turn about Y swaps X and Z; scale (3, 2, 0.5) gives 2·3, 1·2 and
    /// 4·0.5. At 45° the sides 2 and 4 both project onto each horizontal axis, giving (2 + 4) / √2,
    /// about 4.24. The mirrored case must still give a positive size.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> BoundsCases => new()
    {
        // position, euler, scale → world size of a box 2 × 1 × 4 offset by (1, 0, 0)
        { Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(2, 1, 4) },
        { Vector3.Zero, new Vector3(0, 90, 0), Vector3.One, new Vector3(4, 1, 2) },
        { Vector3.Zero, Vector3.Zero, new Vector3(-1, 1, 1), new Vector3(2, 1, 4) },
        { new Vector3(5, 0, 0), Vector3.Zero, new Vector3(3, 2, 0.5f), new Vector3(6, 2, 2) },
        { Vector3.Zero, new Vector3(0, 45, 0), Vector3.One, new Vector3(6f / MathF.Sqrt(2f), 1, 6f / MathF.Sqrt(2f)) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void WorldBoundsFollowTheFullTransform(Vector3 position, Vector3 euler, Vector3 scale, Vector3 expectedSize)
    {
        new HeadlessHost();
        var m = Model();
        m.AddBox(new Vector3(1, 0, 0), new Vector3(2, 1, 4), Color.White);
        m.transform.position = position;
        m.transform.eulerAngles = euler;
        m.transform.localScale = scale;

        var b = m.bounds;

        AssertNear(expectedSize, b.size);
        // The centre must follow the box's own offset, not the model's origin: in the case at x =
        // 5 with scale 3 it lands at 5 + 3·1 = 8.
        AssertNear(m.transform.TransformPoint(new Vector3(1, 0, 0)), b.center);
    }

    [Fact]
    public void BoundsAndQuadsAreRebuiltWhenAParentMovesOrABoxChanges()
    {
        new HeadlessHost();
        var parent = new GameObject("Parent");
        var m = Model();
        m.transform.SetParent(parent.transform, false);
        m.AddBox(Vector3.Zero, Vector3.One, Color.White);
        var light = RenderWorld.DefaultLighting;

        Assert.Equal(0f, m.bounds.center.X, 4);
        // Copied because a later call may rebuild the same memory in place. Reading bounds and
        // quads before the move also means stale results would show up below.
        var firstQuads = m.GetWorldQuads(1, light).ToArray();

        parent.transform.position = new Vector3(10, 0, 0);
        Assert.Equal(10f, m.bounds.center.X, 4);
        // The stamp is still 1, so the rebuild has to come from the parent's movement and not from
        // a change of light.
        var moved = m.GetWorldQuads(1, light);
        Assert.Equal(firstQuads[0].position.X + 10f, moved[0].position.X, 4);

        m.SetBox(0, new Box(Vector3.Zero, new Vector3(4, 1, 1), Color.White));
        Assert.Equal(4f, m.bounds.size.X, 4);

        var before = m.GetWorldQuads(1, light)[0].color;
        m.tint = new Color(1, 0, 0);
        Assert.NotEqual(before, m.GetWorldQuads(1, light)[0].color);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 30f)]
    [InlineData(-2f, 75f)]
    public void EveryQuadWindsOutwardEvenUnderAMirroringScale(float xScale, float boxTurn)
    {
        new HeadlessHost();
        var m = Model();
        var boxCentre = new Vector3(0.5f, 1, -2);
        m.AddBox(boxCentre, new Vector3(1, 2, 3), Color.White, Rotation.Euler(boxTurn, boxTurn, 0));
        m.transform.localScale = new Vector3(xScale, 1, 1);
        m.transform.eulerAngles = new Vector3(0, 20, 0);

        var quads = m.GetWorldQuads(1, RenderWorld.DefaultLighting);
        // A box stays convex under any of these transforms, so the direction from its centre to a
        // face's centre points outward and can judge the winding.
        var worldCentre = m.transform.TransformPoint(boxCentre);

        // Six faces of four corners each.
        Assert.Equal(24, quads.Length);
        for (int q = 0; q < quads.Length; q += 4)
        {
            var a = quads[q].position; var b = quads[q + 1].position; var c = quads[q + 2].position; var d = quads[q + 3].position;
            // A negative X scale mirrors the corners and would turn this normal inward unless the
            // corner order is reversed to match.
            var normal = Vector3.Cross(b - a, c - a);
            var faceCentre = (a + b + c + d) / 4f;
            Assert.True(Vector3.Dot(normal, faceCentre - worldCentre) > 0f, $"face {q / 4} winds inward");
        }
    }

    [Fact]
    public void FacesAreShadedByTheirAngleToTheSun()
    {
        new HeadlessHost();
        var sun = new GameObject("Sun").AddComponent<Sun>();
        // Forward is the direction the light travels, so pointing it down lights the top face.
        sun.transform.forward = new Vector3(0, -1, 0);
        sun.ambient = new Color(0.3f, 0.3f, 0.3f);
        sun.intensity = 0.7f;
        sun.color = Color.White;
        var world = RenderWorld.Of(Runtime.Current);
        var m = Model();
        m.AddBox(Vector3.Zero, Vector3.One, new Color(1f, 0.5f, 0.5f));

        int stamp = world.LightingStamp;
        var quads = m.GetWorldQuads(stamp, world.CurrentLighting);
        // Colours are packed with red in the lowest byte and green in the next. Of the four side
        // faces, only the last one visited is kept in side.
        uint top = 0, bottom = 0, side = 0;
        for (int q = 0; q < quads.Length; q += 4)
        {
            var n = Vector3.Normalize(Vector3.Cross(quads[q + 1].position - quads[q].position, quads[q + 2].position - quads[q].position));
            if (n.Y > 0.9f) top = quads[q].color;
            else if (n.Y < -0.9f) bottom = quads[q].color;
            else side = quads[q].color;
        }
        // Red channel: lit top = 1 · (0.3 + 0.7), sides and bottom get the ambient 0.3 only.
        Assert.Equal(255u, top & 0xFF);
        // 0.3 · 255 = 76.5, rounded up to 77.
        Assert.Equal(77u, bottom & 0xFF);
        Assert.Equal(bottom, side);
        // Green is 0.5 on the fully lit top: 127.5, rounded up to 128.
        Assert.Equal(128u, (top >> 8) & 0xFF);

        sun.transform.forward = new Vector3(0, 1, 0);
        int turned = world.LightingStamp;
        // Turning the sun must change the stamp, which is what tells the model that its stored
        // colours are out of date.
        Assert.NotEqual(stamp, turned);
        var relit = m.GetWorldQuads(turned, world.CurrentLighting);
        bool topIsDarkNow = false;
        for (int q = 0; q < relit.Length; q += 4)
            if (relit[q].position.Y > 0.49f && relit[q + 2].position.Y > 0.49f) topIsDarkNow = (relit[q].color & 0xFF) == 77u;
        // The top is found by two opposite corners lying at Y = 0.5; on a side face one of such a
        // pair lies at -0.5.
        Assert.True(topIsDarkNow);
    }

    [Fact]
    public void AFlatBoxDrawsOnlyItsTwoLargeFaces()
    {
        new HeadlessHost();
        var m = Model();
        m.AddBox(Vector3.Zero, new Vector3(1, 0, 0.2f), Color.White);
        // With zero height the four side faces have no area, leaving two faces of four corners.
        Assert.Equal(8, m.GetWorldQuads(1, RenderWorld.DefaultLighting).Length);
    }

    [Fact]
    public void TheDrawListHoldsExactlyTheLiveEnabledModelsOfTheScene()
    {
        var host = new HeadlessHost();
        var models = RenderWorld.Of(host.Runtime).Models;
        var template = Templates.Create("Crate", root => root.AddComponent<BoxModel>().AddBox(Vector3.Zero, Vector3.One, Color.White));
        // The template carries a BoxModel too, but must not be listed; only its instances are.
        Assert.Equal(0, models.Count);

        var a = Model("a");
        var b = Model("b");
        var clone = EngineObject.Instantiate(template);
        Assert.Equal(3, models.Count);

        b.enabled = false;
        a.gameObject.SetActive(false);
        Assert.Equal(1, models.Count);
        Assert.Same(clone.GetComponent<BoxModel>(), models[0]);

        a.gameObject.SetActive(true);
        EngineObject.Destroy(clone);
        // Destruction takes effect during the next step, so the clone still counts beside a until
        // then.
        Assert.Equal(2, models.Count);
        host.Step();
        Assert.Equal(1, models.Count);
        Assert.Same(a, models[0]);
    }

    [Fact]
    public void AnInstantiatedModelOwnsItsBoxes()
    {
        new HeadlessHost();
        var template = Templates.Create("Crate", root => root.AddComponent<BoxModel>().AddBox(Vector3.Zero, Vector3.One, Color.White));
        var copy = EngineObject.Instantiate(template).GetComponent<BoxModel>()!;

        copy.SetColor(0, Color.Red);
        copy.AddBox(Vector3.One, Vector3.One, Color.Blue);

        // Had the copy shared its box list, the template would now show a red first box and a
        // count of 2.
        var original = template.GetComponent<BoxModel>()!;
        Assert.Equal(1, original.boxCount);
        Assert.Equal(Color.White, original[0].color);
        Assert.Equal(2, copy.boxCount);
    }

    [Fact]
    public void CachedQuadsCostNoAllocation()
    {
        new HeadlessHost();
        var light = RenderWorld.DefaultLighting;
        var list = new List<BoxModel>();
        for (int i = 0; i < 50; i++)
        {
            var m = Model();
            for (int k = 0; k < 10; k++) m.AddBox(new Vector3(k, 0, 0), Vector3.One, Color.White);
            list.Add(m);
        }
        // Warm-up frames let buffers be made and first-run code settle before counting starts.
        DrawFrames(list, light, 3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int total = DrawFrames(list, light, 20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 20 frames · 50 models · 240 corners (10 boxes of 24), which proves that the measured
        // frames really produced quads.
        Assert.Equal(20 * 50 * 240, total);
        Assert.Equal(0, allocated);
    }

    private static int DrawFrames(List<BoxModel> models, in Lighting light, int frames)
    {
        int total = 0;
        for (int frame = 0; frame < frames; frame++)
            for (int i = 0; i < models.Count; i++)
            {
                // Half of them move every frame and are rebuilt in place.
                if (i % 2 == 0) models[i].transform.position = new Vector3(frame, 0, 0);
                total += models[i].GetWorldQuads(1, light).Length;
                // Bounds are read as well so that their upkeep falls under the same
                // zero-allocation check.
                _ = models[i].bounds;
            }
        return total;
    }
}

/// <summary>A model drawn in a window for the first time, long after it was made, takes no memory then.</summary>
public class RenderModelFirstDrawTests
{
    private sealed class NoPresenter : IFramePresenter
    {
        public void Present(Runtime runtime) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_made_inactive_and_first_shown_later_is_drawn_without_allocating(bool hideUnseenFaces)
    {
        new HeadlessHost();
        var world = RenderWorld.Current;
        // Set before the template and its copies are made, so they come into being with a
        // presenter in place.
        world.Presenter = new NoPresenter();
        var template = Templates.Create("car", root =>
        {
            var model = root.AddComponent<BoxModel>();
            // Unit boxes one apart touch face to face, giving the hidden-face case something to
            // leave out.
            for (int i = 0; i < 40; i++) model.AddBox(new Vector3(i, 0, 0), Vector3.One, Color.White);
        });
        // Made while the pool fills, then waiting in it switched off, as the car pool keeps its cars.
        var copy = EngineObject.Instantiate(template);
        copy.SetActive(false);
        // Light and stamp are fetched ahead of the measurement, keeping their cost out of it.
        var light = world.CurrentLighting;
        int stamp = world.LightingStamp;

        // Code run for the first time may allocate for itself: another copy is drawn once before.
        EngineObject.Instantiate(template).GetComponent<BoxModel>()!.GetWorldQuads(stamp, light, hideUnseenFaces);

        copy.SetActive(true);
        var model = copy.GetComponent<BoxModel>()!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int quads = model.GetWorldQuads(stamp, light, hideUnseenFaces).Length;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Only a positive count is asked for, since the number depends on hideUnseenFaces; it
        // rules out passing by drawing nothing.
        Assert.True(quads > 0);
    }
}
