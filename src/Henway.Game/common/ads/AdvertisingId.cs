using Henway.Engine;

namespace Common.Ads;

/// <summary>
/// The advertising identifier: a random id made on the first request of an install and kept in the
/// preference store. Answered on a later frame, as the platform's asynchronous request is.
/// </summary>
public static class AdvertisingId
{
    public const string PreferenceKey = "advertising_id";

    public delegate void Delegate(string advertisingId, bool trackingEnabled, string errorMsg);

    /// <summary>The stored id, made and stored first when there is none.</summary>
    public static string Get()
    {
        var id = PlayerPrefs.GetString(PreferenceKey, "");
        if (Guid.TryParse(id, out _)) return id;
        id = Guid.NewGuid().ToString("D");
        PlayerPrefs.SetString(PreferenceKey, id);
        return id;
    }

    /// <summary>Answers through <paramref name="callback"/> on a later frame of <paramref name="host"/>.</summary>
    public static void Request(Behaviour host, Delegate callback) => host.StartCoroutine(Answer(callback));

    private static System.Collections.IEnumerator Answer(Delegate callback)
    {
        yield return null;
        callback(Get(), true, "");
    }
}
