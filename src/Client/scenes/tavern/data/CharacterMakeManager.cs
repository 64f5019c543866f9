using System.Globalization;
using Db;
using Engine;
using Protocol;

namespace Scene.Korvallen.data;

/// <summary>One gene of the gene choice.</summary>
public class GeneListDataObj
{
    public long id { get; set; }

    public string? name { get; set; }
}

/// <summary>
/// The tavern's data for making a character: the one creation record the making panels fill, the
/// released races and the genes of an alignment, the portrait of a race and sex, the growth and
/// starting-HP rolls, the making request and the quest inquiry after a tutorial making.
/// </summary>
public class CharacterMakeManager : util.LocalMonoManager<CharacterMakeManager>
{
    /// <summary>Added to every rolled starting HP.</summary>
    public const long MinimumGuarantee = 5;

    /// <summary>The highest growth rate.</summary>
    public const int DEF_MAX_GROWTHRATE = 3;

    /// <summary>The making answer's keys, in the order their absence is logged.</summary>
    public static readonly IReadOnlyList<string> MakingKeys =
        ["character_stack", "skill_stacks", "storage_stacks", "character_initial_equipments", "trn_character_icon_stack"];

    // Growth weights of rates 0..3: after a placement by hand, and after the automatic one.
    private static readonly int[] ManualWeights = [58, 30, 10, 2];
    private static readonly int[] AutoWeights = [42, 40, 15, 3];

    // Starting HP bonus by the VIT total: the lowest total of each band and its bonus.
    private static readonly (long From, long Bonus)[] VitTable =
        [(71, 8), (60, 7), (50, 6), (41, 5), (33, 4), (26, 3), (21, 2), (16, 1), (6, 0), (4, -1)];

    private const string IconQuery = "SELECT id FROM mst_character_icon WHERE mst_tribe_id = ? AND sex = ?;";
    private const string ReleasedTribeQuery = "SELECT mst_tribe_id FROM trn_tribe_release ORDER BY trn_tribe_release.mst_tribe_id;";

    /// <summary>Alignment id to the word of its flag column in the gene table.</summary>
    public readonly Dictionary<long, string> DEF_ALIGNMENT_STRING = new() { [1] = "lawful", [2] = "neutral", [3] = "chaos" };

    public net.CommunicationManager? mgrCom;

    private response.character_stack_update? characterMakeData;
    private Dictionary<string, List<GeneListDataObj>> mstGeneListDataList = new();

    public override void Initialize()
    {
        mgrCom = SceneManager.FindBehaviour<net.CommunicationManager>();
        mstGeneListDataList = new();
    }

    /// <summary>The creation record, made on the first call and the same object ever after.</summary>
    public response.character_stack_update GetCharacterMakeData() => characterMakeData ??= new response.character_stack_update();

    /// <summary>Clears everything but the seven bonus values (the scene clears those on its own).</summary>
    public void ResetCharacterMakeData()
    {
        var d = GetCharacterMakeData();
        d.customize_flg = false;
        d.name = string.Empty;
        d.hp = 0;
        d.mst_tribe_id = 0;
        d.mst_class_id = 0;
        d.mst_gene_id = 0;
        d.mst_alignment_id = 0;
        d.sex = 0;
        d.mst_charactere_icon_id = 0;
        d.str_growth_rate = d.int_growth_rate = d.pie_growth_rate = d.vit_growth_rate = 0;
        d.agi_growth_rate = d.dex_growth_rate = d.luk_growth_rate = 0;
    }

    /// <summary>The seven bonus values back to 0.</summary>
    public void ResetCharacterMakeBonusParamater()
    {
        var d = GetCharacterMakeData();
        d.str = d.@int = d.pie = d.vit = d.agi = d.dex = d.luk = 0;
    }

