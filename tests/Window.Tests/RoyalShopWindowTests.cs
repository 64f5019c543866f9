/*
 * Plays the royal shop from its bonus balloon through the hunt for an adventurer to the hunted
 * character's drawer, and checks each stage in a saved screenshot. The driver taps the nodes while
 * the window draws the same scene, and the helpers imported from WindowPlay wait, take the
 * pictures and count pixels in a node's area. Each wait has to come before its screenshot. The
 * pixel checks ask for a minimum number of matching pixels, not for an exact picture.
 */
using Engine;
using Engine.Drawing;
using Engine.Raylib;
using Engine.UI;
using static Window.Tests.WindowPlay;

namespace Window.Tests;

/// <summary>
/// The royal shop in the real window against a stand-in on loopback: the goods with the bonus
/// balloon ("royal-shop.png"), the hunting window with the new adventurer's portrait ("royal-shop-hunt.png")
/// and the status drawer of the hunted character ("royal-shop-drawer.png"), in the test's output folder.
/// </summary>
public sealed class RoyalShopWindowTests : StaticTest
{
    [WindowFact]
    public void The_shop_with_its_balloon_the_hunting_window_and_the_status_drawer_are_drawn()
    {
        using var game = StandInGame.StartNew("royal-shop-window");
        var (driver, server) = (game.Driver, game.Server);
        SqliteManager.Initialize();
        WindowPlay.LogIn(driver, server, "royal-shop-window");
        QuestManager.SetTutorialFinish();
        // The grant ends 5 h 30 min from now; a little less is left once the balloon is drawn, so
        // it reads 05:29.
        SqliteManager.ExecQuery("update trn_player set purchase_reward_grant_end_datetime = ?;", [Clock.Format(Clock.LocalNow.AddHours(5).AddMinutes(30))]);
        driver.LoadScene("Bundles", s => s.Add(new Node("AssetBundleManager") { new nuvro.AssetBundleManager() }));
        driver.Step(2);
        driver.LoadScene(ShopScene.SceneName);
        var shop = SceneManager.FindBehaviour<ShopScene>()!;

        using (var window = Open())
        {
            Wait(window, () => shop.BonusTimeBalloon!.ActiveSelf && !shop.DataLoading!.ActiveSelf, "the shop");
            var shot = Shot(window, "royal-shop.png");
            var balloon = shop.BonusTimeBalloon!.Find("Text")!;
            Assert.Contains(">05:29<", balloon.GetBehaviour<Label>()!.Text);
            Assert.True(Count(shot, Area(balloon), c => c.R > 200 && c.G > 200 && c.B < 80) > 30, "the balloon's yellow line is not drawn");
            Assert.True(Count(shot, Area(shop._contentsPanel!.Products["1"]), c => c.R > 200 && c.G > 160 && c.B < 140) > 30, "the first good's price is not drawn");

            driver.Click("ShopCanvas/HuntButton");
            Wait(window, () => shop.GachaPanel!.ActiveSelf, "the hunt panel");
            driver.Click("GachaPanel/RGList/PriestTypeButton");
            driver.Click("GachaPanel/RGList/BuyGachaPanel/OkButton");
            var hunt = shop.huntingWindow!;
            // The portrait's sprite and the message box are waited for too, as the window can be
            // active before they are.
            Wait(window, () => hunt.Node.ActiveSelf && hunt.Adventurer!.Sprite != null && hunt.MessageBox!.ActiveSelf, "the hunting window");
            var huntShot = Shot(window, "royal-shop-hunt.png");
            Assert.StartsWith("unql_00", hunt.Adventurer!.Sprite!.Name);
            Assert.True(Count(huntShot, Area(hunt.Adventurer.Node), c => c.A > 0 && (c.R + c.G + c.B) > 200) > 2000, "the portrait is not drawn");

            var drawer = shop._statusDrawer!;
            // No tap leads here: the hunting window has to close and the drawer open by
            // themselves, within the wait's limit.
            Wait(window, () => !hunt.Node.ActiveSelf && drawer.IsOpened, "the status drawer");
            var drawerShot = Shot(window, "royal-shop-drawer.png");
            Assert.True(Count(drawerShot, Area(drawer.CharacterNameField!.Node), c => c.R > 200 && c.G > 200 && c.B > 180) > 50, "the character's name is not drawn");
            Assert.Equal(ShopScene.IndependenceButtonText, drawer._functionButtonText!.Text);
        }

        // Comes after the using block has disposed the window; the game is disposed later, when
        // the method returns.
        EngineLoop.Shutdown();
    }
}
