/*
 * Drives the OrvaneWebView3 view and the InlineWebView panel that shows its page, using one page
 * whose links send commands back to the app. OpenPage serves that page and waits until it is
 * loaded; Follow then activates a link by its text. The tests pin which messages close the view or
 * start a mail, which leave it alone, and that view and panel go away together.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Layouts.Dialogs;

namespace Client.Tests.Dialogs;

public sealed class WebViewTests : HeadlessScene
{
    /// <summary>
    /// The link targets are escaped twice, as HTML and as a query. The mail's body is really
    /// "a&amp;cc=x", which shows whether an ampersand inside a value can slip in as a further mail
    /// field.
    /// </summary>
    private const string Page = "<html><head><title>お知らせ</title></head><body><p>新しい迷宮が開きました。</p>"
        + "<a href=\"inapp:close\">閉じる</a>"
        + "<a href=\"inapp:mail?mailto=help%40example.org&amp;subject=%E5%95%8F%E3%81%84&amp;body=a%26cc%3Dx\">問い合わせ</a>"
        + "<a href=\"inapp:message?json=%7B%22window_command%22%3A%22back%22%7D\">戻る</a></body></html>";

    /// <summary>
    /// The density is cut to a whole number and is at least 1, so 1.9 and 0.5 both count as 1. In
    /// the last row it is 3: 17 / 3 gives 5, and the distance from the top, 1136 - 1000 = 136,
    /// gives 45.
    /// </summary>
    [Theory]
    [InlineData(40, 1000, 2.0f, 20, 68)]
    [InlineData(40, 1000, 1.9f, 40, 136)]
    [InlineData(40, 1000, 0.5f, 40, 136)]
    [InlineData(17, 1000, 3.0f, 5, 45)]
    public void The_page_rectangle_is_measured_from_the_top_left_in_whole_density_units(float left, float top, float density, int x, int y)
    {
        // The corners run from the bottom left by way of the top left, with y growing upwards; the
        // expected result counts y from the top.
        var corners = new[] { new Vector2(left, 200), new Vector2(left, top), new Vector2(600, top), new Vector2(600, 200) };
        var rect = OrvaneWebView3.PageRect(corners, 1136, density);
        var d = Math.Max(1, (int)density);
        Assert.Equal((x, y, (int)((600 - left) / d), (int)((top - 200) / d)), rect);
    }

    [Fact]
    public void A_page_opens_over_the_area_and_closes_itself_with_its_command()
    {
        var view = OpenPage();
        var panel = InlineWebView.Current!;
        Assert.StartsWith("新しい迷宮が開きました。", panel.BodyLabel!.Text);
        var frame = panel.Node.Find("Frame")!.WorldRect;
        Assert.Equal(view.WebViewArea!.WorldRect, frame);

        Follow("閉じる");
        Driver.Step();
        Assert.False(InlineWebView.IsOpen);
        Assert.Null(Driver.Find("Orvane Web View 3 Canvas(Clone)"));
    }

    [Fact]
    public void A_mail_request_opens_the_composer_with_escaped_fields_and_keeps_the_page()
    {
        OpenPage();
        Follow("問い合わせ");
        Follow("戻る");
        Driver.Step();

        // Only the mail link launches something; the "back" command adds nothing. The address is
        // readable again, while the body's ampersand and equals sign stay escaped and so remain
        // part of the body.
        Assert.Equal(["mailto:help@example.org?subject=%E5%95%8F%E3%81%84&body=a%26cc%3Dx"], Launched);
        Assert.True(InlineWebView.IsOpen);
        Assert.NotNull(Driver.Find("Orvane Web View 3 Canvas(Clone)"));
    }

    /// <summary>
    /// In turn: a command that does not close, an empty address, a number in place of a text,
    /// something that is no JSON, and an array in place of an object.
    /// </summary>
    [Theory]
    [InlineData("{\"window_command\":\"back\"}")]
    [InlineData("{\"mailto\":\"\"}")]
    [InlineData("{\"window_command\":7}")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void Other_messages_change_nothing(string message)
    {
        var view = OpenPage();
        view.inlineWebViewJSCallbackEvent(message);
        Driver.Step();
        Assert.True(InlineWebView.IsOpen);
        Assert.False(view.IsDestroyed);
        Assert.Empty(Launched);
    }

    [Fact]
    public void A_page_of_another_origin_cannot_close_the_view_or_send_mail()
    {
        var view = OpenPage();
        // Replaces the page while the same view keeps listening, so the messages below are judged
        // by the new page's origin. The same close command from the game's own host does close the
        // view.
        InlineWebView.ShowHtml(Page, new Uri("http://elsewhere.example/trap"));
        view.inlineWebViewJSCallbackEvent("{\"window_command\":\"close\"}");
        view.inlineWebViewJSCallbackEvent("{\"mailto\":\"x@example.org\"}");
        Driver.Step();

        Assert.False(view.IsDestroyed);
        Assert.Empty(Launched);
    }

    [Fact]
    public void The_panel_s_own_close_button_takes_the_view_down_too()
    {
        OpenPage();
        Driver.Click(InlineWebView.Current!.CloseButton!.Node);
        Driver.Step();
        Assert.Null(Driver.Find("Orvane Web View 3 Canvas(Clone)"));
        Assert.False(InlineWebView.IsOpen);
    }

    [Fact]
    public void Leaving_the_scene_closes_the_page_and_stops_listening()
    {
        var view = OpenPage();
        // Loading another scene destroys the view, which must take the page down and end its
        // listening.
        Load(_ => { });
        Assert.False(InlineWebView.IsOpen);
        Assert.True(view.IsDestroyed);

        // With nobody listening any more, a page's close command is the panel's own business.
        InlineWebView.ShowHtml(Page, new Uri(WebHost + "/web/help_index2"));
        Follow("閉じる");
        Assert.False(InlineWebView.IsOpen);
    }

    [Fact]
    public void The_metrics_report_leaves_the_address_s_query_out()
    {
        var view = OpenPage("/player/login2?client_info%5Bsession%5D=SECRET");
        view.OnClickDisplayMetricsButton();

        var mail = Assert.Single(Launched);
        Assert.StartsWith("mailto:?subject=" + Uri.EscapeDataString("Quarvent Orvane - Display Metrics Report") + "&body=", mail);
        // Six is the length of "&body=", so the slice begins with the report's text.
        var body = Uri.UnescapeDataString(mail[(mail.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        Assert.Equal("Density: 1\r\nDensityDPI: 160\r\nHeightPixels: 1136\r\nWidthPixels: 640\r\nScaledDensity: 1\r\nXDPI: 160\r\nYDPI: 160\r\n\r\nUrl: " + WebHost + "/player/login2", body);
        Assert.DoesNotContain("SECRET", mail);
    }

    private OrvaneWebView3 OpenPage(string path = "/web/help_index2")
    {
        // Served under the requested path before the view asks for it; with the template not yet
        // registered, Show would have nothing to build.
        Pages[path] = Page;
        OrvaneWebView3.Initialize(WebViewLayout.Build());
        Load(_ => { });
        var view = OrvaneWebView3.Show(WebHost + path)!;
        // The panel is not open yet straight after Show; it appears in later frames, which the
        // wait below runs.
        Assert.False(InlineWebView.IsOpen);
        StepUntil(() => InlineWebView.Current?.Page != null);
        return view;
    }

    private void Follow(string linkText)
    {
        var panel = InlineWebView.Current!;
        // Single demands exactly one link with this text, so the texts in the page must differ
        // from each other.
        panel.Follow(panel.Page!.Links.Single(l => l.Text == linkText));
    }
}
