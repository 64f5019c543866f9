/*
 * Checks what the forge, enchanting and equipment check panels compute and display, mostly by
 * opening them directly through their controllers instead of tapping through the menus. The
 * constructor writes the items, enchants, stones and player that the tests have in common, and
 * each test adds its own training values, stacks and characters through the helpers at the end.
 * Rows are written before LoadDunmarr, and panels are opened only after it, because the
 * controllers are looked up in the loaded scene. The price tests call the static cost methods
 * without loading a scene.
 */
using System.Globalization;
using Engine;
using Engine.Drawing;
using Engine.UI;

namespace Client.Tests.TradingPost;

/// <summary>
/// The forge's panels over the local database alone: the training price, the extra-stone rows,
/// the reachable range, the confirmations at the gold edge, the enchantment dialog, the worn-copy
/// choice, the equipment check's lines and pages, and the enchant cost of every world item.
/// </summary>
public sealed class ForgePanelTests : DunmarrTest
{
    private const long Sword = 1;
    private const long Helmet = 2;

    public ForgePanelTests()
    {
        Exec("insert into mst_storage (id, name, uncertain_name, kind, part, category, storage_type, price, attack_type, power_low, power_high, ac, mr, attack_num, hit_rate)"
            + " values (1, '剣', '謎の剣', 1, 1, 1, 0, 1000, 0, 10, 20, 0, 0, 2, 80), (2, '兜', '謎の兜', 2, 4, 19, 0, 1000, 0, 0, 0, 10, 6, 0, 0),"
            + " (3, '長靴', '謎の靴', 2, 7, 23, 0, 300, 0, 0, 0, 2, 1, 0, 0), (4, '脛当て', '謎の脛当て', 2, 8, 24, 0, 300, 0, 0, 0, 2, 1, 0, 0);");
        Exec("insert into mst_enchant (id, name, fix_enchant_flg, fix_enchant_word, description) values (1, '攻撃強化', 0, '', '攻撃力が上がる。'),"
            + " (3, '防御強化', 0, '', '物理防御が上がる。'), (10, '名工', 1, '名工の', '名工の手による逸品。');");
        Exec("insert into mst_training_stone (id, name, kind, effect_min, effect_max) values (1, '武器鍛錬石', 1, 1, 1), (2, '防具鍛錬石', 2, 1, 1),"
            + " (3, '祝福の武器鍛錬石', 1, 1, 2), (5, '神の武器鍛錬石', 1, 2, 4), (7, '試しの石', 1, 1, 4), (8, '試しの石', 1, 2, 4);");
        Exec("insert into trn_player (soul_id, gold, max_storage_value) values ('s', 0, 100);");
        // The in-memory item table is filled next to the database rows, with only the four fields
        // set here. Assigning by key replaces an entry that an earlier test left in this static
        // table.
        foreach (var (id, name, kind, part) in new[] { (1L, "剣", 1L, 1L), (2L, "兜", 2L, 4L), (3L, "長靴", 2L, 7L), (4L, "脛当て", 2L, 8L) })
        {
            MasterManager.Storage[id] = new mst.mst_storage { id = id, name = name, kind = kind, part = part };
        }
    }

    /// <summary>
    /// Looked up anew at each use, so it follows the loaded scene and fails on null when none is
    /// loaded.
    /// </summary>
    private static BlacksmithController Smith => DunmarrScene.FindBlacksmithController()!;

    private static EnchantController Enchanting => DunmarrScene.FindEnchantController()!;

    /// <summary>
    /// The tenth is rounded down before it is multiplied: 1234 gives 123 per stone, so five stones
    /// cost 1234 - 615 = 619, not 617. Kind 2 pays half, 617, with 61 off per stone, so three
    /// stones give 617 - 183 = 434.
    /// </summary>
    [Theory]
    [InlineData(1234, 1, 0, 1234)]
    [InlineData(1234, 1, 1, 1111)]
    [InlineData(1234, 1, 5, 619)]
    [InlineData(1234, 2, 0, 617)]
    [InlineData(1234, 2, 3, 434)]
    [InlineData(0, 1, 2, 0)]
    [InlineData(null, 1, 0, 0)]
    public void ATrainingCostsTheValuesGoldLessATenthPerExtraStone(int? gold, int kind, int stones, long price)
    {
        // Null leaves training value 4 without a row, and the price is then 0 instead of an error.
        if (gold is int g)
        {
            Training(4, g);
        }

        Stack(9, kind == 1 ? Sword : Helmet, 1, training: 4);

        Assert.Equal(price, BlacksmithController.GetTrainingPrice(9, stones));
    }

