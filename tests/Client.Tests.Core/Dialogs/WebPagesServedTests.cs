/*
 * Walks the game's web pages from both ends against a local StandInServer. One test starts from
 * each WebViewMode's address and follows the links over HTTP, asking for a title and a text on
 * each page. The other taps the real buttons in their scenes and waits for the page to load in the
 * web view panel.
 */
using Client.Tests.LocalDb;
using Client.Tests.MainPage;
using Engine;
using Engine.Platform;
using NetTests;
using static BaseScene;

namespace Client.Tests.Dialogs;

/// <summary>
/// Every page the game can open is served by the stand-in, and so is every page those pages link
/// to; each button that opens a page opens the page it names and the page loads.
/// </summary>
public sealed class WebPagesServedTests : StaticTest, IClassFixture<StandInFixture>
{
    /// <summary>
    /// Owned by the class fixture and shared by the tests, so it is not disposed here.
    /// </summary>
    private readonly StandIn.StandInServer server;

    public WebPagesServedTests(StandInFixture fixture) => server = fixture.Server;

    /// <summary>
    /// Taken from the enum itself, so a newly added mode is tested without a change here.
    /// </summary>
    public static TheoryData<WebViewMode> Modes => [.. Enum.GetValues<WebViewMode>()];

    [Theory]
    [MemberData(nameof(Modes))]
    public async Task Each_page_and_every_page_it_links_is_served_with_a_title_and_a_text(WebViewMode mode)
    {
        using var db = DbFixture.Start();
        // Points the client at the local server; WebViewUrl builds its address from this host, so
        // the client has to be installed first.
        using var client = ClientSetup.Install(new ClientOptions { WebHost = server.BaseUrl });
        using var http = new HttpClient();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Queue<Uri>([new Uri(WebViewUrl(mode))]);
        while (pending.TryDequeue(out var uri))
        {
            // Pages are told apart by path alone, so one reached with different queries is fetched
            // once. This also ends the walk when pages link back to each other.
            if (!seen.Add(uri.AbsolutePath))
            {
                continue;
            }

            var answer = await http.GetAsync(uri);
            Assert.True(answer.IsSuccessStatusCode, uri.AbsolutePath + " answers " + (int)answer.StatusCode);
            Assert.Equal("text/html", answer.Content.Headers.ContentType?.MediaType);
            var page = WebPage.Parse(await answer.Content.ReadAsStringAsync());
            Assert.False(string.IsNullOrWhiteSpace(page.Title), uri.AbsolutePath + " has no title");
            Assert.False(string.IsNullOrWhiteSpace(page.Text), uri.AbsolutePath + " has no text");
            foreach (var link in page.Links)
            {
                var target = new Uri(uri, link.Href);
                // Links that are commands to the app have no page to fetch, and links to another
                // host or port are not this server's to answer.
                if (InlineWebView.CommandMessage(link.Href) == null && target.Authority == uri.Authority)
                {
                    pending.Enqueue(target);
                }
            }
        }
    }

    // the scene, the button tapped, the page it opens
    [Theory]
    [InlineData("Option", "MiddlePanel/Contents/InformationButton", "/player/login2")]
    [InlineData("Option", "MiddlePanel/Contents/HelpButton", "/web/help_index2")]
    [InlineData("ExchangePlace", "HelpButton", "/web/help_index2")]
    [InlineData("Shop", "ShopCanvas/LineupButton", "/web/lineup2")]
    [InlineData("MainPage", "MenuPanel/MenuBase/Body/ScrollMenu/Content/HelpButton", "/web/help_index2")]
    public void A_page_button_opens_its_page_and_the_page_loads(string sceneName, string button, string path)
    {
        using var f = new MainPageFixture(Logs);
        var before = f.Open();
        if (sceneName != MainPageScene.SceneName)
        {
            SceneLoadManager.ChangeScene(sceneName);
            // The change of scene takes several frames: the wait lasts until a new controller has
            // replaced the old one, the fader is gone and no loading display is up.
            f.StepUntil(() => SceneManager.FindBehaviour<BaseScene>() is { } s && s != before && SceneManager.Find("Fader") == null && !(s.DataLoading?.ActiveSelf ?? false));
        }

        f.Driver.StepSeconds(2);
        // A page may already be open at this point. Left open, it would satisfy the wait further
        // down in place of the page under test.
        if (InlineWebView.Current is { CloseButton: { } close })
        {
            f.Driver.Click(close.Node);
            f.Driver.Step(2);
        }

        var scene = SceneManager.FindBehaviour<BaseScene>()!;
        // First-visit messages would take the tap meant for the button. The limit of ten keeps a
        // box that does not close from looping for ever.
        for (var i = 0; i < 10 && scene.FirstMessageBox is { ActiveInHierarchy: true } box; i++)
        {
            f.Driver.Click(box);
            f.Driver.Step(2);
        }

        if (button.StartsWith("MenuPanel/", StringComparison.Ordinal))
        {
            // The entries of the menu can only be tapped once it has been opened.
            f.Driver.Click(Find("MenuPanel/MenuBase/MenuButton")!);
            f.Driver.StepSeconds(1);

            // The last entries stand below the screen until the list is dragged up.
            f.Driver.Drag(new System.Numerics.Vector2(255, 200), new System.Numerics.Vector2(255, 700), 10);
            f.Driver.StepSeconds(1);
        }

        var node = Find(button);
        Assert.NotNull(node);
        // Click gives back the node that took the tap, so this fails when something else covers
        // the button.
        Assert.Same(node, f.Driver.Click(node));
        // Stops at a loaded page or at the failure text, so a failed load is reported by the
        // checks below and not as a timeout.
        f.StepUntil(() => InlineWebView.Current is { Page: not null } || InlineWebView.Current?.BodyLabel?.Text == WebPagePanel.FailedText);

        var panel = InlineWebView.Current!;
        Assert.Equal(path, panel.PageUri!.AbsolutePath);
        Assert.NotEqual(WebPagePanel.FailedText, panel.BodyLabel!.Text);
        Assert.False(string.IsNullOrWhiteSpace(panel.TitleLabel!.Text));
    }

    /// <summary>A node by path whose first name is found among the scene's active objects.</summary>
    private static Node? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        // The first name is looked up in the scene and the rest beneath it: "Shop/A/B" finds
        // "Shop" and then "A/B" under it. A first name that is not found gives null.
        return slash < 0 ? SceneManager.Find(path) : SceneManager.Find(path[..slash])?.Find(path[(slash + 1)..]);
    }
}
