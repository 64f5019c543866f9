using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Drawing;
using Engine.Raylib;
using Engine.UI;
using Scene.Village;
using static Window.Tests.WindowPlay;

namespace Window.Tests;

/// <summary>
/// The village in the real window against a stand-in on loopback, for a player with 500 G and no
/// building material: the village ("village.png"), the build panel ("village-build.png") and the
/// detail of a facility short of both ("village-detail.png"), in the test's output folder.
/// </summary>
public sealed class VillageWindowTests : StaticTest
{
    [WindowFact]
    public void The_village_its_build_panel_and_a_detail_short_of_gold_and_material_are_drawn()
    {
        using var game = StandInGame.StartNew("village-window");
        var (driver, server) = (game.Driver, game.Server);
        SqliteManager.Initialize();
        LogIn(driver, server, gold: 500);
        QuestManager.SetTutorialFinish();
        driver.LoadScene(VillageScene.SceneName);
        var village = SceneManager.FindBehaviour<VillageScene>()!;

        using (var window = Open())
        {
            // Both conditions are needed: the text shows that the 500 gold set at login has
            // arrived, and the inactive loading node keeps it out of the picture.
            Wait(window, () => village.FundText!.Text == "500 G" && !village.DataLoading!.ActiveSelf);
            var shot = Shot(window, "village.png");
            Assert.True(Count(shot, Area(village.VillageNameText!.Node), c => c.R > 180 && c.G > 140 && c.B < 120) > 200, "the village name is not drawn in gold");
            Assert.True(Count(shot, Area(village.FundText!.Node), c => c.R > 200 && c.G > 200 && c.B > 180) > 50, "the funds are not drawn");

            driver.Click("VillageCanvas/BuildButton");
            var build = village.VillageBuildPanelObj!.GetBehaviour<VillageBuildPanelScript>()!;
            Wait(window, () => build.isOpen);
            var panel = Shot(window, "village-build.png");
            var rows = SceneManager.FindBehaviours<BuildStructure>().ToList();
            Assert.Equal(10, rows.Count);
            // Picks the first row by its place among its siblings, so the check doesn't depend on
            // the order in which the search returns rows.
            var first = rows.OrderBy(r => r.Node.SiblingIndex).First();
            Assert.Equal("冒険者ギルド", first.BuildNameText!.Text);
            // Green must lead both red and blue by more than 30: (80, 160, 90) counts, while a
            // near-white (220, 240, 220) does not.
            Assert.True(Count(panel, Area(first.ConstructibilityIconObj!), c => c.G > c.R + 30 && c.G > c.B + 30) > 300, "the buildable row's icon is not drawn");

            // Single throws unless exactly one row bears this name.
            var tower = rows.Single(r => r.BuildNameText!.Text == "見張り塔");
            driver.Click(tower.Node);
            var detail = village.VillageDetailPanel!.GetBehaviour<VillageDetailPanelScript>()!;
            Wait(window, () => detail.isOpen);
            var lack = Shot(window, "village-detail.png");
            Assert.Equal("資金及び素材が足りません。", detail.BuildText!.Text);
            Assert.False(detail.BuildButton!.Interactable);
            Assert.True(Count(lack, Area(detail.BuildUseGoldText!.Node), c => c.R > 200 && c.G < 60 && c.B < 60) > 50, "the price is not drawn in red");
            Assert.True(Count(lack, Area(detail.BuildUseMaterialText!.Node), c => c.R > 200 && c.G < 60 && c.B < 60) > 10, "the material is not drawn in red");
        }

        EngineLoop.Shutdown();
    }

    private static void LogIn(HeadlessDriver driver, StandIn.StandInServer server, long gold) =>
        WindowPlay.LogIn(driver, server, "village-window", (players, login) => SetGold(players, login, gold));

    private static void Wait(GameWindow window, Func<bool> done) => WindowPlay.Wait(window, done, "the village");
}
