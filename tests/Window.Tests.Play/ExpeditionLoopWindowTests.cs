using Engine;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>
/// One whole expedition in the real window against a stand-in whose log steps last one second:
/// from the hub a party goes out, its log fills in as the steps pass ("adventure-log.png"), an
/// entry opens ("adventure-log-entry.png"), the final entry reports the return and the result
/// dialog shows the rank ("adventure-result.png"); on the way the abort's confirmation is opened and
/// turned down ("adventure-abort.png"). The pictures are in the test's output folder.
/// </summary>
public sealed class ExpeditionLoopWindowTests : StaticTest
{
    [WindowFact]
    public void A_party_is_sent_its_log_unfolds_and_its_return_shows_the_result()
    {
        var data = TempFolder.Make("expedition-window");
        StaticState.ResetAll();
        ExpectError("ds.Tables.Count = 1");
        ExpectError("Rows.Count = 0");
        try
        {
            using var game = StandInGame.StartPastTutorial(data, o => o.Setting = name => name == StandIn.StandInServer.LogSecondsSetting ? "1" : null);
            var (driver, server) = (game.Driver, game.Server);
            driver.LoadScene(TitleScene.SceneName);
            using var window = WindowPlay.Open();
            var main = WindowPlay.EnterMainPage(driver, window);

            // Two strong members in party 1, on both sides, bound for the first dungeon.
            Assert.True(SqliteManager.ExecQuery("select login_id from user_info;", null, out var users));
            var loginId = Db.SqlValue.TextOf(users.Tables[0].Rows[0]["login_id"])!;
            foreach (var (id, name) in new[] { (101L, "アルト"), (102L, "ミラ") })
            {
                server.Players.Put(loginId, "trn_character_stack", new System.Text.Json.Nodes.JsonObject { ["id"] = id, ["name"] = name, ["hp"] = 5000, ["str"] = 200, ["level"] = 1, ["exe"] = 0, ["dead_flg"] = 0 });
                SqliteManager.ExecQuery("insert or replace into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition) values (?, ?, 1, 5000, 0, '0000000000000000');", [id, name]);
            }

            Assert.True(SqliteManager.ExecQuery("select id from local_parties where trn_party_id = 1;", null, out var parties));
            var partyNo = long.Parse(Db.SqlValue.TextOf(parties.Tables[0].Rows[0]["id"])!, System.Globalization.CultureInfo.InvariantCulture);
            var party = new Local.Party(partyNo);
            party.SetMemberId(1, 101);
            party.SetMemberId(4, 102);
            SqliteManager.ExecQuery("update local_parties set mst_dungeon_id = 1, times = 1, target_floor_num = 0 where id = ?;", [partyNo]);
            main.ActivePartyNo = partyNo;

            main.StartRoutine(main.SendDungeon_Start());
            var log = main.AdventureLogPanel!.GetBehaviour<Scene.MainPage.AdventureLog>()!;
            Wait(window, () => log.DungeonLogTime.Count > 0 && main.AdventureLogRightPanel!.GetOpenStatus);

            // The abort asks first; going on leaves the expedition running.
            main.OnClick_AbortAdventure();
            Shot(window, "adventure-abort.png");
            driver.Click("AbortAdventureConfirmDialog/Dialog/CancelButton");
            Assert.False(main.AbortAdventureConfirmDialog!.ActiveSelf);
            Wait(window, () => log.DungeonLog.ActiveDictionary.Values.All(r => r.ActiveSelf), seconds: 90);
            Shot(window, "adventure-log.png");

            // A battle the list shows (it has followed its entries to the end) opens in the detail panel and closes back to the log.
            // When the last entries in view are no battles, the player scrolls back up to one.
            var view = log.LogScroll!.Node.WorldRect;
            Node? battle = null;
            window.StepUntil(driver, "a battle shown in the log", () =>
            {
                battle = log.DungeonLog.ActiveDictionary.Values.LastOrDefault(r => r.GetBehaviour<Scene.MainPage.LogFrame>()!.Id != string.Empty
                    && Kind(r) is "2" or "3" && r.WorldRect.Y >= view.Y && r.WorldRect.YMax <= view.YMax);
                if (battle == null)
                {
                    // Layout space runs upwards: a finger drawn down the screen brings the earlier entries in.
                    driver.Drag(view.Center, view.Center - new System.Numerics.Vector2(0, 90));
                }

                return battle != null;
            }, TimeSpan.FromSeconds(30));
            driver.Click(battle!);
            var detail = main.AdventureDetailPanel!.GetBehaviour<Scene.MainPage.LogDetail>()!;
            // The entry's pictures come from bundles the login is still fetching; on a loaded machine that takes a while.
            Wait(window, () => main.AdventureDetailPanel!.ActiveSelf && !detail.IsLoading
                && detail.BackGroundObj!.GetBehaviour<Engine.UI.SpriteView>()!.Tint == Engine.Drawing.Color.White, seconds: 150,
                state: () => $"panel {main.AdventureDetailPanel!.ActiveSelf}, loading {detail.IsLoading}, tint {detail.BackGroundObj!.GetBehaviour<Engine.UI.SpriteView>()!.Tint}");
            Shot(window, "adventure-log-entry.png");
            driver.Click("AdventureDetailPanel/CloseButton");
            Assert.False(main.AdventureDetailPanel!.ActiveSelf);

            // The final entry reports the return: the result dialog with the rank.
            var end = log.DungeonLog.ActiveDictionary.Values.Single(r => Kind(r) == "15");
            log.LogScroll!.VerticalNormalizedPosition = 0;
            window.Run(maxFrames: 3, screenshotPath: null);
            driver.Click(end);
            var dialog = main.AdventureResultDialogObject!;
            Wait(window, () => dialog.isOpen && dialog.closeButton!.Interactable && !main.DataLoading!.ActiveSelf);
            Shot(window, "adventure-result.png");
            Assert.Contains(server.Received, p => p == "/dungeon/finish");
            Assert.NotEqual(string.Empty, DungeonManager.LastResultData.Rank);
        }
        finally
        {
            StaticState.ResetAll();
            TempFolder.Delete(data);
        }
    }

    private static string? Kind(Node row)
    {
        var id = row.GetBehaviour<Scene.MainPage.LogFrame>()!.Id;
        return SqliteManager.ExecQuery("select detailType from local_dungeon_log_details where id = ?;", [id], out var ds) && ds.Tables[0].Rows.Count == 1
            ? Db.SqlValue.TextOf(ds.Tables[0].Rows[0]["detailType"])
            : null;
    }

    private static void Shot(GameWindow window, string name) =>
        window.Run(maxFrames: 5, screenshotPath: Path.Combine(AppContext.BaseDirectory, name));

    private static void Wait(GameWindow window, Func<bool> done, int seconds = 60, Func<string>? state = null) =>
        window.StepUntil("the expedition", done, TimeSpan.FromSeconds(seconds), () => WindowPlay.Where() + " " + state?.Invoke());
}
