using Common.ModalWindow;
using Common.ModalWindow.Ui;
using Common.Singleton;
using Henway.Engine;

namespace Common.Ads;

/// <summary>The placeholder interstitial of --editor: a window that closes by its button.</summary>
[Prefab(TemplateName)]
public sealed class FakeInterstitialUI : Singleton<FakeInterstitialUI>, IModalWindow
{
    public const string TemplateName = "FakeInterstitialUI";

    /// <summary>Raised once when the window goes, however it was closed.</summary>
    public event Action? Closed;

    protected override void Start()
    {
        ModalWindowsHolder.Register(this, true);
        Tweens.Tweens.ScaleIn(gameObject, 0.25f);
    }

    public void CloseModalWindow() => InstantClose();

    protected override void OnDestroy()
    {
        var closed = Closed;
        Closed = null;
        closed?.Invoke();
    }
}
