using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Drawing;
using Engine.Raylib;
using Engine.UI;
using static Window.Tests.WindowPlay;

namespace Window.Tests;

/// <summary>
/// The trading post in the real window against a stand-in on loopback: the start page
/// ("dunmarr-start.png"), the appraisal list of four seeded finds ("dunmarr-judge.png"), the
/// confirmation ("dunmarr-confirm.png") and the result ("dunmarr-result.png"), in the test's
/// output folder.
/// </summary>
public sealed class DunmarrWindowTests : StaticTest
{
    [WindowFact]
    public void Seeded_finds_are_listed_confirmed_appraised_and_shown()
    {
        using var game = StandInGame.StartNew("dunmarr-window");
        var (driver, server) = (game.Driver, game.Server);
        try
        {
            Seed(server);
            driver.LoadScene(SceneLoadManager.DEF_SCENE_NAME_DUNMARR);
            driver.Step();
            using var window = Open();
            var scene = SceneManager.Find(DunmarrScene.ControllerName)!.GetBehaviour<DunmarrScene>()!;

            var start = Shot(window, "dunmarr-start.png");
            // Only the presence of light pixels is asked for, so the greeting's wording can change
            // without breaking the test.
            Assert.True(Bright(start, Area(driver.Get("DunmarrCanvas/mask/Greeting"))) > 50, "the greeting is not drawn");

            driver.Click("DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Judge");
            // Gives the drawer time to slide in before the buttons on its panel are clicked.
            WindowPlay.Frames(window, 40);
            driver.Click("DunmarrCanvas/mask/JudgeItemPanel/SortButton");
            driver.Click("DunmarrCanvas/mask/JudgeItemPanel/AllSelectButton");
            var judge = Shot(window, "dunmarr-judge.png");
            Assert.Equal(DunmarrScene.DrawerState.Opened, scene.CurrentDrawerState);
            // The cart counts stacks, not pieces: the seeded counts 1, 1, 1 and 3 make four
            // entries, not six.
            Assert.Equal(4, DunmarrScene.JudgeShoppingCart.Count);
            Assert.True(Bright(judge, Area(scene.JudgeItemView!.Node.Children[1])) > 100, "the first row is not drawn");

            driver.Click("DunmarrCanvas/mask/JudgeSubMenu/JudgeButton");
            var confirm = Shot(window, "dunmarr-confirm.png");
            Assert.True(Bright(confirm, Area(scene.ConfirmDialogObj!.Find("Scroll")!)) > 100, "the confirmation's lines are not drawn");

            driver.Click(scene.ConfirmDialogObj.Find("OkButton")!);
            // The appraisal is answered by the server, so the wait goes by the result dialog with
            // a limit in time rather than a fixed number of frames.
            window.StepUntil("the appraisal", () => scene.ResultDialogObj!.ActiveSelf, TimeSpan.FromSeconds(20), WindowPlay.Where);

            var result = Shot(window, "dunmarr-result.png");
            // The header starts with the number of finds appraised, which must be all four.
            Assert.Equal("4" + DunmarrScene.JudgeDoneText, scene.ResultDialogObj!.Find("HeaderText")!.GetBehaviour<Label>()!.Text);
            Assert.True(Bright(result, Area(scene.ResultDialogObj.Find("Scroll")!)) > 100, "the result's lines are not drawn");
        }
        finally
        {
            EngineLoop.Shutdown();
        }
    }

    [WindowFact]
    public void The_appraisal_panel_is_drawn_over_the_closed_menus_tab()
    {
        using var game = StandInGame.StartNew("dunmarr-window-menu");
        var (driver, server) = (game.Driver, game.Server);
        try
        {
            Seed(server);
            // Set before the scene loads, as this test needs the menu's tab on the page.
            QuestManager.SetTutorialFinish();
            driver.LoadScene(SceneLoadManager.DEF_SCENE_NAME_DUNMARR);
            driver.Step();
            using var window = Open();
            var tab = driver.Get("DunmarrCanvas/mask/MenuPanel/MenuBase/MenuButton");
            // Guards the pixel check below: with no tab under the panel it would pass without
            // proving anything.
            Assert.True(tab.ActiveInHierarchy, "the closed menu's tab is not shown");

            driver.Click("DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Judge");
            WindowPlay.Frames(window, 40);
            var judge = Shot(window, "dunmarr-judge-menu.png");

            // Inside the tab's edges, only the panel's ground may show once the panel is in.
            var a = Area(tab);
            // Takes 8 off each side, so a tab of 100 by 80 is checked over 84 by 64. This keeps
            // blended pixels at the border out of the count.
            var inner = new Rect(a.X + 8, a.Y + 8, a.Width - 16, a.Height - 16);
            var panelGround = new Color(30, 34, 56);
            // Each channel may be 6 off by itself: against the ground (30, 34, 56) the colour (36,
            // 40, 62) still passes, while (37, 34, 56) does not.
            static bool Near(Color c, Color d) => Math.Abs(c.R - d.R) <= 6 && Math.Abs(c.G - d.G) <= 6 && Math.Abs(c.B - d.B) <= 6;
            // A single differing pixel fails the test, since anything of the tab showing through
            // the panel would be one.
            Assert.Equal(0, Count(judge, inner, c => !Near(c, panelGround)));
        }
        finally
        {
            EngineLoop.Shutdown();
        }
    }

