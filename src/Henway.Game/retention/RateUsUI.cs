using Henway.Engine;
using Henway.Engine.UI;

/// <summary>
/// The rate-us panel: one to five stars, submit and close. Four or five stars open the store page; any
/// submitted rating ends the prompting for good.
/// </summary>
public sealed class RateUsUI : Behaviour
{
    public GameObject? Chicken3DPrefab;
    public GameObject? FeedbackModal;
    public List<Image> StarImages = new();
    public Button? SubmitBtn;
    public int starsCol;

    protected override void Start()
    {
        if (SubmitBtn != null) SubmitBtn.interactable = false;
        for (int i = 0; i < StarImages.Count; i++) StarImages[i].gameObject.SetActive(false);
    }

    public void StarPressed(int index)
    {
        starsCol = index;
        for (int i = 0; i < StarImages.Count; i++) StarImages[i].gameObject.SetActive(false);
        for (int i = 0; i < index && i < StarImages.Count; i++) StarImages[i].gameObject.SetActive(true);
        if (SubmitBtn != null) SubmitBtn.interactable = true;
    }

    public void SubmitPressed()
    {
        if (starsCol < 1) return;
        ThisGameAnalytics.RateUs(starsCol, PlayerState.Instance.MatchesPlayed);
        PlayerPrefs.SetInt(RateUsCall.RatedKey, 1);
        // A rating counts once: the thank-you panel's button closes what is still open.
        if (SubmitBtn != null) SubmitBtn.interactable = false;
        if (starsCol > 3)
        {
            StoreLink.Open(Settings.Instance?.StoreUrl);
            CloseMe(true);
        }
        if (FeedbackModal != null)
        {
            FeedbackModal.SetActive(true);
            Common.Tweens.Tweens.ScaleIn(FeedbackModal, 0.25f);
        }
    }

    public void CloseMe(bool isRated)
    {
        if (!isRated) ThisGameAnalytics.RateUs(0, PlayerState.Instance.MatchesPlayed);
        if (Chicken3DPrefab != null) Chicken3DPrefab.SetActive(true);
        gameObject.SetActive(false);
    }

    /// <summary>The thank-you panel's button: hides it, and the rating panel too when it is still open.</summary>
    public void CloseFeedback()
    {
        if (FeedbackModal != null) FeedbackModal.SetActive(false);
        if (gameObject.activeSelf) CloseMe(true);
    }

    protected override void LateUpdate()
    {
        if (Chicken3DPrefab != null && Chicken3DPrefab.activeSelf) Chicken3DPrefab.SetActive(false);
    }
}