    /// <summary>
    /// The training itself uses up one chosen stone. With plain stone 1 chosen and three held, two
    /// are left as extras; with stone 3 chosen, all three plain ones are free; with none held, only
    /// the row without extras can be picked.
    /// </summary>
    [Theory]
    [InlineData(1L, 3L, "0,1,2")]
    [InlineData(3L, 3L, "0,1,2,3")]
    [InlineData(5L, 0L, "0")]
    public void AnExtraStoneRowNeedsThePlainStonesItTakes(long chosen, long plainHeld, string selectable)
    {
        Training(0, 1000);
        Stack(9, Sword, 1);
        // Holding none means having no stack row at all, not a row with count 0.
        if (plainHeld > 0)
        {
            Exec("insert into trn_training_stone_stack (id, mst_training_stone_id, count) values (1, 1, ?);", plainHeld);
        }

        if (chosen != 1)
        {
            Exec("insert into trn_training_stone_stack (id, mst_training_stone_id, count) values (2, ?, 1);", chosen);
        }

        // Stack 1 holds the plain stones and stack 2 the special one, so this id has to match the
        // rows written above.
        var stoneStack = chosen == 1 ? 1 : 2;
        LoadDunmarr();
        Smith.OpenBlacksmithStoneUsedPanel(9, stoneStack, chosen);

        var rows = Enumerable.Range(0, 6).Select(n => SceneManager.Find(BlacksmithStoneUsedPanel.ListPath + "/TrainingStoneNum" + n + "(Clone)")!).ToList();
        // All six rows are present in each case; a shortage of stones only makes a row's button
        // unusable.
        Assert.Equal(selectable, string.Join(",", Enumerable.Range(0, 6).Where(n => rows[n].Find("DecisionButton")!.GetBehaviour<Button>()!.Interactable)));
        Assert.Equal(["減額せずに鍛錬する", "武器鍛錬石×2追加(20%OFF)"], new[] { 0, 2 }.Select(n => Text(rows[n], "ItemName")));
        // A kind 1 item at training value 0 costs the full 1000, and each extra stone takes off
        // 100, down to 500 in the last row.
        Assert.Equal(["1000 G", "900 G", "500 G"], new[] { 0, 1, 5 }.Select(n => Text(rows[n], "PayGold")));
    }

    /// <summary>
    /// Stone 7 adds 1 to 4, so 97 could reach 98 to 101 and the top is cut to 99. Stone 8 adds at
    /// least 2, which puts both ends of 98 at 99, and the range shrinks to a single value.
    /// </summary>
    [Theory]
    [InlineData(97, 7L, "+98～+99", "12.0～13.0-24.0～26.0")]
    [InlineData(97, 1L, "+98", "12.0-24.0")]
    [InlineData(98, 8L, "+99", "13.0-26.0")]
    public void TheConfirmationShowsTheReachableValuesCappedAt99(int value, long stone, string reach, string after)
    {
        foreach (var t in new[] { 97, 98, 99 })
        {
            // Gives 110, 120 and 130 percent for 97, 98 and 99. The sword's power of 10 to 20 thus
            // becomes 12 to 24 at 98 and 13 to 26 at 99.
            Training(t, 100, percent: 100 + ((t - 96) * 10));
        }

        Stack(9, Sword, 1, training: value);
        Exec("insert into trn_training_stone_stack (id, mst_training_stone_id, count) values (2, ?, 1);", stone);
        LoadDunmarr();
        var confirm = OpenTrainingConfirm(9, 2, stone);

        Assert.Equal((reach, after), (confirm.AfterTrainingValueTxt!.Text, confirm.TrainingAfter1Txt!.Text));
        Assert.Equal("剣+" + value, confirm.ItemName1Txt!.Text);
    }

