using System.Globalization;
using Db;

namespace Scene.Option.data;

// The guide's own marks around a full sync: the server's book rows carry no unread mark, and the
// device's seen flag is the one the player has seen, so both are kept and written back.
public partial class MonsterBookDataManager
{
    private static List<BackupMonsterBookDataObj> backupDataList = [];

    static MonsterBookDataManager() => Engine.StaticState.Register(typeof(MonsterBookDataManager), () => backupDataList = []);

    /// <summary>The marks kept by the last backup, in book order.</summary>
    public static IReadOnlyList<BackupMonsterBookDataObj> BackupData => backupDataList;

    /// <summary>Keeps id, seen flag and unread mark of every book row (a null read as 0); the previous copy is dropped first.</summary>
    public static void BackupMonsterBookData()
    {
        backupDataList = [];
        if (!SqliteManager.ExecQuery("select id, view_flg, ifnull(new_flag, 0) as new_flag from trn_monster_book;", null, out var ds)
            || ds.Tables.Count == 0)
        {
            return;
        }

        foreach (System.Data.DataRow row in ds.Tables[0].Rows)
        {
            if (Number(row["id"]) is long id && Number(row["new_flag"]) is long newFlag)
            {
                backupDataList.Add(new BackupMonsterBookDataObj { id = id, view_flg = Number(row["view_flg"]) ?? 0, new_flag = newFlag });
            }
        }
    }

    /// <summary>Writes the kept seen flags and unread marks back to the rows of the same ids, in one transaction.</summary>
    public static void RestoreMonsterBookData()
    {
        var statements = backupDataList
            .Select(b => new SqlStatement("update trn_monster_book set view_flg = ?, new_flag = ? where id = ?;", [b.view_flg, b.new_flag, b.id]))
            .ToList();
        if (statements.Count > 0)
        {
            SqliteManager.ExecArrayQuery(statements);
        }
    }

    private static long? Number(object value) =>
        long.TryParse(SqlValue.TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>The marks of one book row.</summary>
    public sealed class BackupMonsterBookDataObj
    {
        public long id { get; set; }

        public long view_flg { get; set; }

        public long new_flag { get; set; }
    }
}
