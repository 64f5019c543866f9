/*
 * Gives small pieces of JSON to the decoders of single player tables and reads the stored rows
 * back as text, with columns joined by "|" and missing values written as "null". The cases seed
 * what the device already knows, apply an "add", "update" or "delete" form or a plain row, and
 * check which side wins for each column. The deleted skill case goes through TransactionManager
 * instead, because it needs the character and skill tables handled in one answer. The world is
 * started in the constructor and disposed after the test, and xUnit creates a new instance for
 * each case, so no rows are carried between them.
 */
using Client.Tests.Local;
using Client.Tests.LocalDb;
using factory;

namespace Client.Tests.Sync;

using World = Client.Tests.Local.WorldDb;

/// <summary>The rules of the player tables whose change form does more than write rows.</summary>
public sealed class TableRuleTests : StaticTest
{
    private readonly SyncWorld world;

    public TableRuleTests()
    {
        world = SyncWorld.Start(Logs);
    }

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void One_stored_character_always_carries_the_rental_unit_mark_and_an_update_never_moves_it()
    {
        factory.trn_character_stack.EncodeData(SyncWorld.Json("""{"add": [{"id": "1", "name": "A"}, {"id": "2", "name": "B"}, {"id": "3", "name": "C"}]}"""));
        // The added rows do not send the flag and the rule does not say which of them gets it, so
        // the marked id is read back and used from here on.
        var marked = SyncWorld.Rows("select id from trn_character_stack where rental_unit_flg = 1;");
        Assert.Single(marked);

        // Picks a character that is certainly not the marked one: 2 if 1 is marked, otherwise 1.
        var other = marked[0] == "1" ? "2" : "1";
        // Tries to move the mark from both ends, by setting it on one character and clearing it on
        // the other; neither change may be stored.
        factory.trn_character_stack.EncodeData(SyncWorld.Json($$"""{"update": [{"id": "{{other}}", "rental_unit_flg": "1"}, {"id": "{{marked[0]}}", "rental_unit_flg": "0"}]}"""));
        Assert.Equal(marked, SyncWorld.Rows("select id from trn_character_stack where rental_unit_flg = 1;"));

        factory.trn_character_stack.EncodeData(SyncWorld.Json($$"""{"delete": [{"id": "{{marked[0]}}"}]}"""));
        // Deleting the marked character must hand the mark to one of the two that remain, since an
        // empty result would break the rule of one marked character.
        var next = Assert.Single(SyncWorld.Rows("select id from trn_character_stack where rental_unit_flg = 1;"));
        Assert.NotEqual(marked[0], next);
    }

    [Fact]
    public void A_skill_sent_as_set_takes_its_characters_first_free_slot_and_stays_unset_without_one()
    {
        // A fighter of level 1 has two slots; the first is taken.
        World.Character(1);
        World.Skill(10, 1, 1, setFlg: 1);
        DbFixture.Exec("update trn_character_stack set skill_1 = 10 where id = 1;");
        factory.trn_skill_stack.EncodeData(SyncWorld.Json("""
            {"add": [{"id": "11", "trn_character_stack_id": "1", "mst_skill_id": "2", "set_flg": "1"},
                     {"id": "12", "trn_character_stack_id": "1", "mst_skill_id": "3", "set_flg": "1"},
                     {"id": "13", "trn_character_stack_id": "7", "mst_skill_id": "4", "set_flg": "1"}]}
            """));

        // Skill 11 takes the free second slot. Skill 12 finds no slot left and skill 13 names
        // character 7, who is not stored, so both are kept with set_flg 0 although 1 was sent.
        Assert.Equal(new[] { "10|11|null" }, SyncWorld.Rows("select skill_1, skill_2, skill_3 from trn_character_stack;"));
        Assert.Equal(new[] { "10|1", "11|1", "12|0", "13|0" }, SyncWorld.Rows("select id, set_flg from trn_skill_stack order by id;"));
    }