    [Theory]
    [InlineData(0, "0G", true)]
    [InlineData(-1, "-1G", false)]
    public void TheTrainingConfirmationDecidesAtGoldEquality(long goldOverPrice, string credit, bool enabled)
    {
        Training(0, 1000);
        // The confirmation also shows the item after training, so the next value needs a row too;
        // its price of 1200 is not the one charged.
        Training(1, 1200);
        Stack(9, Sword, 1);
        // Two stones are needed: one for the training and one as the extra that lowers the price
        // from 1000 to 900.
        Exec("insert into trn_training_stone_stack (id, mst_training_stone_id, count) values (1, 1, 2);");
        Exec("update trn_player set gold = ?;", 900 + goldOverPrice);
        LoadDunmarr();
        var confirm = OpenTrainingConfirm(9, 1, 1, extraStones: 1);

        Assert.Equal(("900G", credit), (confirm.CostTxt!.Text, confirm.CreditTxt!.Text));
        // Gold equal to the price is enough and leaves 0G. One less shows -1G in red and disables
        // the button.
        Assert.Equal(enabled, confirm.DicideButton!.Interactable);
        Assert.Equal(enabled ? Color.White : new Color(255, 0, 0), confirm.CreditTxt.Color);
    }

    /// <summary>
    /// The cost is 100G in all four cases, whatever the slots hold. Being one gold short disables
    /// both buttons, while an item without enchants can still be granted one but has nothing to
    /// erase. An enchant in slot 6 alone is enough to enable the erase button.
    /// </summary>
    public static TheoryData<long, long, int, string, bool, bool> EnchantEdges => new()
    {
        // slot 1, slot 6, gold over the cost, credit, grant button, erase button
        { 1, 10, 0, "0G", true, true },
        { 1, 10, -1, "-1G", false, false },
        { 0, 10, 0, "0G", true, true },
        { 0, 0, 0, "0G", true, false },
    };

    [Theory]
    [MemberData(nameof(EnchantEdges))]
    public void TheEnchantConfirmationDecidesAtGoldEqualityAndErasesWhatIsThere(long slot1, long slot6, int goldOverCost, string credit, bool grant, bool erase)
    {
        Stack(9, Sword, 1, slot1: slot1, slot6: slot6);
        Exec("update trn_player set gold = ?;", 100 + goldOverCost);
        LoadDunmarr();
        Enchanting.OpenEnchantConfirmPanel(9, 0);
        var confirm = Enchanting.EnchantConfirmPanelObj!.GetBehaviour<EnchantConfirmPanel>()!;

        Assert.Equal(("100G", credit), (confirm.CostTxt!.Text, confirm.CreditTxt!.Text));
        Assert.Equal((grant, erase), (confirm.RedButton!.Interactable, confirm.BlueButton!.Interactable));
        Assert.Equal(slot1 != 0, confirm.Node.Find("Common_Dialog02/AttachedEnchant1")!.ActiveSelf);
        // The plain name is expected even when slot 6 holds enchant 10, whose word is put before
        // the name on other panels.
        Assert.Equal("剣", confirm.TargetItemNameTxt!.Text);
    }

    [Fact]
    public void TheDialogShowsEachFilledKnownSlotAnewOnEveryOpening()
    {
        Stack(9, Sword, 1, slot6: 10);
        // The Stack helper fills only slots 1 and 6, so the slots in between are set by an update.
        Exec("update trn_storage_stack set mst_enchant_id_2 = 1 where id = 9;");
        Stack(8, Sword, 1, slot1: 3);
        // No enchant 77 exists in the master table, so slot 3 must stay hidden although it is
        // filled.
        Exec("update trn_storage_stack set mst_enchant_id_3 = 77 where id = 8;");
        LoadDunmarr();
        var dialog = Enchanting.EnchantItemDetailPanelObj!.GetBehaviour<EnchantItemDetailPanel>()!.EnchantDialogScript!;

        dialog.ShowEnchantDialogFromTrn("9");
        Assert.Equal("6,2", Shown(dialog));
        Assert.Equal("名工", Text(dialog.Enchant6_Title!, "Name"));
        Assert.Equal(("攻撃強化", "攻撃力が上がる。"), (Text(dialog.Enchant2_Title!, "Name"), dialog.Enchant2_Detail!.GetBehaviour<Label>()!.Text));

        dialog.ShowEnchantDialogFromTrn("8");
        // Slots 6 and 2 were visible for the previous stack, so this also proves that each opening
        // hides what the last one showed.
        Assert.Equal("1", Shown(dialog));
    }

