using System.Collections;
using System.Data;
using System.Globalization;
using Db;
using Engine;

/// <summary>
/// The temple: lists the player's characters standing by who are dead, ashen, lost, ailing or
/// cursed, prices each treatment, refuses what the player cannot pay, and sends the revival,
/// the cure or the lifting of a curse.
/// </summary>
public partial class OrsolinScene : BaseScene
{
    public const string LevelTooLowText = "オルソリン寺院のレベルが足りません。";
    public const string NothingToTreatText = "治療できるものがありません。";
    public const string SomethingHappenedText = "何かがおきました。";

    /// <summary>The temple facility.</summary>
    public const long TempleFacilityId = 10;

    /// <summary>The facility effect that lets the temple revive the lost.</summary>
    public const long LostRevivalEffectType = 7;

    /// <summary>The result line of a revival, by the new death state.</summary>
    public static readonly IReadOnlyDictionary<string, string> ResuscitationMessages = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["0"] = "元気になりました。",
        ["1"] = "死にました。",
        ["2"] = "灰になりました。",
        ["3"] = "ロストしました。",
    }.AsReadOnly();

    /// <summary>The refusal of a treatment the player cannot pay: 1 gold short, 2 no doll (the lost), 3 both.</summary>
    public static readonly IReadOnlyDictionary<int, string> DonationErrorMessages = new Dictionary<int, string>
    {
        [1] = "所持金が足りません。",
        [2] = "肉人形が足りません。",
        [3] = "お布施も肉人形も持たぬ者に\n施せる奇跡はありません。",
    }.AsReadOnly();

    // A character is standing by when no member row puts it into a party that is out (a party's
    // place 0 holds another player's id, never one of the player's characters).
    private const string StandingBy =
        "not exists (select 1 from local_party_members as lpm"
        + " left join local_parties as lp on lp.id = lpm.local_party_id"
        + " left join trn_party as tp on tp.id = lp.trn_party_id"
        + " where lpm.character_stack_id = cs.id and ifnull(lpm.position, 0) <> 0 and ifnull(tp.status, 1) <> 1)";

    // The worn cursed item of each character (its lowest storage stack id) and the item's curse
    // price, from its value as the trading post reckons it. In eighths of gold, the value is
    // (2 price + T k2) e4 with k2 = 2 k and e4 = 4 e, so that it is rounded up in whole numbers.
    private const string CursedItems =
        "select w.trn_character_stack_id as trn_character_stack_id, w.trn_storage_stack_id as trn_storage_stack_id,"
        + " case when ms.price is null then null"
        + " when ifnull(ss.training_value, 0) > 0 and tr.gold is null then null"
        + " else (case when ifnull(ss.judgment_flg, 0) <> 0 then v.c / 4 else (v.c / 300) * 60 end) end as price"
        + " from (select es.trn_character_stack_id as trn_character_stack_id, min(es.trn_storage_stack_id) as trn_storage_stack_id"
        + " from equipment_stacks as es inner join mst_storage as cm on cm.id = es.mst_storage_id"
        + " where ifnull(cm.curse_flg, 0) <> 0 group by es.trn_character_stack_id) as w"
        + " left join trn_storage_stack as ss on ss.id = w.trn_storage_stack_id"
        + " left join mst_storage as ms on ms.id = ss.mst_storage_id"
        + " left join mst_training as tr on tr.training = ss.training_value - 1"
        + " left join (select s2.id as id, ("
        + " (2 * m2.price + (case when ifnull(s2.training_value, 0) <= 0 then 0 else t2.gold end) * (case when m2.kind = 2 then 1 else 2 end))"
        + " * (case when 297 in (s2.mst_enchant_id_1, s2.mst_enchant_id_2, s2.mst_enchant_id_3, s2.mst_enchant_id_4, s2.mst_enchant_id_5, s2.mst_enchant_id_6) then 2"
        + " when 298 in (s2.mst_enchant_id_1, s2.mst_enchant_id_2, s2.mst_enchant_id_3, s2.mst_enchant_id_4, s2.mst_enchant_id_5, s2.mst_enchant_id_6) then 8 else 4 end)"
        + " + 7) / 8 as c"
        + " from trn_storage_stack as s2 inner join mst_storage as m2 on m2.id = s2.mst_storage_id"
        + " left join mst_training as t2 on t2.training = s2.training_value - 1) as v on v.id = ss.id";

    private const string PatientQuery =
        "select cs.id as id, cs.name as name, cs.level as level, mt.name_short as tribe, mc.name_short as job,"
        + " cs.dead_flg as dead_flg, cs.abnormal_condition as abnormal_condition,"
        + " cur.trn_storage_stack_id as cursed_item_id, cur.price as curse_price, cis.mst_character_icon_id as icon_id"
        + " from trn_character_stack as cs"
        + " inner join mst_tribe as mt on mt.id = cs.mst_tribe_id"
        + " inner join mst_class as mc on mc.id = cs.mst_class_id"
        + " left join trn_character_icon_stack as cis on cis.id = cs.trn_character_icon_stack_id"
        + " left join (" + CursedItems + ") as cur on cur.trn_character_stack_id = cs.id"
        + " where " + StandingBy
        + " and (ifnull(cs.dead_flg, 0) <> 0 or ifnull(cs.abnormal_condition, '0000000000000000') <> '0000000000000000' or cur.price is not null);";

    // A facility counts at its level when built, else at the level below.
    private const string EffectQuery =
        "select count(*) as num from trn_facility as f"
        + " inner join mst_facility_level as fl on fl.mst_facility_id = f.mst_facility_id"
        + " and fl.level <= (case when f.unpublished = 1 then f.level else f.level - 1 end)"
        + " inner join mst_facility_effect as fe on fe.id in (fl.facility_effect_1, fl.facility_effect_2, fl.facility_effect_3)"
        + " where f.mst_facility_id = ? and fe.effect_type = ?;";

    // ----- set in the scene -----

    /// <summary>The patient list.</summary>
    public Scene.Orsolin.Scroll? scrollPanel;

    /// <summary>Shown while there is no patient.</summary>
    public Node? noPatients;

    public Scene.Orsolin.PrayingMessageBox? PrayingMessageBox;

    /// <summary>Whether the temple may revive the lost; set when the scene starts.</summary>
    public bool CanReviveFromLost { get; private set; }

    /// <summary>The patient list filled, the temple's tutorial step sent while it is due, the effects read and the temple's music.</summary>
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneInitialization();
        if (QuestManager.GetQuestStatus(QuestManager.MstQuestId_OrsolinVisit) == QuestManager.QuestStatus.Done && !IsOrsolinTutorialFinished)
        {
            StartRoutine(SendQuestInquire_Temple());
        }

        LoadEffects();
        Sounds.PlayBGM(Sounds.BGM.SCENE_ORSOLIN);
    }

    public override bool InitInheritanceScene()
    {
        LoadPatients();
        return true;
    }

    /// <summary>0 and the lost may be revived; -1 the query failed; -2 no such effect (the flag stays).</summary>
    public int LoadEffects()
    {
        if (!SqliteManager.ExecQuery(EffectQuery, [TempleFacilityId, LostRevivalEffectType], out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return -1;
        }

        if (Integer(ds.Tables[0].Rows[0]["num"]) <= 0)
        {
            return -2;
        }

        CanReviveFromLost = true;
        return 0;
    }

    /// <summary>Rebuilds the list from the patient query; a failed query leaves it as it is.</summary>
    public void LoadPatients()
    {
        if (scrollPanel == null || !SqliteManager.ExecQuery(PatientQuery, null, out var ds) || ds.Tables.Count != 1)
        {
            return;
        }

        scrollPanel.RemoveAllPanels();
        UpdateUpperPanel();
        var rows = ds.Tables[0].Rows;
        noPatients?.SetActive(rows.Count == 0);
        foreach (DataRow row in rows)
        {
            var id = Integer(row["id"]);
            var cursed = row["cursed_item_id"] is DBNull or null ? string.Empty : Integer(row["cursed_item_id"]).ToString(CultureInfo.InvariantCulture);
            scrollPanel.AddPanel(
                id,
                Text(row["name"]),
                Integer(row["icon_id"]),
                Text(row["tribe"]),
                Text(row["job"]),
                (int)Integer(row["level"]),
                (int)Integer(row["dead_flg"]),
                Text(row["abnormal_condition"]),
                cursed,
                Integer(row["curse_price"]),
                () => OnClickYesButton(id));
        }
    }

    /// <summary>0 with the character's name; -1 the query failed, -2 no table, -3 no row ("Unknown" then).</summary>
    public static int GetCharacterName(string trn_character_stack_id, out string name)
    {
        name = "Unknown";
        if (!SqliteManager.ExecQuery("select name from trn_character_stack where id = ?;", [trn_character_stack_id], out var ds))
        {
            return -1;
        }

        if (ds.Tables.Count == 0)
        {
            return -2;
        }

        if (ds.Tables[0].Rows.Count == 0)
        {
            return -3;
        }

        name = Text(ds.Tables[0].Rows[0]["name"]);
        return 0;
    }

    /// <summary>
    /// The Yes of a row: refuses a lost character at a temple that cannot revive the lost, then
    /// a treatment the player cannot pay; else revives, cures the ailments, or lifts the curse,
    /// in that order, one treatment per tap.
    /// </summary>
    public void OnClickYesButton(long id)
    {
        if (scrollPanel == null || !scrollPanel.Patients.ContainsKey(id))
        {
            return;
        }

        var player = PlayerInOrsolin.CreateFromLocalDatabase();
        var life = scrollPanel.FindLife(id);
        if (life >= 3 && !CanReviveFromLost)
        {
            common.DialogManager.ShowMessageDialog(LevelTooLowText, false);
            return;
        }

        var key = (player.BalanceInGold < scrollPanel.GetDonation(id) ? 1 : 0) + (life >= 3 && player.NikuNingyouCount < 1 ? 2 : 0);
        if (key != 0)
        {
            common.DialogManager.ShowMessageDialog(DonationErrorMessages[key], false);
            return;
        }

        var cursedItemId = scrollPanel.GetCursedItemId(id);
        var condition = scrollPanel.GetCondition(id);
        if (life != 0)
        {
            PrayingMessageBox?.OpenDialog(true);
            StartRoutine(SendTempleRevive_Revive(id));
        }
        else if (condition != 0)
        {
            StartRoutine(SendTempleAbnormal_Abnormal(id));
        }
        else if (cursedItemId.Length == 0)
        {
            common.DialogManager.ShowMessageDialog(NothingToTreatText, false);
        }
        else
        {
            StartRoutine(SendTempleCurse_Curse(id.ToString(CultureInfo.InvariantCulture), cursedItemId));
        }
    }

    /// <summary>Ends at once without an open praying box; else waits for the whole incantation, one second more, and closes the box.</summary>
    public IEnumerator WaitForPraying()
    {
        if (PrayingMessageBox == null || !PrayingMessageBox.isOpen)
        {
            yield break;
        }

        while (!PrayingMessageBox.IsFinished)
        {
            yield return null;
        }

        yield return new WaitSeconds(1f);
        PrayingMessageBox.CloseDialog2();
    }

    /// <summary>The result of a revival, titled with the character's name.</summary>
    public void ShowResuscitationMessageBox(string name, string dead_flg) =>
        common.DialogManager.ShowTitleMessageDialog(name, ResuscitationMessages.GetValueOrDefault(dead_flg, SomethingHappenedText), false);

    private static long Integer(object? value) =>
        long.TryParse(SqlValue.TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private static string Text(object? value) => SqlValue.TextOf(value) ?? string.Empty;
}