    // A character update keeps the device's skill slots, so the skill row that an answer deletes
    // must leave no slot holding its id, or a departure would send a skill that no longer exists.
    [Theory]
    [InlineData("change", "10", "null|11|12")]
    [InlineData("change", "11", "10|null|12")]
    [InlineData("change", "12", "10|11|null")]
    [InlineData("change", "99", "10|11|12")]
    [InlineData("replace", "11", "10|null|12")]
    [InlineData("replace", "99", "10|11|12")]
    public void A_deleted_skill_leaves_no_slot_holding_it(string form, string deleted, string slots)
    {
        World.Character(1, level: 5);
        World.Skill(10, 1, 1, setFlg: 1);
        World.Skill(11, 1, 2, setFlg: 1);
        World.Skill(12, 1, 3, setFlg: 1);
        DbFixture.Exec("update trn_character_stack set skill_1 = 10, skill_2 = 11, skill_3 = 12 where id = 1;");
        // Rows of the skills that survive, used by the "replace" form. For "11" these are 10 and
        // 12; for "99", which is not stored, they are all three.
        var kept = string.Join(", ", new[] { "10", "11", "12" }.Where(id => id != deleted)
            .Select(id => $$"""{"id": "{{id}}", "trn_character_stack_id": "1", "mst_skill_id": "1", "set_flg": "1"}"""));
        // A change names the row to delete, while a full sync deletes a row by leaving it out of
        // the list. The JSON itself contains "}}", so the strings use three braces for inserted
        // values.
        var answer = form == "change"
            ? $$$"""{"character_stacks": {"update": [{"id": "1", "name": "改名"}]}, "skill_stacks": {"delete": [{"id": "{{{deleted}}}"}]}}"""
            : $$$"""{"character_stacks": {"update": [{"id": "1", "name": "改名"}]}, "skill_stacks": {"update": [{{{kept}}}]}}""";

        if (form == "change")
        {
            TransactionManager.EncodeData(SyncWorld.Json(answer));
        }
        else
        {
            TransactionManager.SyncData(SyncWorld.Json(answer));
        }

        // The new name proves that the character update was applied, so the slots that are still
        // filled were kept through it.
        Assert.Equal(new[] { "改名|" + slots }, SyncWorld.Rows("select name, skill_1, skill_2, skill_3 from trn_character_stack;"));
    }

    [Fact]
    public void An_unset_construction_time_is_stored_as_the_unset_date_and_a_set_one_as_sent()
    {
        // Year, month and day zero are no date that a .NET DateTime can hold, so the unset value
        // has to get through as it is, while the end time is stored as sent.
        factory.trn_facility.EncodeData(SyncWorld.Json("""
            {"add": [{"id": "3", "trn_player_id": "1", "trn_city_id": "1", "mst_facility_id": "1", "level": "1", "level_max": "3", "unpublished": "0",
                      "construction_start_time": "0000-00-00 00:00:00", "construction_end_time": "2026-12-26 21:00:00"}]}
            """));

        Assert.Equal(new[] { "0000-00-00 00:00:00|2026-12-26 21:00:00" }, SyncWorld.Rows("select construction_start_time, construction_end_time from trn_facility where id = 3;"));
    }

    [Fact]
    public void A_new_party_gets_one_device_party_and_updates_change_its_state_but_not_its_name()
    {
        factory.trn_party.EncodeData(SyncWorld.Json("""{"add": [{"id": "5", "name": "探索隊", "status": "1"}]}"""));
        // The repeated add must not create a second device party. The update in the same answer
        // sets status 2, but its new name is ignored.
        factory.trn_party.EncodeData(SyncWorld.Json("""{"add": [{"id": "5", "name": "探索隊", "status": "1"}], "update": [{"id": "5", "name": "改名", "status": "2"}]}"""));

        // A single plain row is an update without a device party.
        factory.trn_party.EncodeData(SyncWorld.Json("""{"id": "6", "name": "素の行", "status": "1"}"""));

        // Party 6 has no name because the plain row was treated as an update, and updates do not
        // write the name.
        Assert.Equal(new[] { "5|探索隊|2", "6|null|1" }, SyncWorld.Rows("select id, name, status from trn_party where id > 1 order by id;"));
        // The single result row means that party 5 has one device party and party 6 has none. The
        // device party comes with 7 member rows and 10 item rows.
        Assert.Equal(new[] { "5|7|10" }, SyncWorld.Rows(
            "select trn_party_id, (select count(*) from local_party_members where local_party_id = p.id), "
            + "(select count(*) from local_party_items where local_party_id = p.id) from local_parties as p;"));
    }

    [Fact]
    public void A_party_renamed_on_the_device_keeps_its_name_when_the_server_sends_its_row_again_until_a_departure_carried_it()
    {
        factory.trn_party.EncodeData(SyncWorld.Json("""{"add": [{"id": "5", "name": "第1パーティ", "status": "1"}, {"id": "6", "name": "第2パーティ", "status": "1"}]}"""));
        // The device party has its own id, which renaming needs; MarkNameSent further down takes
        // the server's party id, 5, instead.
        var local = SqliteTable.local_parties.FindByTrnPartyId(5)!.id!.Value;
        Assert.True(SqliteTable.local_parties.UpdatePartyName(local, "銀の翼"));

        // A login's copy of the server's rows, sent before the new name reached the server.
        const string copy = """{"add": [{"id": "5", "name": "第1パーティ", "status": "2"}, {"id": "6", "name": "旅の隊", "status": "1"}]}""";
        factory.trn_party.EncodeData(SyncWorld.Json(copy));
        // Only the name of the renamed party is held back: its status still becomes 2, and party
        // 6, not renamed here, takes the server's new name.
        Assert.Equal(new[] { "5|銀の翼|2", "6|旅の隊|1" }, SyncWorld.Rows("select id, name, status from trn_party where id > 1 order by id;"));

        // Once a departure carried the name, the server's rows are the party's again.
        Assert.True(SqliteTable.local_parties.MarkNameSent(5));
        // The same copy that was refused a name change before now puts the server's name back, so
        // the protection ends with MarkNameSent.
        factory.trn_party.EncodeData(SyncWorld.Json(copy));
        Assert.Equal(new[] { "5|第1パーティ|2", "6|旅の隊|1" }, SyncWorld.Rows("select id, name, status from trn_party where id > 1 order by id;"));
    }

