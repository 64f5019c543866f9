/*
 * Plays through the supply slots of a party on the main page, with taps going through the headless
 * driver and results read from the labels, the local database and the recorded sounds. A test
 * usually fills slots with Carry, opens the party and its item panel with OpenParty, then taps a
 * slot and a row of the list. Carry comes before OpenParty so that the panel opens on the prepared
 * slots. Slot positions count from 0 here and in the database, but from 1 in the expedition form.
 */
using System.Globalization;
using Client.Tests.LocalDb;
using Engine;
using Engine.UI;
using Scene.MainPage;
using Rows = Client.Tests.Local.WorldDb;

namespace Client.Tests.MainPage;

/// <summary>
/// A party's supply slots on the main page of a new player of the stand-in (who holds three 傷薬,
/// stack 1), tapped as a player taps: the slot drawer, the list of stored supplies with what is
/// held and carried, choosing, replacing and emptying a slot, and what the party panel and the
/// expedition form then carry.
/// </summary>
public sealed class SupplyItemTests : StaticTest
{
    /// <summary>
    /// The id of the stack row that the constructor adds, not the id of the item, which is 402.
    /// </summary>
    private const long Antidote = 900;

    private readonly MainPageSceneFixture f;
    private readonly MainPageScene main;
    private readonly long party;
    private readonly List<Sounds.SE> sounds = [];

    public SupplyItemTests()
    {
        f = new MainPageSceneFixture(Logs);
        main = f.Scene;
        // Collecting the sounds in a list lets a test check both which sound was asked for and
        // that none was.
        main.PlaySupplySound = sounds.Add;
        party = MainPageSceneFixture.FirstParty();
        // Stack looks the item's kind up in the in-memory master table, so this must come after
        // the fixture has been made.
        Rows.Stack(Antidote, 402, count: 2);
    }