    /// <summary>
    /// Two characters wear a copy: of three copies one is left unworn and the default entry shows,
    /// of two none is. Party status 2 locks character 701, who belongs to that party, while 702 is
    /// in no party and stays selectable.
    /// </summary>
    [Theory]
    [InlineData(3L, 1, true, true)]
    [InlineData(2L, 2, false, false)]
    public void TheChoiceOffersEachWornCopyAndAnUnwornOneWhileThereIs(long count, int partyStatus, bool unworn, bool firstSelectable)
    {
        Stack(9, Sword, count);
        Exec("insert into trn_party (id, status) values (5, ?);", partyStatus);
        Exec("insert into local_parties (id, trn_party_id) values (1, 5);");
        Exec("insert into local_party_members (id, local_party_id, position, character_stack_id) values (1, 1, 1, 701);");
        foreach (var (id, name) in new[] { (701L, "ミナ"), (702L, "ソル") })
        {
            Character(id, name);
            // The worn rows carry training value 3 and enchant 10, which the storage stack lacks,
            // so the name with its prefix and +3 can only come from them.
            Exec("insert into equipment_stacks (trn_character_stack_id, trn_storage_stack_id, mst_storage_id, kind, part, training_value, judgment_flg,"
                + " mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6) values (?, 9, 1, 1, 1, 3, 1, 0, 0, 0, 0, 0, 10);", id);
        }

        LoadDunmarr();
        Enchanting.OpenEnchantCharacterSelectPanel(9);
        Driver.StepSeconds(0.5);

        var panel = Enchanting.EnchantCharacterSelectPanelObj!;
        Assert.Equal(unworn, panel.Find(EquippedCopySelectPanel.DefaultItemPath)!.ActiveSelf);
        // Only active clones count as rows, which leaves out the template they are made from.
        var rows = panel.Find("Scroll/SelectTraining")!.Children.Where(c => c.ActiveSelf && c.Name.EndsWith("(Clone)", StringComparison.Ordinal)).Select(c => c.GetBehaviour<SelectTrainingItem>()!).ToList();
        Assert.Equal([701L, 702L], rows.Select(r => (long)r.trn_character_stack_id));
        Assert.Equal([firstSelectable, true], rows.Select(r => r.ButtonObj!.Interactable));
        Assert.Equal([!firstSelectable, false], rows.Select(r => r.FilterObj!.ActiveSelf));
        Assert.Equal("名工の剣+3", rows[0].ItemNameTxt!.Text);
        var question = common.DialogManager.instance!.dialog!;
        Assert.True(question.Node.ActiveSelf);
        Assert.Contains(question.Node.GetBehavioursInChildren<Label>(true), l => l.Text.Trim() == "どの名工の剣+3を\nエンチャントしますか？");
    }

    [Fact]
    public void AMemberListsWeaponLegGuardsThenBootsAndAnUnequippedOneNothing()
    {
        foreach (var (id, item, judged) in new[] { (11L, 3L, 1), (12L, 4L, 0), (13L, Sword, 1) })
        {
            Stack(id, item, 1, training: id == 13 ? 3 : 0, slot6: id == 13 ? 10 : 0, judged: judged);
        }

        Character(701, "ミナ");
        Character(702, "ソル");
        // Here the worn rows hold no training value, judgment or enchants, so the listed names are
        // built from the storage stacks. Boots are written before leg guards and have the lower
        // part number, so the expected order follows neither.
        foreach (var (stack, item, part) in new[] { (11L, 3L, 7), (12L, 4L, 8), (13L, Sword, 1) })
        {
            Exec("insert into equipment_stacks (trn_character_stack_id, trn_storage_stack_id, mst_storage_id, part) values (701, ?, ?, ?);", stack, item, part);
        }

        LoadDunmarr();
        var check = SceneManager.Find(ConfirmEquipController.ScenePath)!.GetBehaviour<ConfirmEquipController>()!;
        check.OpenPanel();
        check.OpenConfirmEquipPartyCharacterPanel(0);
        Driver.StepSeconds(0.5);

        // The leg guards are unappraised and therefore go by their uncertain name.
        Assert.Equal(["名工の剣+3", "謎の脛当て", "長靴"], Lines(check, 701));
        Assert.Equal(["装備なし"], Lines(check, 702));
    }

