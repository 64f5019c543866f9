using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;

namespace Engine.Platform;

/// <summary>The display facts the phone's plug-in reports; here, those of the design surface.</summary>
public readonly record struct DisplayMetrics(float Density, int DensityDpi, int HeightPixels, int WidthPixels, float ScaledDensity, float XDpi, float YDpi)
{
    /// <summary>The window's design surface: one unit a pixel at density 1.</summary>
    public static DisplayMetrics Current => new(1, 160, (int)Screen.Height, (int)Screen.Width, 1, 160, 160);
}

/// <summary>
/// The in-app web view: shows a page of the game's own web host (<see cref="WebHost"/>) as text in
/// a panel over the scene, with its links as buttons and a close button. It opens nothing else:
/// an address of another origin goes to the system browser through <see cref="UrlOpener"/>
/// (which takes only http and https).
/// <para>
/// Pages talk to the game with links of the scheme "inapp": <c>inapp:close</c> sends
/// {"window_command":"close"}; <c>inapp:mail?mailto=…&amp;subject=…&amp;body=…</c> sends
/// {"mailto":…,"subject":…,"body":…}; <c>inapp:message?json=…</c> sends the JSON given. The
/// messages go to <see cref="MessageReceived"/>, only while the page shown came from the web
/// host's origin (after redirects). With nobody listening the panel acts itself: it closes, or
/// opens the mail composer. The panel's own close button closes it and sends the close message.
/// </para>
/// </summary>
public static class InlineWebView
{
    static InlineWebView() => StaticState.Register(typeof(InlineWebView), Reset);

    public const string CommandScheme = "inapp";

    private static HttpClient? http;

    /// <summary>The game's web host: only its pages are shown, and only they may send messages.</summary>
    public static Uri? WebHost { get; set; }

    /// <summary>What fetches pages; replaceable for tests.</summary>
    public static HttpClient Http
    {
        get => http ??= new HttpClient { Timeout = TimeSpan.FromSeconds(15) };
        set => http = value;
    }

    /// <summary>Messages of the page shown (JSON texts), on the main thread.</summary>
    public static event Action<string>? MessageReceived;

    /// <summary>The panel shown, or null.</summary>
    public static WebPagePanel? Current { get; private set; }

    public static bool IsOpen => Current is { IsDestroyed: false };

    /// <summary>
    /// Shows the page at <paramref name="url"/> in a panel over the scene at (x, y) from the top left
    /// with the given size (design units). A page of another origin than <see cref="WebHost"/> is
    /// handed to the system browser instead; false then.
    /// </summary>
    public static bool Show(string url, int x, int y, int width, int height)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsWebHost(uri))
        {
            Log.Warning($"web view: not a page of the web host, sent to the browser: {UrlOpener.ForLog(url)}");
            UrlOpener.Open(url);
            return false;
        }

        Open(new Rect(x, y, width, height)).Navigate(uri);
        return true;
    }

    /// <summary>Shows a page whose HTML is at hand, as if it had been fetched from <paramref name="pageUri"/>.</summary>
    public static WebPagePanel ShowHtml(string html, Uri pageUri, Rect? area = null)
    {
        var panel = Open(area ?? new Rect(0, 0, Screen.Width, Screen.Height));
        panel.Display(WebPage.Parse(html), pageUri);
        return panel;
    }

    /// <summary>Closes the panel (nothing when none is shown).</summary>
    public static void Close()
    {
        var panel = Current;
        Current = null;
        if (panel is { IsDestroyed: false })
        {
            panel.Node.Destroy();
        }
    }

    /// <summary>Whether <paramref name="uri"/> has the web host's scheme, host and port.</summary>
    public static bool IsWebHost(Uri uri) =>
        WebHost != null && uri.IsAbsoluteUri
        && string.Equals(uri.Scheme, WebHost.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(uri.Host, WebHost.Host, StringComparison.OrdinalIgnoreCase)
        && uri.Port == WebHost.Port;

    /// <summary>The message a command link stands for, or null when the link is no command.</summary>
    public static string? CommandMessage(string href)
    {
        if (!Uri.TryCreate(href, UriKind.Absolute, out var uri) || uri.Scheme != CommandScheme)
        {
            return null;
        }

        var command = (uri.Host.Length > 0 ? uri.Host : uri.AbsolutePath.Trim('/')).ToLowerInvariant();
        var query = ParseQuery(uri.Query);
        switch (command)
        {
            case "close":
                return new JsonObject { ["window_command"] = "close" }.ToJsonString();
            case "mail":
                return new JsonObject
                {
                    ["mailto"] = query.GetValueOrDefault("mailto", ""),
                    ["subject"] = query.GetValueOrDefault("subject", ""),
                    ["body"] = query.GetValueOrDefault("body", ""),
                }.ToJsonString();
            case "message":
                return query.GetValueOrDefault("json");
            default:
                return null;
        }
    }

    /// <summary>Forgets the host, the listeners and the panel; for tests.</summary>
    private static void Reset()
    {
        WebHost = null;
        MessageReceived = null;
        Current = null;
        http = null;
    }

    internal static void Deliver(WebPagePanel panel, string message)
    {
        var listeners = MessageReceived;
        if (listeners != null)
        {
            listeners(message);
            return;
        }

        // Nobody listens: the panel obeys the page itself.
        JsonObject? json = null;
        try
        {
            json = JsonNode.Parse(message) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
        }

        if (json == null)
        {
            return;
        }

        if ((string?)json["window_command"] == "close")
        {
            if (Current == panel)
            {
                Close();
            }
            else
            {
                panel.Node.Destroy();
            }
        }
        else if (json["mailto"] is JsonValue to && (string?)to is { Length: > 0 } address)
        {
            MailComposer.Compose(address, (string?)json["subject"], (string?)json["body"]);
        }
    }

    internal static void Closed(WebPagePanel panel)
    {
        if (Current == panel)
        {
            Current = null;
        }
    }

    private static WebPagePanel Open(Rect area)
    {
        Close();
        var root = WebPagePanel.Build(area);
        SceneManager.ActiveScene.Add(root);
        Current = root.GetBehaviour<WebPagePanel>()!;
        return Current;
    }

    private static Dictionary<string, string> ParseQuery(string query)
    {
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var pair in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            var key = Uri.UnescapeDataString((eq < 0 ? pair : pair[..eq]).Replace('+', ' '));
            var value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
            values.TryAdd(key, value);
        }

        return values;
    }
}

