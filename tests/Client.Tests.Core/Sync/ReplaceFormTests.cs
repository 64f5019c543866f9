/*
 * Seeds a device with rows that the full sync renames, repeats or leaves out, then checks what
 * TransactionManager.SyncData made of the tables. The sync runs at the end of the constructor, so
 * the facts see only its result. Tables differ in how they treat a row the answer omits:
 * characters, skills, items and quests lose it, parties keep it. The last fact calls one table's
 * own SyncData with a value of the wrong form.
 */
using Client.Tests.Local;
using Client.Tests.LocalDb;
using factory;

namespace Client.Tests.Sync;

using World = Client.Tests.Local.WorldDb;

/// <summary>The full sync (Fixtures/full_sync.json) over a device that already holds a player's data.</summary>
public sealed class ReplaceFormTests : StaticTest
{
    private readonly SyncWorld world;

    public ReplaceFormTests()
    {
        world = SyncWorld.Start(Logs);
        // Character 1 sits in party 1, wears a weapon and has two skills in its slots; character 3
        // is no longer the server's. Item 5 is locked on the device; item 6 is gone on the server.
        World.Character(1);
        World.Character(3);
        DbFixture.Exec(
            "update trn_character_stack set skill_1 = 11, skill_2 = 12, set_party_id = 1, set_party_index = 0, set_party_pos = 2, "
            + "equipment_weapon_1 = 7, equipment_armor = 8 where id = 1;");
        // Slots filled on a character about to be deleted: its skill 13 must go too, not stay
        // behind as set.
        DbFixture.Exec("update trn_character_stack set skill_1 = 13, equipment_weapon_1 = 9 where id = 3;");
        World.Skill(11, 1, 1, setFlg: 1);
        World.Skill(12, 1, 2, setFlg: 1);
        World.Skill(13, 3, 3, setFlg: 1);
        World.Stack(5, 101);
        World.Stack(6, 201);
        DbFixture.Exec("update trn_storage_stack set _lock_flg = 1 where id = 5;");
        World.Row("trn_ticket_stack", new { id = 1, mst_ticket_id = 1, free_count = 2 });
        World.Row("trn_party", new { id = 3, name = "旧パーティ", status = 1 });
        // The answer brings a cleared quest where the device has only this uncleared one, a change
        // that must not queue a clear.
        World.Row("trn_quest", new { id = 9, mst_quest_id = 4, status = 0, clear_flg = 0 });
        World.Row("trn_player", new { soul_id = "soul-1", name = "旧名", gold = "10", bgm_volume = 40 });
        TransactionManager.SyncData(SyncWorld.Fixture("full_sync.json")["sync_data"]);
    }

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Characters_are_replaced_and_each_survivor_keeps_its_slots_party_place_and_worn_items()
    {
        // Character 2 is new to the device, so it has no slots to carry over and its device
        // columns are null. Character 3 is gone, whereas PlayerRefresh.Apply leaves it.
        Assert.Equal(
            new[]
            {
                "1|新しい名前|11|12|1|0|2|7|8",
                "2|ニーナ|null|null|null|null|null|null|null",
            },
            SyncWorld.Rows(
                "select id, name, skill_1, skill_2, set_party_id, set_party_index, set_party_pos, equipment_weapon_1, equipment_armor "
                + "from trn_character_stack order by id;"));
    }

    /// <summary>
    /// The flag follows the slots, not the answer: 11 and 12 are in character 1's slots and stay 1.
    /// </summary>
    [Fact]
    public void A_skill_counts_as_set_exactly_when_a_kept_slot_holds_it()
    {
        // Skill 14 was sent as set, but no slot of character 2 holds it.
        Assert.Equal(new[] { "11|1", "12|1", "14|0" }, SyncWorld.Rows("select id, set_flg from trn_skill_stack order by id;"));
    }

    [Fact]
    public void Items_are_replaced_in_place_and_items_the_answer_does_not_name_are_deleted()
    {
        Assert.Equal(new[] { "5|9|1" }, SyncWorld.Rows("select id, count, _lock_flg from trn_storage_stack;"));
    }

    [Fact]
    public void Parties_take_the_server_name_and_a_party_the_answer_does_not_name_stays()
    {
        Assert.Equal(new[] { "1|サーバーの隊|1", "3|旧パーティ|1" }, SyncWorld.Rows("select id, name, status from trn_party order by id;"));
    }

    [Fact]
    public void The_player_row_keeps_the_device_volume_and_the_quest_table_is_replaced_without_queuing_clears()
    {
        Assert.Equal(new[] { "soul-1|新名|500|40" }, SyncWorld.Rows("select soul_id, name, gold, bgm_volume from trn_player where soul_id = 'soul-1';"));
        Assert.Equal(new[] { "1|2|1" }, SyncWorld.Rows("select id, mst_quest_id, clear_flg from trn_quest;"));
        // The stored quest has clear_flg 1, yet both queues stay empty: a full sync restores state
        // and announces nothing.
        Assert.Empty(QuestManager.QuestClearList);
        Assert.Empty(QuestManager.RewardList);
    }

    [Fact]
    public void Keys_the_replace_form_does_not_read_and_tables_without_a_key_stay_as_they_were()
    {
        // "character_stack", "trn_quest" and "training_stone_stacks" of the answer are not read.
        Assert.Empty(SyncWorld.Rows("select id from trn_character_stack where id = 4;"));
        Assert.Empty(SyncWorld.Rows("select id from trn_quest where id = 50;"));
        Assert.Empty(SyncWorld.Rows("select id from trn_training_stone_stack;"));
        // The ticket row seeded in the constructor has no key in the answer, and a missing key
        // does not count as an empty table.
        Assert.Equal(new[] { "1|2" }, SyncWorld.Rows("select id, free_count from trn_ticket_stack;"));
    }

    [Fact]
    public void A_replace_form_refuses_a_value_that_is_no_object_and_leaves_its_table()
    {
        // An empty array is not taken as an empty table: it is reported through the return value,
        // and the row already stored stays.
        Assert.Equal(JsonFactory.EncodeResult.NotObjectData, factory.trn_ticket_stack.SyncData(SyncWorld.Json("[]")));
        Assert.Equal(new[] { "1|2" }, SyncWorld.Rows("select id, free_count from trn_ticket_stack;"));
    }
}
