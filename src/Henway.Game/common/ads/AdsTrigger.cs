using Henway.Engine;
using Henway.Engine.UI;

namespace Common.Ads;

/// <summary>
/// Shows its object (or, with <see cref="buttonInactive"/> on a button, makes the button pressable) only
/// while a rewarded video is ready, following the ads manager's loaded and shown events.
/// </summary>
public sealed class AdsTrigger : Behaviour
{
    public bool buttonInactive;

    private Action? _check;

    protected override void Start()
    {
        _check = Check;
        var ads = AdsManager.Instance;
        ads.OnVideoLoaded.AddListener(_check);
        ads.OnVideoShown.AddListener(_check);
        Check();
    }

    public void Check()
    {
        bool ready = AdsManager.IsRewardedVideoReady;
        var button = GetComponent<Button>();
        if (button != null && buttonInactive) button.interactable = ready;
        else gameObject.SetActive(ready);
    }

    protected override void OnDestroy()
    {
        if (_check == null || !AdsManager.IsAwake) return;
        AdsManager.Instance.OnVideoLoaded.RemoveListener(_check);
        AdsManager.Instance.OnVideoShown.RemoveListener(_check);
    }
}