/// <summary>The panel of the in-app web view (see <see cref="InlineWebView"/>).</summary>
public sealed class WebPagePanel : Behaviour
{
    /// <summary>Shown while a page loads.</summary>
    public static string LoadingText => EngineOptions.Current.PagePanelTexts.Loading;

    /// <summary>Shown when a page cannot be fetched.</summary>
    public static string FailedText => EngineOptions.Current.PagePanelTexts.Failed;

    public Label? TitleLabel { get; set; }

    public Label? BodyLabel { get; set; }

    public Node? LinkList { get; set; }

    public Button? CloseButton { get; set; }

    public ScrollView? Scroll { get; set; }

    /// <summary>Where the page shown came from (after redirects), or null while loading.</summary>
    public Uri? PageUri { get; private set; }

    /// <summary>The page shown, or null while loading.</summary>
    public WebPage? Page { get; private set; }

    /// <summary>Whether the page may send messages: it came from the web host.</summary>
    public bool Trusted => PageUri != null && InlineWebView.IsWebHost(PageUri);

    /// <summary>Fetches and shows <paramref name="uri"/>.</summary>
    public void Navigate(Uri uri)
    {
        PageUri = null;
        Page = null;
        SetBody(LoadingText, []);
        StopAllRoutines();
        StartRoutine(Fetch(uri));
    }

    /// <summary>Shows a page read from <paramref name="from"/>.</summary>
    public void Display(WebPage page, Uri from)
    {
        Page = page;
        PageUri = from;
        if (TitleLabel != null)
        {
            TitleLabel.Text = page.Title;
        }

        SetBody(page.Text, page.Links);
    }

    /// <summary>Follows a link as a tap on it would.</summary>
    public void Follow(PageLink link)
    {
        var command = InlineWebView.CommandMessage(link.Href);
        if (command != null)
        {
            if (Trusted)
            {
                InlineWebView.Deliver(this, command);
            }
            else
            {
                Log.Warning($"web view: command of a page outside the web host ignored: {UrlOpener.ForLog(link.Href)}");
            }

            return;
        }

        if (PageUri == null || !Uri.TryCreate(PageUri, link.Href, out var target))
        {
            return;
        }

        if (InlineWebView.IsWebHost(target))
        {
            Navigate(target);
        }
        else
        {
            UrlOpener.Open(target.AbsoluteUri);
        }
    }

    /// <summary>The close button: closes the panel and tells the listeners as the page's close command would.</summary>
    public void OnClickClose()
    {
        var listeners = InlineWebView.IsOpen && InlineWebView.Current == this;
        Node.Destroy();
        InlineWebView.Closed(this);
        if (listeners)
        {
            InlineWebView.Deliver(this, new JsonObject { ["window_command"] = "close" }.ToJsonString());
        }
    }

    protected override void OnDestroyed() => InlineWebView.Closed(this);

    protected override void OnCloned(CloneContext context) => CloneRemap.RemapFields(context, this);