    /// <summary>
    /// The locked 鍛錬 and エンチャント of a shop not yet built up ("dunmarr-locked-training.png",
    /// "dunmarr-locked-enchant.png"): a tap where each is drawn opens the notice of the level that opens it.
    /// </summary>
    [WindowFact]
    public void A_tap_on_locked_training_or_enchanting_says_which_level_opens_it()
    {
        using var game = StandInGame.StartNew("dunmarr-window-locked");
        var (driver, server) = (game.Driver, game.Server);
        try
        {
            Seed(server);
            // The player's facility 3 stands at level 1, whose row carries effect 13. Effect 3
            // comes with level 2 and effect 4 with level 3, which is where the levels in the two
            // expected notices come from: 2 for 鍛錬 and 3 for エンチャント. Changing a level row means
            // changing its notice too.
            foreach (var sql in new[]
            {
                "insert into mst_facility (id, name) values (3, 'ダンマール商店');",
                "insert into mst_facility_effect (id, effect_type) values (3, 3), (4, 4), (13, 13);",
                "insert into mst_facility_level (id, mst_facility_id, level, facility_effect_1, facility_effect_2, facility_effect_3) values (5, 3, 1, 13, 0, 0), (6, 3, 2, 3, 0, 0), (7, 3, 3, 4, 0, 0);",
                "insert into trn_facility (id, mst_facility_id, level, unpublished) values (1, 3, 1, 0);",
            })
            {
                // Every insert is checked, so a broken seed fails here and not later as a wrong
                // notice.
                Assert.True(SqliteManager.ExecQuery(sql, []));
            }

            driver.LoadScene(SceneLoadManager.DEF_SCENE_NAME_DUNMARR);
            driver.Step();
            using var window = Open();
            var dialog = common.DialogManager.instance!.dialog!;
            foreach (var (name, notice) in new[]
            {
                ("Blacksmith", "鍛錬は、村づくりでダンマール商店をレベル2にすると使えるようになります。"),
                ("Enchant", "エンチャントは、村づくりでダンマール商店をレベル3にすると使えるようになります。"),
            })
            {
                var button = driver.Get("DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/" + name);
                // Proves that the button is really locked before it is tapped, so the notice
                // cannot come from an open shop.
                Assert.True(button.Find(DunmarrScene.LockCoverName)!.ActiveInHierarchy);
                driver.Click(button);
                window.StepUntil("the notice", () => dialog.isOpen, TimeSpan.FromSeconds(10), WindowPlay.Where);
                Assert.Equal(notice, TavernPlay.DialogText());
                var shot = Shot(window, "dunmarr-locked-" + (name == "Blacksmith" ? "training" : "enchant") + ".png");
                // Text is compared above; this shows that it is also visible. Only pixels above
                // 200 in all three channels count, and more than 100 of them are needed.
                Assert.True(Count(shot, Area(dialog.DialogParts[0]), c => c.R > 200 && c.G > 200 && c.B > 200) > 100, "the notice's line is not drawn");

                driver.Click(dialog.okButton!.Node);
                // The next round waits for isOpen, so this notice must be gone first, or that wait
                // would end at once on the old dialog.
                window.StepUntil("the notice to close", () => !dialog.isOpen, TimeSpan.FromSeconds(10), WindowPlay.Where);
            }
        }
        finally
        {
            EngineLoop.Shutdown();
        }
    }

