using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Drawing;
using Engine.Raylib;
using Engine.UI;
using Scene.Village;

namespace Window.Tests;

/// <summary>
/// The village in the real window against a stand-in on loopback, for a player with 500 G and no
/// building material: the village ("village.png"), the build panel ("village-build.png") and the
/// detail of a facility short of both ("village-detail.png"), in the test's output folder.
/// </summary>
public sealed class VillageWindowTests : StaticTest
{
    private const string Key = "TestKey-16-bytes";
    private const string Iv = "TestIv--16-bytes";

    [WindowFact]
    public void The_village_its_build_panel_and_a_detail_short_of_gold_and_material_are_drawn()
    {
        var data = Directory.CreateTempSubdirectory("village-window-").FullName;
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
            LogIn(driver, server, gold: 500);
            QuestManager.SetTutorialFinish();
            driver.LoadScene(VillageScene.SceneName);
            var village = SceneManager.FindBehaviour<VillageScene>()!;

            Assert.True(GameWindow.TryOpen(new WindowOptions { Width = 640, Height = 1136 }, out var window, out var error), error);
            using (window)
            {
                Wait(window!, () => village.FundText!.Text == "500 G" && !village.DataLoading!.ActiveSelf);
                var shot = Shot(window!, "village.png");
                Assert.True(Count(shot, Area(village.VillageNameText!.Node), c => c.R > 180 && c.G > 140 && c.B < 120) > 200, "the village name is not drawn in gold");
                Assert.True(Count(shot, Area(village.FundText!.Node), c => c.R > 200 && c.G > 200 && c.B > 180) > 50, "the funds are not drawn");

                driver.Click("VillageCanvas/BuildButton");
                var build = village.VillageBuildPanelObj!.GetBehaviour<VillageBuildPanelScript>()!;
                Wait(window!, () => build.isOpen);
                var panel = Shot(window!, "village-build.png");
                var rows = SceneManager.FindBehaviours<BuildStructure>().ToList();
                Assert.Equal(10, rows.Count);
                var first = rows.OrderBy(r => r.Node.SiblingIndex).First();
                Assert.Equal("冒険者ギルド", first.BuildNameText!.Text);
                Assert.True(Count(panel, Area(first.ConstructibilityIconObj!), c => c.G > c.R + 30 && c.G > c.B + 30) > 300, "the buildable row's icon is not drawn");

                var tower = rows.Single(r => r.BuildNameText!.Text == "見張り塔");
                driver.Click(tower.Node);
                var detail = village.VillageDetailPanel!.GetBehaviour<VillageDetailPanelScript>()!;
                Wait(window!, () => detail.isOpen);
                var lack = Shot(window!, "village-detail.png");
                Assert.Equal("資金及び素材が足りません。", detail.BuildText!.Text);
                Assert.False(detail.BuildButton!.Interactable);
                Assert.True(Count(lack, Area(detail.BuildUseGoldText!.Node), c => c.R > 200 && c.G < 60 && c.B < 60) > 50, "the price is not drawn in red");
                Assert.True(Count(lack, Area(detail.BuildUseMaterialText!.Node), c => c.R > 200 && c.G < 60 && c.B < 60) > 10, "the material is not drawn in red");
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
        var entry = Post(server, "/player/register", ("client_info[device_id]", "village-window"))["player_entry_result"]!;
        var loginId = entry["login_id"]!.GetValue<string>();
        var me = server.Players.Rows(loginId, "trn_player")[0];
        me["gold"] = gold;
        server.Players.Put(loginId, "trn_player", me);
        new SqliteTable.user_info { trn_player_id = entry["trn_player_id"]!.GetValue<string>(), login_id = loginId, mst_version = SqliteManager.DefaultDBVersion }.Save();
        var login = Post(server, "/player/login", ("client_info[login_id]", loginId), ("client_info[mst_version]", "0.0"))["login_result"];
        Host? host = null;
        driver.LoadScene("VillageLogin", s => s.Add(new Node("Host") { (host = new Host()) }));
        foreach (var routine in new[] { MasterManager.SaveAllMaster(login), MasterManager.LoadAllData() })
        {
            var handle = host!.StartRoutine(routine);
            while (handle.IsRunning)
            {
                driver.Step();
            }
        }

        TransactionManager.EncodeData(login);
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
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the village did not get there");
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
