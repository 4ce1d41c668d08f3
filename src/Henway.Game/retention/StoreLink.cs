using Henway.Engine;

/// <summary>Opens the game's store page: only a web address (http or https) is handed to the desktop's opener.</summary>
public static class StoreLink
{
    public static bool IsWebAddress(string? url)
        => url != null && System.Uri.TryCreate(url, System.UriKind.Absolute, out var uri)
           && (uri.Scheme == System.Uri.UriSchemeHttp || uri.Scheme == System.Uri.UriSchemeHttps) && uri.Host.Length > 0;

    /// <summary>False (after one warning line) when the configured address is not a web address.</summary>
    public static bool Open(string? url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning($"The store page address '{url}' is not an http or https address; nothing is opened");
            return false;
        }
        Application.OpenURL(url!);
        return true;
    }
}