    /// <summary>Makes the panel's node tree: a dimmed screen and a frame at <paramref name="area"/> (from the top left).</summary>
    internal static Node Build(Rect area)
    {
        var panel = new WebPagePanel();
        var title = new Label { FontSize = 26, Color = Color.White, Alignment = TextAlign.MiddleLeft, HorizontalOverflow = HorizontalOverflow.Overflow, RaycastTarget = false };
        var body = new Label { FontSize = 24, Color = new Color(30, 30, 30), LineSpacing = 1.2f, RaycastTarget = false };
        var close = new Button();
        var scroll = new ScrollView();
        var links = new Node("Links")
        {
            new VerticalLayoutGroup { Spacing = 8, ChildForceExpandWidth = true },
            new ContentSizeFitter { VerticalFit = FitMode.PreferredSize },
        };
        var bodyNode = new Node("Body") { body, new ContentSizeFitter { VerticalFit = FitMode.PreferredSize } };
        var content = new Node("Content")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = Vector2.Zero,
        };
        content.Add(new VerticalLayoutGroup { Padding = new Padding(20), Spacing = 24, ChildForceExpandWidth = true });
        content.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        content.Add(bodyNode);
        content.Add(links);
        scroll.Content = content;
        close.OnClick.Bind(panel, p => p.OnClickClose());
        panel.TitleLabel = title;
        panel.BodyLabel = body;
        panel.LinkList = links;
        panel.CloseButton = close;
        panel.Scroll = scroll;

        var root = new Node("WebPagePanel")
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = Vector2.Zero,
        };
        root.Add(new Canvas());
        root.Add(new SpriteView { Color = new Color(0, 0, 0, 150) });
        root.Add(panel);
        var frame = LayoutKit.At("Frame", area.X, area.Y, area.Width, area.Height);
        frame.Add(new SpriteView { Color = new Color(250, 248, 240) });
        var header = new Node("Header")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, 72),
        };
        header.Add(new SpriteView { Color = new Color(60, 70, 110) });
        header.Add(new Node("Title") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-180, 0), AnchoredPosition = new Vector2(-70, 0), Content = { title } });
        var closeNode = new Node("CloseButton")
        {
            AnchorMin = new Vector2(1, 0.5f),
            AnchorMax = new Vector2(1, 0.5f),
            Pivot = new Vector2(1, 0.5f),
            AnchoredPosition = new Vector2(-12, 0),
            SizeDelta = new Vector2(120, 52),
        };
        closeNode.Add(new SpriteView { Color = new Color(200, 80, 70) });
        closeNode.Add(close);
        closeNode.Add(new Node("Text") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero, Content = { new Label { Text = EngineOptions.Current.PagePanelTexts.Close, FontSize = 24, Color = Color.White, Alignment = TextAlign.MiddleCenter, RaycastTarget = false } } });
        header.Add(closeNode);
        var view = new Node("Scroll")
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = new Vector2(0, -72),
            AnchoredPosition = new Vector2(0, -36),
        };
        view.Add(new SpriteView { Color = Color.Clear });
        view.Add(scroll);
        view.Add(content);
        frame.Add(view);
        frame.Add(header);
        root.Add(frame);
        return root;
    }

    private IEnumerator Fetch(Uri uri)
    {
        var task = InlineWebView.Http.GetAsync(uri);
        yield return new WaitUntil(() => task.IsCompleted);
        if (!task.IsCompletedSuccessfully || !task.Result.IsSuccessStatusCode)
        {
            Log.Warning($"web view: page not fetched: {UrlOpener.ForLog(uri.ToString())} ({(task.IsCompletedSuccessfully ? ((int)task.Result.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture) : task.Exception?.GetBaseException().Message)})");
            SetBody(FailedText, []);
            yield break;
        }

        using var response = task.Result;
        var read = response.Content.ReadAsStringAsync();
        yield return new WaitUntil(() => read.IsCompleted);
        if (!read.IsCompletedSuccessfully)
        {
            SetBody(FailedText, []);
            yield break;
        }

        Display(WebPage.Parse(read.Result), response.RequestMessage?.RequestUri ?? uri);
    }

    private void SetBody(string text, IReadOnlyList<PageLink> links)
    {
        if (BodyLabel != null)
        {
            BodyLabel.Text = text;
        }

        if (LinkList == null)
        {
            return;
        }

        foreach (var old in LinkList.Children.ToArray())
        {
            old.Destroy();
            old.SetParent(null);
        }

        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var button = new Button();
            button.OnClick.Bind(this, p => p.Follow(link));
            var row = new Node("Link" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) { SizeDelta = new Vector2(0, 56) };
            row.Add(new SpriteView { Color = new Color(225, 232, 250) });
            row.Add(button);
            row.Add(new LayoutElement { PreferredHeight = 56 });
            row.Add(new Node("Text") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-24, 0), Content = { new Label { Text = link.Text, FontSize = 24, Color = new Color(40, 60, 160), Alignment = TextAlign.MiddleLeft, HorizontalOverflow = HorizontalOverflow.Overflow, RaycastTarget = false } } });
            LinkList.Add(row);
        }
    }
}
