using System.Collections;
using Henway.Engine;
using Henway.Engine.UI;
using Wexlane;

/// <summary>
/// The loading scene's sequence: one second of real time, then the lobby. The bar shows real work: the
/// car pool builds its cars meanwhile, and the lobby opens once they are ready, so that the first match
/// does not build them under the player's eyes.
/// </summary>
public sealed class FakeLoading : Behaviour
{
    public const int LobbyIndex = 1;
    public const float MinimumTime = 1f;

    /// <summary>The bar's fill, set in the scene.</summary>
    public Image? ProgressFill;
    public Text? ProgressText;

    private float _started;
    private int _shownPercent = -1;
    private static readonly string[] Percents = MakePercents();

    /// <summary>0..1: the share of the minimum time passed and of the pool built, whichever is behind.</summary>
    public float Progress { get; private set; }

    protected override void Start()
    {
        _started = Time.realtimeSinceStartup;
        StartCoroutine(Load());
    }

    private IEnumerator Load()
    {
        yield return new WaitForSecondsRealtime(MinimumTime);
        while (PoolProgress() < 1f) yield return null;
        SceneManager.LoadScene(LobbyIndex);
    }

    protected override void Update()
    {
        float time = System.Math.Clamp((Time.realtimeSinceStartup - _started) / MinimumTime, 0f, 1f);
        Progress = System.MathF.Min(time, PoolProgress());
        if (ProgressFill != null) ProgressFill.fillAmount = Progress;
        int percent = (int)(Progress * 100f);
        if (percent != _shownPercent && ProgressText != null)
        {
            _shownPercent = percent;
            ProgressText.text = Percents[percent];
        }
    }

    /// <summary>The share of the pool's cars built; 1 when there is no pool or nothing to build.</summary>
    public static float PoolProgress()
    {
        var pool = PoolContainer.Instance;
        var models = Settings.Instance?.CarModels;
        if (pool == null || models == null || models.Count == 0) return 1f;
        if (!pool.IsLoading && pool.Store.Count > 0) return 1f;
        int expected = models.Count * PoolContainer.CarsPerModel;
        return pool.IsLoading ? System.Math.Clamp(pool.Store.Count / (float)expected, 0f, 0.999f) : 0f;
    }

    private static string[] MakePercents()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
