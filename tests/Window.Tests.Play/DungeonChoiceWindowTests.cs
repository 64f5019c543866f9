using System.Text.Json.Nodes;
using Engine;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>
/// A party sent from the real window against a stand-in on loopback, past the tutorial: the
/// series drawer ("dungeon-series.png"), a level's detail ("dungeon-detail.png"), a policy and the
/// whole dungeon as the target, the confirmation ("dungeon-confirm.png") and its OK, after which
/// the party's adventure log is stored. The pictures are in the test's output folder.
/// </summary>
public sealed class DungeonChoiceWindowTests : StaticTest
{
    [WindowFact]
    public void A_party_chooses_a_dungeon_a_floor_and_a_policy_confirms_and_departs()
    {
        var data = TempFolder.Make("dungeon-window");
        StaticState.ResetAll();
        try
        {
            using var game = StandInGame.StartPastTutorial(data);
            var (driver, server) = (game.Driver, game.Server);
            driver.LoadScene(TitleScene.SceneName);
            using var window = WindowPlay.Open();
            var main = WindowPlay.EnterMainPage(driver, window);

            // A party without a rented member logs that its rental row is missing.
            ExpectError("ds.Tables.Count = 1");
            ExpectError("Rows.Count = 0");

            // A strong member for the first party, on both sides.
            var login = SqliteTable.user_info.Find()!.login_id!;
            server.Players.Put(login, "trn_character_stack", new JsonObject { ["id"] = 501, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = 60, ["exe"] = 0, ["dead_flg"] = 0 });
            Assert.True(SqliteManager.ExecQuery("insert into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition, rental_unit_flg, mst_class_id, mst_tribe_id) values (501, 'アルト', 60, 5000, 0, '0000000000000000', 1, 1, 1);", null));
            Assert.True(SqliteManager.ExecQuery("select id from local_parties order by id limit 1;", null, out var parties));
            var partyId = Convert.ToInt64(parties.Tables[0].Rows[0]["id"], System.Globalization.CultureInfo.InvariantCulture);
            new Local.Party(partyId).SetMemberId(1, 501);

            // Level 1 of the old well is open to it.
            server.Players.Put(login, "trn_dungeon_release", new JsonObject { ["id"] = 901, ["trn_player_id"] = 0, ["mst_dungeon_id"] = 1, ["start_datetime"] = "2025-04-01 00:00:00", ["end_datetime"] = "2099-12-31 23:59:59" });
            Assert.True(SqliteManager.ExecQuery("insert into trn_dungeon_release (id, mst_dungeon_id, start_datetime, end_datetime) values (901, 1, '2025-04-01 00:00:00', '2099-12-31 23:59:59');", null));
            main.ActivePartyNo = partyId;

            // The party panel's buttons come with the party panel; until then the drawers open from the hub's own handlers.
            main.OnClick_OpenDungeonList();
            Settle(window);
            Shot(window, "dungeon-series.png");
            var series = main.NormalDungenListPanel!.Children.First(c => c.ActiveSelf && c.GetBehaviour<Scene.MainPage.DungeonFrame>()?.MstDungeonSeriesId == "1");
            Assert.Same(series, driver.Click(series));
            Settle(window);
            Assert.Same(main.LevelSelectBaseObj!.Children.First(c => c.ActiveSelf), driver.Click(main.LevelSelectBaseObj!.Children.First(c => c.ActiveSelf)));
            Settle(window);
            Shot(window, "dungeon-detail.png");
            Assert.True(main.DungeonInfoPanel!.Find("Scroll/LevelSelect/GoButtons/GoButton1")!.ActiveSelf);

            main.OnClick_OpenSearchPolicy();
            Settle(window);
            driver.Click(main.SearchPolicyPanel!.Find("Scroll/PolicyList/TreasurePolicy")!);
            Settle(window);
            Assert.False(main.SearchPolicyRightPanel!.GetOpenStatus);

            driver.Click(main.DungeonInfoPanel.Find("Scroll/LevelSelect/GoButtons/GoButton1")!);
            Settle(window);
            Assert.False(main.DungeonListRightPanel!.GetOpenStatus);

            main.OnClick_OpenDungeonStartConfirmDialog();
            Wait(window, () => main.AdventureStartDialog!.isOpen);
            WindowPlay.Frames(window, 30);
            Shot(window, "dungeon-confirm.png");
            Assert.Equal("古井戸の地下道 レベル1", main.AdventureStartDialog!.DungeonName);
            driver.Click(main.AdventureStartDialog.Node.Find("Dialog/OkButton")!);
            Wait(window, () => !main.DataLoading!.ActiveSelf && !main.AdventureStartDialog.isOpen);
            WindowPlay.Frames(window, 30);

            Assert.True(SqliteManager.ExecQuery("select mst_dungeon_id from local_dungeon_logs;", null, out var logs));
            Assert.Equal("1", Convert.ToString(Assert.Single(logs.Tables[0].Rows.Cast<System.Data.DataRow>())["mst_dungeon_id"], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Contains("/dungeon/start", server.Received);
        }
        finally
        {
            StaticState.ResetAll();
            TempFolder.Delete(data);
        }
    }

    private static void Shot(GameWindow window, string name) =>
        window.Run(maxFrames: 3, screenshotPath: Path.Combine(AppContext.BaseDirectory, name));

    private static void Settle(GameWindow window)
    {
        window.Run(maxFrames: 2, screenshotPath: null);
        Wait(window, () => SceneManager.FindBehaviours<Scene.Common.RightPanelTweener>().All(d => !d.IsProcessing));
        window.Run(maxFrames: 4, screenshotPath: null);
    }

    private static void Wait(GameWindow window, Func<bool> done) =>
        window.StepUntil("the dungeon choice", done, TimeSpan.FromSeconds(60), WindowPlay.Where);
}