    [Fact]
    public void FourteenCharactersOutsidePartiesMakeTwoPagesOfTwelve()
    {
        for (var id = 801; id <= 814; id++)
        {
            Character(id, "者" + id);
        }

        LoadDunmarr();
        var check = SceneManager.Find(ConfirmEquipController.ScenePath)!.GetBehaviour<ConfirmEquipController>()!;
        check.OpenPanel();
        Driver.StepSeconds(0.5);
        // Party0 is the entry that gathers the characters who belong to no party.
        Driver.Click(SceneManager.Find(ConfirmEquipController.ScenePath + "/ConfirmEquipPartySelectPanel/Scroll/PartyList/Party0(Clone)/DecisionButton")!);
        Driver.StepSeconds(0.5);
        var members = check.ConfirmEquipCharacterSelectPanelObj!;

        Assert.Equal(Enumerable.Range(801, 12), Members(members));
        // The first page has only pages to its right and the last only pages to its left, so just
        // one pair of buttons works at a time.
        Assert.Equal("RightSkip,RightMove", Paging(members));
        Driver.Click(members.Find("Paging/RightMove")!);
        Assert.Equal(Enumerable.Range(813, 2), Members(members));
        Assert.Equal("LeftSkip,LeftMove", Paging(members));
    }

    [Fact]
    public void The_training_list_reads_each_training_value_once_and_shows_the_trained_stats()
    {
        foreach (var (value, percent) in new[] { (0, 100), (1, 110), (2, 135) })
        {
            Training(value, 100 * (value + 1), percent);
        }

        // A sword and a helmet with every figure the list reads.
        Exec("insert into mst_storage (id, name, uncertain_name, kind, part, category, storage_type, price, attack_type, power_low, power_high, ac, mr, attack_num, hit_rate, curse_flg, stock_unlimited_flg)"
            + " values (5, '長剣', '謎の剣', 1, 1, 1, 0, 1000, 0, 10, 20, 0, 0, 2, 80, 0, 1), (6, '鉄兜', '謎の兜', 2, 4, 19, 0, 1000, 0, 0, 0, 10, 6, 0, 0, 0, 1);");
        // Even ids are swords and odd ones helmets, and the training value is the id modulo 3.
        // Each tab so gets six rows in which each of the values 0, 1 and 2 occurs twice.
        for (var id = 20; id < 32; id++)
        {
            Stack(id, id % 2 == 0 ? 5 : 6, 1, training: id % 3);
        }

        LoadDunmarr();
        Smith.OpenPanel();
        var panel = Smith.BlacksmithPanelObj!.GetBehaviour<BlacksmithPanel>()!;
        var list = new List<Scene.Dunmarr.TrainingItemData>();
        foreach (var tab in new[] { 1, 2 })
        {
            var trace = global::Client.Tests.LocalDb.DbFixture.TraceStatements();
            panel.OnClick_SelectTab(tab);
            // Tracing is switched off again at once, so the next tab's statements are counted on
            // their own.
            SqliteManager.StatementTrace = null;
            Assert.Equal(6, BlacksmithPanel.TrainingItemList.Count);
            // Six rows share three training values, so three reads show that a value already read
            // is reused; one read per row would give six.
            Assert.Equal(3, trace.Count(t => t.Text.StartsWith("SELECT offense", StringComparison.Ordinal)));
            // The list is static and refilled by each tab, so its lines are copied out before the
            // next tab replaces them.
            list.AddRange(BlacksmithPanel.TrainingItemList);
        }

        foreach (var line in list)
        {
            var (training, sword) = (line.TrnStorageId % 3, line.TrnStorageId % 2 == 0);
            var rate = training switch { 0 => 1.0, 1 => 1.1, _ => 1.35 };
            // Rounding to one decimal comes before the floor, so a product that falls a hair below
            // a whole number is not cut by one. At rate 1.35 the sword's 10 becomes 13.5 and shows
            // 13, and the helmet's 6 becomes 8.1 and shows 8.
            var expected = sword
                ? "攻撃" + Math.Floor(Math.Round(10 * rate, 1, MidpointRounding.AwayFromZero)) + "～" + Math.Floor(Math.Round(20 * rate, 1, MidpointRounding.AwayFromZero))
                : "物理耐性 " + Math.Floor(Math.Round(10 * rate, 1, MidpointRounding.AwayFromZero)) + " 魔法耐性 " + Math.Floor(Math.Round(6 * rate, 1, MidpointRounding.AwayFromZero));
            Assert.Equal(expected, line.displayInfo["attack"]);
        }
    }

