using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs;

/// <summary>
/// "Last chicken standing!": shown with a cheer the moment the player's chicken is the only one left alive.
/// A chicken that has crossed no road yet is invited to cross one; once it has, the banner offers the button
/// that finishes the match as a win. Gone again once the match ends either way.
/// </summary>
public sealed class LastChickenBanner : Behaviour
{
    public const string Caption = "Last chicken standing!";
    public const string InviteCaption = "Cross a road to win!";

    public GameObject? banner;
    public Button? finishButton;
    /// <summary>Where the button stands, for a chicken that has not earned it yet.</summary>
    public GameObject? invite;
    public UiController? ui;

    private bool _announced;
    private bool _offered;

    /// <summary>True while the banner is up, with or without the finish.</summary>
    public bool Showing => banner != null && banner.activeSelf;

    /// <summary>True while the banner offers the finish: the player may end the match as the winner.</summary>
    public bool OffersFinish => Showing && finishButton != null && finishButton.gameObject.activeSelf;

    protected override void Start()
    {
        banner?.SetActive(false);
        if (finishButton != null && ui != null) finishButton.onClick.AddListener(ui.Finish);
    }

    protected override void Update()
    {
        var gc = GameController.Instance;
        bool standing = gc != null && gc.PlayerIsLastStanding;
        bool mayFinish = standing && gc!.PlayerMayFinish;
        if (standing && !_announced)
        {
            _announced = true;
            Offer(mayFinish);
            banner?.SetActive(true);
            if (banner != null) Common.Tweens.Tweens.ScaleIn(banner, 0.35f);
            // The banner takes the kill log's place: every other chicken is gone, and the caption is wider than the log leaves free.
            ui?._LogText?.gameObject.SetActive(false);
            Cheer();
            Log.Info(mayFinish
                ? "Last chicken standing: the player's chicken is the only one alive"
                : "Last chicken standing: the player's chicken is the only one alive, with no road crossed yet");
        }
        else if (standing && mayFinish && !_offered)
        {
            // The first road crossed after the field was gone: the win is earned now.
            Offer(true);
            if (finishButton != null) Common.Tweens.Tweens.ScaleIn(finishButton.gameObject, 0.35f);
            Cheer();
            Log.Info("Last chicken standing: the player's chicken crossed a road and may finish");
        }
        else if (!standing && Showing) banner!.SetActive(false);
    }

    private void Offer(bool finish)
    {
        _offered = finish;
        finishButton?.gameObject.SetActive(finish);
        invite?.SetActive(!finish);
    }

    private static void Cheer()
    {
        var sounds = Henway.Game.Audio.SoundDirector.Sounds;
        Henway.Game.Audio.SoundDirector.PlayEffect(sounds.Chime);
    }

    protected override void OnDestroy()
    {
        if (finishButton != null && ui != null) finishButton.onClick.RemoveListener(ui.Finish);
    }
}
