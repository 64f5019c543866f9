using System.Data;
using System.Globalization;
using Db;
using Engine;
using Protocol;

namespace Scene.Korvallen.data;

/// <summary>
/// The tavern's roster data: the roster with its combat figures and sort keys, the picks of the
/// class-change flow, small lookups (creatable count, party status, portrait, classes, class
/// skills) and the tavern's five requests, each answer stored before the caller's view callback.
/// </summary>
public partial class CharacterDataManager : util.LocalMonoManager<CharacterDataManager>
{
    /// <summary>The roster: every character with its portrait, race, class, party (place 0 is a rented player's and is skipped) and worn figures.</summary>
    internal const string RosterQuery =
        "select tcs.id as id, tcs.name as name, tcs.hp as hp, tcs.str as str, tcs.vit as vit, tcs.int as int, tcs.pie as pie,"
        + " tcs.dex as dex, tcs.agi as agi, tcs.luk as luk, tcs.sex as sex, tcs.mst_class_id as mst_class_id,"
        + " tcs.character_stack_type as stack_type, tcs.level as lv, tcs.mst_alignment_id as alignment, tcs.rental_unit_flg as rent_flg, tcs.dead_flg as dead_flg,"
        + " mci.icon_image_name as icon, mci.party_image_name as party_icon, mt.name_short as tribe_name, mc.name_short as class_name,"
        + " tp.id as party_id, tp.name as party_name, lpm.position as party_position, ifnull(tp.status, 1) as party_status,"
        + " case when w.id is null then 2 when w.attack_type = 0 then w.power_high * w.offense / 100 when w.attack_type = 1 then 0 end as physics,"
        + " case when w.id is null then 0 when w.attack_type = 0 then 0 when w.attack_type = 1 then w.power_high * w.magic_offense / 100 end as magic,"
        + " case when w.id is null then 50 when w.attack_type = 0 then w.hit_rate when w.attack_type = 1 then 0 end as hit_rate,"
        + " ifnull((select sum(ms.ac * mtr.defense) from equipment_stacks as es"
        + " left join trn_storage_stack as tss on tss.id = es.trn_storage_stack_id left join mst_storage as ms on ms.id = tss.mst_storage_id"
        + " left join mst_training as mtr on mtr.training = tss.training_value"
        + " where es.trn_character_stack_id = tcs.id and es.kind in (2, 3)), 0) / 100 as ac,"
        + " ifnull((select sum(ms.mr * mtr.magic_defense) from equipment_stacks as es"
        + " left join trn_storage_stack as tss on tss.id = es.trn_storage_stack_id left join mst_storage as ms on ms.id = tss.mst_storage_id"
        + " left join mst_training as mtr on mtr.training = tss.training_value"
        + " where es.trn_character_stack_id = tcs.id and es.kind in (2, 3)), 0) / 100 as mr"
        + " from trn_character_stack as tcs"
        + " inner join trn_character_icon_stack as tcis on tcis.id = tcs.trn_character_icon_stack_id"
        + " inner join mst_character_icon as mci on mci.id = tcis.mst_character_icon_id"
        + " inner join mst_tribe as mt on mt.id = tcs.mst_tribe_id"
        + " inner join mst_class as mc on mc.id = tcs.mst_class_id"
        + " left join local_party_members as lpm on lpm.character_stack_id = tcs.id and lpm.position <> 0"
        + " left join local_parties as lp on lp.id = lpm.local_party_id"
        + " left join trn_party as tp on tp.id = lp.trn_party_id"
        + " left join (select es.id as id, es.trn_character_stack_id as owner, ms.attack_type as attack_type, ms.power_high as power_high,"
        + " ms.hit_rate as hit_rate, mtr.offense as offense, mtr.magic_offense as magic_offense"
        + " from equipment_stacks as es left join trn_storage_stack as tss on tss.id = es.trn_storage_stack_id"
        + " left join mst_storage as ms on ms.id = tss.mst_storage_id left join mst_training as mtr on mtr.training = tss.training_value"
        + " where es.kind = 1 group by es.trn_character_stack_id) as w on w.owner = tcs.id"
        + " order by tcs.id;";

    private const string MakingCountQuery =
        "select tp.max_making_character_number - (select count(*) from trn_character_stack where character_stack_type = 1) as num from trn_player as tp;";

    private const string PartyStatusQuery =
        "select ifnull(tp.status, 1) as status from trn_character_stack as tcs"
        + " left join local_party_members as lpm on lpm.character_stack_id = tcs.id and lpm.position <> 0"
        + " left join local_parties as lp on lp.id = lpm.local_party_id left join trn_party as tp on tp.id = lp.trn_party_id"
        + " where tcs.id = ?;";

    private const string IconFileQuery =
        "select mci.icon_image_name as icon_image_name from trn_character_stack as tcs"
        + " inner join trn_character_icon_stack as tcis on tcis.id = tcs.trn_character_icon_stack_id"
        + " inner join mst_character_icon as mci on mci.id = tcis.mst_character_icon_id where tcs.id = ?;";

    private const string JobListQuery =
        "select mc.id as id, mc.name as name, mc.name_short as name_short, mc.man_flg as man_flg, mc.woman_flg as woman_flg,"
        + " mc.lawful_flg as lawful_flg, mc.neutral_flg as neutral_flg, mc.chaos_flg as chaos_flg, mc.str as str, mc.vit as vit,"
        + " mc.int as int, mc.pie as pie, mc.dex as dex, mc.agi as agi, mc.luk as luk, tcr.mst_class_id as \"release\""
        + " from mst_class as mc left join trn_class_release as tcr on tcr.mst_class_id = mc.id"
        + " where mc.class_rank <= 2 order by mc.class_rank, mc.id;";

