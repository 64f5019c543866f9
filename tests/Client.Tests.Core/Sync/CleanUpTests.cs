/*
 * Checks what TransactionManager.ExecCleanUp removes from device-only tables and columns and what
 * it leaves. The test builds parties with status 1 and 2, gives characters skills, gear and party
 * seats, adds an item and a log tree per party, runs the clean-up once and compares the rows left.
 * Values are built from the character id, so a surviving number tells which row it came from.
 */
using Client.Tests.Local;
using Client.Tests.LocalDb;

namespace Client.Tests.Sync;

using World = Client.Tests.Local.WorldDb;

/// <summary>The clean-up of device-only state after a full sync.</summary>
public sealed class CleanUpTests : StaticTest
{
    [Fact]
    public void Only_characters_and_parties_out_on_an_expedition_keep_their_device_state()
    {
        using var world = SyncWorld.Start(Logs);

        // Party 1 rests (status 1) with character 1; party 2 is on an adventure with character 2;
        // character 3 is in no party. Party 4 rests without a device party.
        DbFixture.Exec("update trn_party set status = 1 where id = 1;");
        World.Row("trn_party", new { id = 2, name = "探索隊", status = 2 });
        World.Row("trn_party", new { id = 4, name = "留守番", status = 1 });
        Assert.True(global::Local.Party.AddNewParty(1));
        Assert.True(global::Local.Party.AddNewParty(2));
        // Character 3 is paired with party 0, which matches no local party, so the two updates on
        // local tables below change nothing for it.
        foreach (var (character, party) in new[] { (1L, 1L), (2L, 2L), (3L, 0L) })
        {
            World.Character(character);
            DbFixture.Exec(
                "update trn_character_stack set skill_1 = 10 + id, set_party_id = ?, set_party_pos = 1, equipment_weapon_1 = 20 + id where id = ?;",
                party,
                character);
            World.Worn(character, 20 + character, 1);
            DbFixture.Exec(
                "update local_party_members set character_stack_id = ? where position = 1 and local_party_id = (select id from local_parties where trn_party_id = ?);",
                character,
                party);
            DbFixture.Exec(
                "update local_party_items set storage_stack_id = 30 + ? where position = 0 and local_party_id = (select id from local_parties where trn_party_id = ?);",
                character,
                party);
        }

        // Party 4 has no local party, so its log shows that the clean-up also reaches logs without
        // one.
        foreach (var party in new[] { 1L, 2L, 4L })
        {
            // last_insert_rowid moves on with each insert: after the log it is the log's id, after
            // the detail it is the detail's id, so the third statement looks the log id up through
            // the detail.
            DbFixture.Exec(
                "insert into local_dungeon_logs (trn_party_id, mst_dungeon_id) values (?, 1);"
                + "insert into local_dungeon_log_details (local_dungeon_log_id, logNo) values (last_insert_rowid(), 1);"
                + "insert into local_dungeon_log_tx4 (local_dungeon_log_id, logNo, tx4_no) select local_dungeon_log_id, 1, 1 from local_dungeon_log_details where id = last_insert_rowid();",
                party);
        }

        TransactionManager.ExecCleanUp();

        // Character 2 keeps skill 10 + 2 = 12 and weapon 20 + 2 = 22.
        Assert.Equal(
            new[] { "1|null|null|null", "2|12|2|22", "3|null|null|null" },
            SyncWorld.Rows("select id, skill_1, set_party_id, equipment_weapon_1 from trn_character_stack order by id;"));
        Assert.Equal(new[] { "2" }, SyncWorld.Rows("select trn_character_stack_id from equipment_stacks;"));
        // A cleared seat becomes null but a cleared item slot becomes 0; party 2 keeps member 2
        // and item 30 + 2 = 32.
        Assert.Equal(
            new[] { "1|null|0", "2|2|32" },
            SyncWorld.Rows(
                "select p.trn_party_id, (select character_stack_id from local_party_members where local_party_id = p.id and position = 1), "
                + "(select storage_stack_id from local_party_items where local_party_id = p.id and position = 0) from local_parties as p order by p.trn_party_id;"));
        foreach (var table in new[] { "local_dungeon_logs", "local_dungeon_log_details", "local_dungeon_log_tx4" })
        {
            Assert.Single(SyncWorld.Rows($"select * from {table};"));
        }

        Assert.Equal(new[] { "2" }, SyncWorld.Rows("select trn_party_id from local_dungeon_logs;"));
    }
}
