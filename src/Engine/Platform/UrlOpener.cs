namespace Engine.Platform;

/// <summary>
/// Opens outside addresses (the store page, links of the game's pages) in the system browser.
/// Only absolute http and https URLs are opened; anything else is refused and logged.
/// </summary>
public static class UrlOpener
{
    /// <summary>Opens <paramref name="url"/> in the browser; false when refused or when nothing could be started.</summary>
    public static bool Open(string? url)
    {
        if (!IsOpenable(url, out var uri))
        {
            Log.Warning($"URL refused: {url}");
            return false;
        }

        return SystemLauncher.OpenWithSystem(uri.AbsoluteUri);
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http or https URL with a host.</summary>
    public static bool IsOpenable(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }
}
