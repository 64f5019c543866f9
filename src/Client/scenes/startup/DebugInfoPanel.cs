using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>An overlay label for developers: the application version and the name of the web host in use, set once on its first frame.</summary>
public class DebugInfoPanel : Behaviour
{
    public const string Format = "デバッグ\nVer : {0}\nCon : {1}";

    public Label? DebugInfoText;

    /// <summary>The last non-empty "/"-piece of a base URL (its host, or its last path piece); "error" when there is none.</summary>
    public static string ConnectionName(string baseUrl) =>
        baseUrl.Split('/', StringSplitOptions.RemoveEmptyEntries) is { Length: > 0 } pieces ? pieces[^1] : "error";

    protected override void OnFirstFrame()
    {
        if (DebugInfoText != null)
        {
            DebugInfoText.Text = string.Format(CultureInfo.InvariantCulture, Format, DeviceInfo.ApplicationVersion, ConnectionName(Protocol.RouteList.BaseUrl));
        }
    }
}
