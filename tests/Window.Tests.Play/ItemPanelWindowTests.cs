using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.Drawing;
using Engine.Raylib;
using Scene.MainPage;
using static Window.Tests.WindowPlay;
using RightPanelIndex = Scene.MainPage.DynamicRightPanel.RightPanelIndex;

namespace Window.Tests;

/// <summary>
/// The item drawers of the main page in the real window against a stand-in on loopback: the
/// detail of an enchanted, trained weapon ("item-weapon.png") and of an accessory
/// ("item-accessory.png"), both with limit lines, and a party's supply slots
/// ("item-slots.png") with the list of stored supplies ("item-list.png") filled by taps, and the
/// party panel showing them ("item-party.png"). The pictures are in the test's output folder.
/// </summary>
public sealed class ItemPanelWindowTests : StaticTest
{
    private const long Hero = 501;

    [WindowFact]
    public void Item_details_and_both_supply_drawers_show_in_the_window()
    {
        var data = TempFolder.Make("item-window");
        try
        {
            using var game = StandInGame.Start(data);
            var (driver, server) = (game.Driver, game.Server);
            SqliteManager.Initialize();
            LogIn(driver, server, "item-window-device", Seed);
            QuestManager.SetTutorialFinish();
            SqliteManager.SetLocalPlayerPrefs(nameof(MainPageScene), "1");
            Assert.True(SqliteManager.ExecQuery(
                "insert into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition, rental_unit_flg, mst_class_id, mst_tribe_id, sex) values (?, 'アルト', 12, 90, 0, '0000000000000000', 0, 1, 1, 1);", [Hero]));
            driver.LoadScene(MainPageScene.SceneName);

            using var window = Open();
            var main = SceneManager.FindBehaviour<MainPageScene>()!;
            Wait(window, () => !main.DataLoading!.ActiveSelf && main.PartyObjectList.Count > 0, "the main page");
            Settle(window);

            // The pickers that lead to the detail are not in the game yet: the detail opens as a picker opens it.
            var weapon = ItemDetailPanelScript.Show(RightPanelIndex.WeaponDetailPanelBase, null, Hero, 900)!;
            Settle(window);
            var shot = Shot(window, "item-weapon.png");
            Assert.Equal(("00", "01"), (weapon.Equip!.Text, weapon.Possession!.Text));
            Assert.Equal("名工のウォーハンマー ＋5", weapon.ItemName!.Text);
            Assert.Equal(ItemDetailPanelScript.LimitLines(MasterManager.Storage[111]).Count, weapon.EquipLimitObj.Count(o => o!.ActiveSelf));
            Assert.True(Count(shot, Area(weapon.EnchantBackImage!.Node), c => c.R > 200 && c.G > 180 && c.B < 140) > 100, "the frame of three enchantments is drawn");
            Tap(window, driver, weapon.RightPanel!.Node.Find("CloseButton")!);
            Assert.False(weapon.RightPanel.GetOpenStatus);

            var accessory = ItemDetailPanelScript.Show(RightPanelIndex.ProtectorDetailPanelBase, null, Hero, 901)!;
            Settle(window);
            var accessoryShot = Shot(window, "item-accessory.png");

            // The status bar stays in sight above the drawer: right of the drawer's edge its ticket box and texts are drawn.
            var bar = Area(main.UpperPanel!.Node);
            var edge = Area(accessory.RightPanel!.Node).X;
            Assert.True(Count(accessoryShot, new Rect(edge, bar.Y, bar.X + bar.Width - edge, bar.Height), c => c.R + c.G + c.B > 450) > 100, "the status bar is drawn over the drawer's top");

            // The unopened training stands below its button, clear of the caption.
            var training = Area(accessory.BlacksmithButton!.Node);
            Assert.True(Count(accessoryShot, training with { Y = training.Y + training.Height, Height = 22 }, c => c.R + c.G + c.B > 450) > 30, "未開放 is drawn below the button");
            Assert.Equal(["全職業装備可能", "男のみ"], accessory.EquipLimitObj.Where(o => o!.ActiveSelf).Select(o => o!.Find("Text")!.GetBehaviour<Engine.UI.Label>()!.Text));
            Assert.False(accessory.BlacksmithButton!.Interactable);
            Tap(window, driver, accessory.RightPanel!.Node.Find("CloseButton")!);

            // The supplies by taps: the party (whose missing rented member is logged), its "持ち物" button, a slot, a stored supply.
            ExpectError("ds.Tables.Count = 1");
            ExpectError("Rows.Count = 0");
            var party = main.PartyObjectList.Keys.Min();
            new Local.Party(party).SetMemberId(1, Hero);
            Tap(window, driver, main.PartyObjectList[party].Find("PartyInfoButton")!);
            var panel = ActivePartyPanel.StaticScript!;
            // The party panel's settings row lies below the list's view, which does not scroll to
            // it yet: the slot drawer opens as its "持ち物" button opens it.
            Assert.True(panel.ItemSelectButton!.Interactable);
            main.OnClick_OpenItemEquipPanel();
            Settle(window);
            Assert.True(main.ItemEquipRightPanel!.GetOpenStatus);
            Tap(window, driver, SceneManager.Find("ItemEquipPanel/Scroll/ItemList/PartyItem0")!);
            Assert.True(main.ItemListRightPanel!.GetOpenStatus);
            Shot(window, "item-list.png");
            Tap(window, driver, main.PartySupplyItemBaseObj!.Children.First(r => r.Find("ItemName")!.GetBehaviour<Engine.UI.Label>()!.Text == "毒消し草"));
            Tap(window, driver, SceneManager.Find("ItemEquipPanel/Scroll/ItemList/PartyItem1")!);
            Tap(window, driver, main.PartySupplyItemBaseObj!.Children.First(r => r.Find("ItemName")!.GetBehaviour<Engine.UI.Label>()!.Text == "傷薬"));
            Shot(window, "item-slots.png");
            Assert.Equal(["2", "3"], panel.PartyItemNumText.Take(2).Select(s => s!.ItemNumText!.Text));
            Tap(window, driver, main.ItemEquipRightPanel.Node.Find("CloseButton")!);
            Shot(window, "item-party.png");
        }
        finally
        {
            StaticState.ResetAll();
            TempFolder.Delete(data);
        }
    }