    /// <summary>The portrait of a race and sex; 0 unless exactly one row matches.</summary>
    public static int GetCharacterIconID(long mst_tribe_id, long sex)
    {
        if (!SqliteManager.ExecQuery(IconQuery, [mst_tribe_id, sex], out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return 0;
        }

        return int.TryParse(SqlValue.TextOf(ds.Tables[0].Rows[0]["id"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
    }

    /// <summary>The races the player has released, ascending; empty when none can be read.</summary>
    public static List<int> GetReleseTribeList()
    {
        var list = new List<int>();
        if (!SqliteManager.ExecQuery(ReleasedTribeQuery, null, out var ds) || ds.Tables.Count != 1)
        {
            return list;
        }

        foreach (System.Data.DataRow row in ds.Tables[0].Rows)
        {
            if (int.TryParse(SqlValue.TextOf(row["mst_tribe_id"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                list.Add(id);
            }
        }

        return list;
    }

    /// <summary>
    /// The genes allowed to the record's alignment, by ascending id; none without an alignment or
    /// when the query gives nothing. A list once read is kept per alignment and handed out again.
    /// </summary>
    public List<GeneListDataObj>? GetGeneTipeList()
    {
        if (!DEF_ALIGNMENT_STRING.TryGetValue(GetCharacterMakeData().mst_alignment_id, out var word))
        {
            return null;
        }

        if (mstGeneListDataList.TryGetValue(word, out var cached))
        {
            return cached;
        }

        // The column name comes from the fixed map above, never from data.
        var sql = string.Format(CultureInfo.InvariantCulture, "SELECT id, name FROM mst_gene WHERE mst_gene.{0}_flg = 1 ORDER BY id;", word);
        if (!SqliteManager.ExecQuery(sql, null, out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count == 0)
        {
            return null;
        }

        var list = new List<GeneListDataObj>();
        foreach (System.Data.DataRow row in ds.Tables[0].Rows)
        {
            if (SqliteManager.Cast(row, out GeneListDataObj gene))
            {
                list.Add(gene);
            }
        }

        mstGeneListDataList[word] = list;
        return list;
    }

    /// <summary>One growth-rate draw 0..3 with the weights of the allocation mode, then the gene's effect.</summary>
    public int GetGrowthRate(bool manual)
    {
        var weights = manual ? ManualWeights : AutoWeights;
        var r = RandomManager.GetRandom(0, weights.Sum());
        var rate = 0;
        for (; rate < DEF_MAX_GROWTHRATE; rate++)
        {
            r -= weights[rate];
            if (r < 0)
            {
                break;
            }
        }

        switch (GetCharacterMakeData().mst_gene_id)
        {
            case 1 when rate == 0:
                rate = 1;
                break;
            case 28 when rate < DEF_MAX_GROWTHRATE:
                rate++;
                break;
        }

        return rate;
    }

    /// <summary>Rolls the seven growth rates into the record; gene 8 makes LUK 3 after its draw.</summary>
    public void RedoGrowthBonus(bool manual)
    {
        var d = GetCharacterMakeData();
        d.str_growth_rate = GetGrowthRate(manual);
        d.int_growth_rate = GetGrowthRate(manual);
        d.pie_growth_rate = GetGrowthRate(manual);
        d.vit_growth_rate = GetGrowthRate(manual);
        d.agi_growth_rate = GetGrowthRate(manual);
        d.dex_growth_rate = GetGrowthRate(manual);
        d.luk_growth_rate = GetGrowthRate(manual);
        if (d.mst_gene_id == 8)
        {
            d.luk_growth_rate = DEF_MAX_GROWTHRATE;
        }
    }

    /// <summary>Rolls the starting HP of the record's class: its range, the VIT bonus and the guaranteed 5.</summary>
    public void SetCharacterHP(long base_vit)
    {
        var d = GetCharacterMakeData();
        if (!MasterManager.Class.TryGetValue(d.mst_class_id, out var job))
        {
            return;
        }

        d.hp = RandomManager.GetRandom(job.hp_lower, job.hp_upper + 1) + GetVitCompensation(base_vit) + MinimumGuarantee;
    }

    /// <summary>The starting HP bonus of the race's base VIT plus the record's bonus VIT.</summary>
    public long GetVitCompensation(long base_vit) => VitBonus(base_vit + GetCharacterMakeData().vit);

    /// <summary>The HP bonus of a VIT total.</summary>
    public static long VitBonus(long vit)
    {
        foreach (var (from, bonus) in VitTable)
        {
            if (vit >= from)
            {
                return bonus;
            }
        }

        return -2;
    }

    /// <summary>The making request (route 30); false when it did not start.</summary>
    public bool SendCharacterMaking_Making(net.ComSetting.ComCompleteCallBack? view_callback)
    {
        var setting = Setting();
        if (setting == null)
        {
            return false;
        }

        setting.target = RouteList.GetRoute(ProtocolNo.CharacterMaking_Making);
        setting.resultDataCallBack = ResultCharacterMaking_Making;
        setting.resultViewCallBack = view_callback;
        foreach (var (key, value) in MakingFields(GetCharacterMakeData()))
        {
            setting.post[key] = value;
        }

        Log.Info("CharacterMaking_Making name=" + GetCharacterMakeData().name);
        return mgrCom!.LoadStart(setting);
    }

    /// <summary>The 23 form fields of a making, in their order: the race's base is added to each bonus.</summary>
    public static List<KeyValuePair<string, string>> MakingFields(response.character_stack_update d)
    {
        MasterManager.Tribe.TryGetValue(d.mst_tribe_id, out var tribe);
        tribe ??= new mst.mst_tribe();
        static string N(long v) => v.ToString(CultureInfo.InvariantCulture);
        var values = new (string Key, string Value)[]
        {
            ("customize_flg", "1"),
            ("name", d.name ?? string.Empty),
            ("hp", N(d.hp)),
            ("str", N(tribe.str + d.str)),
            ("int", N(tribe.@int + d.@int)),
            ("pie", N(tribe.pie + d.pie)),
            ("vit", N(tribe.vit + d.vit)),
            ("agi", N(tribe.agi + d.agi)),
            ("dex", N(tribe.dex + d.dex)),
            ("luk", N(tribe.luk + d.luk)),
            ("mst_tribe_id", N(d.mst_tribe_id)),
            ("mst_class_id", N(d.mst_class_id)),
            ("mst_gene_id", N(d.mst_gene_id)),
            ("mst_alignment_id", N(d.mst_alignment_id)),
            ("sex", N(d.sex)),
            ("mst_character_icon_id", N(d.mst_charactere_icon_id)),
            ("str_growth_rate", N(d.str_growth_rate)),
            ("int_growth_rate", N(d.int_growth_rate)),
            ("pie_growth_rate", N(d.pie_growth_rate)),
            ("vit_growth_rate", N(d.vit_growth_rate)),
            ("agi_growth_rate", N(d.agi_growth_rate)),
            ("dex_growth_rate", N(d.dex_growth_rate)),
            ("luk_growth_rate", N(d.luk_growth_rate)),
        };
        return [.. values.Select(v => new KeyValuePair<string, string>("character_stack_update[" + v.Key + "]", v.Value))];
    }

    /// <summary>Stores a making answer that carries all five keys; else logs each missing one and stores nothing.</summary>
    public bool ResultCharacterMaking_Making(EncodedResponse response)
    {
        var missing = MakingKeys.Where(k => !response.Present(k)).ToList();
        if (missing.Count > 0)
        {
            foreach (var key in missing)
            {
                Log.Error(key + " parse error");
            }

            return false;
        }

        var result = TransactionManager.EncodeData(response.Json);
        Log.Info("CharacterMaking_Making EncodeData " + result);
        return true;
    }

    /// <summary>The quest inquiry after a tutorial making (route 48); false when it did not start.</summary>
    public bool SendQuest_QuestInquire(net.ComSetting.ComCompleteCallBack? view_callback)
    {
        var setting = Setting();
        if (setting == null)
        {
            return false;
        }

        setting.target = RouteList.GetRoute(ProtocolNo.QuestInquire_Inquire);
        setting.resultDataCallBack = ResultQuestInquire_Inquire;
        setting.resultViewCallBack = view_callback;
        return mgrCom!.LoadStart(setting);
    }

    /// <summary>Queues the answer's rewards against the counts still stored, then stores it; always true.</summary>
    public static bool ResultQuestInquire_Inquire(EncodedResponse response)
    {
        QuestManager.QuestResultJSONParser(response.Json);
        TransactionManager.EncodeData(response.Json);
        return true;
    }

    private net.ComSetting? Setting()
    {
        mgrCom ??= SceneManager.FindBehaviour<net.CommunicationManager>();
        return mgrCom?.GetComSetting();
    }
}
