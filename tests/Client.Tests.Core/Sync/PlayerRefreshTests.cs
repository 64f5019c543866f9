/*
 * Fills a device database, takes three tables of the full sync through PlayerRefresh.Apply, and
 * checks column by column which side won. Seeding and Apply both run in the constructor, so the
 * facts start after the refresh and, apart from the last, only read tables. The last one steps
 * PlayerRefresh.Send by hand to see a bad key refused.
 */
using Client.Tests.Local;
using Client.Tests.LocalDb;

namespace Client.Tests.Sync;

using World = Client.Tests.Local.WorldDb;

/// <summary>
/// A scene's tables taken again from the full sync (Fixtures/full_sync.json) over a device that
/// holds what only it writes: skill slots, party places and worn items, a sell lock, a volume.
/// </summary>
public sealed class PlayerRefreshTests : StaticTest
{
    private readonly SyncWorld world;

    public PlayerRefreshTests()
    {
        world = SyncWorld.Start(Logs);
        World.Character(1);
        World.Character(3);
        // The 0 in rental_unit_flg differs from the 1 expected later, so that column shows the
        // server's value arriving while the slots, party place and worn items beside it stay.
        DbFixture.Exec(
            "update trn_character_stack set skill_1 = 11, skill_2 = 12, set_party_id = 1, set_party_index = 0, set_party_pos = 2, "
            + "equipment_weapon_1 = 7, equipment_armor = 8, rental_unit_flg = 0 where id = 1;");
        World.Skill(11, 1, 1, setFlg: 1);
        World.Skill(12, 1, 2, setFlg: 1);
        World.Stack(5, 101);
        World.Stack(6, 201);
        DbFixture.Exec("update trn_storage_stack set _lock_flg = 1 where id = 5;");
        World.Row("trn_party", new { id = 3, name = "旧パーティ", status = 1 });
        World.Row("trn_player", new { soul_id = "soul-1", name = "旧名", gold = "10", bgm_volume = 40 });
        net.PlayerRefresh.Apply(SyncWorld.Fixture("full_sync.json")["sync_data"], ["character_stacks", "trn_player", "storage_stacks"]);
    }

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_character_takes_the_server_s_columns_and_keeps_its_slots_party_place_and_worn_items()
    {
        // Character 3, which the answer does not name, is left as it was: a spent action removes no character.
        Assert.Equal(
            new[]
            {
                "1|新しい名前|1|11|12|1|0|2|7|8",
                "2|ニーナ|0|null|null|null|null|null|null|null",
                "3|キャラ3|0|null|null|null|null|null|null|null",
            },
            SyncWorld.Rows(
                "select id, name, rental_unit_flg, skill_1, skill_2, set_party_id, set_party_index, set_party_pos, equipment_weapon_1, equipment_armor "
                + "from trn_character_stack order by id;"));
    }

    [Fact]
    public void An_item_keeps_its_sell_lock_and_an_item_the_server_no_longer_holds_goes()
    {
        // With no where clause, the single row also proves that item 6 was deleted.
        Assert.Equal(new[] { "5|9|1" }, SyncWorld.Rows("select id, count, _lock_flg from trn_storage_stack;"));
    }

    [Fact]
    public void The_player_row_takes_the_server_s_gold_and_keeps_the_device_volume()
    {
        Assert.Equal(new[] { "soul-1|新名|500|40" }, SyncWorld.Rows("select soul_id, name, gold, bgm_volume from trn_player where soul_id = 'soul-1';"));
    }

    [Fact]
    public void A_table_the_scene_does_not_name_stays_as_it_was()
    {
        // The same fixture names party 1 サーバーの隊 in a full sync; here it keeps its earlier name
        // because trn_party is not among the keys given to Apply.
        Assert.Equal(new[] { "1|第1パーティ", "3|旧パーティ" }, SyncWorld.Rows("select id, name from trn_party order by id;"));
        Assert.Equal(new[] { "11|1", "12|1" }, SyncWorld.Rows("select id, set_flg from trn_skill_stack order by id;"));
        Assert.Empty(SyncWorld.Rows("select id from trn_quest;"));
    }

    [Fact]
    public void A_key_it_cannot_bring_again_is_refused_before_anything_is_sent()
    {
        // Send is stepped as an enumerator: the refusal comes from the first MoveNext, not from
        // the call itself. The callback fails the test if anything is reported before that.
        var steps = net.PlayerRefresh.Send(["trn_party"], 5, _ => Assert.Fail("nothing is to be reported"));
        Assert.Throws<ArgumentException>(() => steps.MoveNext());
    }
}
