/*
 * Checks the extension methods in RTHelper that place, size and anchor a RectTransform, along with
 * its casts, canvas lookup and a rotating component. Most tests call Fixture, which starts a
 * headless world and builds a parent and child, then act on the child and compare its edges,
 * offsets or position with numbers worked out by hand. A HeadlessHost has to exist before the
 * first GameObject, so tests that skip Fixture construct one themselves. Theories with a stretched
 * flag run the same steps on a point-anchored and a stretched child, showing which results depend
 * on the anchors.
 */
using System.Numerics;
using Common.RTHelper;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Engine.UI;

namespace Henway.Game.Tests.Common;

/// <summary>
/// Worked values on an 800×600 parent with a centred pivot (its rectangle runs from (−400, −300) to
/// (400, 300)), for a 100×100 child with a point anchor at the centre and one stretched over the parent.
/// </summary>
public class CommonRectTransformTests
{
    /// <summary>
    /// Passing false to SetParent keeps the local values as they are instead of preserving the
    /// world placement, so a child starts from its defaults under the parent. A host must already
    /// be running.
    /// </summary>
    private static RectTransform Rect(string name, RectTransform? parent = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent != null) rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>
    /// Builds a fresh world on each call. A sizeDelta of zero on the stretched child makes it as
    /// large as the parent, 800×600, because sizeDelta is added to the span between the anchors;
    /// the other child has no span, so its sizeDelta of 100×100 is its whole size.
    /// </summary>
    private static (RectTransform parent, RectTransform child) Fixture(bool stretched)
    {
        _ = new HeadlessHost();
        var parent = Rect("parent");
        parent.sizeDelta = new Vector2(800, 600);
        var child = Rect("child", parent);
        if (stretched)
        {
            child.anchorMin = Vector2.Zero;
            child.anchorMax = Vector2.One;
            child.sizeDelta = Vector2.Zero;
        }
        else child.sizeDelta = new Vector2(100, 100);
        return (parent, child);
    }

    /// <summary>The child's edges in the parent's space: left, right, bottom, top.</summary>
    private static (float left, float right, float bottom, float top) Edges(RectTransform child)
    {
        // The rect is relative to the child's own pivot, so adding localPosition moves it into the
        // parent's space. This holds only while the child is neither scaled nor rotated.
        var r = child.rect;
        var p = child.localPosition;
        return (p.X + r.xMin, p.X + r.xMax, p.Y + r.yMin, p.Y + r.yMax);
    }

    /// <summary>
    /// Compares to three decimals, which absorbs the float rounding left by chained anchor and
    /// offset arithmetic.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.Equal(expected, actual, 3);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EdgeSettersMeasureInsideTheParentsEdges(bool stretched)
    {
        var (_, child) = Fixture(stretched);

        // Each distance counts inwards from the matching parent edge: left is -400 + 10 = -390,
        // but right is 400 - 20 = 380. The results are the same for both anchor layouts.
        child.Left(10);
        child.Right(20);
        child.Bottom(30);
        child.Top(40);

        var (left, right, bottom, top) = Edges(child);
        Near(-390, left);
        Near(380, right);
        Near(-270, bottom);
        Near(260, top);
    }

