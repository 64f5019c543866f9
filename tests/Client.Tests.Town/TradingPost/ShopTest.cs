/*
 * Prepares a local database for buy and sell tests that build their own small data sets. The
 * constructor adds a player with 10000 gold and the training table, and the static helpers then
 * insert items, shop stock, owned stacks and worn copies. An item should be added before the stock
 * or stacks that refer to its id, and all of it before the scene reads the data.
 */
using Engine;
using Engine.UI;

namespace Client.Tests.TradingPost;

/// <summary>The buy and sell flows on the headless driver, with small item, stock and stack fixtures.</summary>
public abstract class ShopTest : DunmarrTest
{
    protected ShopTest()
    {
        Exec("insert into trn_player (soul_id, gold, max_storage_value) values ('me', 10000, 100);");
        // Training values -1 to 5 get ids 9 to 15 and prices 100 to 700. Training 0, for example,
        // has id 10 and costs 200, so an id mistaken for a value shows up.
        for (var t = -1; t <= 5; t++)
        {
            Exec("insert into mst_training (id, training, gold, offense, magic_offense, defense, magic_defense) values (?, ?, ?, 100, 100, 100, 100);", t + 10, t, (t + 2) * 100);
        }
    }

    /// <summary>A master item with every number set (0 unless given), in the database and in memory.</summary>
    protected static void Item(long id, string name, int kind, int part, int category, long price, int attackType = 0, int unlimited = 0,
        int storageType = 0, int curse = 0, long enchant1 = 0, long enchant6 = 0, long low = 10, long high = 20, long ac = 3, long mr = 4, string description = "説明")
    {
        // The literals in the value list fix the distance type at 1, the attacks at 2, the hit
        // rate at 70 and enchantments two to five at 0. Any new column needs its value at the same
        // place.
        Exec("insert into mst_storage (id, name, uncertain_name, kind, part, category, storage_type, price, attack_type, distance_type, power_low, power_high,"
            + " attack_num, hit_rate, curse_flg, ac, mr, stock_unlimited_flg, mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4,"
            + " mst_enchant_id_5, mst_enchant_id_6, description) values (?, ?, ?, ?, ?, ?, ?, ?, ?, 1, ?, ?, 2, 70, ?, ?, ?, ?, ?, 0, 0, 0, 0, ?, ?);",
            id, name, "謎の" + name, kind, part, category, storageType, price, attackType, low, high, curse, ac, mr, unlimited, enchant1, enchant6, description);
        // Only five fields are copied to memory; the others exist in the database row alone. An
        // item with the same id is replaced.
        MasterManager.Storage[id] = new mst.mst_storage { id = id, name = name, kind = kind, price = price, attack_type = attackType };
    }

    /// <summary>
    /// The item id doubles as the stock row's id, which suits one stock row for an item.
    /// </summary>
    protected static void Stock(long mstStorageId, long count) =>
        Exec("insert into trn_shop_storage_stock (id, mst_storage_id, count) values (?, ?, ?);", mstStorageId, mstStorageId, count);

    /// <summary>A stored stack of kind <paramref name="kind"/>.</summary>
    protected static void Stack(long id, long mstStorageId, int kind, long count, int training = 0, int judged = 1, long enchant1 = 0, long enchant6 = 0, int? locked = null) =>
        Exec("insert into trn_storage_stack (id, mst_storage_id, kind, count, training_value, judgment_flg, mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3,"
            + " mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6, _lock_flg) values (?, ?, ?, ?, ?, ?, ?, 0, 0, 0, 0, ?, ?);",
            id, mstStorageId, kind, count, training, judged, enchant1, enchant6, locked);

    /// <summary>Copies of a stack worn by characters 1, 2, …</summary>
    protected static void Worn(long stackId, int copies)
    {
        // Character ids start at 1 on each call, so worn copies of two different stacks share
        // characters. Zero copies insert nothing.
        for (var c = 1; c <= copies; c++)
        {
            Exec("insert into equipment_stacks (trn_character_stack_id, trn_storage_stack_id) values (?, ?);", c, stackId);
        }
    }

    /// <summary>
    /// A wrong path or a node without a label ends the test with an exception.
    /// </summary>
    protected static string TextAt(Node root, string path) => root.Find(path)!.GetBehaviour<Label>()!.Text;

    protected static Node Mask(string path) => DunmarrScene.FindPath("DunmarrCanvas/mask/" + path)!;
}
