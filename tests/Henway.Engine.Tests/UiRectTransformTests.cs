/*
 * Pins down the arithmetic of RectTransform: how anchors, pivot, anchoredPosition and sizeDelta
 * produce the rectangle, offsets, local position and world corners. Most tests build a 1000 by 500
 * parent centred on the origin, hang a child on it, set values and compare with results worked out
 * by hand. Two relations carry nearly all of them: size is the parent's span between the anchors
 * plus sizeDelta, and offsetMin is anchoredPosition minus sizeDelta times pivot. The last test
 * covers the root canvas, whose scale follows the window size when the host steps.
 */
using System.Numerics;
using Henway.Engine.Hosting;
using Henway.Engine.UI;

namespace Henway.Engine.Tests;

public class UiRectTransformTests
{
    private static RectTransform Parent1000x500()
    {
        // The host is built for its effect alone, and before the GameObject is created.
        _ = new HeadlessHost();
        var p = (RectTransform)new GameObject("parent", uiObject: true).transform;
        p.sizeDelta = new Vector2(1000, 500); // pivot at the centre: its rect runs from (-500, -250)
        return p;
    }

    private static RectTransform Child(RectTransform parent)
    {
        var c = (RectTransform)new GameObject("child", uiObject: true).transform;
        // Passing false keeps the child's rectangle values instead of its place in the world.
        c.SetParent(parent, false);
        return c;
    }

    /// <summary>
    /// Compares to three decimals, because the results come from float arithmetic.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) { Assert.Equal(expected.X, actual.X, 3); Assert.Equal(expected.Y, actual.Y, 3); }
    private static void Near(Rect expected, Rect actual) { Near(expected.position, actual.position); Near(expected.size, actual.size); }

    /// <summary>
    /// Worked through for "stretch all": the anchors span the whole 1000 by 500, so a sizeDelta of
    /// (-40, -60) gives 960 by 440, and the centred pivot puts the corner at (-480, -220).
    /// offsetMin is (-10 + 20, -10 + 30) = (10, 20), and offsetMax is (-10 - 20, -10 - 30) = (-30,
    /// -40).
    /// </summary>
    public static TheoryData<string, float[], float[], float[]> Presets => new()
    {
        // name, { aMinX, aMinY, aMaxX, aMaxY, pivotX, pivotY, posX, posY, sizeX, sizeY },
        // expected { rect x, y, w, h, localX, localY }, expected { offMinX, offMinY, offMaxX, offMaxY }
        { "middle centre", new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 10, 20, 100, 50 }, new float[] { -50, -25, 100, 50, 10, 20 }, new float[] { -40, -5, 60, 45 } },
        { "top left", new float[] { 0, 1, 0, 1, 0, 1, 20, -30, 200, 100 }, new float[] { 0, -100, 200, 100, -480, 220 }, new float[] { 20, -130, 220, -30 } },
        { "bottom right", new float[] { 1, 0, 1, 0, 1, 0, -10, 10, 100, 40 }, new float[] { -100, 0, 100, 40, 490, -240 }, new float[] { -110, 10, -10, 50 } },
        { "stretch all", new float[] { 0, 0, 1, 1, .5f, .5f, -10, -10, -40, -60 }, new float[] { -480, -220, 960, 440, -10, -10 }, new float[] { 10, 20, -30, -40 } },
        { "stretch along the top", new float[] { 0, 1, 1, 1, .5f, 1, 0, 0, -40, 80 }, new float[] { -480, -80, 960, 80, 0, 250 }, new float[] { 20, -80, -20, 0 } },
        { "stretch down the left", new float[] { 0, 0, 0, 1, 0, .5f, 30, 0, 120, -100 }, new float[] { 0, -200, 120, 400, -470, 0 }, new float[] { 30, 50, 150, -50 } },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void AnchorPresetsGiveTheRectangleArithmetic(string name, float[] v, float[] rect, float[] offsets)
    {
        // The name only labels the case in the test output.
        _ = name;
        var c = Child(Parent1000x500());
        c.anchorMin = new Vector2(v[0], v[1]);
        c.anchorMax = new Vector2(v[2], v[3]);
        c.pivot = new Vector2(v[4], v[5]);
        c.anchoredPosition = new Vector2(v[6], v[7]);
        c.sizeDelta = new Vector2(v[8], v[9]);

        Near(new Rect(rect[0], rect[1], rect[2], rect[3]), c.rect);
        // The local position is the anchor point plus anchoredPosition. For "top left" that is
        // (-500, 250) + (20, -30) = (-480, 220).
        Near(new Vector2(rect[4], rect[5]), new Vector2(c.localPosition.X, c.localPosition.Y));
        Near(new Vector2(offsets[0], offsets[1]), c.offsetMin);
        Near(new Vector2(offsets[2], offsets[3]), c.offsetMax);

        // The corners sit at the parent's anchor points plus the offsets.
        var corners = new Vector3[4];
        c.GetWorldCorners(corners);
        // The parent sits unscaled at the origin, so its own coordinates are also world
        // coordinates.
        var p = new Rect(-500, -250, 1000, 500);
        // Corner 0 is the lower left and corner 2 the upper right.
        Near(new Vector2(p.x + p.width * v[0] + offsets[0], p.y + p.height * v[1] + offsets[1]), corners[0].XY());
        Near(new Vector2(p.x + p.width * v[2] + offsets[2], p.y + p.height * v[3] + offsets[3]), corners[2].XY());
    }

