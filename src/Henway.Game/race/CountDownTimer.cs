using System.Globalization;
using Henway.Engine;

/// <summary>
/// The hatch countdown above the Phoenix egg: counts down and removes itself at zero. Every egg adds
/// one; the engine pools them (reserved at the match set-up), so an egg makes nothing new.
/// </summary>
public sealed class CountDownTimer : Behaviour
{
    public float CountdownTime;
    public TextMesh3D? CounterField;

    // Tenths of a second already formatted, so the countdown does not build a string every frame.
    [ThreadStatic] private static string?[]? _tenths;

    /// <summary>Countdowns kept ready: eggs laid one after another while the first still waits.</summary>
    internal const int Ready = 4;

    /// <summary>Starts a countdown on the label's object.</summary>
    public static void StartOn(GameObject? label) => label?.AddComponent<CountDownTimer>();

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
            Destroy(this);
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
