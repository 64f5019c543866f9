/*
 * Runs the same price cases through the client's rules and the server's, so that a change on one
 * side alone fails here. The client class first has to set up state, since its rules look items up
 * by id: database rows, the in-memory master table and the static appraisal correction. For the
 * temple's prices it also opens the patient list. The server class passes the figures straight to
 * ItemValues as arguments.
 */
using Client.Tests.Local;
using Client.Tests.Temple;
using StandIn;

namespace Client.Tests.Prices;

/// <summary>The price table against the client's rules: the trading post's value rules, its training price and the temple's patient list.</summary>
public sealed class ClientPriceTableTests : TempleTest
{
    private const long Item = 990;

    [Theory]
    [MemberData(nameof(PriceTable.Items), MemberType = typeof(PriceTable))]
    public void The_client_prices_an_item_as_the_table_says(string name, PriceTable.ItemCase c)
    {
        // The name only labels the case in the test report.
        _ = name;
        StoreItem(c.Price, c.Kind);
        // The gold for reaching a training value stands in the row one below it: for value 3 it is
        // the row with training 2.
        Exec("update mst_training set gold = ? where training = ?;", c.TrainingGold, c.TrainingValue - 1);
        // A static input of the appraisal cost, not an argument, so it must be set before the
        // calls below.
        DunmarrScene.judgeEffValue = c.Correction;

        // The first case traced: 1000 + 400 training gold = 1400, halved by enchantment 297 to
        // 700. A quarter of that, 175, is the selling price and a tenth, 70, the enchanting cost.
        Assert.Equal(c.Value, DunmarrScene.GetValue(Item, c.TrainingValue, c.TrainingGold, c.Kind, c.Slots));
        Assert.Equal(c.Appraisal, DunmarrScene.GetJudgementCost(Item, c.TrainingValue, c.TrainingGold, c.Kind, c.Slots));
        Assert.Equal(c.Sell, DunmarrScene.GetSellItemCost(Item, c.TrainingValue, c.TrainingGold, c.Kind, c.Slots, c.Appraised ? 1 : 0));
        Assert.Equal(c.Enchant, DunmarrScene.GetEnchantItemCost(Item, c.Price, c.TrainingValue, c.TrainingGold, c.Kind, c.Slots));

        // The temple prices the item's curse when a character wears it.
        Patient(1);
        WorldDb.Row("trn_storage_stack", new
        {
            id = 51L, mst_storage_id = Item, kind = c.Kind, training_value = c.TrainingValue, judgment_flg = c.Appraised ? 1L : 0L, count = 1L,
            mst_enchant_id_1 = c.Slots[0], mst_enchant_id_2 = c.Slots[1], mst_enchant_id_3 = c.Slots[2],
            mst_enchant_id_4 = c.Slots[3], mst_enchant_id_5 = c.Slots[4], mst_enchant_id_6 = c.Slots[5],
        });
        // Ties stack 51 to character 1. Patient, stack and equipment must all be stored before
        // Open() builds the list.
        WorldDb.Row("equipment_stacks", new { trn_storage_stack_id = 51L, trn_character_stack_id = 1L, mst_storage_id = Item, part = 2L });
        Open();
        // The curse price can differ from the selling price: with one halving and one doubling
        // slot the item sells for 250, but lifting its curse costs 125.
        Assert.Equal(c.Curse, List.Patients[1].DonationForBreakingCurse);
    }

    [Theory]
    [MemberData(nameof(PriceTable.Trainings), MemberType = typeof(PriceTable))]
    public void The_client_prices_a_training_as_the_table_says(long gold, long kind, long extraStones, long price)
    {
        // Here the row is that of the item's current value, 4, not the one below it as in the item
        // test.
        Exec("update mst_training set gold = ? where training = 4;", gold);
        Exec("insert into trn_storage_stack (id, mst_storage_id, kind, training_value, judgment_flg, count) values (60, 101, ?, 4, 1, 1);", kind);

        // Each extra stone takes off a tenth, rounded down: 1234 - 5 × 123 = 619. Armour starts
        // from half, 617, so three stones give 617 - 3 × 61 = 434.
        Assert.Equal(price, BlacksmithController.GetTrainingPrice(60, extraStones));
    }

    [Theory]
    [MemberData(nameof(PriceTable.Treatments), MemberType = typeof(PriceTable))]
    public void The_client_prices_a_treatment_as_the_table_says(int deadState, long level, long price)
    {
        // State 0 is a living patient, who needs an ailment to be priced for a cure; the dead ones
        // are stored without any.
        Patient(1, deadFlg: deadState, ailments: deadState == 0 ? "0000000000000100" : Scene.Orsolin.CharacterStatusPanel.NoAilments, level: level);
        Open();

        Assert.Equal(price, List.Patients[1].Donation);
    }

    // A cursed item of the table's price and kind, in the database and the master tables.
    private static void StoreItem(long price, long kind)
    {
        // The item is stored twice, and both copies must agree, since the client's rules may read
        // either the table or the master dictionary.
        Exec("insert into mst_storage (id, name, kind, part, category, price, curse_flg) values (?, '値札の品', ?, 2, 2, ?, 1);", Item, kind, price);
        MasterManager.Storage[Item] = new mst.mst_storage { id = Item, name = "値札の品", kind = kind, part = 2, category = 2, price = price, curse_flg = true };
    }
}

/// <summary>The price table against the stand-in's rules.</summary>
public sealed class ServerPriceTableTests
{
    [Theory]
    [MemberData(nameof(PriceTable.Items), MemberType = typeof(PriceTable))]
    public void The_server_prices_an_item_as_the_table_says(string name, PriceTable.ItemCase c)
    {
        _ = name;
        // The appraisal and selling prices build on this finished value, while the enchanting and
        // curse prices start again from the raw figures.
        var value = ItemValues.Value(c.Price, c.TrainingValue, c.TrainingGold, c.Kind, c.Slots);
        Assert.Equal(c.Value, value);
        Assert.Equal(c.Appraisal, ItemValues.AppraisalCost(value, c.Correction));
        Assert.Equal(c.Sell, ItemValues.SellPrice(value, c.Appraised));
        Assert.Equal(c.Enchant, ItemValues.EnchantCost(c.Price, c.TrainingValue, c.TrainingGold, c.Kind, c.Slots));
        Assert.Equal(c.Curse, ItemValues.CursePrice(c.Price, c.TrainingValue, c.TrainingGold, c.Kind, c.Slots, c.Appraised));
    }

    [Theory]
    [MemberData(nameof(PriceTable.Trainings), MemberType = typeof(PriceTable))]
    public void The_server_prices_a_training_as_the_table_says(long gold, long kind, long extraStones, long price) =>
        Assert.Equal(price, ItemValues.TrainingPrice(gold, kind, extraStones));

    /// <summary>
    /// State 0 is no death, so it goes to the cure price, which depends on the level alone: level 4
    /// costs 40. Revival from state 1 at level 5 costs 500.
    /// </summary>
    [Theory]
    [MemberData(nameof(PriceTable.Treatments), MemberType = typeof(PriceTable))]
    public void The_server_prices_a_treatment_as_the_table_says(int deadState, long level, long price) =>
        Assert.Equal(price, deadState == 0 ? ItemValues.CurePrice(level) : ItemValues.RevivalPrice(deadState, level));
}