    /// <summary>The 15 sort keys by index; each sorts its value in descending order.</summary>
    public readonly IReadOnlyList<Func<CharacterListDataObj, long>> DEF_SORT_LIST =
    [
        r => r.party_id, r => r.lv, r => r.hp, r => r.str, r => r.vit, r => r.@int, r => r.pie, r => r.agi,
        r => r.dex, r => r.luk, r => r.physics, r => r.magic, r => r.ac, r => r.mr, r => r.hit_rate,
    ];

    public net.CommunicationManager? mgrCom;

    private readonly List<CharacterListDataObj> characterListDataList = [];
    private readonly List<JobChangeListDataObj> jobChangeDataList = [];
    private CharacterListDataObj? selectCharacterListDataObj;
    private JobChangeListDataObj? selectJobChangeListDataObj;

    /// <summary>The character of the rental registration in flight.</summary>
    public long ProcessingTrnCharacterStackID { get; private set; }

    /// <summary>The character picked for a class change; -1 when none.</summary>
    public long selectTrnCharacterStackID => selectCharacterListDataObj?.id ?? -1;

    /// <summary>The name of the class picked; "" when none.</summary>
    public string selectClassName => selectJobChangeListDataObj?.name ?? string.Empty;

    /// <summary>The class picked for the change, or none.</summary>
    public JobChangeListDataObj? SelectedJob => selectJobChangeListDataObj;

    public override void Initialize() => mgrCom = SceneManager.FindBehaviour<net.CommunicationManager>();

    /// <summary>Reloads the roster into the one list, by id; empty when the query fails or finds no one.</summary>
    public List<CharacterListDataObj> GetCharacterListDataList()
    {
        characterListDataList.Clear();
        if (!SqliteManager.ExecQuery(RosterQuery, null, out var ds) || ds.Tables.Count != 1)
        {
            Log.Error("sql exec error!");
            return characterListDataList;
        }

        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (SqliteManager.Cast(row, out CharacterListDataObj obj))
            {
                characterListDataList.Add(obj);
            }
        }

        return characterListDataList;
    }

    /// <summary>Sorts the roster list in place by key <paramref name="ind"/>, descending, ties by ascending id.</summary>
    public void CharListSort(int ind)
    {
        if (ind < 0 || ind >= DEF_SORT_LIST.Count)
        {
            return;
        }

        var key = DEF_SORT_LIST[ind];
        characterListDataList.Sort((a, b) =>
        {
            var byKey = key(b).CompareTo(key(a));
            return byKey != 0 ? byKey : a.id.CompareTo(b.id);
        });
    }

    /// <summary>How many characters the player may still make (may be negative); 0 when unreadable.</summary>
    public static int GetMaxMakingCharacterNumber()
    {
        if (!SqliteManager.ExecQuery(MakingCountQuery, null, out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return 0;
        }

        return int.TryParse(SqlValue.TextOf(ds.Tables[0].Rows[0]["num"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>The status of the character's party; 1 (Standby) in no party, 0 when unreadable.</summary>
    public static long GetCharacterPartyStatus(long trn_character_stack_id)
    {
        if (!SqliteManager.ExecQuery(PartyStatusQuery, [trn_character_stack_id], out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return 0;
        }

        return long.TryParse(SqlValue.TextOf(ds.Tables[0].Rows[0]["status"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
    }

    /// <summary>The character's portrait image name; "" unless exactly one row.</summary>
    public static string GetCharacterIconFileName(long trn_character_stack_id)
    {
        if (!SqliteManager.ExecQuery(IconFileQuery, [trn_character_stack_id], out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            Log.Info(IconFileQuery);
            return string.Empty;
        }

        return SqlValue.TextOf(ds.Tables[0].Rows[0]["icon_image_name"]) ?? string.Empty;
    }

    public void Reset()
    {
        selectCharacterListDataObj = null;
        selectJobChangeListDataObj = null;
    }

    public void SetSelectCharacter(CharacterListDataObj? obj) => selectCharacterListDataObj = obj;

    public void SetSelectJob(JobChangeListDataObj? obj) => selectJobChangeListDataObj = obj;

    /// <summary>The classes of rank 2 or lower with their release, by rank and id; none when unreadable or empty.</summary>
    public List<JobChangeListDataObj>? GetJobChangeDataList()
    {
        jobChangeDataList.Clear();
        if (!SqliteManager.ExecQuery(JobListQuery, null, out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count == 0)
        {
            Log.Error("sql exec error!");
            return null;
        }

        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (SqliteManager.Cast(row, out JobChangeListDataObj obj))
            {
                jobChangeDataList.Add(obj);
            }
        }

        return jobChangeDataList;
    }

    /// <summary>
    /// The skills the class of short name <paramref name="name"/> learns, by learning level; none
    /// when the name leads to no level column (logged), the query fails or finds nothing.
    /// </summary>
    public static List<SkillListDataObj>? GetSkillDataList(string? name)
    {
        var column = SqliteTable.mst_class_skill.LevelColumnOf(name?.ToLowerInvariant());
        if (column == null)
        {
            Log.Error("sql exec error! no level column for " + name);
            return null;
        }

        // The column is one of the table's declared level columns, never text from data.
        var sql = "select id, name, kind, effect, " + column + " as level from mst_class_skill where " + column + " > 0 order by " + column + ";";
        if (!SqliteManager.ExecQuery(sql, null, out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count == 0)
        {
            Log.Error("sql exec error!");
            return null;
        }

        var list = new List<SkillListDataObj>();
        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (SqliteManager.Cast(row, out SkillListDataObj obj))
            {
                list.Add(obj);
            }
        }

        return list;
    }
}