    [Fact]
    public void SettingEachValueKeepsTheOthersConsistent()
    {
        var c = Child(Parent1000x500());
        c.anchorMin = new Vector2(0.2f, 0.2f);
        c.anchorMax = new Vector2(0.6f, 0.4f); // spans 400 × 100 of the parent
        c.pivot = new Vector2(0.25f, 0.5f);
        c.anchoredPosition = new Vector2(10, 20);
        c.sizeDelta = new Vector2(40, 60);
        // The pivot splits sizeDelta around the position, a quarter of the width to the left and
        // three quarters to the right, giving offsets (0, -10) and (40, 50).
        Near(new Vector2(10 - 40 * 0.25f, 20 - 30), c.offsetMin);
        Near(new Vector2(10 + 40 * 0.75f, 20 + 30), c.offsetMax);
        // The anchor span plus sizeDelta: 400 + 40 by 100 + 60.
        Near(new Vector2(440, 160), c.rect.size);

        // offsetMin moves the lower-left corner only.
        var upperRight = c.offsetMax;
        c.offsetMin = new Vector2(-50, -40);
        Near(new Vector2(-50, -40), c.offsetMin);
        Near(upperRight, c.offsetMax);
        // From (-50, -40) to (40, 50) the new sizeDelta is (90, 90), which moves the anchored
        // position to (-27.5, 5).
        Near(upperRight - new Vector2(-50, -40), c.sizeDelta);
        Near(new Vector2(-50 + c.sizeDelta.X * 0.25f, -40 + c.sizeDelta.Y * 0.5f), c.anchoredPosition);

        // offsetMax moves the upper-right corner only.
        var lowerLeft = c.offsetMin;
        c.offsetMax = new Vector2(100, 90);
        Near(lowerLeft, c.offsetMin);
        Near(new Vector2(150, 130), c.sizeDelta);

        // Anchors, pivot, position and size keep each other: the rectangle moves, nothing else changes.
        c.anchorMin = new Vector2(0f, 0f);
        Near(new Vector2(150, 130), c.sizeDelta);
        // The anchors now span 0 to 0.6 and 0 to 0.4 of the parent, 600 by 200, while sizeDelta
        // stays as it was.
        Near(new Vector2(600 + 150, 200 + 130), c.rect.size);
        c.anchorMax = new Vector2(0f, 0f);
        // With both anchors on one point the span is zero, so the size equals sizeDelta.
        Near(new Vector2(150, 130), c.rect.size);
        var pos = c.anchoredPosition;
        c.pivot = new Vector2(1f, 1f);
        Near(pos, c.anchoredPosition);
        // With the pivot at the upper-right corner, the rectangle lies wholly to the left of and
        // below it.
        Near(new Vector2(-150, -130), c.rect.position);
        c.anchoredPosition = new Vector2(300, 100);
        // Measured from the parent's lower-left corner, where both anchors now sit.
        Near(new Vector2(-500 + 300, -250 + 100), c.localPosition.XY());
        c.sizeDelta = new Vector2(10, 10);
        // With a pivot of (1, 1) the full size is subtracted: 300 - 10 and 100 - 10.
        Near(new Vector2(290, 90), c.offsetMin);

        // Moving the local position moves the anchored position with it.
        c.localPosition = new Vector3(0, 0, 5);
        // The distance from the anchor at (-500, -250) to the local origin; z plays no part in it.
        Near(new Vector2(500, 250), c.anchoredPosition);
        c.position = new Vector3(100, 0, 0);
        // The parent is at the origin, so world x of 100 is also local: 100 + 500 = 600.
        Near(new Vector2(600, 250), c.anchoredPosition);
    }

    [Fact]
    public void StretchedChildrenFollowTheirParentsSizeThroughSeveralLevels()
    {
        var p = Parent1000x500();
        var mid = Child(p);
        mid.anchorMin = Vector2.Zero; mid.anchorMax = Vector2.One;
        // Insets of 100 and 50 on each side leave 800 by 400, reaching from (-400, -200) to (400,
        // 200).
        mid.offsetMin = new Vector2(100, 50); mid.offsetMax = new Vector2(-100, -50);
        var leaf = Child(mid);
        // Pins the leaf's upper-right corner to that of mid, so corner 2 tracks mid's edge
        // whatever the leaf's size.
        leaf.anchorMin = new Vector2(1, 1); leaf.anchorMax = new Vector2(1, 1); leaf.pivot = new Vector2(1, 1);
        leaf.sizeDelta = new Vector2(20, 20);

        var corners = new Vector3[4];
        leaf.GetWorldCorners(corners);
        Near(new Vector2(400, 200), corners[2].XY());

        p.sizeDelta = new Vector2(2000, 1000);
        // No frame runs between the resize and this call, so the corners must already reflect the
        // new parent size: 1000 - 100 and 500 - 50.
        leaf.GetWorldCorners(corners);
        Near(new Vector2(900, 450), corners[2].XY());
        Near(new Vector2(1800, 900), mid.rect.size);
    }

