using System.Globalization;
using Engine;

namespace Scene.Option.data;

/// <summary>
/// The monster guide's entries: every monster the master data opens to the guide, in the guide's
/// order, with what the player's book knows of it. Built on the first request of the scene visit
/// and held until the scene goes.
/// </summary>
public partial class MonsterBookDataManager : util.LocalMonoManager<MonsterBookDataManager>
{
    private const string GuideQuery =
        "select mst_monster.id as id, mst_monster.name as name, mst_monster_unname.name as unname, mst_monster_unname.graphic_id as graphic_id,"
        + " mst_monster.boss_flg as boss_flg, trn_monster_book.id as trn_id, trn_monster_book.count as count, trn_monster_book.view_flg as view_flg,"
        + " trn_monster_book.knowledge_rate as knowledge_rate, trn_monster_book.new_flag as new_flag"
        + " from mst_monster"
        + " left join mst_monster_unname on mst_monster_unname.id = mst_monster.mst_monster_unname_id"
        + " left join trn_monster_book on trn_monster_book.mst_monster_id = mst_monster.id"
        + " where mst_monster.book_open_flg = 1 order by mst_monster.book_sort_no asc, trn_monster_book.id asc;";

    private List<MonsterDataObj>? monsterGuideViewList;
    private Dictionary<long, MonsterDataObj> monsterDataDictionary = [];

    /// <summary>The guide's entries in guide order; the same list for the rest of the scene visit.</summary>
    public List<MonsterDataObj> GetMonsterBookDataList()
    {
        if (monsterGuideViewList != null)
        {
            return monsterGuideViewList;
        }

        // Made first, so that a failed build leaves an empty guide for the rest of the visit.
        monsterGuideViewList = [];
        monsterDataDictionary = [];
        if (!SqliteManager.ExecQuery(GuideQuery, null, out var ds) || ds.Tables.Count != 1)
        {
            return monsterGuideViewList;
        }

        foreach (System.Data.DataRow row in ds.Tables[0].Rows)
        {
            // Of two book rows for one monster the first, the lower id, makes the monster's one entry.
            if (SqliteManager.Cast<MonsterDataObj>(row, out var entry) && monsterDataDictionary.TryAdd(entry.id, entry))
            {
                monsterGuideViewList.Add(entry);
            }
        }

        return monsterGuideViewList;
    }

    /// <summary>The entry of <paramref name="mst_monster_id"/>; null when the guide does not list that monster.</summary>
    public MonsterDataObj? GetMonsterData(long mst_monster_id)
    {
        GetMonsterBookDataList();
        return monsterDataDictionary.GetValueOrDefault(mst_monster_id);
    }
}

/// <summary>One entry of the monster guide.</summary>
public class MonsterDataObj
{
    private long knowledgeRate;

    /// <summary>The knowledge as shown: at most 100; written as stored.</summary>
    public long knowledge_rate
    {
        get => Math.Min(knowledgeRate, 100);
        set => knowledgeRate = value;
    }

    /// <summary>The knowledge exactly as stored.</summary>
    public long KnowledgeRateStored => knowledgeRate;

    public long id { get; set; }

    public string name { get; set; } = string.Empty;

    public string unname { get; set; } = string.Empty;

    public int graphic_id { get; set; }

    public bool boss_flg { get; set; }

    public string book_text { get; set; } = string.Empty;

    public long trn_id { get; set; }

    public long count { get; set; }

    public bool view_flg { get; set; }

    public bool new_flag { get; set; }

    /// <summary>Identified: seen, and known at the book's limit or more.</summary>
    public bool navi_flg => view_flg && knowledgeRate >= SqliteTable.trn_monster_book.DEF_KNOWLEDGE_RATE_LIMIT;

    /// <summary>The row's picture: the unseen or unidentified form's, or the monster's own once identified.</summary>
    public string graphic_name => !view_flg
        ? "monh1_" + graphic_id.ToString("00", CultureInfo.InvariantCulture)
        : navi_flg
            ? "momb_" + id.ToString("000", CultureInfo.InvariantCulture)
            : "monh0_" + graphic_id.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Clears the unread mark, in the entry and in its book row.</summary>
    public void UpdateMonsterBookData()
    {
        new_flag = false;
        if (SqliteTable.trn_monster_book.Find(trn_id) is { } row)
        {
            row.new_flag = false;
            row.Save();
        }
    }
}
