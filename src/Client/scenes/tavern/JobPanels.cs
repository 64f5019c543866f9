/*
 * Drives the tavern's class lists and the class detail, for changing a character's class and for
 * picking the class of a new one. A panel fills its list with JobList rows; a click on a row
 * returns through parentPanel to OnClick_ViewJobConfirm, which opens JobConfirm with the callback
 * its OK will run. In the change flow that callback leads to the scene's JobChangeExec; in the
 * making flow it writes the class to the creation record and ends in ConfirmJob. JobSelectPanel
 * keeps the placed bonus points on that record and tests its rows against charData, the sum of
 * tribe stats and bonuses. SetJobSelect has to run before its other handlers, because it loads the
 * record, the tribe and the points they use.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.Layouts;
using Engine.UI;
using Scene.Korvallen.data;
using util;

namespace Scene.Korvallen;

/// <summary>
/// The class list for one character: released classes first, a divider, then the closed ones;
/// a class the character may not take is covered by its row's filter.
/// </summary>
public class JobChangePanel : Scene.panels.RightPanelBase
{
    public static readonly System.Numerics.Vector2 DEF_SCALE = System.Numerics.Vector2.One;

    public KorvallenScene? sceneRoot;
    public Node? JobListRoot;
    public Node? JobList;
    public ScrollView? JobListScroll;
    public Node? NotOpen;
    public JobConfirm? jobConfirm;
    /// <summary>
    /// The list behind the rows now shown; UnmetClass searches it for the class on the creation
    /// record.
    /// </summary>
    public List<JobChangeListDataObj>? jobDataList;
    public CharacterDataManager? mgrCD;
    public ListManager mgrList = new();
    private long select_char_id;

    public long selectCharID => select_char_id;

    /// <summary>
    /// Runs on demand from SetView, or from SetJobSelect in the making panel, while isInit is
    /// false. The override fills its own fields first and then calls this one.
    /// </summary>
    public virtual void Initialization()
    {
        Init();
        mgrCD = CharacterDataManager.instance;
        NotOpen?.SetActive(false);
        mgrList.Init(JobListRoot);
        mgrList.SetChildPrefabAndEmpty(JobList);
        isInit = true;
    }

    public void SetView(CharacterListDataObj chara)
    {
        if (!isInit)
        {
            Initialization();
        }

        select_char_id = chara.id;
        // The loop below takes a row per class and gives none back, so the rows of the previous
        // view have to be released first.
        mgrList.ReleaseAllLink();

        // The list starts again at its top, still.
        JobListScroll?.StopMovement();
        if (JobListRoot != null)
        {
            // Only Y goes back to 0; the with expression keeps the X the layout gave the list.
            JobListRoot.AnchoredPosition = JobListRoot.AnchoredPosition with { Y = 0 };
        }

        // The divider stays under the list root, hidden until it marks where closed classes begin.
        NotOpen?.SetActive(false);
        // The manager is looked up again in case it did not exist yet at initialization. A null
        // list shows no rows.
        jobDataList = (mgrCD ?? CharacterDataManager.instance)?.GetJobChangeDataList();
        // Starts as true so that a list that opens with a closed class gets the divider above its
        // first row. With flags true, true, false the divider lands between the second and third
        // rows.
        var previousReleased = true;
        foreach (var job in jobDataList ?? [])
        {
            if (job.release_flg != previousReleased && NotOpen != null && JobListRoot != null)
            {
                NotOpen.SetActive(true);
                // The divider goes to the end before the next row is taken, so it follows the rows
                // already placed. There is one divider node, so this relies on the list being
                // sorted with released classes first; a second change of flag would move it again.
                NotOpen.SetAsLastSibling();
                NotOpen.LocalScale = DEF_SCALE;
            }

            var row = mgrList.GetEmptyChildTail();
            row.LocalScale = DEF_SCALE;
            // The row template must carry a JobList; without one the next line throws.
            var script = row.GetBehaviour<JobList>()!;
            script.parentPanel = this;
            script.SetView(job, chara, false);
            previousReleased = job.release_flg;
        }
    }

    /// <summary>A class row of the class change: the class is picked and its detail opens in change mode.</summary>
    public virtual void OnClick_ViewJobConfirm(JobChangeListDataObj job, bool permission)
    {
        (mgrCD ?? CharacterDataManager.instance)?.SetSelectJob(job);
        // Passing false for make selects change mode, where a missing permission locks the OK
        // button.
        jobConfirm?.SetView(job.id, permission, JobChangeConfirm, false);
    }

    public void JobChangeConfirm() => sceneRoot?.JobChangeExec();
}

/// <summary>One class row.</summary>
public class JobList : Behaviour
{
    public JobChangePanel? parentPanel;
    public Label? JobName;
    public Node? Filter;
    /// <summary>
    /// The outcome of the latest ViewUpdate, handed on when the row is clicked.
    /// </summary>
    public bool permission;
    public JobChangeListDataObj? jobData;

    public void SetView(JobChangeListDataObj job, CharacterListDataObj chara, bool make)
    {
        jobData = job;
        if (JobName != null)
        {
            JobName.Text = job.name ?? string.Empty;
        }

        // jobData has to be set by now, because ViewUpdate returns at once without it.
        ViewUpdate(chara);
    }

    /// <summary>
    /// Tests the row's class against the given character. JobSelectPanel also calls it after each
    /// change of points, so the covers follow the totals without the list being rebuilt.
    /// </summary>
    public void ViewUpdate(CharacterListDataObj chara)
    {
        if (jobData == null)
        {
            return;
        }

        permission = jobData.CheckAvailableJob(chara);
        ComponentUtility.SetActiveSafe(Filter, !permission);
    }

    public void OnClic_ViewJobConfirm()
    {
        if (jobData != null)
        {
            // A class that is not permitted is passed on too; the panel and the detail decide what
            // permission means in their mode.
            parentPanel?.OnClick_ViewJobConfirm(jobData, permission);
        }
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}

/// <summary>
/// The class detail: description, conditions, trait, class skills and class figures, and an OK
/// that runs the action of its opener. In change mode it shows a caution and, for a class the
/// character may not take, the class's condition text with OK covered.
/// </summary>
public class JobConfirm : InfoScrollDialog
{
    public const string ChangeCaution = "Lv1に戻りますが、転職しますか？";

    public Label? DescriptionText;
    public Label? ConditionText;
    public Label? SpecificEffectText;
    public Label? ClassSkillText;
    public Label? ClassCorrectionText;
    public Label? jobChangeTitleText;
    public Node? jobChangeTitle;
    public Label? Caution;
    public Button? okButton;
    public Node? OKMaskPanel;

    public string select_class_name = string.Empty;
    /// <summary>
    /// With selectMode, the key of the texts now in the labels; SetView reuses them when both
    /// match.
    /// </summary>
    public long select_class_id;
    public bool selectMode;
    /// <summary>How far the texts rise into the title's place while the detail has no title.</summary>
    public const float TitleRoom = 48;

    /// <summary>
    /// Replaced at each successful SetView, so OK acts for the latest opener.
    /// </summary>
    private Action? okCallBack;
    /// <summary>
    /// Tells a fresh dialog from one built for class 0 in change mode, which the initial values of
    /// select_class_id and selectMode would otherwise look like.
    /// </summary>
    private bool built;
    /// <summary>
    /// Position and size of the text area as first met, before any lift; null until the first
    /// opening.
    /// </summary>
    private (System.Numerics.Vector2 Position, System.Numerics.Vector2 Size)? titledInfo;

    /// <summary>Builds (once per class and mode) and opens the detail; false when the class or its skills are missing.</summary>
    public bool SetView(long class_id, bool permission, Action? ok, bool make)
    {
        // Only the texts are reused for the same class and mode. Permission, caution, button and
        // callback can differ between openings, so they are set again below.
        if (!built || class_id != select_class_id || make != selectMode)
        {
            if (!MasterManager.Class.TryGetValue(class_id, out var job))
            {
                // Leaves before any field or label changes, so the previous detail stays intact
                // and nothing opens.
                return false;
            }

            var skills = CharacterDataManager.GetSkillDataList(job.name_short);
            if (skills == null)
            {
                // Null means failure here; an empty list is accepted and gives an empty skill
                // text.
                return false;
            }

            (select_class_name, select_class_id, selectMode, built) = (job.name ?? string.Empty, class_id, make, true);
            var texts = Texts(job, skills);
            SetLabel(DescriptionText, texts.Description);
            SetLabel(ConditionText, texts.Condition);
            SetLabel(SpecificEffectText, texts.Effect);
            SetLabel(ClassSkillText, texts.Skills);
            SetLabel(ClassCorrectionText, texts.Correction);
        }

        // The dialog is reused, so marks of the previous opening are cleared first. Otherwise a
        // class opened after a barred one would keep the cover and the dead button.
        ComponentUtility.SetActiveSafe(OKMaskPanel, false);
        ComponentUtility.SetActiveSafe(jobChangeTitle, false);
        ComponentUtility.SetActiveSafe(Caution?.Node, false);
        if (okButton != null)
        {
            okButton.Interactable = true;
        }

        if (!make)
        {
            ComponentUtility.SetActiveSafe(jobChangeTitle, true);
            SetLabel(jobChangeTitleText, select_class_name);
            ComponentUtility.SetActiveSafe(Caution?.Node, true);
            if (Caution != null)
            {
                // The id passed the lookup above when its texts were built, so the indexer finds
                // it even when the texts are reused.
                var condition = MasterManager.Class[class_id].condition_text ?? string.Empty;
                Caution.Text = permission ? ChangeCaution : condition;
                Caution.Color = permission ? new Engine.Drawing.Color(178, 51, 51) : Engine.Drawing.Color.White;
            }

            // Permission is weighed only in change mode. While making a character OK stays usable
            // for a barred class, and the scene asks UnmetClass before it sends.
            if (!permission)
            {
                ComponentUtility.SetActiveSafe(OKMaskPanel, true);
                if (okButton != null)
                {
                    okButton.Interactable = false;
                }
            }
        }

        // Without a title (while making a character) the texts take its place: no empty bar above them.
        if (infoScrollRect?.Node is { } info)
        {
            // Captured once, so each opening is computed from the layout's own values and lifts do
            // not add up.
            titledInfo ??= (info.AnchoredPosition, info.SizeDelta);
            // With TitleRoom at 48, a Y position of 100 and a Y size of 300 become 148 and 348 in
            // making mode; the next change-mode opening puts 100 and 300 back.
            var lift = new System.Numerics.Vector2(0, make ? TitleRoom : 0);
            info.AnchoredPosition = titledInfo.Value.Position + lift;
            info.SizeDelta = titledInfo.Value.Size + lift;
        }

        okCallBack = ok;
        // Must come before OpenDialog: OpenFixed enables the scroll again and puts it at the top
        // once the dialog is open.
        HoldScroll();

        Node.SetAsLastSibling();
        OpenDialog(false);
        return true;
    }

    /// <summary>
    /// Does not close the dialog. The scene closes it in ConfirmJob or after a successful class
    /// change, so it stays up when the request could not be sent.
    /// </summary>
    public void OnClick_OKJobConfirm() => okCallBack?.Invoke();

    /// <summary>The plain close the scene uses.</summary>
    public void Close()
    {
        if (isOpen)
        {
            CloseDialog();
        }
    }

    /// <summary>The five texts of a class's detail.</summary>
    public static (string Description, string Condition, string Effect, string Skills, string Correction) Texts(mst.mst_class job, IReadOnlyList<SkillListDataObj> skills)
    {
        var condition = new StringBuilder();
        // A flag of 0 bars that sex, so the line names the other one.
        if (job.man_flg == 0)
        {
            condition.Append("woman only\n");
        }

        if (job.woman_flg == 0)
        {
            condition.Append("man only\n");
        }

        // Collects the alignments whose flag is 0. With neutral and chaos at 0 the line starts
        // with "ニュートラル、カオス"; with none barred there is no line.
        var barred = new[] { (job.lawful_flg, "ロウフル"), (job.neutral_flg, "ニュートラル"), (job.chaos_flg, "カオス") }.Where(a => a.Item1 == 0).Select(a => a.Item2).ToList();
        if (barred.Count > 0)
        {
            condition.Append(string.Join("、", barred)).Append("の者はこの職業に就けない。\n");
        }

        foreach (var (label, value) in new[] { ("力", job.str), ("生命力", job.vit), ("知恵", job.@int), ("信仰心", job.pie), ("器用さ", job.dex), ("敏捷", job.agi), ("運の良さ", job.luk) })
        {
            // A minimum of 0 is no condition and gets no line; a str of 12 gives "力 12 以上".
            if (value > 0)
            {
                condition.Append(label).Append(' ').Append(value.ToString(CultureInfo.InvariantCulture)).Append(" 以上\n");
            }
        }

        var skillText = new StringBuilder();
        for (var i = 0; i < skills.Count; i++)
        {
            var s = skills[i];
            // The rule goes before each skill but the first, so none trails at the end. Level 5
            // prints as LV05, and a kind outside 1 to 3 leaves the brackets empty.
            skillText.Append(i == 0 ? string.Empty : "\n-----------------\n")
                .Append(string.Format(CultureInfo.InvariantCulture, "LV{0:00}  {1}  ({2})\n{3}", s.level, s.name, KindLabel(s.kind), s.effect));
        }

        // The values are matched to the numbered places by position, so text and argument order
        // must change together. The attack and hit entries are texts whose slashes are shown as
        // division signs; null prints as nothing.
        var correction = string.Format(
            CultureInfo.InvariantCulture,
            "経験値倍率{0}倍\nHP上昇値{1}〜{2}\n宝箱解除ランク＋{3}\n攻撃回数補正レベル{4}\n命中補正レベル{5}\n物理スキル再使用{6}ターン\n魔法スキル再使用{7}ターン",
            job.exp_power.ToString(CultureInfo.InvariantCulture),
            job.hp_lower,
            job.hp_upper,
            job.treasure_trap_rank_correction,
            (job.attack_num ?? string.Empty).Replace("/", "÷", StringComparison.Ordinal),
            (job.hit_correction ?? string.Empty).Replace("/", "÷", StringComparison.Ordinal),
            job.physic_refresh_turn,
            job.magic_refresh_turn);
        return (job.description ?? string.Empty, condition.ToString(), job.specific_effect ?? string.Empty, skillText.ToString(), correction);
    }

    private static void SetLabel(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}

/// <summary>The notice of a finished class change, titled with the new class.</summary>
public class JobChangeDialog : common.DialogBase
{
    public Label? TitleText;
    public Label? InfomationText;

    public void SetView(string title)
    {
        if (TitleText != null)
        {
            TitleText.Text = title;
        }

        // The message is the scene's own constant, so this notice and the one the scene shows
        // after a change read the same.
        if (InfomationText != null)
        {
            InfomationText.Text = KorvallenScene.JobChangedMessage;
        }

        OpenDialog(true);
        Log.Info(title);
        Log.Info(KorvallenScene.JobChangedMessage);
    }
}

/// <summary>
/// The bonus allocation and class pick of a new character: points placed by hand or
/// automatically on the seven stats (at most 10 each), the class list following the totals, and
/// the class detail in making mode whose OK takes the class and rolls growth and HP.
/// </summary>
public class JobSelectPanel : JobChangePanel
{
    /// <summary>
    /// Limits the bonus placed on a stat, not the total shown: a tribe value of 8 with a full bonus
    /// shows 18.
    /// </summary>
    public const long DEF_PARAM_LIMIT = 10;
    public const string UnplacedMessage = "\n\n割り振られていない\nボーナスポイントがあります。\n\n";
    public const string NoClassMessage = "選択した職業は存在しません。";

    /// <summary>
    /// The keys that Bonus and Add understand. Both treat an unknown key as LUK, so a new stat
    /// needs its own case in each.
    /// </summary>
    public static readonly string[] Candidates = ["STR", "VIT", "INT", "PIE", "DEX", "AGI", "LUK"];

    public Label? restBonusPointText;
    public Label? strPointText;
    public Label? vitPointText;
    public Label? intPointText;
    public Label? piePointText;
    public Label? dexPointText;
    public Label? agiPointText;
    public Label? lukPointText;
    public Node? ajustSelf;
    public Node? ajustAuto;

    public CharacterMakeManager? mgrCM;
    public response.character_stack_update? CharacterMakeData;
    /// <summary>
    /// Stands for the new character in the class rules: tribe plus bonus stats, alignment and sex,
    /// refilled by UpdateJobSelectPanel.
    /// </summary>
    public CharacterListDataObj charData = new();
    public mst.mst_tribe? targetTribe;
    public int baseBonusPoint;
    /// <summary>
    /// After each handler this plus the seven placed bonuses equals baseBonusPoint: of 12 points
    /// with 7 on STR, 5 are left.
    /// </summary>
    public int restBonusPoint;
    /// <summary>
    /// Also guards the two mode buttons: the manual one acts only while this is false, the
    /// automatic one only while it is true.
    /// </summary>
    public bool bonusAssignManual;
    /// <summary>
    /// The class whose detail was opened last; it reaches the creation record only on OK.
    /// </summary>
    public long selectJobID;

    /// <summary>Plays a sound effect; replaced by tests.</summary>
    public Action<Sounds.SE> PlaySound { get; set; } = se => Sounds.PlaySE(se);

    public override void Initialization()
    {
        mgrCM = CharacterMakeManager.instance;
        // A record set beforehand is kept; otherwise the manager's is taken. The handlers below
        // need one and throw on null.
        CharacterMakeData ??= mgrCM?.GetCharacterMakeData();
        charData = new CharacterListDataObj();
        base.Initialization();
    }

    public void SetJobSelect(int bonusPoint)
    {
        if (!isInit)
        {
            Initialization();
        }

        baseBonusPoint = restBonusPoint = bonusPoint;
        MasterManager.Tribe.TryGetValue(CharacterMakeData!.mst_tribe_id, out targetTribe);
        // Cleared so that the manual handler called below does not return early; it resets the
        // bonuses and works out the first totals.
        bonusAssignManual = false;
        // The rows are built before the totals are fresh, so their covers are provisional until
        // the next call runs ViewUpdate on them.
        SetView(charData);
        OnClick_BonusPointManual();
    }

    public void OnClick_BonusPointManual()
    {
        if (bonusAssignManual)
        {
            return;
        }

        bonusAssignManual = true;
        restBonusPoint = baseBonusPoint;
        ResetBonus();
        UpdateJobSelectPanel();
        PlaySound(Sounds.SE.DECISION);
    }

    /// <summary>Places every point one at a time on a stat drawn from the engine's generator; a stat at 10 leaves the draw.</summary>
    public void OnClick_BonusPointAuto()
    {
        if (!bonusAssignManual)
        {
            return;
        }

        ResetBonus();
        restBonusPoint = baseBonusPoint;
        var candidates = Candidates.ToList();
        // Ends when the points run out or the stats are full. Seven stats hold 70 points, so with
        // 75 the remaining 5 stay unplaced.
        while (restBonusPoint > 0 && candidates.Count > 0)
        {
            var stat = candidates[EngineRandom.Range(0, candidates.Count)];
            restBonusPoint--;
            // Add returns the new bonus, so a stat leaves the draw on the very point that fills it
            // and cannot pass the limit.
            if (Add(stat, 1) >= DEF_PARAM_LIMIT)
            {
                candidates.Remove(stat);
            }
        }

        // Automatic placing is now locked until the manual button or a successful adjustment sets
        // this again.
        bonusAssignManual = false;
        UpdateJobSelectPanel();
        PlaySound(Sounds.SE.DECISION);
    }

    public void OnClick_AdjustStr(int param) => Adjust("STR", param);

    public void OnClick_AdjustVit(int param) => Adjust("VIT", param);

    public void OnClick_AdjustInt(int param) => Adjust("INT", param);

    public void OnClick_AdjustPie(int param) => Adjust("PIE", param);

    public void OnClick_AdjustDex(int param) => Adjust("DEX", param);

    public void OnClick_AdjustAgi(int param) => Adjust("AGI", param);

    public void OnClick_AdjustLuk(int param) => Adjust("LUK", param);

    public override void OnClick_ViewJobConfirm(JobChangeListDataObj job, bool permission)
    {
        // The class detail opens only once the points are used up, since the totals decide which
        // classes are allowed.
        if (restBonusPoint > 0)
        {
            common.DialogManager.ShowMessageDialog(UnplacedMessage, false);
            return;
        }

        // JobConfirm would just return false for an unknown class; checking here lets the player
        // see a message.
        if (!MasterManager.Class.ContainsKey(job.id))
        {
            Log.Error("Not Class id : " + job.id);
            common.DialogManager.ShowMessageDialog(NoClassMessage, false);
            return;
        }

        selectJobID = job.id;
        jobConfirm?.SetView(job.id, permission, JobSelectConfirm, true);
    }

    /// <summary>The class on the making record when the stats, alignment and sex now shown do not allow it (the rule that greys its row); else null.</summary>
    public mst.mst_class? UnmetClass()
    {
        var classId = CharacterMakeData?.mst_class_id ?? 0;
        // The order matters: no class chosen, a class absent from the list, and an allowed class
        // each end in null, and the last test needs the job found by the one before it.
        if (classId <= 0 || jobDataList?.FirstOrDefault(j => j.id == classId) is not { } job || job.CheckAvailableJob(charData))
        {
            return null;
        }

        return MasterManager.Class.TryGetValue(classId, out var master) ? master : null;
    }

    public void JobSelectConfirm()
    {
        // The record gets the class first, then growth and HP are set, and the scene is told last,
        // as it updates the sheet and closes the detail and this panel.
        CharacterMakeData!.mst_class_id = selectJobID;
        mgrCM?.RedoGrowthBonus(bonusAssignManual);
        // Passes the tribe's own vit without the placed bonus, or 0 when the tribe was not found.
        mgrCM?.SetCharacterHP(targetTribe?.vit ?? 0);
        sceneRoot?.ConfirmJob();
    }

    /// <summary>
    /// Brings the screen in line with the record after a change: mode buttons, totals, remaining
    /// points and row covers. A tribe value of 8 with a bonus of 3 shows 11.
    /// </summary>
    public void UpdateJobSelectPanel()
    {
        ComponentUtility.SetActiveSafe(ajustSelf, bonusAssignManual);
        ComponentUtility.SetActiveSafe(ajustAuto, !bonusAssignManual);
        var d = CharacterMakeData!;
        // An unknown tribe is replaced by an empty one, so the sums below need no null checks.
        var t = targetTribe ?? new mst.mst_tribe();
        (charData.str, charData.vit, charData.@int, charData.pie) = (t.str + d.str, t.vit + d.vit, t.@int + d.@int, t.pie + d.pie);
        (charData.dex, charData.agi, charData.luk) = (t.dex + d.dex, t.agi + d.agi, t.luk + d.luk);
        (charData.alignment, charData.sex) = (d.mst_alignment_id, d.sex);
        foreach (var (label, value) in new[] { (strPointText, charData.str), (vitPointText, charData.vit), (intPointText, charData.@int), (piePointText, charData.pie), (dexPointText, charData.dex), (agiPointText, charData.agi), (lukPointText, charData.luk), (restBonusPointText, (long)restBonusPoint) })
        {
            if (label != null)
            {
                label.Text = value.ToString(CultureInfo.InvariantCulture);
            }
        }

        // Runs after charData is refilled, because the rows judge their classes by it.
        foreach (var row in mgrList.GetActiveList())
        {
            row.GetBehaviour<JobList>()?.ViewUpdate(charData);
        }
    }

    /// <summary>
    /// Places points for a positive param and takes them back for a negative one. A step that does
    /// not fit is refused whole, before anything is written.
    /// </summary>
    private void Adjust(string stat, int param)
    {
        // With 2 points left a step of 5 is refused; a negative step passes, as the remainder does
        // not go below 0.
        if (restBonusPoint < param)
        {
            return;
        }

        var next = Bonus(stat) + param;
        // A bonus of 8 plus 3 gives 11 and is refused, as is 2 minus 3, so the tribe's own points
        // cannot be taken away.
        if (next < 0 || next > DEF_PARAM_LIMIT)
        {
            return;
        }

        Add(stat, param);
        // Subtracting a negative step returns the points to the remainder.
        restBonusPoint -= param;
        // A change by hand after automatic placing switches back to manual mode and keeps the
        // points already placed.
        bonusAssignManual = true;
        UpdateJobSelectPanel();
        if (param != 0)
        {
            PlaySound(param > 0 ? Sounds.SE.DECISION : Sounds.SE.CANCEL);
        }
    }

    /// <summary>
    /// Clears the placed bonuses but not the remainder, which callers set back to baseBonusPoint
    /// themselves. Without a manager the record is zeroed directly.
    /// </summary>
    private void ResetBonus()
    {
        if (mgrCM != null)
        {
            mgrCM.ResetCharacterMakeBonusParamater();
        }
        else if (CharacterMakeData != null)
        {
            var d = CharacterMakeData;
            d.str = d.vit = d.@int = d.pie = d.dex = d.agi = d.luk = 0;
        }
    }

    /// <summary>The bonus now placed on a stat.</summary>
    public long Bonus(string stat)
    {
        var d = CharacterMakeData!;
        return stat switch
        {
            "STR" => d.str,
            "VIT" => d.vit,
            "INT" => d.@int,
            "PIE" => d.pie,
            "DEX" => d.dex,
            "AGI" => d.agi,
            _ => d.luk,
        };
    }

    /// <summary>
    /// Adds to the record and returns the new bonus. It checks no limits: Adjust tests the range
    /// beforehand, and the automatic placing drops full stats.
    /// </summary>
    private long Add(string stat, long by)
    {
        var d = CharacterMakeData!;
        switch (stat)
        {
            case "STR": return d.str += by;
            case "VIT": return d.vit += by;
            case "INT": return d.@int += by;
            case "PIE": return d.pie += by;
            case "DEX": return d.dex += by;
            case "AGI": return d.agi += by;
            default: return d.luk += by;
        }
    }
}
