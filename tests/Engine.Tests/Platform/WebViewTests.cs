/*
 * Tests the in-game web panel, which turns HTML into text and clickable links. Requests go to
 * FakePages, which answers from the pages dictionary and records each address, while addresses
 * meant for the browser land in opened. ShowPage registers the sample page, shows it and steps the
 * frames its loading needs. A clicked link then becomes a message to the listener, a new page in
 * the panel or a launch of the browser, depending on its scheme and host.
 */
using System.Net;
using Engine.Platform;
using Engine.Tests.UI;

namespace Engine.Tests.Platform;

public sealed class WebViewTests : UITest
{
    private const string Page = """
        <!DOCTYPE html>
        <!-- served by the web host -->
        <html><head><title>お知らせ</title><style>p { color: red }</style></head>
        <body><h1>メンテナンスのお知らせ</h1><p>本日&amp;明日は<br>お休みです。</p>
        <ul><li>一つ目</li><li>二つ目</li></ul>
        <a href="inapp:close">閉じる</a>
        <a href="inapp:mail?mailto=support%40example.jp&amp;subject=%E5%95%8F%E3%81%84%E5%90%88%E3%82%8F%E3%81%9B&amp;body=hello">問い合わせ</a>
        <a href="/web/help_index2">ヘルプ</a>
        <a href="https://elsewhere.example/">外のページ</a>
        <script>alert(1)</script></body></html>
        """;

    private readonly List<string> messages = new();
    private readonly List<Uri> opened = new();
    private readonly Dictionary<string, (HttpStatusCode, string)> pages = new();
    private readonly List<Uri> requested = new();

    public WebViewTests()
    {
        InlineWebView.WebHost = new Uri("http://127.0.0.1:5080/");
        InlineWebView.Http = new HttpClient(new FakePages(this));
        UrlOpener.Launcher = opened.Add;
        LoadCanvas(_ => { });
    }

    private WebPagePanel ShowPage(string path = "/web/maintenance/")
    {
        // The answer has to be registered before Show, since FakePages replies with 404 to a path
        // it does not know.
        pages[path] = (HttpStatusCode.OK, Page);
        Assert.True(InlineWebView.Show("http://127.0.0.1:5080" + path, 20, 60, 600, 1000));
        Driver.Step(3);
        return InlineWebView.Current!;
    }

    [Fact]
    public void A_page_of_the_web_host_is_shown_as_text_with_its_links()
    {
        var panel = ShowPage();

        Assert.Equal("お知らせ", panel.TitleLabel!.Text);
        // Comment, style and script leave no text behind, the entity is decoded, br breaks the
        // line and list items gain a leading dot. Links stay in the running text as well as being
        // listed separately.
        Assert.Equal("メンテナンスのお知らせ\n本日&明日は\nお休みです。\n・一つ目\n・二つ目\n閉じる 問い合わせ ヘルプ 外のページ", panel.BodyLabel!.Text);
        Assert.Equal(new[] { "閉じる", "問い合わせ", "ヘルプ", "外のページ" }, panel.Page!.Links.Select(l => l.Text));
        var drawn = Driver.Draw().Texts.ToList();
        Assert.Contains("お知らせ", drawn);
        Assert.Contains("閉じる", drawn);
    }

    [Fact]
    public void Command_links_reach_the_listener_and_other_links_navigate_or_go_to_the_browser()
    {
        InlineWebView.MessageReceived += messages.Add;
        ShowPage();
        pages["/web/help_index2"] = (HttpStatusCode.OK, "<p>ヘルプ</p>");

        Driver.Click(Driver.Get("WebPagePanel/Frame/Scroll/Content/Links/Link1"));
        Driver.Click(Driver.Get("WebPagePanel/Frame/Scroll/Content/Links/Link0"));
        Assert.Equal(new[]
        {
            """{"mailto":"support@example.jp","subject":"問い合わせ","body":"hello"}""",
            """{"window_command":"close"}""",
        }, messages.Select(m => System.Text.RegularExpressions.Regex.Unescape(m)));
        Assert.True(InlineWebView.IsOpen); // the listener decides what to do

        Driver.Click(Driver.Get("WebPagePanel/Frame/Scroll/Content/Links/Link3"));
        Assert.Equal(new[] { new Uri("https://elsewhere.example/") }, opened);

        // This click comes last because navigating replaces the page and its links. The relative
        // address resolves against the web host, so the panel loads it itself.
        Driver.Click(Driver.Get("WebPagePanel/Frame/Scroll/Content/Links/Link2"));
        Driver.Step(3);
        Assert.Equal("ヘルプ", InlineWebView.Current!.BodyLabel!.Text);
        Assert.Equal("/web/help_index2", requested[^1].AbsolutePath);
    }

    [Fact]
    public void Without_a_listener_the_panel_closes_itself_and_its_close_button_reports_close()
    {
        ShowPage();
        Driver.Click(Driver.Get("WebPagePanel/Frame/Scroll/Content/Links/Link0"));
        Assert.False(InlineWebView.IsOpen);
        Assert.Null(Driver.Find("WebPagePanel"));

        InlineWebView.MessageReceived += messages.Add;
        ShowPage();
        // The listener merely records, so the panel closing here is the button's own doing. A
        // close link with a listener attached would have left it open.
        Driver.Click(Driver.Get("WebPagePanel/Frame/Header/CloseButton"));
        Assert.False(InlineWebView.IsOpen);
        Assert.Equal(new[] { """{"window_command":"close"}""" }, messages);
    }

    [Fact]
    public void Pages_outside_the_web_host_neither_show_nor_command()
    {
        InlineWebView.MessageReceived += messages.Add;

        Assert.False(InlineWebView.Show("https://elsewhere.example/page", 0, 0, 640, 1136));
        Assert.Equal(new[] { new Uri("https://elsewhere.example/page") }, opened);
        Assert.False(InlineWebView.IsOpen);

        // A page that was redirected away from the web host may not send commands.
        var panel = InlineWebView.ShowHtml(Page, new Uri("https://elsewhere.example/moved"));
        Driver.Step();
        // The same link sends a message when the page comes from the web host; here the page's
        // address suppresses it, and the panel stays open.
        Driver.Click(Driver.Get("WebPagePanel/Frame/Scroll/Content/Links/Link0"));
        Assert.Empty(messages);
        Assert.True(InlineWebView.IsOpen);
        Assert.False(panel.Trusted);
    }

    [Fact]
    public void A_page_that_fails_to_load_says_so()
    {
        pages["/web/lineup2"] = (HttpStatusCode.InternalServerError, "");
        InlineWebView.Show("http://127.0.0.1:5080/web/lineup2", 0, 0, 640, 1136);
        Driver.Step(3);

        Assert.Equal(WebPagePanel.FailedText, InlineWebView.Current!.BodyLabel!.Text);
    }

    /// <summary>
    /// Looks pages up by path alone, ignoring host and query, and returns a finished task, so no
    /// network is involved.
    /// </summary>
    private sealed class FakePages(WebViewTests test) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            test.requested.Add(request.RequestUri!);
            var (status, body) = test.pages.TryGetValue(request.RequestUri!.AbsolutePath, out var p) ? p : (HttpStatusCode.NotFound, "");
            // HttpClient leaves RequestMessage to the handler; setting it lets a caller read from
            // the response which address answered.
            return Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body), RequestMessage = request });
        }
    }
}
