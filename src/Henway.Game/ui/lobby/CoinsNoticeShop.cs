using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs.Lobby;

/// <summary>"Not enough coins!" offers the way to more: a tap on the notice while it shows opens the shop.</summary>
public sealed class CoinsNoticeShop : Behaviour
{
    public ToolTip? tip;
    public Button? button;
    public LobbyUI? lobby;

    private CanvasGroup? _group;

    /// <summary>True while the notice can be seen (and tapped).</summary>
    public bool Visible => Group is { } g && g.alpha > 0.05f;

    private CanvasGroup? Group => _group ??= tip?.cg ?? GetComponent<CanvasGroup>();

    protected override void Start() => button?.onClick.AddListener(OpenShop);

    protected override void LateUpdate()
    {
        var g = Group;
        if (g == null) return;
        bool visible = g.alpha > 0.05f;
        if (g.blocksRaycasts != visible) g.blocksRaycasts = visible;
    }

    public void OpenShop()
    {
        if (tip != null) Tween.Cancel(tip.gameObject);
        if (Group is { } g) { g.alpha = 0f; g.blocksRaycasts = false; }
        lobby?.Activate(LobbyUI.StorePage);
    }

    protected override void OnDestroy() => button?.onClick.RemoveListener(OpenShop);
}
