/*
 * Adds a demo scene to a scene list and builds it on demand. Build prepares two window templates,
 * then a camera and a page whose button refers to the first template; the first window's button
 * refers to the second. Opening is left to ModalWindowCaller and closing to CloseButton, so no
 * click listeners are attached here. WindowRoot gives both windows their shared frame and sets
 * whether each opens alone.
 */
using System.Numerics;
using Common.ModalWindow;
using Common.ModalWindow.Ui;
using Common.RTHelper;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content.ModalDemo;

/// <summary>
/// Two stacked pop-up windows over a page: the page's button opens the first window over a dimmed
/// page; the first window's button opens the second one alone, which hides the first until it closes.
/// </summary>
public static class ModalDemoScene
{
    public const string Name = "modal-demo";
    public const int BuildIndex = 110;
    /// <summary>
    /// These names are the keys under which Build looks up and stores the templates, so they must
    /// differ from each other.
    /// </summary>
    public const string FirstWindowTemplate = "ModalDemoFirstWindow";
    public const string SecondWindowTemplate = "ModalDemoSecondWindow";

    /// <summary>
    /// Calling this again with the same list adds nothing. Only the name is compared, not the
    /// index.
    /// </summary>
    public static void AddTo(List<(int index, string name, Action<Scene> build)> scenes)
    {
        foreach (var s in scenes) if (s.name == Name) return;
        scenes.Add((BuildIndex, Name, Build));
    }

    public static void Build(Scene scene)
    {
        ModalWindowsHolderTemplate.Register();
        // The second template has to exist before the first, whose button keeps a reference to it.
        // Building the scene again reuses templates already stored, so changes to the window
        // builders do not reach a template that Get still returns.
        var second = Templates.Get(SecondWindowTemplate) ?? Templates.Build(SecondWindowTemplate, SecondWindow);
        var first = Templates.Get(FirstWindowTemplate) ?? Templates.Build(FirstWindowTemplate, root => FirstWindow(root, second));

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();

        var page = new GameObject("Page", uiObject: true);
        page.AddComponent<Canvas>();
        // Created before the title, hint and button so that it comes first among the page's
        // children and lies behind them. With stretched anchors, a zero sizeDelta means exactly
        // the page's size.
        var background = ModalDemoUi.Node("Background", page.transform);
        background.SetAnchor(AnchorPresets.StretchAll);
        background.sizeDelta = Vector2.Zero;
        background.gameObject.AddComponent<Image>().color = Color.Hex(0xA9DCF2);

        ModalDemoUi.Label("Title", page.transform, "Modal windows", 96f, UiStyle.Ink, new Vector2(0, 400), new Vector2(1400, 140), FontStyle.Bold);
        ModalDemoUi.Label("Hint", page.transform, "Open a window; open a second one from it; close them in turn.", 44f, UiStyle.MutedInk, new Vector2(0, 290), new Vector2(1600, 80));
        var open = ModalDemoUi.Button("OpenFirst", page.transform, "Open window", new Vector2(0, -60), new Vector2(520, 130), UiStyle.Accent);
        open.gameObject.AddComponent<ModalWindowCaller>().windowTemplate = first;
    }

    /// <summary>
    /// Fills the template's root. With alone false the page stays visible beneath; the second
    /// template is passed in so the button can open it.
    /// </summary>
    private static void FirstWindow(GameObject root, GameObject second)
    {
        var rt = WindowRoot(root, new Vector2(1100, 640), UiStyle.Paper, alone: false);
        ModalDemoUi.Label("Title", rt, "First window", 72f, UiStyle.Ink, new Vector2(0, 220), new Vector2(1000, 110), FontStyle.Bold);
        ModalDemoUi.Label("Body", rt, "The page beneath is dimmed and takes no clicks.", 42f, UiStyle.MutedInk, new Vector2(0, 100), new Vector2(1000, 80));
        var open = ModalDemoUi.Button("OpenSecond", rt, "Open second window", new Vector2(0, -70), new Vector2(640, 120), UiStyle.Accent);
        open.gameObject.AddComponent<ModalWindowCaller>().windowTemplate = second;
        var close = ModalDemoUi.Button("Close", rt, "Close", new Vector2(0, -220), new Vector2(360, 110), UiStyle.Danger);
        close.gameObject.AddComponent<CloseButton>();
    }

    /// <summary>
    /// The chain ends here: this window has a close button but no caller. Its alone flag is what
    /// hides the first window while it is open.
    /// </summary>
    private static void SecondWindow(GameObject root)
    {
        var rt = WindowRoot(root, new Vector2(900, 520), UiStyle.Warm, alone: true);
        ModalDemoUi.Label("Title", rt, "Second window", 72f, UiStyle.Ink, new Vector2(0, 160), new Vector2(800, 110), FontStyle.Bold);
        ModalDemoUi.Label("Body", rt, "Opened alone: the first window waits hidden.", 42f, UiStyle.Ink, new Vector2(0, 40), new Vector2(820, 80));
        var close = ModalDemoUi.Button("Close", rt, "Close", new Vector2(0, -150), new Vector2(360, 110), UiStyle.Danger);
        close.gameObject.AddComponent<CloseButton>();
    }

    /// <summary>
    /// Turns a bare template root into a window frame and returns its rectangle as the parent for
    /// the contents.
    /// </summary>
    private static RectTransform WindowRoot(GameObject root, Vector2 size, Color color, bool alone)
    {
        // Must come before the cast below, which needs the root's transform to be a RectTransform.
        root.AddComponent<RectTransform>();
        var rt = (RectTransform)root.transform;
        rt.sizeDelta = size;
        // A little below the middle, clear of the page's title.
        rt.anchoredPosition = new Vector2(0f, -40f);
        var image = root.AddComponent<Image>();
        image.sprite = SpriteLibrary.Get("panel");
        image.type = ImageType.Sliced;
        image.color = color;
        root.AddComponent<ModalDemoWindow>().alone = alone;
        return rt;
    }
}