    [Fact]
    public void EveryWorldItemCostsTheSameOnTheListAndTheConfirmation()
    {
        var world = StandIn.MasterData.Load();
        foreach (var row in world.Rows("mst_training"))
        {
            // The list's cost is handed its gold as an argument, but the confirmation's gets only
            // the item's fields, so the same training rows go into the database as well.
            Exec("insert or replace into mst_training (id, training, gold) values (?, ?, ?);", (string?)row["id"], (string?)row["training"], (string?)row["gold"]);
        }

        var gold = world.Rows("mst_training").ToDictionary(r => L(r["training"]), r => L(r["gold"]));
        long L(System.Text.Json.Nodes.JsonNode? n) => long.Parse((string)n!, CultureInfo.InvariantCulture);
        var checkedItems = 0;
        foreach (var item in world.Rows("mst_storage").Where(r => L(r["storage_type"]) == 0 && L(r["category"]) != 25))
        {
            long[] slots = [.. Enumerable.Range(1, 6).Select(s => L(item["mst_enchant_id_" + s]))];
            foreach (var training in new[] { 0, 1, 7 })
            {
                // The gold is that of the training value one below the item's: 7 uses the row for
                // 6, and 0 needs a row for -1, without which the lookup throws.
                var list = DunmarrScene.GetEnchantItemCost(L(item["id"]), L(item["price"]), training, gold[training - 1], L(item["kind"]), slots);
                var info = new EnchantConfirmPanel.enchant_item_info { training_value = training, kind = (int)L(item["kind"]), price = (int)L(item["price"]) };
                (info.mst_enchant_id_1, info.mst_enchant_id_2, info.mst_enchant_id_3, info.mst_enchant_id_4, info.mst_enchant_id_5, info.mst_enchant_id_6) =
                    ((int)slots[0], (int)slots[1], (int)slots[2], (int)slots[3], (int)slots[4], (int)slots[5]);
                Assert.Equal((long?)list, EnchantConfirmPanel.GetEnchantPrice(info));
                checkedItems++;
            }
        }

        // Guards against a filter that lets nothing through, which would pass without comparing
        // anything. Each item counts three times, so at least 34 items are needed.
        Assert.True(checkedItems > 100);
    }

    /// <summary>
    /// The id is derived from the value, so a test writes each value once. One percentage serves
    /// all four attack and defence columns.
    /// </summary>
    private static void Training(int value, int gold, int percent = 100) =>
        Exec("insert into mst_training (id, training, gold, offense, magic_offense, defense, magic_defense, success_percent) values (?, ?, ?, ?, ?, ?, ?, 100);",
            200 + value, value, gold, percent, percent, percent, percent);

    /// <summary>
    /// The kind is copied from the item's master row, which must already exist or the stack gets
    /// none.
    /// </summary>
    private static void Stack(long id, long item, long count, int training = 0, long slot1 = 0, long slot6 = 0, int judged = 1) =>
        Exec("insert into trn_storage_stack (id, mst_storage_id, kind, count, training_value, judgment_flg, mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6)"
            + " values (?, ?, (select kind from mst_storage where id = ?), ?, ?, ?, ?, 0, 0, 0, 0, ?);", id, item, item, count, training, judged, slot1, slot6);