    public override void Dispose()
    {
        f.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Changes the row of an existing slot and adds none. The stack id is written as given, so a
    /// test can also name a stack that does not exist.
    /// </summary>
    private void Carry(long position, long? stack) =>
        DbFixture.Exec("update local_party_items set storage_stack_id = ? where local_party_id = ? and position = ?;", stack, party, position);

    private void OpenParty()
    {
        main.OnClick_OpenActiveParty(party.ToString(CultureInfo.InvariantCulture));
        f.Step(1);
        main.OnClick_OpenItemEquipPanel();
        f.SettleDrawers();
    }

    private void TapSlot(int position)
    {
        // The check on the click makes a tap that reached nothing fail here, instead of as a
        // puzzling list or label later on.
        Assert.NotNull(f.Driver.Click(SceneManager.Find(Slot(position))!));
        f.SettleDrawers();
    }

    private void TapRow(string name)
    {
        // Single also fails when two rows carry the same name, so a tap cannot quietly pick one of
        // them.
        f.Driver.Click(Listed().Single(r => Text(r, "ItemName") == name));
        f.SettleDrawers();
    }

    private static string Slot(int position) => "ItemEquipPanel/Scroll/ItemList/PartyItem" + position.ToString(CultureInfo.InvariantCulture);

    /// <summary>The slot as the player reads it: its name and count when it has an item, else the empty-slot text.</summary>
    private static string SlotShows(int position)
    {
        // Only enabled labels are joined, so a slot that showed its item and the empty-slot text
        // together would give a longer text and fail the comparison.
        var shown = new[] { "ItemName", "ItemNum", "NoItemMessage" }
            .Select(part => SceneManager.Find(Slot(position) + "/" + part)!.GetBehaviour<Label>()!)
            .Where(l => l.Enabled)
            .Select(l => l.Text);
        return string.Join(" / ", shown);
    }

    private List<Node> Listed() => [.. main.PartySupplyItemBaseObj!.Children];

    /// <summary>The rows of the list as "name possess/carrying", in order.</summary>
    private List<string> List() => [.. Listed().Select(r => $"{Text(r, "ItemName")} {Text(r, "Possess")}/{Text(r, "Carrying")}")];

    private static string Text(Node row, string part) => row.Find(part)!.GetBehaviour<Label>()!.Text;

    [Fact]
    public void A_stack_in_as_many_slots_as_it_counts_is_not_offered_until_a_slot_is_emptied()
    {
        Carry(0, Antidote);
        Carry(1, Antidote);
        OpenParty();
        Assert.Equal(["毒消し草 / 消耗品 所持数：2", "毒消し草 / 消耗品 所持数：2", Layouts.MainPage.ItemPanelLayouts.EmptySlotText], Enumerable.Range(0, 3).Select(SlotShows));

        TapSlot(1);
        Assert.True(main.ItemListRightPanel!.GetOpenStatus);
        // Two slots carry the antidote and two are held, which leaves none to offer, so its row is
        // missing.
        Assert.Equal(["傷薬 3/0"], List());

        // "外す" empties the slot with the cancel sound and closes the list.
        f.Driver.Click(main.PartySupplyItemBaseObj!.Parent!.Parent!.Find("RemoveButton")!);
        f.SettleDrawers();
        Assert.False(main.ItemListRightPanel.GetOpenStatus);
        Assert.Equal([Sounds.SE.CANCEL], sounds);
        Assert.Equal(Layouts.MainPage.ItemPanelLayouts.EmptySlotText, SlotShows(1));
        // An emptied slot keeps its row, with stack id 0 in place of the old one.
        Assert.Equal("0", DbFixture.Column("select storage_stack_id from local_party_items where local_party_id = ? and position = 1;", party).Single());

        TapSlot(1);
        // One of the two antidotes is free again, so the row returns as 2 held and 1 carried.
        Assert.Equal(["傷薬 3/0", "毒消し草 2/1"], List());
    }

    [Fact]
    public void Choosing_for_a_filled_slot_replaces_its_item_and_the_party_panel_and_the_expedition_carry_it()
    {
        Carry(0, 1);
        OpenParty();
        var panel = ActivePartyPanel.StaticScript!;
        // The panel shows how many the stack holds, here the new player's 3, and not how many
        // slots carry it.
        Assert.Equal("3", panel.PartyItemNumText[0]!.ItemNumText!.Text);

        TapSlot(0);
        Assert.Equal(["傷薬 3/1", "毒消し草 2/0"], List());
        TapRow("毒消し草");
        Assert.Equal([Sounds.SE.DECISION], sounds);
        Assert.Equal("毒消し草 / 消耗品 所持数：2", SlotShows(0));
        Assert.Equal("2", panel.PartyItemNumText[0]!.ItemNumText!.Text);
        Assert.True(panel.PartyItemNumText[0]!.ItemIcon!.Node.ActiveSelf);

        TapSlot(5);
        // The first slot now counts for the antidote, and 傷薬 is back at 0 carried, which shows
        // that the replaced item was let go.
        Assert.Equal(["傷薬 3/0", "毒消し草 2/1"], List());
        TapRow("傷薬");
        Assert.Equal("3", panel.PartyItemNumText[5]!.ItemNumText!.Text);

        var form = new OrderedDictionary<string, string>();
        Assert.True(new global::Local.Party(party).MakeDungeonStartParam(form));
        // Keys are cut down to the part from "[item]" on, and slots with "" or "0" are dropped as
        // empty. What remains maps position 0 to [1] and position 5 to [6], with stack ids as
        // values.
        var items = form.Where(p => p.Key.Contains("[item]", StringComparison.Ordinal) && p.Value is not ("" or "0")).Select(p => p.Key[p.Key.IndexOf("[item]", StringComparison.Ordinal)..] + "=" + p.Value);
        Assert.Equal(["[item][1]=900", "[item][6]=1"], items);
    }

    // A quest's reward of a supply the player holds is more of that supply: the server puts it
    // on the held stack, and the list shows one row with the sum and the reward line the gain.
    [Fact]
    public void A_rewarded_supply_joins_the_stack_held_and_is_listed_once()
    {
        // The quest row has to be on the server before the naming request, and the inquiry comes
        // last because its answer carries the rewards that StoreWithRewards puts in RewardList.
        f.Server.Players.Put(f.LoginId, "trn_quest", new System.Text.Json.Nodes.JsonObject { ["id"] = 20, ["mst_quest_id"] = 2, ["status"] = 0, ["clear_flg"] = 0, ["progressAll"] = 1, ["progressDone"] = 0 });
        f.Post("/player/naming", ("client_info[login_id]", f.LoginId), ("player_name_update_request[soul_name]", "アリア"));
        global::Scene.Quest.data.QuestDataManager.StoreWithRewards(f.Post("/questinquire/inquire", ("client_info[login_id]", f.LoginId)));
        Assert.Contains(("傷薬 × 2", QuestManager.DEF_GET_MESSAGE), QuestManager.RewardList.Select(r => (r.RewardItem, r.SubText)));

        OpenParty();
        TapSlot(0);
        // 3 held and 2 gained make 5 in a single row; a separate stack would have added a second
        // 傷薬 row.
        Assert.Equal(["傷薬 5/0", "毒消し草 2/0"], List());
    }

    [Fact]
    public void An_unappraised_supply_is_listed_and_carried_under_its_uncertain_name()
    {
        Rows.Stack(901, 403, judgment: 0);
        OpenParty();
        TapSlot(2);
        var row = Listed().Single(r => Text(r, "ItemName") == MasterManager.Storage[403].uncertain_name);
        // The detail stays empty for the unappraised item, while the identified 傷薬 beside it shows
        // its description.
        Assert.Equal(string.Empty, Text(row, "ItemDetail"));
        Assert.Equal(MasterManager.Storage[401].description, Text(Listed().Single(r => Text(r, "ItemName") == "傷薬"), "ItemDetail"));

        f.Driver.Click(row);
        f.SettleDrawers();
        Assert.Equal(MasterManager.Storage[403].uncertain_name + " / 消耗品 所持数：1", SlotShows(2));
    }

    [Fact]
    public void A_slot_whose_stack_has_gone_shows_the_empty_slot_text()
    {
        Carry(3, 12345);
        OpenParty();
        Assert.Equal(Layouts.MainPage.ItemPanelLayouts.EmptySlotText, SlotShows(3));
    }

    [Theory]
    [InlineData(false, "Shop")]
    [InlineData(true, "")]
    public void The_shop_button_leads_to_the_shop_except_during_the_tutorial(bool tutorial, string asked)
    {
        if (tutorial)
        {
            SqliteManager.SetLocalPlayerPrefs("TutorialFinish", "0");
        }

        OpenParty();
        TapSlot(0);
        var list = main.PartySupplyItemBaseObj!.Parent!.Parent!.GetBehaviour<ItemListPanelScript>()!;
        Assert.Equal(!tutorial, list.ChangeSceneShop!.Interactable);
        // The handler is called directly, past the button's Interactable state, so during the
        // tutorial it must itself refuse to ask for a scene.
        list.OnClick_ChangeSceneShop();
        Assert.Equal(asked, SceneLoadManager.PopNextScene());
    }

    [Fact]
    public void An_unreadable_id_is_logged_and_changes_nothing()
    {
        Carry(0, 1);
        OpenParty();
        // No slot is tapped in this test, so the position is set by hand; the unreadable id is
        // then the only thing wrong with the call.
        main.PartyItemPosition = 0;
        ExpectError("OnClick_SelectPartyItem TryParse error");
        main.OnClick_SelectPartyItem("x");
        Assert.Equal("1", DbFixture.Column("select storage_stack_id from local_party_items where local_party_id = ? and position = 0;", party).Single());
        Assert.Empty(sounds);
    }
}
