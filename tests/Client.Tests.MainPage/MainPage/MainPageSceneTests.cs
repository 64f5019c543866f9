using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Scene.Common;
using Scene.MainPage;
using RightPanelIndex = Scene.MainPage.DynamicRightPanel.RightPanelIndex;

namespace Client.Tests.MainPage;

/// <summary>The hub scene on the headless driver, reached from a login against the stand-in.</summary>
public sealed class MainPageSceneTests : StaticTest
{
    private readonly MainPageFixture f;

    public MainPageSceneTests()
    {
        f = new MainPageFixture(Logs);
    }

    public override void Dispose()
    {
        f.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_hub_opens_behind_the_fader_with_its_music_and_shows_the_my_page_answer_and_the_first_visit_box_once()
    {
        // One taken quest whose progress is complete, two unread messages of three.
        f.PutOnServer("trn_quest", new JsonObject { ["id"] = 10, ["mst_quest_id"] = 6, ["status"] = 0, ["clear_flg"] = 0, ["progressAll"] = 2, ["progressDone"] = 2 });
        f.PutOnServer("message", new JsonObject { ["id"] = 1, ["view_flg"] = 1 }, new JsonObject { ["id"] = 2, ["view_flg"] = 2 }, new JsonObject { ["id"] = 3, ["view_flg"] = 1 });

        // With the music pack downloaded, the hub's own track plays.
        Sounds.CheckDLBGM();
        var main = f.Open();
        f.StepUntil(() => Sounds.instance!.CurrentBgm == Sounds.BGM.SCENE_MAINPAGE.Name());

        // The title's change leaves the gauge at 50 %; the hub takes it on to 100 % and removes the fader.
        Assert.Equal(["60%", "70%", "90%"], f.Gauge.SkipWhile(g => g != "60%").Take(3));
        Assert.Equal("100%", f.Gauge[^1]);
        Assert.Equal(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE, SceneLoadManager.CurrentSceneName);

        Assert.Equal(1, MenuPanel.QuestBadgeCount);
        Assert.True(main.MessageBoxButton!.ActiveSelf);
        Assert.Equal("2", main.MessageBoxButton.GetBehaviour<ButtonBadgeController>()!.BadgeNumberText!.Text);
        Assert.Equal(2, Scene.Option.data.MessageBoxDataManager.notRead);
        // This stand-in answers on the system's time (its own clock's default).
#pragma warning disable RS0030
        Assert.True(Math.Abs((Device.ServerTime - DateTime.UtcNow.AddHours(9)).TotalMinutes) < 1, $"server clock {Device.ServerTime}");
#pragma warning restore RS0030
        Assert.Null(main.TutorialPanel);
        Assert.Equal(0, main.ActivePartyNo);

        // After a login the news page opens over the hub.
        Assert.True(Engine.Platform.InlineWebView.IsOpen);
        f.StepUntil(() => Engine.Platform.InlineWebView.Current?.Page != null);
        f.Driver.Click("WebPagePanel/Frame/Header/CloseButton");
        f.StepUntil(() => !Engine.Platform.InlineWebView.IsOpen);

        // The first visit: three texts, one a tap, then the box counts as shown.
        var box = main.FirstMessageBox!;
        foreach (var id in new[] { MasterManager.TextId.MainPage_FirstMessage_001, MasterManager.TextId.MainPage_FirstMessage_002, MasterManager.TextId.MainPage_FirstMessage_003 })
        {
            Assert.True(box.ActiveSelf);
            Assert.Equal(MasterManager.GetMstText(id), box.Find("Message")!.GetBehaviour<Label>()!.Text);
            Assert.NotEqual(string.Empty, MasterManager.GetMstText(id));
            Assert.Equal(box.Path, f.Driver.Click(box)?.Path);
        }

        Assert.False(box.ActiveSelf);
        Assert.Equal("1", SqliteManager.GetLocalPlayerPrefs("MainPageScene", "0"));

        // The back button with no drawer open reloads the hub: no box, no news page this time, and the answer asked again.
        var asked = f.Title.Server.Received.Count(p => p == "/mypage/get");
        main.OnClick_ReturnButton();
        var again = f.Open();
        Assert.NotSame(main, again);
        Assert.False(again.FirstMessageBox!.ActiveSelf);
        Assert.False(Engine.Platform.InlineWebView.IsOpen);
        Assert.Equal(asked + 1, f.Title.Server.Received.Count(p => p == "/mypage/get"));
    }

    [Fact]
    public void Right_panels_are_made_on_first_use_once_each_and_the_back_button_closes_the_drawers_in_order()
    {
        var main = f.Open();
        var host = main.DynamicRightPanel!;
        Assert.Same(host, DynamicRightPanel.Instance);

        // The page's start readies the message box, whose panel is the host's; the rest wait for their first use.
        Assert.Equal([RightPanelIndex.MessageBoxPanelBase], host.Objects.Keys);
        Assert.Same(host.Objects[RightPanelIndex.MessageBoxPanelBase].Find("RightPanel/MessageBoxPanel"), main.MessageBoxPanel);
        Assert.Null(host.GetRightPanelObj(RightPanelIndex.None));
        Assert.Null(host.GetRightPanelObj(RightPanelIndex.Max));
        Assert.Single(host.Objects);

        // The character list's drawer makes the status sheet's too and slides over it.
        var list = main.CharacterListRightPanel!;
        Assert.Equal([RightPanelIndex.CharacterListPanelBase, RightPanelIndex.CharacterStatusPanelBase, RightPanelIndex.MessageBoxPanelBase], host.Objects.Keys.Order());
        Assert.Same(main.CharacterStatusRightPanel, list.ParentRightPanel);
        list.ParentRightPanel = null;
        Assert.Same(list, main.CharacterListRightPanel);
        Assert.Null(list.ParentRightPanel);
        Assert.Single(host.Node.Children, c => c.Name == "CharacterListPanelBase(Clone)");

        // The two item details share a template, not a panel.
        var weapon = host.GetRightPanelObj(RightPanelIndex.WeaponDetailPanelBase)!;
        var armour = host.GetRightPanelObj(RightPanelIndex.ProtectorDetailPanelBase)!;
        Assert.NotSame(weapon, armour);
        Assert.Equal(weapon.Name, armour.Name);

        // A part below the dungeon list makes the list's panel on the way.
        var time = main.TimeDungenListPanel!;
        Assert.Contains(RightPanelIndex.DungeonListPanelBase, host.Objects.Keys);
        Assert.Same(main.DungeonListPanel, time.Parent!.Parent!.Parent);

        // Every part the scene looks up exists in its template.
        foreach (var property in typeof(MainPageScene).GetProperties().Where(p => p.PropertyType == typeof(Node) || p.PropertyType == typeof(RightPanelTweener) || p.PropertyType == typeof(DungeonLevelPanel)))
        {
            Assert.True(property.GetValue(main) != null, property.Name + " is not found in its template");
        }

        // Open every drawer the back button knows, then press it once per drawer.
        RightPanelTweener[] order =
        [
            main.MessageBoxRightPanel!, main.CharacterSortRightPanel!, main.DungeonInfoRightPanel!, main.DungeonLevelRightPanel!,
            main.DungeonListRightPanel!, main.ItemListRightPanel!, main.ItemEquipRightPanel!, main.SearchPolicyRightPanel!,
            main.DungeonDetailRightPanel!, main.AdventureLogRightPanel!, main.CharacterListRightPanel!, main.CharacterStatusRightPanel!,
        ];
        foreach (var drawer in order.Reverse())
        {
            drawer.Open(true);
            f.SettleDrawers();
        }

        Assert.All(order, d => Assert.True(d.GetOpenStatus));
        var sounds = f.Title.Effects;
        sounds.Clear();
        var asked = f.Title.Server.Received.Count(p => p == "/mypage/get");
        for (var i = 0; i < order.Length; i++)
        {
            main.OnClick_ReturnButton();
            f.SettleDrawers();
            f.StepUntil(() => !main.DataLoading!.ActiveSelf);
            Assert.Equal(order.Skip(i + 1).Select(_ => true), order.Skip(i + 1).Select(d => d.GetOpenStatus));
            Assert.False(order[i].GetOpenStatus, $"press {i + 1} closes drawer {order[i].Node.Name}");
            Assert.Equal(Sounds.SE.CANCEL, Assert.Single(sounds));
            sounds.Clear();
        }

        // Closing the message box asked for the unread count again; nothing open reloads the hub.
        Assert.Equal(asked + 1, f.Title.Server.Received.Count(p => p == "/mypage/get"));
        main.OnClick_ReturnButton();
        Assert.Equal(MainPageScene.SceneName, SceneLoadManager.PopNextScene());
    }

    [Fact]
    public void A_second_panel_host_in_the_scene_is_refused()
    {
        var main = f.Open();
        var other = new Node("OtherHost");
        other.Add(new DynamicRightPanel());
        main.Node.Add(other);
        f.Driver.Step();
        AssertLog(LogLevel.Error, "DynamicRightPanel duplicate Start");
        Assert.Same(main.DynamicRightPanel, DynamicRightPanel.Instance);
    }

    [Theory]
    [InlineData("\"2027-05-06 07:08:09\"", "2027-05-06 07:08:09", LogLevel.Log, "serverTime=2027-05-06 07:08:09")]
    [InlineData("\"2027-05-06T07:08:09\"", "2027-05-06 07:08:09", LogLevel.Log, "serverTime=2027-05-06 07:08:09")]
    [InlineData("\"明日の朝\"", null, LogLevel.Error, "明日の朝")]
    [InlineData("\"\"", null, LogLevel.Error, "")]
    [InlineData("\"0000-00-00 00:00:00\"", null, LogLevel.Error, "0000-00-00 00:00:00")]
    public void The_my_page_clock_logs_the_server_time_it_takes_or_the_text_it_could_not_read(string sent, string? taken, LogLevel level, string line)
    {
        var main = f.Open();
        f.StepUntil(() => !main.DataLoading!.ActiveSelf);
        var before = Device.ServerTime - Engine.Clock.LocalNow;
        Assert.True(SqliteManager.ExecQuery("select soul_id from trn_player;", null, out var ds));
        var answer = new JsonObject
        {
            ["can_clear_quest_count"] = "0",
            ["not_read"] = "0",
            ["information_update_flg"] = "0",
            ["trn_player"] = new JsonObject { ["soul_id"] = ds.Tables[0].Rows[0]["soul_id"].ToString() },
            ["current_datetime"] = JsonNode.Parse(sent),
        };

        Logs.Clear();
        main.ApplyMyPage(answer);

        AssertLog(level, line);
        var lines = Logs.Entries.Where(l => l.Text.StartsWith("serverTime=", StringComparison.Ordinal) || l.Text.Contains("current_datetime", StringComparison.Ordinal)).Select(l => l.Text);
        Assert.Equal(taken == null ? [] : new[] { line }, lines);
        var expected = taken == null ? Engine.Clock.LocalNow + before : DateTime.Parse(taken, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Math.Abs((Device.ServerTime - expected).TotalSeconds) < 1, $"server clock {Device.ServerTime}");
    }

    [Fact]
    public void A_my_page_answer_without_a_key_stores_nothing_and_a_server_error_sends_the_player_to_the_title()
    {
        var main = f.Open();
        var clock = Device.ServerTime - Engine.Clock.LocalNow;

        // The player past the tutorial has one unread present; the server now holds a second unread message.
        var unread = Scene.Option.data.MessageBoxDataManager.notRead;
        var shown = main.MessageBoxButton!.ActiveSelf;
        f.PutOnServer("message", new JsonObject { ["id"] = 2, ["view_flg"] = 1 });
        Assert.Equal(unread + 1, f.Title.Server.Players.Rows(f.LoginId, "message").Count(m => m["view_flg"]!.ToString() == "1"));
        f.Title.Server.Switches.Path = "/mypage/get";
        f.Title.Server.Switches.Drop = "information_update_flg";
        main.StartRoutine(main.SendMyPage_Get());
        f.StepUntil(() => !main.DataLoading!.ActiveSelf);
        AssertLog(LogLevel.Error, "information_update_flg parse error");
        Assert.Equal((unread, shown), (Scene.Option.data.MessageBoxDataManager.notRead, main.MessageBoxButton.ActiveSelf));
        Assert.True(Math.Abs((Device.ServerTime - Engine.Clock.LocalNow - clock).TotalSeconds) < 1);

        f.Title.Server.Switches.Clear();
        f.Title.Server.Switches.Path = "/mypage/get";
        f.Title.Server.Switches.ErrorCode = "500";
        f.Title.Server.Switches.ErrorText = "サーバーで問題が起きました。";
        ExpectError("サーバーで問題が起きました。");

        // The decoded error names its code, which has no text of its own.
        ExpectError("GetMstText not found!(500)");
        ExpectError("500");
        main.StartRoutine(main.SendMyPage_Get());
        f.StepUntil(() => !main.DataLoading!.ActiveSelf);
        Assert.True(Startup.TitleFixture.ShowsPart("通信エラーが発生しました"), Startup.TitleFixture.Screen());
    }
}
