using System.Collections;
using Henway.Engine;
using Henway.Engine.UI;
using Wexlane;

/// <summary>
/// The loading scene's sequence: one second of real time, then the lobby. The car pool, which survives
/// the scene load, goes on building its cars one a frame while the lobby shows; matchmaking waits for
/// it before it starts a match.
/// </summary>
public sealed class FakeLoading : Behaviour
{
    public const int LobbyIndex = 1;
    public const float LoadingTime = 1f;

    /// <summary>The bar's fill, set in the scene.</summary>
    public Image? ProgressFill;
    public Text? ProgressText;

    private float _started;
    private int _shownPercent = -1;
    private static readonly string[] Percents = MakePercents();

    /// <summary>0..1: the share of the loading second passed.</summary>
    public float Progress { get; private set; }

    protected override void Start()
    {
        _started = Time.realtimeSinceStartup;
        StartCoroutine(Load());
    }

    private IEnumerator Load()
    {
        yield return new WaitForSecondsRealtime(LoadingTime);
        SceneManager.LoadScene(LobbyIndex);
    }

    protected override void Update()
    {
        Progress = System.Math.Clamp((Time.realtimeSinceStartup - _started) / LoadingTime, 0f, 1f);
        if (ProgressFill != null) ProgressFill.fillAmount = Progress;
        int percent = (int)(Progress * 100f);
        if (percent != _shownPercent && ProgressText != null)
        {
            _shownPercent = percent;
            ProgressText.text = Percents[percent];
        }
    }

    private static string[] MakePercents()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
