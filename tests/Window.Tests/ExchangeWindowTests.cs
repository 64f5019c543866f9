using Engine;
using Engine.Raylib;
using Scene.ExchangePlace;
using Scene.MainPage;
using static Window.Tests.WindowPlay;

namespace Window.Tests;

/// <summary>
/// The rental units in the real window against a stand-in on loopback: the exchange place's
/// status drawer of a passer-by ("exchange-status.png") and the main page's status panel of a
/// party's rented passer-by ("rental-status.png"), in the test's output folder.
/// </summary>
public sealed class ExchangeWindowTests : StaticTest
{
    [WindowFact]
    public void The_exchange_place_s_status_drawer_is_drawn_over_the_passer_by_list()
    {
        Play("exchange-window", (driver, window) =>
        {
            driver.LoadScene(SceneLoadManager.DEF_SCENE_NAME_EXCHANGEPLACE);
            var place = SceneManager.FindBehaviour<ExchangePlaceScene>()!;
            var panel = place.RightPanel!;
            driver.Click("ExchangePlaceCanvas/PasserbyListButton");
            // An opened drawer is not enough: the list must also be cached and the loading overlay
            // gone, or the shot could catch an unfinished or covered list.
            Wait(window, () => panel.PasserbyDrawer!.IsOpened && panel.PasserbyDrawer.IsCached && !place.DataLoading!.ActiveSelf, "the passer-by list");
            var list = Shot(window, "exchange-list.png");
            var row = panel.PasserbyDrawer!.Passerby["900004"];
            Assert.True(Count(list, Area(row.CharacterNameText!.Node), c => c.R > 200 && c.G > 200 && c.B > 180) > 50, "the passer-by's name is not drawn");

            driver.Click(row.Node);
            Wait(window, () => panel.StatusDrawer!.IsOpened, "the status drawer");
            var status = Shot(window, "exchange-status.png");
            var drawer = panel.StatusDrawer!;
            Assert.Equal("旅人カイ", drawer.SoulName);
            Assert.True(Count(status, Area(drawer.CharacterNameField!.Node), c => c.R > 200 && c.G > 200 && c.B > 180) > 50, "the character's name is not drawn");
            // The blue limit is what tells yellow stars from white text: (255, 220, 80) counts,
            // (255, 255, 255) does not.
            Assert.True(Count(status, Area(drawer.AgilityGrowthPitchText!.Node), c => c.R > 200 && c.G > 180 && c.B < 160) > 30, "the growth stars are not drawn");
            Assert.True(Count(status, Area(drawer._functionButton!.Node), c => c.G > c.R + 30) > 500, "the scout button is not drawn");
        });
    }

    [WindowFact]
    public void The_main_page_s_rental_status_panel_is_drawn()
    {
        Play("rental-window", (driver, window) =>
        {
            Assert.True(SqliteManager.ExecQuery("update trn_party set status = 1 where id = 1;", null));
            Assert.True(SqliteManager.ExecQuery("delete from local_party_rental_units;", null));
            // The rented unit is written straight into the local table before the scene loads. Its
            // party id 1 matches the party opened below, and its level 20 returns as "Lv20" in the
            // panel's text; the name is not part of this row.
            Assert.True(SqliteManager.ExecQuery("insert into local_party_rental_units (local_party_id, trn_player_id, character_level, character_icon_id, character_class_id, unit_type) values (1, 900004, 20, 1, 22, 1);", null));
            SqliteManager.SetLocalPlayerPrefs("MainPageScene", "1");
            driver.LoadScene(MainPageScene.SceneName);
            var main = SceneManager.FindBehaviour<MainPageScene>()!;
            Wait(window, () => !main.DataLoading!.ActiveSelf && main.PartyObjectList.Count > 0, "the main page");
            main.OnClick_OpenActiveParty("1");
            WindowPlay.Frames(window, 40);
            driver.Click(main.ActivePartyPanel!.Find("RentalUnitIcon")!);
            // The property pattern is also false while the panel is null, so the wait goes on
            // instead of throwing.
            Wait(window, () => main.RentalUnitStatustRightPanel is { GetOpenStatus: true, IsProcessing: false } && !main.DataLoading!.ActiveSelf, "the rental status panel");
            var shot = Shot(window, "rental-status.png");
            var status = main.RentalUnitStatustPanel!.GetBehaviour<RentalUnitStatustPanel>()!;
            Assert.Equal(("旅人カイ", "Lv20 hum-thi C ♂"), (status.TitleText!.Text, status.CharacterBaseText!.Text));
            Assert.True(Count(shot, Area(status.CharacterNameText!.Node), c => c.R > 200 && c.G > 200 && c.B > 180) > 50, "the character's name is not drawn");
            Assert.True(Count(shot, Area(status.GrowthStatusAgilityText!.Node), c => c.R > 200 && c.G > 180 && c.B < 160) > 30, "the coloured stars are not drawn");
            Assert.True(Count(shot, Area(status.PhysicalAttackText!.Node), c => c.R > 200 && c.G > 200 && c.B > 180) > 20, "the attack is not drawn");
        });
    }

    private static void Play(string device, Action<HeadlessDriver, GameWindow> play)
    {
        using var game = StandInGame.StartNew(device);
        var (driver, server) = (game.Driver, game.Server);
        SqliteManager.Initialize();
        LogIn(driver, server, device);
        QuestManager.SetTutorialFinish();
        // The window opens only after the login and is closed at the end of this block, before the
        // engine shuts down and the game is disposed.
        using (var window = Open())
        {
            play(driver, window);
        }

        EngineLoop.Shutdown();
    }
}