    // An enchanted war hammer trained to +5, a warrior's bracelet for men, two antidotes; the party stands by.
    private static void Seed(StandIn.PlayerStore players, string login)
    {
        players.Put(login, "trn_storage_stack", Stack(900, 111, 1, 5, [1, 2, 0, 0, 0, 10]), Stack(901, 308, 1, 0, [0, 0, 0, 0, 0, 0]), Stack(902, 402, 2, 0, [0, 0, 0, 0, 0, 0]));
        var party = players.Rows(login, "trn_party")[0];
        party["status"] = 1;
        players.Put(login, "trn_party", party);
    }

    private static JsonObject Stack(long id, long item, long count, long training, long[] enchants)
    {
        var row = new JsonObject
        {
            ["id"] = id, ["mst_storage_id"] = item, ["kind"] = MasterKind(item), ["training_value"] = training, ["judgment_flg"] = 1, ["count"] = count,
        };
        for (var i = 0; i < 6; i++)
        {
            row["mst_enchant_id_" + (i + 1).ToString(CultureInfo.InvariantCulture)] = enchants[i];
        }

        return row;
    }

    // The world numbers its items by kind: weapons from 101, protectors 201, accessories 301, supplies 401.
    private static long MasterKind(long item) => item / 100;

    private static void Tap(GameWindow window, HeadlessDriver driver, Node node)
    {
        Assert.Same(node, driver.Click(node));
        Settle(window);
    }

    private static void Settle(GameWindow window)
    {
        window.Run(maxFrames: 2, screenshotPath: null);
        Wait(window, () => SceneManager.FindBehaviours<Scene.Common.RightPanelTweener>().All(d => !d.IsProcessing), "the drawers");
        window.Run(maxFrames: 4, screenshotPath: null);
    }
}
