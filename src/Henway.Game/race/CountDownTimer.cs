using System.Globalization;
using Henway.Engine;

/// <summary>
/// The hatch countdown above the Phoenix egg: counts down and switches itself off at zero, to count
/// again from the start at the next egg.
/// </summary>
public sealed class CountDownTimer : Behaviour
{
    public float CountdownTime;
    public TextMesh3D? CounterField;

    // Tenths of a second already formatted, so the countdown does not build a string every frame.
    [ThreadStatic] private static string?[]? _tenths;

    /// <summary>Starts the countdown on the label's object: the one it already has starts over, else a new one.</summary>
    public static void StartOn(GameObject? label)
    {
        if (label == null) return;
        var timer = label.GetComponent<CountDownTimer>();
        if (timer == null)
        {
            label.AddComponent<CountDownTimer>();
            return;
        }
        timer.enabled = true;
        timer.StartAgain();
    }

    /// <summary>Puts a switched-off countdown on the label ahead of the first egg, so that the egg makes nothing.</summary>
    public static void Prepare(GameObject? label)
    {
        if (label == null || label.GetComponent<CountDownTimer>() != null) return;
        label.AddComponent<CountDownTimer>().enabled = false;
    }

    protected override void Start()
    {
        CounterField = GetComponent<TextMesh3D>();
        CountdownTime = Settings.Instance?.PhoenixHatchTime ?? 0f;
    }

    protected override void Update()
    {
        CountdownTime -= Time.deltaTime;
        if (CountdownTime <= 0f)
        {
            if (CounterField != null) CounterField.text = "";
            enabled = false;
            return;
        }
        if (CounterField != null) CounterField.text = Format(CountdownTime);
    }

    internal static string Format(float seconds)
    {
        int tenths = (int)MathF.Round(seconds * 10f, MidpointRounding.AwayFromZero);
        if (tenths < 0 || tenths > 100000) return seconds.ToString("0.0", CultureInfo.InvariantCulture);
        var cache = _tenths ??= Array.Empty<string?>();
        if (tenths >= cache.Length) { Array.Resize(ref cache, tenths + 64); _tenths = cache; }
        return cache[tenths] ??= (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture);
    }
}
