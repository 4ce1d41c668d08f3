using Henway.Engine;
using Henway.Engine.UI;

/// <summary>The start countdown: "3", "2", "1" and "Start!" for one second each, then the match runs.</summary>
public sealed class StartCounter : Behaviour
{
    private static readonly string[] Labels = { "Start!", "1", "2", "3" };

    private Text? _text;
    private float _timer;
    private int _shown = int.MinValue;

    /// <summary>Raised once when the countdown ends.</summary>
    public event Action? CountFinished;

    internal float Elapsed => _timer;

    protected override void Start() => _text = GetComponentInChildren<Text>(true);

    /// <summary>Restarts the countdown and shows it.</summary>
    public void Activate()
    {
        _timer = 0f;
        _shown = int.MinValue;
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        _timer += Time.deltaTime;
        int n = 3 - (int)_timer;
        if (n <= -1)
        {
            CountFinished?.Invoke();
            gameObject.SetActive(false);
            return;
        }
        if (n == _shown || _text == null) return;
        _shown = n;
        _text.text = Labels[n];
    }
}
