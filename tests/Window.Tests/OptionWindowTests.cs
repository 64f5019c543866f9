using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Drawing;
using Engine.Raylib;
using Engine.UI;
using Scene;
using Scene.Option;

namespace Window.Tests;

/// <summary>
/// The options scene in the real window against a stand-in on loopback, for a player with the
/// world's messages: the menu ("option.png"), the volume page ("option-volume.png"), the message
/// box with an opened present ("message-dialog.png") and the player information ("player-info.png"),
/// in the test's output folder.
/// </summary>
public sealed class OptionWindowTests : StaticTest
{
    private const string Key = "TestKey-16-bytes";
    private const string Iv = "TestIv--16-bytes";

    [WindowFact]
    public void The_menu_the_volume_page_an_opened_present_and_the_player_information_are_drawn()
    {
        var data = Directory.CreateTempSubdirectory("option-window-").FullName;
        using var driver = new HeadlessDriver();
        using var client = ClientSetup.Install(new ClientOptions { DataFolder = data, Clock = driver.Clock });
        var server = StandIn.StandInServer.StartAsync(new StandIn.StandInOptions { AesKey = Key, AesIv = Iv, UtcNow = () => driver.Clock.UtcNow }).GetAwaiter().GetResult();
        Settings.Override(net.NetSettings.AesKey, Key);
        Settings.Override(net.NetSettings.AesIv, Iv);
        Settings.Override(net.NetSettings.WebHost, server.BaseUrl);
        Settings.Override(net.NetSettings.GameHost, server.BaseUrl);
        StaticState.Reset(typeof(Protocol.RouteList));
        try
        {
            SqliteManager.Initialize();
            LogIn(driver, server, gold: 3000);
            QuestManager.SetTutorialFinish();
            Scene.Option.data.MessageBoxDataManager.notRead = 3;
            driver.LoadScene(OptionScene.SceneName);
            var scene = SceneManager.FindBehaviour<OptionScene>()!;

            Assert.True(GameWindow.TryOpen(new WindowOptions { Width = 640, Height = 1136 }, out var window, out var error), error);
            using (window)
            {
                var menu = scene.middlePanel!.GetBehaviour<OptionMiddlePanel>()!;
                Wait(window!, () => menu.Contents!.AnchoredPosition.Y == menu.DEF_CONTENT_POS_Y && menu.Title!.AnchoredPosition.Y == menu.DEF_TITLE_POS_Y);
                var shot = Shot(window!, "option.png");
                Assert.True(Count(shot, Area(menu.Title!), c => c.R > 180 && c.G > 140 && c.B < 120) > 200, "the menu's title is not drawn in gold");
                Assert.Equal("3", scene.messageBoxBadge!.BadgeNumberText!.Text);

                scene.OnClick_OpenOptionPanel();
                var volume = scene.optionPanel!.GetBehaviour<OptionPanel>()!;
                Wait(window!, () => volume.isOpen);
                var page = Shot(window!, "option-volume.png");
                var gain = volume.seVolumeList!.GetBehaviour<SoundVolumeList>()!.volumeGainText!;
                Assert.Equal("100％", gain.Text);
                Assert.True(Count(page, Area(gain.Node), c => c.R > 180 && c.G > 140 && c.B < 120) > 50, "the volume is not drawn");
                scene.OnClick_CloseOptionPanel();
                Wait(window!, () => !volume.isOpen);

                scene.OnClick_OpenMessageBoxPanel();
                var box = scene.messageBoxPanel!.GetBehaviour<MessageBoxPanel>()!;
                Wait(window!, () => box.isOpen && !scene.DataLoading!.ActiveSelf);
                var present = box.mgrList!.GetActiveList().Select(r => r.GetBehaviour<MessageItem>()!).First(r => r.obj!.title == "冒険の支度品");
                driver.Click(present.Node);
                var dialog = box.messageDialogPanel!.GetBehaviour<MessageDialogPanel>()!;
                Wait(window!, () => dialog.isOpen && !scene.DataLoading!.ActiveSelf);
                window!.Run(maxFrames: 20, screenshotPath: null);
                var opened = Shot(window!, "message-dialog.png");
                Assert.Equal("傷薬 ×　5\n帰還の巻物 ×　1\nゴールド ×　1000", dialog.ItemNameText!.GetBehaviour<Label>()!.Text);
                Assert.True(Count(opened, Area(dialog.ItemNameText!), c => c.R > 180 && c.G > 140 && c.B < 120) > 100, "the item lines are not drawn");
                Assert.True(Count(opened, Area(dialog.AdmitButton!), c => c.B > c.R + 60) > 500, "the receive button is not drawn");
                dialog.CloseDialog(true);
                Wait(window!, () => !dialog.isOpen);
                scene.OnClick_CloseMessageBoxPanel();
                Wait(window!, () => !box.isOpen);

                scene.OnClick_OpenPlayerInfo();
                var info = scene.playerInfoPanel!.GetBehaviour<PlayerInfoPanel>()!;
                Wait(window!, () => info.Node.ActiveSelf && info.Contents!.AnchoredPosition.Y == info.DEF_CONTENT_POS_Y && !scene.DataLoading!.ActiveSelf);
                var player = Shot(window!, "player-info.png");
                Assert.StartsWith("【ソウルID：", info.SoulIdText!.Text, StringComparison.Ordinal);
                Assert.True(Count(player, Area(info.VillageNameText!.Node), c => c.R > 180 && c.G > 140 && c.B < 120) > 100, "the village name is not drawn");
            }

            EngineLoop.Shutdown();
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    // Registers a player with the given gold on the stand-in and stores its login as the title does.
    private static void LogIn(HeadlessDriver driver, StandIn.StandInServer server, long gold)
    {
        var entry = Post(server, "/player/register", ("client_info[device_id]", "option-window"))["player_entry_result"]!;
        var loginId = entry["login_id"]!.GetValue<string>();
        var me = server.Players.Rows(loginId, "trn_player")[0];
        me["gold"] = gold;
        server.Players.Put(loginId, "trn_player", me);
        new SqliteTable.user_info { trn_player_id = entry["trn_player_id"]!.GetValue<string>(), login_id = loginId, mst_version = SqliteManager.DefaultDBVersion }.Save();
        var login = Post(server, "/player/login", ("client_info[login_id]", loginId), ("client_info[mst_version]", "0.0"))["login_result"];
        Host? host = null;
        driver.LoadScene("OptionLogin", s => s.Add(new Node("Host") { (host = new Host()) }));
        foreach (var routine in new[] { MasterManager.SaveAllMaster(login), MasterManager.LoadAllData() })
        {
            var handle = host!.StartRoutine(routine);
            while (handle.IsRunning)
            {
                driver.Step();
            }
        }

        TransactionManager.EncodeData(login);
        server.SeedPlayer(loginId, "messages");
    }

    private static JsonObject Post(StandIn.StandInServer server, string path, params (string Name, string Value)[] fields)
    {
        using var http = new HttpClient();
        var form = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, AES.EncryptAES(f.Value))));
        var body = http.PostAsync(server.BaseUrl + path, form).GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
        return JsonNode.Parse(AES.DecryptAES(body))!.AsObject();
    }

    private static void Wait(GameWindow window, Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the options scene did not get there");
            window.Run(maxFrames: 2, screenshotPath: null);
        }
    }

    private static Rect Area(Node node) => Screen.ToScreen(node.WorldRect);

    private static Engine.Drawing.Image Shot(GameWindow window, string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, name);
        window.Run(maxFrames: 30, screenshotPath: path);
        return Engine.Drawing.Image.Load(path);
    }

    private static int Count(Engine.Drawing.Image shot, Rect area, Func<Engine.Drawing.Color, bool> test)
    {
        var box = Letterbox.Fit(shot.Width, shot.Height);
        var r = box.ScreenToWindow(area);
        var n = 0;
        for (var y = (int)Math.Max(0, r.Y); y < (int)Math.Min(shot.Height, r.YMax); y++)
        {
            for (var x = (int)Math.Max(0, r.X); x < (int)Math.Min(shot.Width, r.XMax); x++)
            {
                n += test(shot.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return n;
    }

    private sealed class Host : Behaviour
    {
    }
}
