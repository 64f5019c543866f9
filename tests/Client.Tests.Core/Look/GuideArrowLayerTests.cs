using System.Globalization;
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Client.Tests.MainPage;
using Engine;
using Local;

namespace Client.Tests.Look;

/// <summary>
/// The side menu and its guide arrow beside the hub's drawers: the drawers lie over the menu, so
/// while a party's adventure log is out, nothing of the menu shows in the strip beside it (its
/// tab and blinking arrow would slide out a menu, with its guide arrow, under the log).
/// </summary>
public sealed class GuideArrowLayerTests : StaticTest
{
    [Fact]
    public void No_menu_or_guide_arrow_of_it_is_drawn_under_the_open_adventure_log()
    {
        using var f = new MainPageFixture(Logs);
        var main = f.OpenPastNews();

        // The party's rental slot is read before the new player has one.
        Logs.ExpectRowCount(0);
        f.PutOnServer("trn_character_stack", new JsonObject { ["id"] = 501, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = 60, ["exe"] = 0, ["dead_flg"] = 0 });
        DbFixture.Exec("insert into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition) values (501, 'アルト', 60, 5000, 0, '0000000000000000');");
        var party = long.Parse(Client.Tests.Sync.SyncWorld.Rows("select id from local_parties order by id limit 1;").Single(), CultureInfo.InvariantCulture);
        DbFixture.Exec("update local_parties set mst_dungeon_id = 0, times = 1, target_floor_num = 0 where id = ?;", party);
        new Party(party).SetMemberId(1, 501);
        main.ActivePartyNo = party;
        main.OnClick_DungeonStartConfirmOk();
        f.StepUntil(() => !main.DataLoading!.ActiveSelf);
        f.SettleDrawers();
        var log = main.AdventureLogRightPanel!;
        Assert.True(log.GetOpenStatus);

        var menu = MenuPanel.instance!;
        var tab = menu.MenuButtonImage!.Node;
        var tabSpot = tab.WorldRect.Center;

        // The tab beside the log slides out no menu under it, and no guide arrow of the menu is drawn under the log.
        f.Driver.ClickAt(tabSpot);
        f.Driver.StepSeconds(0.6);
        Assert.False(menu.IsOpen, "the menu slid out under the log");
        var drawn = f.Driver.Draw();
        var commands = drawn.Commands;
        var logStart = commands.FindIndex(c => c.Source != null && Under(c.Source, log.Node));
        Assert.True(logStart >= 0, "the log draws nothing");
        var under = commands.Take(logStart)
            .Where(c => c.Source != null && Under(c.Source, menu.Node) && c.Color.A > 0 && OnScreen(c.Visible))
            .Select(c => c.Source!.Path)
            .Distinct()
            .ToList();
        Assert.True(under.Count == 0, "the menu draws beside the log: " + string.Join(", ", under));
        var over = SceneLayers.DrawnOverModals(drawn);
        Assert.True(over.Count == 0, string.Join("\n", over));

        // With the log closed the tab and its blinking arrow are back, and the tab slides the menu out with its guide arrow.
        log.Close();
        f.SettleDrawers();
        Assert.True(tab.ActiveInHierarchy && menu.BlinkArrow is { ActiveInHierarchy: true });
        f.Driver.ClickAt(tabSpot);
        f.Driver.StepSeconds(0.6);
        Assert.True(menu.IsOpen);
        Assert.True(menu.TutorialArrow is { ActiveInHierarchy: true }, "the menu shows no guide arrow");
    }

    private static bool OnScreen(Rect rect)
    {
        var shown = rect.Intersect(Screen.Bounds);
        return shown.Width > 1 && shown.Height > 1;
    }

    private static bool Under(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