    /// <summary>
    /// The mark depends on crossing 10, not on being above it: 9 to 10 marks the monster, 10 to 15
    /// starts at the limit already, and 3 to 9 stays below it.
    /// </summary>
    [Theory]
    [InlineData(9, 10, 1)]
    [InlineData(10, 15, 0)]
    [InlineData(3, 9, 0)]
    public void A_monster_is_marked_new_again_when_its_knowledge_rate_reaches_the_limit(long stored, long sent, long marked)
    {
        // The stored flag is 0, so a 1 afterwards can come only from the update.
        World.Row("trn_monster_book", new { id = 1, mst_monster_id = 2, count = 1, knowledge_rate = stored, new_flag = 0 });
        factory.trn_monster_book.EncodeData(SyncWorld.Json($$"""{"update": [{"id": "1", "knowledge_rate": "{{sent}}"}], "add": [{"id": "2", "mst_monster_id": "3"}]}"""));
        // The added monster 2 sends neither a rate nor a flag; it is stored without a rate and
        // marked new.
        Assert.Equal(new[] { $"1|{sent}|{marked}", "2|null|1" }, SyncWorld.Rows("select id, knowledge_rate, new_flag from trn_monster_book order by id;"));
    }

    public static TheoryData<string> PlayerWriters() => new() { "EncodeData", "Encode" };

    [Theory]
    [MemberData(nameof(PlayerWriters))]
    public void The_player_row_is_updated_by_its_soul_id_and_keeps_what_the_device_set(string writer)
    {
        World.Row("trn_player", new { soul_id = "soul-1", name = "旧名", gold = "10", tutorial_step = 1, bgm_volume = 40, se_volume = 60, greeting_text = "よろしく" });
        const string Player = """{"soul_id": "soul-1", "name": "新名", "gold": "700", "adventure_point": "3", "tutorial_step": "2", "login_update_datetime": "2025-04-02 08:00:00"}""";
        // The two writers expect different shapes: Encode looks for the row under the "trn_player"
        // key, and EncodeData takes the row itself.
        var result = writer == "Encode"
            ? factory.trn_player.Encode(SyncWorld.Json("""{"trn_player": """ + Player + "}"))
            : factory.trn_player.EncodeData(SyncWorld.Json(Player));

        Assert.Equal(JsonFactory.EncodeResult.S_OK, result);
        // Name, gold, points and tutorial step come from the answer; the volumes 40 and 60 and the
        // greeting are not in it and must stay.
        Assert.Equal(
            new[] { "新名|700|3|2|40|60|よろしく" },
            SyncWorld.Rows("select name, gold, adventure_point, tutorial_step, bgm_volume, se_volume, greeting_text from trn_player where soul_id = 'soul-1';"));
        // The world already has one player besides the row seeded here, so an insert in place of
        // an update would give 3.
        Assert.Equal(new[] { "2" }, SyncWorld.Rows("select count(*) from trn_player;"));
    }

    [Fact]
    public void A_player_of_a_new_soul_id_is_inserted_and_the_my_page_form_stores_the_time_limited_dungeon_start()
    {
        factory.trn_player.EncodeDataFromMyPageGet(SyncWorld.Json("""
            {"soul_id": "soul-2", "name": "旅人", "gold": "5", "timelimit_dungeon_start_datetime": "2025-04-02 10:00:00", "device_type": "2"}
            """));
        // The time arrives as timelimit_dungeon_start_datetime but is stored in the differently
        // named column timeLimitDungeonStartTime.
        Assert.Equal(new[] { "旅人|5|2025-04-02 10:00:00|2" }, SyncWorld.Rows("select name, gold, timeLimitDungeonStartTime, device_type from trn_player where soul_id = 'soul-2';"));
        // An answer without a "trn_player" key is not an error.
        Assert.Equal(JsonFactory.EncodeResult.S_OK, factory.trn_player.Encode(SyncWorld.Json("{}")));
    }
}
