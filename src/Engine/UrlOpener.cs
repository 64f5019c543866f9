using System.Diagnostics;

namespace Engine;

/// <summary>
/// Opens web addresses in the system browser. Only absolute http and https URLs are opened;
/// anything else is refused with a warning. The browser is started without a shell.
/// </summary>
public static class UrlOpener
{
    static UrlOpener() => StaticState.Register(typeof(UrlOpener), Reset);

    /// <summary>What actually opens an accepted URL; the default starts the system browser. Tests replace it.</summary>
    public static Action<Uri> Launcher { get; set; } = LaunchBrowser;

    /// <summary>Whether <paramref name="url"/> is an absolute http or https URL with a host.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>
    /// <paramref name="url"/> without its query and fragment, for the log: page addresses can carry
    /// session data in their query.
    /// </summary>
    public static string ForLog(string? url)
    {
        if (url == null)
        {
            return "(null)";
        }

        var cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }

    /// <summary>Opens <paramref name="url"/> when it is allowed; false (and a warning) otherwise.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out var uri))
        {
            Log.Warning($"URL refused: {ForLog(url)}");
            return false;
        }

        try
        {
            Launcher(uri!);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"URL not opened: {e.Message}");
            return false;
        }
    }

    private static void Reset() => Launcher = LaunchBrowser;

    /// <summary>Starts the system browser on <paramref name="uri"/>; the default <see cref="Launcher"/>.</summary>
    public static void LaunchBrowser(Uri uri)
    {
        ProcessStartInfo info;
        if (System.OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            info = new ProcessStartInfo(System.OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(uri.AbsoluteUri);
        }

        using var process = Process.Start(info);
    }
}
