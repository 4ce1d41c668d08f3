using System.Globalization;
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>Turns a UI object steadily, on real time.</summary>
public sealed class PanelSpin : Behaviour
{
    public float DegreesPerSecond = 10f;
    private float _angle;

    protected override void Update()
    {
        _angle = (_angle + DegreesPerSecond * Time.unscaledDeltaTime) % 360f;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * (System.MathF.PI / 180f));
    }
}

/// <summary>The search's progress arrows: a wave of brightness running through them.</summary>
public sealed class ArrowWave : Behaviour
{
    public readonly List<Image> Arrows = new();
    private float _t;

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime * 2.2f;
        for (int i = 0; i < Arrows.Count; i++)
        {
            float phase = _t - i * 0.35f;
            float k = 0.5f + 0.5f * System.MathF.Sin(phase * System.MathF.PI);
            Arrows[i].Alpha = 0.25f + 0.75f * k;
            float s = 0.85f + 0.2f * k;
            Arrows[i].transform.localScale = new Vector3(s, s, 1f);
        }
    }
}

/// <summary>Shows its object once another object has been hidden (the search complete, the arrows gone).</summary>
public sealed class ShowWhenHidden : Behaviour
{
    public GameObject? Other;
    private Graphic? _graphic;

    protected override void Start() => _graphic = GetComponent<Graphic>();

    protected override void Update()
    {
        if (_graphic == null || Other == null) return;
        bool show = !Other.activeSelf;
        if (_graphic.enabled != show) _graphic.enabled = show;
    }
}

/// <summary>The league the coming match is played in, with the size of its field.</summary>
public sealed class LeagueCaption : Behaviour
{
    protected override void Start()
    {
        var settings = Settings.Instance;
        var text = GetComponent<Text>();
        if (settings == null || text == null || settings.LeagueInfo.Count == 0) return;
        int index = StoredProgress.LeagueIndex(settings);
        var league = settings.LeagueInfo[index];
        text.text = string.Format(CultureInfo.InvariantCulture, "League {0}: {1}  ·  up to {2} chickens", index + 1, league.Name,
            league.TotalChickeCount - 1);
    }
}
