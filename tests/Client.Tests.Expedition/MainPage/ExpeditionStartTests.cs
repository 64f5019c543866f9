using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine.Platform;
using Local;

namespace Client.Tests.MainPage;

/// <summary>The dungeon start as the hub runs it, for a player logged in through the title against the stand-in.</summary>
public sealed class ExpeditionStartTests : StaticTest
{
    private readonly MainPageFixture f;

    public ExpeditionStartTests()
    {
        f = new MainPageFixture(Logs);
    }

    public override void Dispose()
    {
        // The fixture was built on the base class's Logs, so it goes before the base does.
        f.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_confirmations_ok_sends_the_open_party_stores_its_log_and_schedules_its_return()
    {
        var main = f.Open();
        Logs.ExpectRowCount(0);
        f.PutOnServer("trn_character_stack", new JsonObject { ["id"] = 501, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = 60, ["exe"] = 0, ["dead_flg"] = 0 });
        DbFixture.Exec("insert into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition, rental_unit_flg) values (501, 'アルト', 60, 5000, 0, '0000000000000000', 1);");
        // The lowest id is looked up rather than assumed.
        var localParty = Client.Tests.Sync.SyncWorld.Rows("select id from local_parties order by id limit 1;").Single();
        var partyId = long.Parse(localParty, System.Globalization.CultureInfo.InvariantCulture);
        DbFixture.Exec("update local_parties set mst_dungeon_id = 0, times = 1, target_floor_num = 0 where id = ?;", partyId);
        new Party(partyId).SetMemberId(1, 501);

        main.ActivePartyNo = partyId;
        main.OnClick_DungeonStartConfirmOk();
        f.StepUntil(() => !main.DataLoading!.ActiveSelf);

        // The stored log is keyed by the party's trn id, not by its local id.
        var trnParty = new Party(partyId).TrnPartyId;
        Assert.Equal(["3|" + trnParty], Client.Tests.Sync.SyncWorld.Rows("select logSeconds, trn_party_id from local_dungeon_logs;"));
        // Ordering by id descending picks the entry written last, so the log must end with type
        // 15.
        Assert.Equal("15", Client.Tests.Sync.SyncWorld.Rows("select detailType from local_dungeon_log_details order by id desc limit 1;").Single());
        Assert.True(Scene.MainPage.data.MainPageDataManager.IsProgressAdventure);
        var note = Assert.Single(LocalNotifications.Pending);
        Assert.EndsWith("が帰還しました。", note.Subtitle);
    }
}