    /// <summary>
    /// Unlike Right and Top, SetRight and SetTop count outwards: 10 puts the right edge at 400 + 10
    /// = 410. The point anchor sits at the centre, so its offsets include the half-parent distance,
    /// while the stretched anchors lie on the parent's edges and the offsets equal the arguments.
    /// </summary>
    [Theory]
    [InlineData(false, -390f, 410f, -270f, 340f)]
    [InlineData(true, 10f, 10f, 30f, 40f)]
    public void EdgeSettersWriteTheOffsetsOfTheirFormulas(bool stretched, float offsetMinX, float offsetMaxX, float offsetMinY, float offsetMaxY)
    {
        var (_, child) = Fixture(stretched);
        child.SetLeft(10);
        child.SetRight(10);
        child.SetBottom(30);
        child.SetTop(40);
        Assert.Equal(new Vector2(offsetMinX, offsetMinY), child.offsetMin);
        Assert.Equal(new Vector2(offsetMaxX, offsetMaxY), child.offsetMax);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MovesPlaceThePivotFromTheParentsEdges(bool stretched)
    {
        var (_, child) = Fixture(stretched);
        // Read before the move, so the later comparison proves that moving a stretched child does
        // not resize it.
        var size = child.GetSize();

        child.Move(25, 35);
        Near(-400 + 25, child.localPosition.X);
        Near(-300 + 35, child.localPosition.Y);
        Assert.Equal(size, child.GetSize());

        // These two count inwards from the right and top edges, and each changes one axis.
        child.MoveRight(15);
        child.MoveTop(5);
        Near(400 - 15, child.localPosition.X);
        Near(300 - 5, child.localPosition.Y);
    }

    [Fact]
    public void InsideAndOutsideMovesAddOrSubtractHalfTheSize()
    {
        var (_, child) = Fixture(false);

        // Inside places the near edge rather than the pivot: the pivot lands at -400 + 10 + 50 =
        // -340, which leaves the left edge at -390.
        child.MoveInside(10, 20);
        var inside = Edges(child);
        Near(-390, inside.left);
        Near(-280, inside.bottom);

        child.MoveRightInside(10);
        child.MoveTopInside(20);
        var topRight = Edges(child);
        Near(390, topRight.right);
        Near(280, topRight.top);

        // Outside subtracts the half size instead, so with zero distance the child's right and top
        // edges touch the parent's left and bottom edges from beyond them.
        child.MoveOutside(0, 0);
        var outside = Edges(child);
        Near(-400, outside.right);
        Near(-300, outside.top);

        child.MoveRightOutside(0);
        child.MoveTopOutside(0);
        Near(400, Edges(child).left);
        Near(300, Edges(child).bottom);
    }

    [Fact]
    public void MoveFromPutsThePivotAtTheMiddleOfOtherAnchors()
    {
        var (_, child) = Fixture(false);

        // The child's own anchors stay at the centre. The top right corner is (400, 300) from
        // there, and adding (-10, -20) gives (390, 280), which equals localPosition because the
        // anchor and the parent's pivot coincide.
        child.MoveFrom(Anchors.TopRight, -10, -20);
        Assert.Equal(new Vector2(390, 280), child.anchoredPosition);
        Near(390, child.localPosition.X);

        // A stretched anchor pair is reduced to its middle: the left edge at half height is (-400,
        // 0), and 5 to the right of it is -395.
        child.MoveFrom(Anchors.StretchLeft, new Vector2(5, 0));
        Assert.Equal(new Vector2(-395, 0), child.anchoredPosition);

        child.MoveFrom(0f, 0f, 0f, 0f, 1, 2);
        Assert.Equal(new Vector2(-399, -298), child.anchoredPosition);
        Assert.Equal(new Vector2(0.5f, 1f), RectTransformExtension.AnchorOrigin(0f, 1f, 1f, 1f));
    }

    [Fact]
    public void EdgesFromOtherAnchors()
    {
        var (_, child) = Fixture(false);

        child.SetLeftFrom(Anchors.StretchLeft, 10);
        // The right edge is measured from the maximum anchor, not the middle: 0.75 of 800 is 600,
        // and -400 + 600 = 200. Using the middle, 0.625, would give 100.
        child.SetRightFrom(0.5f, 0f, 0.75f, 1f, 0);
        child.SetBottomFrom(Anchors.BottomStretch, 30);
        child.SetTopFrom(Anchors.TopStretch, -40);

        var (left, right, bottom, top) = Edges(child);
        Near(-390, left);
        Near(200, right);
        Near(-270, bottom);
        Near(260, top);
    }

    /// <summary>
    /// With the position at (100, 50) and a size of 100×100, the offsets start at (50, 0) and (150,
    /// 100). Each case moves one edge to the position plus its argument, such as 100 - 30 = 70 for
    /// the left, and the other three must stay put.
    /// </summary>
    [Theory]
    [InlineData(0, 70f, 0f, 150f, 100f)]
    [InlineData(1, 50f, 0f, 170f, 100f)]
    [InlineData(2, 50f, 40f, 150f, 100f)]
    [InlineData(3, 50f, 0f, 150f, 140f)]
    public void EdgesFromThePosition(int edge, float minX, float minY, float maxX, float maxY)
    {
        var (_, child) = Fixture(false);
        child.anchoredPosition = new Vector2(100, 50);

        switch (edge)
        {
            case 0: child.SetRelativeLeft(-30); break;
            case 1: child.SetRelativeRight(70); break;
            case 2: child.SetRelativeBottom(-10); break;
            default: child.SetRelativeTop(90); break;
        }

        Assert.Equal(new Vector2(minX, minY), child.offsetMin);
        Assert.Equal(new Vector2(maxX, maxY), child.offsetMax);
    }

    [Fact]
    public void EdgeReadsPairAnOffsetWithThePosition()
    {
        var (_, child) = Fixture(false);
        child.anchoredPosition = new Vector2(100, 50);
        child.sizeDelta = new Vector2(60, 40);

        // Each read takes one coordinate from the edge and the other from anchoredPosition: left
        // is 100 - 60 / 2 = 70, paired with the untouched y of 50.
        Assert.Equal(new Vector2(70, 50), child.GetLeft());
        Assert.Equal(new Vector2(130, 50), child.GetRight());
        Assert.Equal(new Vector2(100, 70), child.GetTop());
        Assert.Equal(new Vector2(100, 30), child.GetBottom());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SizeSettersKeepTheAnchors(bool stretched)
    {
        var (_, child) = Fixture(stretched);
        var anchors = child.GetAnchors();

        // For the stretched child this is a real size, not a sizeDelta: a width of 300 under an
        // 800 wide parent needs a sizeDelta of -500. Reaching it by changing the anchors would
        // fail the checks at the end.
        child.SetSize(300, 120);
        Assert.Equal(new Vector2(300, 120), child.GetSize());
        child.SetWidth(50);
        child.SetHeight(60);
        Assert.Equal((50f, 60f), (child.GetWidth(), child.GetHeight()));
        child.SetSize(new Vector2(7, 8));
        Assert.Equal(new Vector2(7, 8), child.GetSize());

        Assert.Equal(anchors.min, child.anchorMin);
        Assert.Equal(anchors.max, child.anchorMax);
    }

    [Fact]
    public void CoordinateSpaces()
    {
        var (_, child) = Fixture(false);

        // Parent space starts at the parent's lower left corner and child space at the child's
        // anchor, which is (400, 300) in parent space, so 10 - 400 = -390. The next call adds the
        // same amount back.
        Assert.Equal(new Vector2(-390, -280), child.ParentToChildSpace(10, 20));
        Assert.Equal(new Vector2(410, 320), child.ChildToParentSpace(new Vector2(10, 20)));
        // Anchor space is the fraction of the parent's size: 200 / 800 and 300 / 600.
        Assert.Equal(new Vector2(0.25f, 0.5f), child.ParentToAnchorSpace(200, 300));
        Assert.Equal(new Vector2(200, 300), child.AnchorToParentSpace(0.25f, 0.5f));
        Assert.Equal(new Vector2(400, 300), child.AnchorOriginParent());

        // Without a parent there is no size to divide by, and the result is zero.
        var orphan = Rect("orphan");
        Assert.Equal(Vector2.Zero, orphan.ParentToAnchorSpace(5, 5));
    }

    [Fact]
    public void AnchorsAreClampedAndTheirOriginIsTheMiddle()
    {
        var (_, child) = Fixture(false);
        // Components are limited to the range 0 to 1, and NaN becomes 0, so the maximum may end up
        // below the minimum, as y does here.
        var clamped = new MinMax(-1f, 0.5f, 2f, float.NaN);
        Assert.Equal((new Vector2(0, 0.5f), new Vector2(1, 0)), (clamped.min, clamped.max));

        child.SetAnchors(new MinMax(0f, 0f, 1f, 0.5f));
        Assert.Equal(new Vector2(0.5f, 0.25f), child.AnchorOrigin());
        Assert.Equal(new Vector2(0.5f, 0.25f), RectTransformExtension.AnchorOrigin(child.GetAnchors()));
        child.SetAnchors(0.2f, 0.3f, 0.4f, 0.5f);
        Assert.Equal(new Vector2(0.2f, 0.3f), child.anchorMin);
        Assert.Equal(new Vector2(0.4f, 0.5f), child.anchorMax);
    }

    /// <summary>
    /// The last case is a value outside the enum: it keeps the anchors set beforehand, yet the
    /// position is still applied.
    /// </summary>
    [Theory]
    [InlineData(AnchorPresets.TopLeft, 0f, 1f, 0f, 1f)]
    [InlineData(AnchorPresets.TopCenter, 0.5f, 1f, 0.5f, 1f)]
    [InlineData(AnchorPresets.TopRight, 1f, 1f, 1f, 1f)]
    [InlineData(AnchorPresets.MiddleLeft, 0f, 0.5f, 0f, 0.5f)]
    [InlineData(AnchorPresets.MiddleCenter, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(AnchorPresets.MiddleRight, 1f, 0.5f, 1f, 0.5f)]
    [InlineData(AnchorPresets.BottomLeft, 0f, 0f, 0f, 0f)]
    [InlineData(AnchorPresets.BottonCenter, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(AnchorPresets.BottomRight, 1f, 0f, 1f, 0f)]
    [InlineData(AnchorPresets.BottomStretch, 0f, 0f, 1f, 0f)]
    [InlineData(AnchorPresets.VertStretchLeft, 0f, 0f, 0f, 1f)]
    [InlineData(AnchorPresets.VertStretchRight, 1f, 0f, 1f, 1f)]
    [InlineData(AnchorPresets.VertStretchCenter, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(AnchorPresets.HorStretchTop, 0f, 1f, 1f, 1f)]
    [InlineData(AnchorPresets.HorStretchMiddle, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(AnchorPresets.HorStretchBottom, 0f, 0f, 1f, 0f)]
    [InlineData(AnchorPresets.StretchAll, 0f, 0f, 1f, 1f)]
    [InlineData((AnchorPresets)99, 0.3f, 0.3f, 0.6f, 0.6f)]
    public void SetAnchorSetsThePositionThenThePresetsAnchors(AnchorPresets preset, float minx, float miny, float maxx, float maxy)
    {
        var (_, child) = Fixture(false);
        // Anchors that match none of the presets, so a preset that failed to write them would show
        // up.
        child.anchorMin = new Vector2(0.3f, 0.3f);
        child.anchorMax = new Vector2(0.6f, 0.6f);

        child.SetAnchor(preset, 12, -7);

        Assert.Equal(new Vector2(minx, miny), child.anchorMin);
        Assert.Equal(new Vector2(maxx, maxy), child.anchorMax);
        Assert.Equal(new Vector2(12, -7), child.anchoredPosition);
    }

    [Theory]
    [InlineData(PivotPresets.TopLeft, 0f, 1f)]
    [InlineData(PivotPresets.TopCenter, 0.5f, 1f)]
    [InlineData(PivotPresets.TopRight, 1f, 1f)]
    [InlineData(PivotPresets.MiddleLeft, 0f, 0.5f)]
    [InlineData(PivotPresets.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(PivotPresets.MiddleRight, 1f, 0.5f)]
    [InlineData(PivotPresets.BottomLeft, 0f, 0f)]
    [InlineData(PivotPresets.BottomCenter, 0.5f, 0f)]
    [InlineData(PivotPresets.BottomRight, 1f, 0f)]
    [InlineData((PivotPresets)(-1), 0.25f, 0.75f)]
    public void SetPivotUsesThePresetsPoint(PivotPresets preset, float x, float y)
    {
        var (_, child) = Fixture(false);
        // A pivot outside the nine presets, which the undefined value -1 must leave alone.
        child.pivot = new Vector2(0.25f, 0.75f);
        child.SetPivot(preset);
        Assert.Equal(new Vector2(x, y), child.pivot);
    }

    [Fact]
    public void WorldRectAndPosition()
    {
        _ = new HeadlessHost();
        var rt = Rect("r");
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(40, 20);
        rt.anchoredPosition = new Vector2(100, 200);

        // The rectangle covers y from 200 to 220 in the world, and its y is the negated top edge,
        // -(200 + 20) = -220.
        Assert.Equal(new Rect(100, -220, 40, 20), rt.GetWorldRect());
        // This is the centre of the rectangle, not the pivot: 100 + 40 / 2 and 200 + 20 / 2.
        Assert.Equal(new Vector3(120, 210, 0), rt.GetWorldPos());
    }

    [Fact]
    public void CastsAndParents()
    {
        var (parent, child) = Fixture(false);
        // Has an ordinary Transform, so the casts have nothing to return and give null instead of
        // throwing.
        var plain = new GameObject("plain");
        var canvas = child.gameObject.AddComponent<Canvas>();

        Assert.Same(child, Cast.RT(child.gameObject));
        Assert.Same(child, Cast.RT((Transform)child));
        Assert.Same(child, Cast.RT(canvas));
        Assert.Null(Cast.RT(plain));
        Assert.Null(Cast.RT(plain.transform));
        Assert.Null(Cast.RT((GameObject?)null));
        Assert.Same(parent, child.GetParent());
        Assert.Null(parent.GetParent());
    }

    [Fact]
    public void RootCanvasSkipsNestedCanvases()
    {
        _ = new HeadlessHost();
        var top = Rect("top");
        var root = top.gameObject.AddComponent<Canvas>();
        var nested = Rect("nested", top);
        nested.gameObject.AddComponent<Canvas>();
        // Puts a level without a canvas between leaf and the nested canvas, so the search has to
        // climb past both to reach the outermost one.
        var leaf = Rect("leaf", Rect("between", nested));

        Assert.Same(root, leaf.GetRootCanvas());
        Assert.Same(root, top.GetRootCanvas());
        Assert.Null(Rect("loose").GetRootCanvas());
    }

    [Fact]
    public void RotateTransformTurnsAboutItsOwnAxesWithGameTime()
    {
        var host = new HeadlessHost { FrameTime = 0.1 };
        var spinner = new GameObject("spinner").AddComponent<RotateTransform>();
        spinner.speedZ = 90f;
        Assert.Equal(10f, spinner.speed);
        // The spinner still turns with speed at zero, so speed does not scale speedZ. Clearing its
        // default of 10 leaves speedZ as the one input to the expected angle.
        spinner.speed = 0f;

        // Ten frames of 0.1 seconds make one second, hence 90 degrees. With the time scale at zero
        // below, the same ten frames add nothing.
        host.Step(10);
        Near(90f, spinner.transform.localEulerAngles.Z);

        Time.timeScale = 0f;
        host.Step(10);
        Near(90f, spinner.transform.localEulerAngles.Z);
    }
}
