using Common.Singleton;
using Henway.Engine;
using Henway.Engine.UI;

namespace Common.ModalWindow.Ui;

/// <summary>
/// Stacks the open pop-up windows on one full-screen layer above everything else. A window registers
/// itself when it starts and closes by destroying its own object; the holder notices on the next frame
/// and shows the window beneath again. A window kept for reuse (the shop) closes through <see cref="Hide"/>.
/// </summary>
[Prefab(TemplateName)]
public sealed class ModalWindowsHolder : Singleton<ModalWindowsHolder>
{
    public const string TemplateName = "ModalWindowsHolder";

    /// <summary>The layer the windows sit under; shown only while a window is open.</summary>
    public Transform? screen;

    /// <summary>The open windows, bottom first.</summary>
    public List<GameObject> windows = new();

    /// <summary>Set when a window was added: the next frame re-arranges the stack.</summary>
    public bool needFindPlace;

    /// <summary>Seconds of game time the stack has been empty; 0 while any window is open.</summary>
    public float InactiveTime { get; private set; }

    /// <summary>Puts the window on top of the stack, hiding the others when <paramref name="alone"/>; creates the holder on first use.</summary>
    public static void Register(IModalWindow window, bool alone) => Instance.Up(window, alone);

    /// <summary>True while a window is open (a window destroyed this frame still counts until the next one).</summary>
    public static bool Active => IsAwake && Instance.windows.Count > 0;

    public static bool AnyUIActive() => Active;

    /// <summary>Whether the window's object is on the stack.</summary>
    public static bool Holds(GameObject window) => IsAwake && Instance.windows.Contains(window);

    /// <summary>
    /// Takes a window that closes by hiding itself (to be shown again later) off the stack and hides it; the
    /// window beneath shows again, and the layer goes when none is left. A destroyed window needs none of this.
    /// </summary>
    public static void Hide(IModalWindow window)
    {
        if (window is not Component component || !component.Exists()) return;
        var go = component.gameObject;
        go.SetActive(false);
        if (!IsAwake) return;
        var holder = Instance;
        if (holder.windows.RemoveAll(w => ReferenceEquals(w, go)) > 0) holder.FindPlace();
    }

    /// <summary>Destroys every window still open.</summary>
    public static void DestroyAll()
    {
        if (!IsAwake) return;
        var list = Instance.windows;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Exists()) Destroy(list[i]);
    }

    private void Up(IModalWindow window, bool alone)
    {
        if (window is not Component component || !component.Exists())
        {
            Log.Warning("ModalWindowsHolder: only a live component can be registered as a window.");
            return;
        }
        var go = component.gameObject;
        needFindPlace = true;
        if (screen.Exists()) screen!.gameObject.SetActive(true);
        if (alone)
        {
            for (int i = 0; i < windows.Count; i++)
                if (windows[i].Exists()) windows[i].SetActive(false);
        }
        go.transform.SetParent(screen.Exists() ? screen : transform, false);
        go.SetActive(true);
        windows.Add(go);
    }

    private void FindPlace()
    {
        if (screen.Exists()) screen!.gameObject.SetActive(windows.Count > 0);
        transform.SetAsLastSibling();
        if (windows.Count > 0) windows[^1].SetActive(true);
        needFindPlace = false;
    }

    protected override void Start()
    {
        FindPlace();
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.worldCamera = Camera.main;
    }

    protected override void Update()
    {
        bool removed = false;
        for (int i = windows.Count - 1; i >= 0; i--)
        {
            if (windows[i].Exists()) continue;
            windows.RemoveAt(i);
            removed = true;
        }
        if (removed || needFindPlace) FindPlace();
        InactiveTime = windows.Count > 0 ? 0f : InactiveTime + Time.deltaTime;
    }
}
