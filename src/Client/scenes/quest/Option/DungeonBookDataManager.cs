using System.Data;
using System.Globalization;
using Engine.UI;

namespace Scene.Option.data;

/// <summary>One row of the series or level list.</summary>
public class DungeonListData
{
    public long id { get; set; }

    public string name { get; set; } = string.Empty;

    public string comment { get; set; } = string.Empty;

    public string icon_name { get; set; } = string.Empty;

    public long rank_no { get; set; }

    public long dungeon_type { get; set; }
}

/// <summary>What was found in one dungeon series, against the series' totals.</summary>
public class DungeonInfoData
{
    /// <summary>The treasures' total: a series holds one.</summary>
    public long treasure_num = 1;

    public long id { get; set; }

    public string name { get; set; } = string.Empty;

    public string icon_name { get; set; } = string.Empty;

    public long dungeon_type { get; set; }

    public string description { get; set; } = string.Empty;

    public long drop_item_num { get; set; }

    public long monster_num { get; set; }

    public long book_num { get; set; }

    public List<ListData> drop_item_list { get; } = [];

    public List<ListData> treasure_list { get; } = [];

    public List<ListData> monster_list { get; } = [];

    public List<ListData> book_list { get; } = [];

    public int drop_item_get_num => drop_item_list.Count;

    public int treasure_get_num => treasure_list.Count;

    public int monster_get_num => monster_list.Count;

    public int book_get_num => book_list.Count;

    public string dropItemCountText => CountText(drop_item_get_num, drop_item_num);

    public string treasureCountText => CountText(treasure_get_num, treasure_num);

    public string monsterCountText => CountText(monster_get_num, monster_num);

    public string bookCountText => CountText(book_get_num, book_num);

    /// <summary>"[found/total]"; the total shown is never below what was found.</summary>
    public static string CountText(long found, long total) =>
        string.Format(CultureInfo.InvariantCulture, "[{0}/{1}]", found, Math.Max(found, total));

    /// <summary>One find: its master id and name.</summary>
    public class ListData
    {
        public long id { get; set; }

        public string name { get; set; } = string.Empty;
    }
}

/// <summary>
/// The dungeon guide's data: the series with an expedition result by dungeon type, each
/// series' levels with their best rank and deepest floor, and what each series yielded. Each
/// part is read once per scene visit and served from memory.
/// </summary>
public class DungeonBookDataManager : util.LocalMonoManager<DungeonBookDataManager>
{
    /// <summary>The guide's dungeon types: normal, special, time-limited, season.</summary>
    public const int DungeonTypeCount = 4;

    private const string SeriesQuery =
        "select mst_dungeon.series_id as id, mst_dungeon.name as name, mst_dungeon.comment as comment, mst_dungeon.icon_name as icon_name,"
        + " mst_dungeon.dungeon_type as dungeon_type from mst_dungeon"
        + " where mst_dungeon.id in (select distinct d.series_id from mst_dungeon as d"
        + " inner join local_dungeon_results on local_dungeon_results.mst_dungeon_id = d.id);";

    private const string LevelQuery =
        "select mst_dungeon.id as id, mst_dungeon.name || ' レベル' || mst_dungeon.level as name,"
        + " '到達階 : ' || local_dungeon_results.max_floor || '/' || mst_dungeon.floor_num as comment,"
        + " mst_dungeon.icon_name as icon_name, mst_dungeon.dungeon_type as dungeon_type, ifnull(local_dungeon_results.rank_no, 99) as rank_no"
        + " from mst_dungeon inner join local_dungeon_results on local_dungeon_results.mst_dungeon_id = mst_dungeon.id"
        + " where mst_dungeon.id in (select id from mst_dungeon where series_id = ?);";

    private const string InfoQuery =
        "select id, name, description, icon_name, dungeon_type, drop_item_num, monster_num, book_num from mst_dungeon where id = ?;"
        + " select ifnull(mst_storage.id, 0) as id,"
        + " case get_dungeon_drop_item.type when 1 then '建築資材' when 2 then mst_ticket.name else mst_storage.name end as name"
        + " from get_dungeon_drop_item left join mst_storage on mst_storage.id = get_dungeon_drop_item.mst_storage_id"
        + " left join mst_ticket on mst_ticket.id = get_dungeon_drop_item.mst_storage_id"
        + " where get_dungeon_drop_item.mst_dungeon_id = ? order by get_dungeon_drop_item.type = 0 desc, get_dungeon_drop_item.type desc;"
        + " select mst_valuable.id as id, mst_valuable.name as name from get_dungeon_drop_treasure"
        + " inner join mst_valuable on mst_valuable.id = get_dungeon_drop_treasure.mst_storage_id where get_dungeon_drop_treasure.mst_dungeon_id = ?;"
        + " select mst_monster.id as id, mst_monster.name as name from get_dungeon_monster_num"
        + " inner join mst_monster on mst_monster.id = get_dungeon_monster_num.mst_monster_id where get_dungeon_monster_num.mst_dungeon_id = ?;"
        + " select trn_book.mst_book_id as id, ifnull(mst_book.title, '') || ifnull(mst_book.sub_title, '') as name from trn_book"
        + " inner join mst_book on mst_book.id = trn_book.mst_book_id where trn_book.mst_dungeon_id = ?;";