    /// <summary>
    /// The shared master rows are inserted only if missing, so a test can add several characters;
    /// each also gets an icon stack under its own id.
    /// </summary>
    private static void Character(long id, string name)
    {
        Exec("insert or ignore into mst_tribe (id, name, name_short) values (1, '人間', 'hum');");
        Exec("insert or ignore into mst_class (id, name, name_short) values (1, 'ファイター', 'fig');");
        Exec("insert or ignore into mst_alignment (id, name) values (1, 'ロウフル');");
        Exec("insert or ignore into mst_character_icon (id, icon_image_name) values (1, 'icon_01');");
        Exec("insert into trn_character_icon_stack (id, mst_character_icon_id) values (?, 1);", id);
        Exec("insert into trn_character_stack (id, name, level, mst_tribe_id, mst_class_id, mst_alignment_id, sex, trn_character_icon_stack_id) values (?, ?, 5, 1, 1, 1, 1, ?);", id, name, id);
    }

    /// <summary>
    /// Goes through the panels in the order of the flow. The stone's master id is passed only to
    /// the second panel, so the confirmation relies on that one having been opened first.
    /// </summary>
    private BlacksmithConfirmPanel OpenTrainingConfirm(long stack, long stoneStack, long stone, int extraStones = 0)
    {
        Smith.OpenBlacksmithStoneSelectPanel(stack, 0);
        Smith.OpenBlacksmithStoneUsedPanel(stack, stoneStack, stone);
        Smith.OpenBlacksmithConfirmPanel(stack, stoneStack, extraStones);
        return Smith.BlacksmithConfirmPanelObj!.GetBehaviour<BlacksmithConfirmPanel>()!;
    }

    private static string Text(Node node, string path) => node.Find(path)!.GetBehaviour<Label>()!.Text;

    /// <summary>
    /// Lists the visible slots in the order of this array, with slot 6 first, and not by their
    /// place on screen. It also requires a title and its detail to be shown or hidden together.
    /// </summary>
    private static string Shown(EnchantDialog dialog)
    {
        var slots = new (int Slot, Node? Title, Node? Detail)[]
        {
            (6, dialog.Enchant6_Title, dialog.Enchant6_Detail), (1, dialog.Enchant1_Title, dialog.Enchant1_Detail), (2, dialog.Enchant2_Title, dialog.Enchant2_Detail),
            (3, dialog.Enchant3_Title, dialog.Enchant3_Detail), (4, dialog.Enchant4_Title, dialog.Enchant4_Detail), (5, dialog.Enchant5_Title, dialog.Enchant5_Detail),
        };
        Assert.All(slots, s => Assert.Equal(s.Title!.ActiveSelf, s.Detail!.ActiveSelf));
        return string.Join(",", slots.Where(s => s.Title!.ActiveSelf).Select(s => s.Slot));
    }

    private static List<string> Lines(ConfirmEquipController check, long character) =>
        [.. check.ConfirmEquipCharacterSelectPanelObj!.Find("Scroll/PartySelect/CharacterEquip" + character + "(Clone)/EquipItemList")!.Children
            .Where(c => c.ActiveSelf && !c.IsDestroyed).Select(c => Text(c, "EquipItemText"))];

    /// <summary>
    /// The character id is cut out of the node's name: "CharacterEquip813(Clone)" gives 813. The
    /// list is built at once, so a later page change cannot alter the result.
    /// </summary>
    private static IEnumerable<int> Members(Node members) =>
        members.Find("Scroll/PartySelect")!.Children.Where(c => c.ActiveSelf && !c.IsDestroyed)
            .Select(c => int.Parse(c.Name["CharacterEquip".Length..^"(Clone)".Length], CultureInfo.InvariantCulture)).ToList();

    private static string Paging(Node members) =>
        string.Join(",", new[] { "RightSkip", "RightMove", "LeftSkip", "LeftMove" }.Where(b => members.Find("Paging/" + b)!.GetBehaviour<Button>()!.Interactable));
}
