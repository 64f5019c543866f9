using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Layouts;
using Engine.Platform;
using Engine.UI;

/// <summary>
/// Shows one of the game's web pages over the running scene: a full-screen template is cloned at
/// the scene's root and the in-app web view is laid exactly over its page area. The page closes
/// itself with {"window_command":"close"} and asks for an e-mail with {"mailto", "subject",
/// "body"}. While enabled, the object listens to the page; when disabled for any reason it stops
/// listening, closes the page and destroys itself.
/// </summary>
public sealed class OrvaneWebView3 : Behaviour
{
    static OrvaneWebView3() => Engine.StaticState.Register(typeof(OrvaneWebView3), Reset);

    /// <summary>The path of the template the title scene hands to <see cref="Initialize"/>.</summary>
    public const string TemplatePath = "UIPrefabs/Common/Orvane Web View 3 Canvas";

    public const string DisplayMetricsSubject = "Quarvent Orvane - Display Metrics Report";

    private static Node? template;

    private Action<string>? listener;

    /// <summary>The rectangle of the template that the page covers.</summary>
    public Node? WebViewArea { get; set; }

    /// <summary>The report button; the template decides whether it is shown.</summary>
    public Button? DisplayMetricsButton { get; set; }

    /// <summary>The address shown.</summary>
    public string Url { get; set; } = string.Empty;

    /// <summary>The display facts the page rectangle and the report use; replaceable for tests.</summary>
    internal static Func<DisplayMetrics> Metrics { get; set; } = () => DisplayMetrics.Current;

    /// <summary>Keeps the template that every later <see cref="Show(string)"/> clones.</summary>
    public static void Initialize(Node webViewTemplate) => template = webViewTemplate;

    /// <summary>Clones the template over the current scene and shows <paramref name="url"/> in it; null without a template.</summary>
    public static OrvaneWebView3? Show(string url)
    {
        if (template == null)
        {
            Log.Error("OrvaneWebView3 is not initialized");
            return null;
        }

        var node = Node.Instantiate(template);
        node.SetActive(true);
        var view = node.GetBehaviour<OrvaneWebView3>();
        if (view == null)
        {
            Log.Error("OrvaneWebView3 template without its component");
            node.Destroy();
            return null;
        }

        view.Url = url;
        view.Show();
        return view;
    }

    /// <summary>Shows <see cref="Url"/> again.</summary>
    public void Show() => StartRoutine(Showing());

    /// <summary>The page rectangle of the area's corners (bottom left, top left, top right, bottom right; pixels from the bottom left) in density-independent units from the top left.</summary>
    internal static (int X, int Y, int Width, int Height) PageRect(Vector2[] corners, float screenHeight, float density)
    {
        var d = Math.Max(1, (int)density);
        return (
            (int)(corners[1].X / d),
            (int)((screenHeight - corners[1].Y) / d),
            (int)((corners[2].X - corners[0].X) / d),
            (int)((corners[2].Y - corners[0].Y) / d));
    }

    /// <summary>A message of the page: closes the view, or opens the mail composer.</summary>
    public void inlineWebViewJSCallbackEvent(string message)
    {
        // The page's commands count only while the page is one of the web host's.
        if (InlineWebView.Current is { Trusted: false })
        {
            Log.Warning("OrvaneWebView3: message of a page outside the web host ignored");
            return;
        }

        JsonObject? json;
        try
        {
            json = JsonNode.Parse(message) as JsonObject;
        }
        catch (JsonException)
        {
            json = null;
        }

        if (json == null)
        {
            return;
        }

        var command = new WindowCommand { window_command = Text(json, "window_command") };
        if (command.window_command.Length > 0)
        {
            if (command.window_command == "close")
            {
                Node.SetActive(false);
                Node.Destroy();
            }

            return;
        }

        var mail = new MailInformation { mailto = Text(json, "mailto"), subject = Text(json, "subject"), body = Text(json, "body") };
        if (mail.mailto.Length > 0)
        {
            MailComposer.Compose(mail.mailto, mail.subject, mail.body);
        }
    }

    /// <summary>Sends the display facts and the page's address (without its query, which may carry the session) by mail.</summary>
    public void OnClickDisplayMetricsButton()
    {
        var m = Metrics();
        var body = new StringBuilder()
            .Append("Density: ").Append(m.Density.ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append("DensityDPI: ").Append(m.DensityDpi.ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append("HeightPixels: ").Append(m.HeightPixels.ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append("WidthPixels: ").Append(m.WidthPixels.ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append("ScaledDensity: ").Append(m.ScaledDensity.ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append("XDPI: ").Append(m.XDpi.ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append("YDPI: ").Append(m.YDpi.ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append('\n')
            .Append("Url: ").Append(WithoutQuery(Url));
        MailComposer.Compose(string.Empty, DisplayMetricsSubject, body.ToString());
    }

    private static void Reset()
    {
        template = null;
        Metrics = () => DisplayMetrics.Current;
    }

    /// <summary>The address up to its query or fragment.</summary>
    internal static string WithoutQuery(string url)
    {
        var cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }

    protected override void OnEnabled()
    {
        listener = inlineWebViewJSCallbackEvent;
        InlineWebView.MessageReceived += listener;
    }

    /// <summary>Raised once as the view closes, for the scene under it.</summary>
    public event Action? Closed;

    protected override void OnDisabled()
    {
        var closed = Closed;
        Closed = null;
        closed?.Invoke();
        if (listener != null)
        {
            InlineWebView.MessageReceived -= listener;
            listener = null;
        }

        InlineWebView.Close();
        Node.Destroy();
    }

    protected override void OnCloned(CloneContext context)
    {
        listener = null;
        Closed = null;
        context.RemapFields(this);
    }

    private static string Text(JsonObject json, string key) =>
        json[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : string.Empty;

    private IEnumerator Showing()
    {
        // One frame for the cloned template to be laid out.
        yield return null;
        if (WebViewArea == null)
        {
            Log.Error("OrvaneWebView3 without its page area");
            yield break;
        }

        if (Uri.TryCreate(Protocol.RouteList.WebUrl, UriKind.Absolute, out var host))
        {
            InlineWebView.WebHost = host;
        }

        var (x, y, width, height) = PageRect(WebViewArea.GetWorldCorners(), Screen.Height, Metrics().Density);
        InlineWebView.Show(Url, x, y, width, height);
    }

    /// <summary>A page's window command.</summary>
    public sealed class WindowCommand
    {
        public string window_command = string.Empty;
    }

    /// <summary>A page's request for an e-mail.</summary>
    public sealed class MailInformation
    {
        public string mailto = string.Empty;
        public string subject = string.Empty;
        public string body = string.Empty;
    }
}