    /// <summary>The six dungeon pictures by the master's icon file name.</summary>
    private static readonly (string Old, string Picture)[] IconNames =
    [
        ("dun_icon01.png", "DangeonIcon_UnderGround"),
        ("dun_icon02.png", "DangeonIcon_Ruins"),
        ("dun_icon03.png", "DangeonIcon_Ashes"),
        ("dun_icon04.png", "DangeonIcon_AncientRuins"),
        ("dun_icon05.png", "DangeonIcon_Mansion"),
        ("dun_icon06.png", "DangeonIcon_Cemetery"),
    ];

    // ----- set in the scene -----
    public List<Sprite?>? dungeonGradeIcons;
    public List<Sprite?>? dungeonBadgeIcons;

    public List<DungeonListData>[]? dungeonSeriesLists;
    public Dictionary<long, List<DungeonListData>> dungeonLevelLists = [];
    public Dictionary<long, DungeonInfoData> dungeonInfoLists = [];

    /// <summary>The six dungeon picture names, in the order of the master's icon file names.</summary>
    public static IReadOnlyList<string> IconPictureNames => [.. IconNames.Select(i => i.Picture)];

    /// <summary>The dungeon picture of a master icon file name; the first picture for any other name.</summary>
    public static string GetDungeonIconResourceName(string? oldDungeonIconName) =>
        IconNames.FirstOrDefault(i => i.Old == oldDungeonIconName, IconNames[0]).Picture;

    /// <summary>Reads the series with a result into the four type lists, once; a series of another type is not listed.</summary>
    public void MakeDungeonSeriesData()
    {
        if (dungeonSeriesLists != null)
        {
            return;
        }

        dungeonSeriesLists = [.. Enumerable.Range(0, DungeonTypeCount).Select(_ => new List<DungeonListData>())];
        if (!SqliteManager.ExecQuery(SeriesQuery, null, out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (SqliteManager.Cast(row, out DungeonListData series) && series.dungeon_type is >= 0 and < DungeonTypeCount)
            {
                dungeonSeriesLists[series.dungeon_type].Add(series);
            }
        }
    }

    public List<DungeonListData> GetDungeonSeriesList(int ind)
    {
        MakeDungeonSeriesData();
        return ind is >= 0 and < DungeonTypeCount ? dungeonSeriesLists![ind] : [];
    }

    /// <summary>The levels of a series that have a result; a failed read is tried again next time.</summary>
    public List<DungeonListData> GetDungeonLevelList(long dungeon_series_id)
    {
        if (dungeonLevelLists.TryGetValue(dungeon_series_id, out var known))
        {
            return known;
        }

        if (!SqliteManager.ExecQuery(LevelQuery, [dungeon_series_id], out var ds) || ds.Tables.Count == 0)
        {
            return [];
        }

        var list = new List<DungeonListData>();
        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (SqliteManager.Cast(row, out DungeonListData level))
            {
                list.Add(level);
            }
        }

        dungeonLevelLists[dungeon_series_id] = list;
        return list;
    }

    /// <summary>The contents of a series (five statements in one call); null, and tried again next time, when the series row is not one.</summary>
    public DungeonInfoData? GetDungeonInfoData(long dungeon_series_id)
    {
        if (dungeonInfoLists.TryGetValue(dungeon_series_id, out var known))
        {
            return known;
        }

        object[] ids = [dungeon_series_id, dungeon_series_id, dungeon_series_id, dungeon_series_id, dungeon_series_id];
        if (!SqliteManager.ExecQuery(InfoQuery, ids, out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count != 1
            || !SqliteManager.Cast(ds.Tables[0].Rows[0], out DungeonInfoData info))
        {
            return null;
        }

        dungeonInfoLists[dungeon_series_id] = info;
        var lists = new[] { info.drop_item_list, info.treasure_list, info.monster_list, info.book_list };
        for (var t = 1; t < ds.Tables.Count && t <= lists.Length; t++)
        {
            foreach (DataRow row in ds.Tables[t].Rows)
            {
                if (SqliteManager.Cast(row, out DungeonInfoData.ListData found))
                {
                    lists[t - 1].Add(found);
                }
            }
        }

        return info;
    }

    public Sprite? GetDungeonGradeIcon(int index) => Pick(dungeonGradeIcons, index);

    public Sprite? GetDungeonBadgeIcon(int index) => Pick(dungeonBadgeIcons, index);

    private static Sprite? Pick(List<Sprite?>? list, int index) => list != null && index >= 0 && index < list.Count ? list[index] : null;
}
