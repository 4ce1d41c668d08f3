using Common.ModalWindow;
using Common.ModalWindow.Ui;
using Common.Singleton;
using Henway.Engine;
using Henway.Engine.UI;

namespace Common.Ads;

/// <summary>The placeholder rewarded video of --editor: confirm counts the video as watched, cancel as skipped.</summary>
[Prefab(TemplateName)]
public sealed class FakeIRewardedVideoUI : Singleton<FakeIRewardedVideoUI>, IModalWindow
{
    public const string TemplateName = "FakeIRewardedVideoUI";

    public Button? btnOk;
    public Button? btnCancel;

    /// <summary>Adds the request's answer to the two buttons: confirm calls it with true, cancel with false; both then close.</summary>
    public void Init(Action<bool> callback)
    {
        btnOk?.onClick.AddListener(() => { callback(true); CloseModalWindow(); });
        btnCancel?.onClick.AddListener(() => { callback(false); CloseModalWindow(); });
    }

    protected override void Start()
    {
        ModalWindowsHolder.Register(this, true);
        Tweens.Tweens.ScaleIn(gameObject, 0.25f);
    }

    public void CloseModalWindow() => InstantClose();
}
