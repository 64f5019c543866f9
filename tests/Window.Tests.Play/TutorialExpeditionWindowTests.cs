using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Engine.Raylib;
using static Window.Tests.WindowPlay;

namespace Window.Tests;

/// <summary>
/// A new player's guided first expedition in the real window, against a stand-in whose log steps
/// last one second: on the main page of chapter 0_3 the tutorial's party view sends party 1 after
/// its short confirmation ("tutorial-start.png"), the log unfolds ("tutorial-log.png"), the final
/// entry brings the result ("tutorial-result.png") and its close the cleared quest
/// ("tutorial-quest-clear.png"); the pictures are in the test's output folder.
/// </summary>
public sealed class TutorialExpeditionWindowTests : StaticTest
{
    [WindowFact]
    public void A_new_players_guided_expedition_runs_to_its_end()
    {
        var data = TempFolder.Make("tutorial-window");
        StaticState.ResetAll();

        // A lookup of a row the new player does not have yet (the party's rental unit) logs its empty result.
        ExpectError("ds.Tables.Count = 1");
        ExpectError("Rows.Count = 0");
        try
        {
            using var game = StandInGame.Start(data, standIn: o =>
            {
                o.PlayersFolder = Path.Combine(data, "players");
                o.Setting = name => name == StandIn.StandInServer.LogSecondsSetting ? "1" : null;
            });
            var (driver, server) = (game.Driver, game.Server);
            SqliteManager.Initialize();

            // Chapter 0_3: the expedition's quest taken, and the character the tavern chapter made.
            LogIn(driver, server, "device-tutorial", (store, player) =>
            {
                store.Put(player, "trn_quest_release", new JsonObject { ["id"] = 40, ["mst_quest_id"] = 4, ["start_datetime"] = "2025-04-01 00:00:00", ["end_datetime"] = "2099-12-31 23:59:59" });
                store.Put(player, "trn_quest", new JsonObject { ["id"] = 40, ["mst_quest_id"] = 4, ["status"] = 0, ["clear_flg"] = 0, ["progressDone"] = 0, ["progressAll"] = 1 });
                store.Put(player, "trn_character_stack", new JsonObject { ["id"] = 101, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = 1, ["exe"] = 0, ["dead_flg"] = 0 });
            });
            SqliteManager.ExecQuery("insert or replace into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition) values (101, 'アルト', 1, 5000, 0, '0000000000000000');", null);
            if (!new Local.Party(1).Initialized)
            {
                Assert.True(Local.Party.AddNewParty(1));
            }

            new Local.Party(1).SetMemberId(1, 101);
            SqliteManager.ExecQuery("update local_parties set mst_dungeon_id = 0, times = 1, target_floor_num = 0, mst_search_policy_id = 1, search_value = 1 where id = 1;", null);
            QuestManager.NowChapter = QuestManager.Chapter.Chapter_0_3;
            SqliteManager.SetLocalPlayerPrefs("MainPageScene", "1");

            driver.LoadScene(MainPageScene.SceneName);
            using var window = Open();
            var main = SceneManager.FindBehaviour<MainPageScene>()!;
            Wait(window, () => main.TutorialPanel is { ActiveSelf: true } && !main.DataLoading!.ActiveSelf, "the tutorial's party view");

            // The party view scrolls inside the hub: the departure button is at its bottom.
            main.TutorialPanel!.Find("PartyInfoFull")!.GetBehaviour<ScrollView>()!.VerticalNormalizedPosition = 0;
            window.Run(maxFrames: 5, screenshotPath: null);
            driver.Click(main.TutorialPanel.Find("PartyInfoFull/Content/ActivePartyPanel/ButtonDeparture")!);
            var dialog = common.DialogManager.instance!.dialog!;
            Wait(window, () => dialog.isOpen, "the tutorial's confirmation");
            WindowPlay.Frames(window, 30);
            Shot(window, "tutorial-start.png");
            driver.Click(dialog.okButton!.Node);

            var log = main.AdventureLogPanel!.GetBehaviour<Scene.MainPage.AdventureLog>()!;
            Wait(window, () => log.DungeonLogTime.Count > 0 && main.AdventureLogRightPanel!.GetOpenStatus && !main.DataLoading!.ActiveSelf, "the log drawer");
            Assert.Contains("/dungeon/start", server.Received);
            Wait(window, () => log.DungeonLog.ActiveDictionary.Values.All(r => r.ActiveSelf), "the whole log", seconds: 90);
            // At the bottom of the drawer, once its rows have been laid out, the final entry is in view.
            WindowPlay.Frames(window, 10);
            log.LogScroll!.VerticalNormalizedPosition = 0;
            window.Run(maxFrames: 5, screenshotPath: null);
            log.LogScroll.StopMovement();
            Shot(window, "tutorial-log.png");

            var end = log.DungeonLog.ActiveDictionary.Values.Single(r =>
                SqliteManager.ExecQuery("select detailType from local_dungeon_log_details where id = ?;", [r.GetBehaviour<Scene.MainPage.LogFrame>()!.Id], out var ds)
                && Db.SqlValue.TextOf(ds.Tables[0].Rows[0]["detailType"]) == "15");
            Assert.Same(end, Ancestor(driver.Click(end), end));
            var result = main.AdventureResultDialogObject!;
            Wait(window, () => result.isOpen && result.closeButton!.Interactable && !main.DataLoading!.ActiveSelf, "the result dialog");
            Shot(window, "tutorial-result.png");
            Assert.Contains("/dungeon/finish", server.Received);

            driver.Click(result.closeButton!.Node);
            Wait(window, () => main.ClearMessageBox!.ActiveSelf && !main.DataLoading!.ActiveSelf, "the cleared quest");
            Shot(window, "tutorial-quest-clear.png");
            Assert.Contains("/questinquire/inquire", server.Received);
            Assert.True(SqliteManager.ExecQuery("select clear_flg from trn_quest where mst_quest_id = 4;", null, out var quests));
            Assert.Equal("1", Db.SqlValue.TextOf(quests.Tables[0].Rows[0]["clear_flg"]));
        }
        finally
        {
            StaticState.ResetAll();
            TempFolder.Delete(data);
        }
    }

    private static Node? Ancestor(Node? hit, Node row)
    {
        for (var n = hit; n != null; n = n.Parent)
        {
            if (n == row)
            {
                return n;
            }
        }

        return hit;
    }
}