    [Fact]
    public void ReparentingWithoutKeepingTheWorldPlaceKeepsTheRectangleValues()
    {
        var p = Parent1000x500();
        var c = (RectTransform)new GameObject("free", uiObject: true).transform;
        c.anchorMin = c.anchorMax = c.pivot = new Vector2(0, 0);
        c.anchoredPosition = new Vector2(5, 6);
        c.SetParent(p, false);
        Near(new Vector2(5, 6), c.anchoredPosition);
        // The anchor at the parent's lower-left corner plus the position: -500 + 5 and -250 + 6.
        Near(new Vector2(-495, -244), c.localPosition.XY());

        var other = Child(p);
        other.anchoredPosition = new Vector2(200, 0);
        c.SetParent(other, true);
        // Keeping the world place: the same spot, measured from the new parent's anchors.
        Near(new Vector2(-495, -244), c.position.XY());
        // The 50s are half the size of "other", which keeps its default size. Its lower-left
        // corner is at (150, -50), so the position becomes (-645, -194).
        Near(new Vector2(-495 - 200 + 50, -244 + 50), c.anchoredPosition);
    }

    [Fact]
    public void CopiesOfATemplateKeepTheirRectangles()
    {
        var p = Parent1000x500();
        var template = Templates.Create("panel", root =>
        {
            // The component has to be added first, since the cast on the next line needs the
            // root's transform to be a RectTransform.
            root.AddComponent<RectTransform>();
            var rt = (RectTransform)root.transform;
            rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(-40, 80);
            rt.anchoredPosition = new Vector2(0, -10);
        });
        var copy = (RectTransform)EngineObject.Instantiate(template, p).transform;
        // Compared exactly, unlike the derived values below, because the copy must carry the same
        // stored numbers.
        Assert.Equal(new Vector2(-40, 80), copy.sizeDelta);
        Assert.Equal(new Vector2(0, -10), copy.anchoredPosition);
        Near(new Rect(-480, -80, 960, 80), copy.rect);
        // The top anchor is at y = 250 and the position lowers it by 10.
        Near(new Vector2(0, 240), copy.localPosition.XY());
    }

    [Fact]
    public void RootCanvasCoversTheWindowInReferencePixels()
    {
        var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(1280, 720);
        var canvas = UiFactory.Canvas("Canvas");
        // The canvas takes up the new window size during a step, so every change of ScreenSize
        // here is followed by one.
        host.Step();
        // 1280 / 1920 and 720 / 1080 are both two thirds.
        Assert.Equal(2f / 3f, canvas.scaleFactor, 4);
        Near(new Vector2(1920, 1080), canvas.rectTransform.rect.size);
        var corner = UiFactory.Image("corner", canvas.transform, Color.White).At(new Vector2(1, 1), Vector2.Zero, new Vector2(300, 150));
        var c = new Vector3[4];
        corner.rectTransform.GetWorldCorners(c);
        // World corners are in window pixels from the lower left, so 300 by 150 reference units
        // cover 200 by 100 pixels.
        Near(new Vector2(1280 - 200, 720 - 100), c[0].XY());
        Near(new Vector2(1280, 720), c[2].XY());

        // A wide or a tall window keeps the whole reference area inside it.
        host.Input.ScreenSize = new Vector2(2560, 1080);
        host.Step();
        // The smaller ratio wins: the width would allow 2560 / 1920, but the height allows only
        // 1080 / 1080. The spare width makes the canvas wider than the reference.
        Assert.Equal(1f, canvas.scaleFactor, 4);
        Near(new Vector2(2560, 1080), canvas.rectTransform.rect.size);
        host.Input.ScreenSize = new Vector2(600, 800);
        host.Step();
        Assert.Equal(600f / 1920f, canvas.scaleFactor, 4);
        // The width sets the scale at 0.3125, so 800 pixels of height become 800 / 0.3125 = 2560
        // units.
        Near(new Vector2(1920, 2560), canvas.rectTransform.rect.size);

        // Matched instead half by width and half by height.
        canvas.scaleMode = CanvasScale.MatchWidthOrHeight;
        host.Input.ScreenSize = new Vector2(2560, 1080);
        host.Step();
        // The two ratios, 4/3 and 1, are averaged geometrically, giving about 1.155 instead of the
        // smaller one.
        Assert.Equal(MathF.Sqrt(2560f / 1920f), canvas.scaleFactor, 4);
    }
}
