using Henway.Engine;

namespace Common;

/// <summary>
/// Keys, identifiers and timings of the ad and analytics services, read from the data file's "services"
/// section. The keys are never written whole to the log: <see cref="Mask"/> shows their first characters only.
/// </summary>
public sealed class ServicesSettings
{
    public const string UploadAddressVariable = "HENWAY_ANALYTICS_UPLOAD_URL";

    public string SdkKey = "";
    public string InterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string ProductAnalyticsApiKey = "";

    /// <summary>Where product analytics uploads its batches; empty: nothing is uploaded.</summary>
    public string ProductAnalyticsUploadUrl = "";
    public int UploadBatchSize = 50;
    public int UploadQueueLimit = 5000;
    public float UploadInterval = 10f;

    public float AdLoadDelayMin = 2f;
    public float AdLoadDelayMax = 5f;
    public float AdLoadFailureRate = 0.1f;
    public float AdDisplayFailureRate;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseAfter = 5f;
    /// <summary>Length of a rewarded video in seconds; the reward comes at its end.</summary>
    public float RewardedVideoSeconds = 15f;

    /// <summary>For tests: the social SDK reports a failed start.</summary>
    public bool SocialSdkFails;
    /// <summary>Also forward every event to the engine's own analytics service.</summary>
    public bool EngineAnalyticsProvider;

    /// <summary>The settings of the running game: the data file's, or the defaults before it loaded.</summary>
    public static ServicesSettings Current => Runtime.Current.Service<ServicesSettings>();

    /// <summary>The upload address: the environment variable when set, else the data file's; empty for none.</summary>
    public string UploadAddress()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(UploadAddressVariable);
        return string.IsNullOrWhiteSpace(fromEnvironment) ? ProductAnalyticsUploadUrl : fromEnvironment.Trim();
    }

    /// <summary>
    /// Whether an upload address may receive the API key: https anywhere, plain http only to this machine's
    /// loopback address, so the key never crosses a network in the clear.
    /// </summary>
    public static bool IsSafeUploadAddress(string text, out Uri? uri)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }

    /// <summary>A key shown in the log: its first four characters and its length.</summary>
    public static string Mask(string key)
        => key.Length <= 4 ? "(" + key.Length + " characters)" : key[..4] + "… (" + key.Length + " characters)";
}
