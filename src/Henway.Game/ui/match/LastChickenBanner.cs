using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs;

/// <summary>
/// "Last chicken standing!": shown with a cheer the moment the player's chicken is the only one left alive,
/// with the button that finishes the match as a win. Gone again once the match ends either way.
/// </summary>
public sealed class LastChickenBanner : Behaviour
{
    public const string Caption = "Last chicken standing!";

    public GameObject? banner;
    public Button? finishButton;
    public UiController? ui;

    private bool _announced;

    /// <summary>True while the banner offers the finish.</summary>
    public bool Showing => banner != null && banner.activeSelf;

    protected override void Start()
    {
        banner?.SetActive(false);
        if (finishButton != null && ui != null) finishButton.onClick.AddListener(ui.Finish);
    }

    protected override void Update()
    {
        var gc = GameController.Instance;
        bool standing = gc != null && gc.PlayerIsLastStanding;
        if (standing && !_announced)
        {
            _announced = true;
            banner?.SetActive(true);
            if (banner != null) Common.Tweens.Tweens.ScaleIn(banner, 0.35f);
            var sounds = Henway.Game.Audio.SoundDirector.Sounds;
            Henway.Game.Audio.SoundDirector.PlayEffect(sounds.Chime);
            Log.Info("Last chicken standing: the player's chicken is the only one alive");
        }
        else if (!standing && Showing) banner!.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (finishButton != null && ui != null) finishButton.onClick.RemoveListener(ui.Finish);
    }
}
