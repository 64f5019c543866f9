using Client.Tests.Local;
using Client.Tests.LocalDb;
using Engine;
using factory;

namespace Client.Tests.Sync;

using World = Client.Tests.Local.WorldDb;

/// <summary>
/// Two answers carrying every player-data key (adds first, then updates and deletes, with the
/// odd forms of the village, the facility effects, the books, the player and the quest result)
/// applied to a fresh database, checked table by table against Fixtures/every_key.json.
/// </summary>
public sealed class ChangeFormTests : StaticTest
{
    public static TheoryData<string> Tables()
    {
        var data = new TheoryData<string>();
        foreach (var (table, _) in SyncWorld.Fixture("every_key.json")["expected"]!.AsObject())
        {
            data.Add(table);
        }

        return data;
    }

    // The fixture's answers carry a dungeon release without an id and facility effects sent as a delta object.
    private void ExpectTheRefusals()
    {
        ExpectError("factory.trn_dungeon_release.EncodeData Error add");
        ExpectError("trn.trn_facility_effect addList error!");
        ExpectError("OtherReason");
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Two_answers_leave_the_expected_rows(string table)
    {
        ExpectTheRefusals();
        using var world = SyncWorld.Start(Logs);
        var fixture = SyncWorld.Fixture("every_key.json");
        foreach (var answer in fixture["answers"]!.AsArray())
        {
            Assert.Equal(JsonFactory.EncodeResult.S_OK, TransactionManager.EncodeData(answer));
        }

        var expected = fixture["expected"]![table]!;
        Assert.Equal(SyncWorld.Lines(expected["rows"]), SyncWorld.Rows(expected["query"]!.GetValue<string>()));
    }

    [Fact]
    public void The_refusals_of_the_two_answers_are_logged_and_nothing_else_is()
    {
        ExpectTheRefusals();
        using var world = SyncWorld.Start(Logs);
        foreach (var answer in SyncWorld.Fixture("every_key.json")["answers"]!.AsArray())
        {
            TransactionManager.EncodeData(answer);
        }

        // The dungeon release without an id, and the facility effects sent as a delta object.
        Assert.Equal(
            new[] { "factory.trn_dungeon_release.EncodeData Error add", "trn.trn_facility_effect addList error!", "OtherReason" },
            world.Logs.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_key_that_is_no_delta_object_is_skipped_and_the_keys_after_it_are_applied()
    {
        using var world = SyncWorld.Start(Logs);
        TransactionManager.EncodeData(SyncWorld.Json("""
            {"ticket_stacks": [{"id": "1", "mst_ticket_id": "1"}],
             "storage_stacks": {"add": [{"id": "5", "mst_storage_id": "101", "count": "1"}],
                                "update": [{"id": "6", "mst_storage_id": "102", "count": 2}]},
             "valuable_stacks": {"add": [{"id": "1", "mst_valuable_id": "3", "count": "2"}]}}
            """));

        Assert.Empty(SyncWorld.Rows("select id from trn_ticket_stack;"));

        // The update group holds a number where a text belongs: that group alone is dropped.
        Assert.Equal(new[] { "5" }, SyncWorld.Rows("select id from trn_storage_stack;"));
        Assert.Equal(new[] { "1|2" }, SyncWorld.Rows("select id, count from trn_valuable_stack;"));
    }

    [Fact]
    public void A_row_under_add_and_delete_ends_deleted_and_an_add_of_a_stored_id_keeps_the_device_columns()
    {
        using var world = SyncWorld.Start(Logs);
        World.Stack(5, 101);
        DbFixture.Exec("update trn_storage_stack set _lock_flg = 1 where id = 5;");
        TransactionManager.EncodeData(SyncWorld.Json("""
            {"storage_stacks": {"add": [{"id": "5", "mst_storage_id": "102", "kind": "1", "count": "3"},
                                        {"id": "6", "mst_storage_id": "101", "kind": "1", "count": "1"}],
                                "delete": [{"id": "6"}]}}
            """));

        Assert.Equal(new[] { "5|102|3|1" }, SyncWorld.Rows("select id, mst_storage_id, count, _lock_flg from trn_storage_stack;"));
    }
}
