using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Tests.Layout;

/// <summary>
/// Looks at a laid-out screen as a player would: every visible text (as far as its letters reach), button and
/// icon must keep clear of the others and inside the window. What lies under a full-screen cover (a dimmed
/// backdrop, an ad, the matchmaking screen) is hidden and not looked at; parts of one widget (a caption on its
/// button, an icon in its badge) belong together.
/// </summary>
internal static class ScreenLayoutCheck
{
    private enum Kind { Text, Button, Icon }

    private readonly record struct Box(Rect Area, Kind Kind, Transform Owner, string Name);

    /// <summary>Overlaps smaller than this many pixels either way are a rounding of the eye, not a fault.</summary>
    private const float Slack = 3f;

    /// <summary>The faults of what the UI shows now, each named by the objects' paths.</summary>
    public static List<string> Faults(UiSystem ui, Vector2 screen, Func<Transform, Transform, bool>? deliberate = null)
    {
        ui.Layout(screen);
        var boxes = Collect(ui, screen);
        var faults = new List<string>();
        var bounds = Rect.MinMaxRect(0f, 0f, screen.X, screen.Y);
        for (int i = 0; i < boxes.Count; i++)
        {
            var a = boxes[i];
            if (a.Area.xMin < -Slack || a.Area.yMin < -Slack || a.Area.xMax > bounds.xMax + Slack || a.Area.yMax > bounds.yMax + Slack)
                faults.Add($"{a.Kind} {a.Name} leaves the screen: {Show(a.Area)}");
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var b = boxes[j];
                if (!Overlap(a.Area, b.Area) || Related(a.Owner, b.Owner)) continue;
                if (deliberate != null && (deliberate(a.Owner, b.Owner) || deliberate(b.Owner, a.Owner))) continue;
                faults.Add($"{a.Kind} {a.Name} {Show(a.Area)} overlaps {b.Kind} {b.Name} {Show(b.Area)}");
            }
        }
        return faults;
    }

    private static List<Box> Collect(UiSystem ui, Vector2 screen)
    {
        var boxes = new List<Box>();
        var items = ui.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var g = it.Graphic;
            if (!g.isActiveAndEnabled) continue;
            var area = g.rectTransform.WorldRect;
            if (IsCover(g, it, area, screen)) { boxes.Clear(); continue; }
            if (it.Alpha * g.color.a < 0.05f) continue;
            Kind kind;
            if (g is Text t)
            {
                if (t.text.Trim().Length == 0) continue;
                area = Inked(t, area);
                kind = Kind.Text;
            }
            else if (IsButtonFace(g)) kind = Kind.Button;
            else if (g is Image { preserveAspect: true, sprite: not null } icon) { area = Fitted(icon, area); kind = Kind.Icon; }
            else continue;
            if (it.Clipped) area = Intersect(area, it.Clip);
            if (area.width <= 0.5f || area.height <= 0.5f) continue;
            boxes.Add(new Box(area, kind, g.transform, Path(g.transform)));
        }
        return boxes;
    }

    // A backdrop made to cover the whole window that takes the pointer (a modal's dim, an ad, the matchmaking
    // screen) puts all that was drawn before it beneath: overlaid on purpose, even while it fades or scales in.
    private static bool IsCover(Graphic g, in UiDrawItem it, Rect area, Vector2 screen)
    {
        if (g is not Image || !g.raycastTarget || g.color.a < 0.3f || it.Alpha <= 0.02f) return false;
        if (area.xMin <= 1f && area.yMin <= 1f && area.xMax >= screen.X - 1f && area.yMax >= screen.Y - 1f) return true;
        Canvas? canvas = null;
        for (var p = g.transform; p != null; p = p.parent) canvas = p.GetComponent<Canvas>() ?? canvas;
        if (canvas == null) return false;
        var own = g.rectTransform.rect.size;
        var whole = canvas.rectTransform.rect.size;
        return own.X >= whole.X - 1f && own.Y >= whole.Y - 1f;
    }

    private static bool IsButtonFace(Graphic g)
    {
        for (var t = g.transform; t != null; t = t.parent)
        {
            var s = t.GetComponent<Selectable>();
            if (s != null) return ReferenceEquals(s.targetGraphic, g);
            if (!ReferenceEquals(t, g.transform)) break;
        }
        var parentSel = g.transform.parent?.GetComponent<Selectable>();
        return parentSel != null && ReferenceEquals(parentSel.targetGraphic, g);
    }

    /// <summary>Where the text's letters are: its laid-out size placed in its box by its alignment.</summary>
    private static Rect Inked(Text t, Rect box)
    {
        var local = t.rectTransform.rect;
        float kx = local.width > 0f ? box.width / local.width : 1f, ky = local.height > 0f ? box.height / local.height : 1f;
        // The letters' height, without the leading the line height adds below them.
        float w = t.preferredWidth * kx, h = t.preferredHeight * ky / TextMetrics.LineHeightFactor;
        if (t.wrap) w = MathF.Min(w, box.width);
        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
        float x = col == 0 ? box.xMin : col == 1 ? box.center.X - w / 2f : box.xMax - w;
        // Rows count from the top: upper, middle, lower.
        float y = row == 0 ? box.yMax - h : row == 1 ? box.center.Y - h / 2f : box.yMin;
        return new Rect(x, y, w, h);
    }

    private static Rect Fitted(Image img, Rect box)
    {
        float aspect = img.sprite!.aspect;
        if (aspect <= 0f || box.height <= 0f) return box;
        float w = box.width, h = box.height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(box.center.X - w / 2f, box.center.Y - h / 2f, w, h);
    }

    private static bool Overlap(Rect a, Rect b)
    {
        float w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin);
        float h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
        return w > Slack && h > Slack;
    }

    // One widget: the same object, one inside the other, or both inside one button.
    private static bool Related(Transform a, Transform b)
    {
        if (IsAncestor(a, b) || IsAncestor(b, a)) return true;
        var sa = WidgetOf(a);
        return sa != null && ReferenceEquals(sa, WidgetOf(b));
    }

    private static bool IsAncestor(Transform a, Transform b)
    {
        for (var t = b; t != null; t = t.parent) if (ReferenceEquals(t, a)) return true;
        return false;
    }

    private static Transform? WidgetOf(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            if (p.GetComponent<Selectable>() != null) return p.parent?.name.EndsWith(" Holder", StringComparison.Ordinal) == true ? p.parent : p;
            if (p.name.EndsWith(" Holder", StringComparison.Ordinal)) return p;
        }
        return null;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    private static string Path(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null && parts.Count < 3; p = p.parent) parts.Insert(0, p.name);
        return string.Join("/", parts);
    }

    private static string Show(Rect r) => $"[{r.xMin:0},{r.yMin:0} {r.width:0}×{r.height:0}]";
}
