/*
 * Checks the address that each WebViewMode opens and what its query carries, against canned
 * answers in Pages and the list of requests made. The information page sends the client
 * information enciphered, the support page sends readable fields with the player's soul_id taken
 * from the database. The constructor therefore starts a database and registers the web view's
 * template before a test runs.
 */
using Client.Tests.LocalDb;
using Engine;
using Engine.Platform;
using Layouts.Dialogs;
using static BaseScene;

namespace Client.Tests.Dialogs;

public sealed class WebPageTests : DialogScene
{
    private readonly DbFixture db;

    public WebPageTests()
    {
        db = DbFixture.Start();
        OrvaneWebView3.Initialize(WebViewLayout.Build());
    }

    public override void Dispose()
    {
        // The database is released before the scene beneath it, the reverse of the order in which
        // they were set up.
        db.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The cast value 42 in the last row must lead to the same address as Help.
    /// </summary>
    [Theory]
    [InlineData(WebViewMode.Maintenance, "/web/maintenance/")]
    [InlineData(WebViewMode.Agreement, "/web/help_agreement2")]
    [InlineData(WebViewMode.Specific, "/web/help_specific2")]
    [InlineData(WebViewMode.Lineup, "/web/lineup2")]
    [InlineData(WebViewMode.Invite, "/web/invite2")]
    [InlineData(WebViewMode.Help, "/web/help_index2")]
    [InlineData((WebViewMode)42, "/web/help_index2")]
    public void Each_page_opens_its_address_under_the_web_host(WebViewMode mode, string path)
    {
        Pages[path] = "<p>案内</p>";
        Load(_ => { });
        OpenWebView(mode);
        // The page arrives some frames after the call, so the request and the sound are checked
        // only once it is there.
        StepUntil(() => InlineWebView.Current?.Page != null);
        Assert.Equal(new Uri(WebHost + path), Assert.Single(Requested));
        Assert.Equal([global::Sounds.SE.OPEN_WINDOW], Sounds);
    }

    [Fact]
    public void The_information_page_carries_the_enciphered_client_information_and_is_never_logged()
    {
        Device.Token = "SESSION-TOKEN-1";
        Pages["/player/login2"] = "<p>お知らせ一覧</p>";
        Load(_ => { });
        using var log = Log.Capture();
        OpenWebView(WebViewMode.Information);
        StepUntil(() => InlineWebView.Current?.Page != null);

        var asked = Assert.Single(Requested);
        Assert.Equal("/player/login2", asked.AbsolutePath);
        // Splitting at "=" gives exactly a name and a value only because the values are escaped; a
        // bare "=" would cut the value short.
        var fields = asked.Query.TrimStart('?').Split('&').Select(p => p.Split('=')).ToList();
        var info = Device.GetClientInfo();
        Assert.Equal(info.Keys, fields.Select(f => Uri.UnescapeDataString(f[0])));
        // In a query a plus stands for a space, and UnescapeDataString leaves it alone, so it is
        // turned back first. Only then does the value decrypt.
        Assert.Equal(info.Values, fields.Select(f => AES.DecryptAES(Uri.UnescapeDataString(f[1].Replace('+', ' ')))));
        // Neither the address nor the first enciphered value may appear in a log entry.
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains("login2", StringComparison.Ordinal) || e.Text.Contains(fields[0][1], StringComparison.Ordinal));
    }

    [Fact]
    public void The_support_page_carries_the_soul_id_and_the_versions_in_the_clear()
    {
        Load(_ => { });
        var info = Device.GetClientInfo();
        // No player row exists yet, so soul_id is sent empty. Spaces are expected as "+", where
        // EscapeDataString writes "%20".
        var expected = "soul_id=&device_version=" + Uri.EscapeDataString(info["client_info[device_version]"]).Replace("%20", "+")
            + "&appli_version=" + Uri.EscapeDataString(info["client_info[appli_version]"]).Replace("%20", "+");
        Assert.Equal(WebHost + "/web/help_support2?" + expected, WebViewUrl(WebViewMode.Support));

        DbFixture.Exec("insert into trn_player (soul_id, name) values ('S 7&x', 'アリア');");
        // The space in "S 7&x" becomes "+" and the ampersand "%26", so it cannot start a new
        // field.
        Assert.StartsWith(WebHost + "/web/help_support2?soul_id=S+7%26x&device_version=", WebViewUrl(WebViewMode.Support));
    }

    [Fact]
    public void The_maintenance_page_is_the_protocol_s_maintenance_page()
    {
        Pages["/web/maintenance/"] = "<p>メンテナンス中です</p>";
        Load(_ => { });
        new common.DialogSceneHost().OpenMaintenancePage();
        StepUntil(() => InlineWebView.Current?.Page != null);
        Assert.StartsWith("メンテナンス中です", InlineWebView.Current!.BodyLabel!.Text);
    }
}
