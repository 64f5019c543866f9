using System.Globalization;
using Client.Tests.Local;
using Client.Tests.LocalDb;

namespace Client.Tests.MainPage;

/// <summary>The player rows that the party list and panel read: parties, members with their pictures, and adventure logs on a given clock.</summary>
internal static class PartyRows
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>A server party with its device rows (7 places, 10 slots); the local id follows the insertion order.</summary>
    public static void Party(long trnPartyId, long status, string? name = null)
    {
        if (DbFixture.Column("select id from trn_party where id = ?;", trnPartyId).Count == 0)
        {
            WorldDb.Row("trn_party", new { id = trnPartyId, trn_player_id = "0", name = name ?? "第" + trnPartyId.ToString(CultureInfo.InvariantCulture) + "班", status });
        }
        else
        {
            DbFixture.Exec("update trn_party set status = ? where id = ?;", status, trnPartyId);
        }

        Assert.True(global::Local.Party.AddNewParty(trnPartyId));
    }

    /// <summary>A character with a portrait of the world (icon 1), standing at <paramref name="position"/> of a local party when given.</summary>
    public static void Character(long id, long? party = null, long position = 0, long level = 5, long deadFlg = 0, string ailments = MainPageScene.NoAilments)
    {
        WorldDb.Character(id, level: level, deadFlg: deadFlg);
        WorldDb.Row("trn_character_icon_stack", new { id = 100 + id, mst_character_icon_id = 1 });
        DbFixture.Exec("update trn_character_stack set trn_character_icon_stack_id = ?, abnormal_condition = ? where id = ?;", 100 + id, ailments, id);
        if (party is { } p)
        {
            Put(p, position, id);
        }
    }

    public static void Put(long party, long position, long? characterId) =>
        DbFixture.Exec("update local_party_members set character_stack_id = ? where local_party_id = ? and position = ?;", characterId, party, position);

    /// <summary>A log of dungeon 0 for a server party, with entries (step, kind, battles); returns its id.</summary>
    public static long Log(long trnPartyId, DateTime start, DateTime end, long logSeconds, params (long Time, long Type, long Battles)[] entries)
    {
        WorldDb.Row("local_dungeon_logs", new
        {
            trn_party_id = trnPartyId,
            mst_dungeon_id = 0,
            startDate = start.ToString(DateFormat, CultureInfo.InvariantCulture),
            endDate = end.ToString(DateFormat, CultureInfo.InvariantCulture),
            logSeconds,
        });
        var id = WorldDb.Long("select max(id) from local_dungeon_logs;")!.Value;
        foreach (var (time, type, battles) in entries)
        {
            WorldDb.Row("local_dungeon_log_details", new { local_dungeon_log_id = id, time, detailType = type, battleNum = battles, itemNum = 0, trapNum = 0, deadNum = 0, abnormalNum = 0 });
        }

        return id;
    }

    public static string? Status(long localPartyId) =>
        DbFixture.Column("select tp.status from local_parties as lp join trn_party as tp on tp.id = lp.trn_party_id where lp.id = ?;", localPartyId).SingleOrDefault();

    public static long?[] Members(long localPartyId) =>
        DbFixture.Column("select character_stack_id from local_party_members where local_party_id = ? order by position;", localPartyId)
            .Select(v => v == null ? (long?)null : long.Parse(v, CultureInfo.InvariantCulture)).ToArray();
}