    /// <summary>A registered player with four unappraised finds (one of them a stack of three with a worn copy) on both sides.</summary>
    private static void Seed(StandIn.StandInServer server)
    {
        // Registers straight at the server, without the game's login. The ids in the answer are
        // then saved locally, so that both sides speak of the same player.
        var entry = WindowPlay.Post(server, "/player/register", ("client_info[device_id]", "window-device"))["player_entry_result"]!;
        var login = entry["login_id"]!.GetValue<string>();
        SqliteManager.Initialize();
        new SqliteTable.user_info { trn_player_id = entry["trn_player_id"]!.GetValue<string>(), login_id = login, mst_version = SqliteManager.DefaultDBVersion }.Save();

        // Asserts each statement, so that a seed that does not fit the tables stops the test at
        // once.
        void Exec(string sql, params object?[] values) => Assert.True(SqliteManager.ExecQuery(sql, values));
        var world = StandIn.MasterData.Load();
        foreach (var row in world.Rows("mst_storage").Where(r => (string?)r["id"] is "101" or "102" or "201"))
        {
            // A missing column becomes an empty string. That will do for the texts, but price and
            // kind are parsed as numbers below and must be present.
            string T(string c) => (string?)row[c] ?? string.Empty;
            Exec("insert into mst_storage (id, name, uncertain_name, kind, part, category, storage_type, price) values (?, ?, ?, ?, ?, ?, ?, ?);", T("id"), T("name"), T("uncertain_name"), T("kind"), T("part"), T("category"), T("storage_type"), T("price"));
            // The in-memory table is filled by hand beside the database row, and only with price
            // and kind; code that reads another field of these items would find its default.
            MasterManager.Storage[long.Parse(T("id"), System.Globalization.CultureInfo.InvariantCulture)] = new mst.mst_storage { price = long.Parse(T("price"), System.Globalization.CultureInfo.InvariantCulture), kind = long.Parse(T("kind"), System.Globalization.CultureInfo.InvariantCulture) };
        }

        Exec("insert into mst_training (id, training, gold) values (1, -1, 0), (2, 0, 100);");
        // Stack id, item id and count. Two stacks share item 101, so equal items in separate
        // stacks are covered, and stack 13 holds three pieces of item 102.
        var stacks = new[] { (10L, 101L, 1L), (11L, 101L, 1L), (12L, 201L, 1L), (13L, 102L, 3L) };
        var rows = new List<JsonObject>();
        foreach (var (id, item, count) in stacks)
        {
            // Holds the same values as the insert at the end of the loop: the row is for the
            // server, the insert for the client.
            var row = new JsonObject { ["id"] = id, ["mst_storage_id"] = item, ["kind"] = 1, ["count"] = count, ["training_value"] = 0, ["judgment_flg"] = 0 };
            for (var slot = 1; slot <= 6; slot++)
            {
                row["mst_enchant_id_" + slot] = 0;
            }

            rows.Add(row);
            Exec("insert into trn_storage_stack (id, mst_storage_id, kind, count, training_value, judgment_flg, mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6) values (?, ?, 1, ?, 0, 0, 0, 0, 0, 0, 0, 0);", id, item, count);
        }

        // The server gets the four rows together, under the login id from the registration.
        server.Players.Put(login, "trn_storage_stack", [.. rows]);
        // Marks a copy of item 102 from stack 13 as worn by character stack 1, so one stack to be
        // appraised is partly in use.
        Exec("insert into equipment_stacks (id, trn_character_stack_id, trn_storage_stack_id, mst_storage_id) values (1, 1, 13, 102);");
        // Gold and storage limit are taken from the server's player instead of being made up, so
        // the client starts with the same figures. Single fails if the registration did not leave
        // exactly one player row.
        var player = server.Players.Rows(login, "trn_player").Single();
        Exec("insert into trn_player (soul_id, name, gold, max_storage_value) values (?, 'アリア', ?, ?);", (string?)player["soul_id"], player["gold"]!.GetValue<long>(), player["max_storage_value"]!.GetValue<long>());
        Exec("insert into mst_ticket (id, name) values (1, 'SPダンジョンチケット');");
        Exec("insert into trn_ticket_stack (id, mst_ticket_id, free_count, charge_count) values (1, 1, 0, 0);");
        Exec("insert into mst_quest (id, quest_type) values (2, 1);");
        // Points to quest 2 from the line above; the two ids have to stay the same.
        Exec("insert into trn_quest_release (id, mst_quest_id) values (1, 2);");
    }

    // Pixels of text-like brightness in an area, every other pixel.
    private static int Bright(Engine.Drawing.Image shot, Rect area)
    {
        // Fitted once for the whole picture, since the scale does not change from pixel to pixel.
        var box = Letterbox.Fit(shot.Width, shot.Height);
        var count = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y += 2)
        {
            for (var x = (int)area.X; x < (int)area.XMax; x += 2)
            {
                var p = box.ScreenToWindow(new Vector2(x, y));
                // An area may reach past the picture, so positions are clamped: in a picture 640
                // wide, x = 650 reads column 639. Such samples repeat the edge pixel instead of
                // falling outside the image.
                var c = shot.GetPixel(Math.Clamp((int)p.X, 0, shot.Width - 1), Math.Clamp((int)p.Y, 0, shot.Height - 1));
                // The limits are exclusive: (201, 191, 151) counts, (200, 191, 151) does not.
                count += c.R > 200 && c.G > 190 && c.B > 150 ? 1 : 0;
            }
        }

        return count;
    }
}
