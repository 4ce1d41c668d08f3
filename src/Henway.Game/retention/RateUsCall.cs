using Henway.Engine;

/// <summary>Decides after every result whether the rate-us panel shows: at two match counts, after a match with a road crossed.</summary>
public sealed class RateUsCall : Behaviour
{
    public const string RatedKey = "isAppRated";

    public GameObject? RateUsGO;

    /// <summary>True when the last <see cref="Show"/> opened the panel.</summary>
    public bool Shown { get; private set; }

    public void Show()
    {
        Shown = false;
        var settings = Settings.Instance;
        var player = PlayerState.Instance;
        if (settings == null) return;
        if (PlayerPrefs.GetInt(RatedKey, 0) == 1 || player.CalledRateUsSecond == 1 || !settings.eOneRoadCrossed) return;
        int played = player.MatchesPlayed;
        if (played >= settings.FirstCall && player.CalledRateUsFirst == 0)
        {
            player.CalledRateUsFirst = 1;
            Open();
            Log.Info("First show RateUS");
        }
        if (played >= settings.SecondCall && player.CalledRateUsSecond == 0)
        {
            player.CalledRateUsSecond = 1;
            Open();
            Log.Info("Second show RateUS");
        }
    }

    private void Open()
    {
        Shown = true;
        if (RateUsGO == null) return;
        RateUsGO.SetActive(true);
        Common.Tweens.Tweens.ScaleIn(RateUsGO, 0.3f);
    }
}
