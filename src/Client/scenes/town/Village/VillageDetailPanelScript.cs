/*
 * Fills the village's right-hand detail panel for one facility and lets the player start its
 * construction. VillageScene calls SetFacilityDetail when it opens the panel and again after a
 * status reply while the panel is open; that method locks the button, picks texts and colours by
 * the record's state, and unlocks the button for a Ready record. The record stays in facilityData,
 * from which OnUpdate refreshes the remaining time and the build button words its question. A
 * confirmed build goes back to VillageScene, which sends it.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.Drawing;
using Engine.UI;
using Scene.panels;
using Scene.Village.data;
using util;
using Status = Scene.Village.data.FacilityBuildStatus.PreparatoryStatus;

namespace Scene.Village;

/// <summary>One facility's next level: its cost, effects and time, and the build button when it can be started.</summary>
public sealed class VillageDetailPanelScript : RightPanelBase
{
    public static readonly Color DEF_DISABLED_TEXT_COLOR = new(128, 128, 128);
    public static readonly Color DEF_BUILDING_TEXT_COLOR = new(235, 97, 0);
    public static readonly Color DEF_LACK_TEXT_COLOR = new(255, 0, 0);
    public static readonly Color DEF_TEXT_COLOR = Color.White;

    // ----- set on the scene's layout -----
    public VillageScene? SceneRoot;
    public Label? VillegeNameText;
    public Label? AllGoldText;
    public Label? AllMaterialText;
    public Label? BuildNameText;
    public Label? BuildLevelText;
    public Label? BuildUseGoldText;
    public Label? BuildText;
    public Label? BuildUseMaterialText;
    public Label? StructureEffectText;
    public Label? StructureDetailText;
    public Button? BuildButton;
    public Label? BuildButtonText;
    public Node? BuildButtonFillter;
    public Node? TutorialArrow;

    /// <summary>
    /// Null until the first SetFacilityDetail. VillageScene also reads it, to find the record with
    /// the same trn_facility_id after a status and show the panel again from that one.
    /// </summary>
    public FacilityBuildStatus? facilityData;

    /// <summary>The note under the level for a build that cannot start, by state.</summary>
    public static string LackNote(Status state) => state switch
    {
        Status.LackMoney => "資金が足りません。",
        Status.LackMaterials => "素材が足りません。",
        Status.LackMoneyAndMaterials => "資金及び素材が足りません。",
        Status.LackConditions => "建築条件を満たしていません。",
        _ => string.Empty,
    };

    public override void Init()
    {
        base.Init();
        // In this mode the arrow is destroyed and its field cleared, so the later SetActiveSafe
        // calls on TutorialArrow get null instead of a destroyed node.
        if (QuestManager.QuestArrowMode)
        {
            TutorialArrow?.Destroy();
            TutorialArrow = null;
        }

        isInit = true;
    }

    public void SetFacilityDetail(FacilityBuildStatus record)
    {
        // The scene may fill the panel before it was initialised. Init sets isInit, so this runs
        // at most once from here.
        if (!isInit)
        {
            Init();
        }

        foreach (var text in new[] { BuildNameText, BuildLevelText, BuildUseGoldText, BuildText, BuildUseMaterialText, StructureEffectText, StructureDetailText, BuildButtonText })
        {
            Set(text, string.Empty);
        }

        // Every fill starts locked: filter shown, button off, arrow hidden. Only the branch for a
        // startable build below undoes this, so nothing carries over from the facility shown
        // before.
        ComponentUtility.SetActiveSafe(BuildButtonFillter, true);
        if (BuildButton != null)
        {
            BuildButton.Interactable = false;
        }

        ComponentUtility.SetActiveSafe(TutorialArrow, false);

        facilityData = record;
        // Runs before the state and end_time are read below, so the texts are built from a record
        // counted down to the present.
        record.CountDown(Clock.UtcNow);
        var status = VillageDataManager.instance?.nowCityStatus ?? new CityStatus();
        Set(VillegeNameText, VillageDataManager.VillageName);
        Set(AllGoldText, status.GetGoldString());
        Set(AllMaterialText, status.material.ToString(CultureInfo.InvariantCulture));

        var toBuild = string.Format(CultureInfo.InvariantCulture, "【Lv{0}】を建築する", record.next_level);
        // One row per state: level line, note, button label, then the colours for name, gold and
        // material, and whether the build can start. The guarded Ready arm must stay ahead of the
        // plain one. A Ready record with level 1 reads as not yet built, while one with level 2
        // and next_level 3 reads "【Lv3】を建築する". A lacking resource turns its own cost red and the
        // name grey.
        var (level, note, label, name, gold, material, on) = record.preparatoryStatus switch
        {
            Status.Ready when record.level < 2 => ("【未建築】", string.Empty, "建築", DEF_TEXT_COLOR, DEF_TEXT_COLOR, DEF_TEXT_COLOR, true),
            Status.Ready => (toBuild, string.Empty, "Lvアップ", DEF_TEXT_COLOR, DEF_TEXT_COLOR, DEF_TEXT_COLOR, true),
            Status.Building => (
                string.Format(CultureInfo.InvariantCulture, "【Lv{0}】   >>>   【Lv{1}】", record.next_level - 1, record.next_level),
                BuildingNote(record),
                "Lvアップ", DEF_BUILDING_TEXT_COLOR, DEF_TEXT_COLOR, DEF_TEXT_COLOR, false),
            Status.LackMoney => (toBuild, LackNote(Status.LackMoney), "建築", DEF_DISABLED_TEXT_COLOR, DEF_LACK_TEXT_COLOR, DEF_TEXT_COLOR, false),
            Status.LackMaterials => (toBuild, LackNote(Status.LackMaterials), "建築", DEF_DISABLED_TEXT_COLOR, DEF_TEXT_COLOR, DEF_LACK_TEXT_COLOR, false),
            Status.LackMoneyAndMaterials => (toBuild, LackNote(Status.LackMoneyAndMaterials), "建築", DEF_DISABLED_TEXT_COLOR, DEF_LACK_TEXT_COLOR, DEF_LACK_TEXT_COLOR, false),
            Status.LackConditions => (toBuild, LackNote(Status.LackConditions), "建築", DEF_DISABLED_TEXT_COLOR, DEF_TEXT_COLOR, DEF_TEXT_COLOR, false),
            Status.Limit => (Own(record), "これ以上拡張できません。", "建築", DEF_TEXT_COLOR, DEF_TEXT_COLOR, DEF_TEXT_COLOR, false),
            Status.Break => (Own(record), string.Empty, "建築", DEF_TEXT_COLOR, DEF_TEXT_COLOR, DEF_TEXT_COLOR, false),
            _ => (toBuild, string.Empty, "建築", DEF_DISABLED_TEXT_COLOR, DEF_TEXT_COLOR, DEF_TEXT_COLOR, false),
        };
        Set(BuildLevelText, level);
        Set(BuildText, note);
        if (on)
        {
            if (BuildButton != null)
            {
                BuildButton.Interactable = true;
            }

            ComponentUtility.SetActiveSafe(BuildButtonFillter, false);
            ComponentUtility.SetActiveSafe(TutorialArrow, true);
        }

        // At the limit there is no next level to describe, so the lookup is skipped; texts stays
        // null and the condition line further down drops out too.
        var texts = record.preparatoryStatus == Status.Limit ? null : VillageDataManager.instance?.GetFacilityEffectDescriptions(record.mst_facility_level_id);
        var effects = new StringBuilder();
        if (record.preparatoryStatus == Status.Limit)
        {
            effects.Append("これ以上拡張できません。\n");
        }
        else if (texts != null)
        {
            // Effects with empty text are left out, so no blank lines appear between the others.
            foreach (var effect in new[] { texts.effect_1_text, texts.effect_2_text, texts.effect_3_text }.Where(t => t.Length > 0))
            {
                effects.Append(effect).Append('\n');
            }
        }

        Set(StructureEffectText, effects.ToString());
        var detail = new StringBuilder();
        if (texts != null && texts.condition_text.Length > 0)
        {
            detail.Append(texts.condition_text).Append('\n');
        }

        // The time line is added in every state, after the condition if there is one.
        detail.Append(string.Format(CultureInfo.InvariantCulture, "建築時間　およそ {0}分", record.construction_time));
        Set(StructureDetailText, detail.ToString());
        Set(BuildNameText, record.name);
        Set(BuildUseGoldText, record.GetPriceString());
        Set(BuildUseMaterialText, record.required_material_count.ToString(CultureInfo.InvariantCulture));
        Set(BuildButtonText, label);
        // The name colour covers the level and the note as well; only the two costs are coloured
        // separately.
        Paint(BuildNameText, name);
        Paint(BuildLevelText, name);
        Paint(BuildText, name);
        Paint(BuildUseGoldText, gold);
        Paint(BuildUseMaterialText, material);
        isDone = true;
    }

    /// <summary>The build button: asks whether to build, and on OK has the scene send the build.</summary>
    public void OnClick_OpenBuildConfirmDialog()
    {
        if (facilityData is not { } record)
        {
            return;
        }

        var text = string.Format(
            CultureInfo.InvariantCulture,
            "【{0}】\n完成まで{1}分\n{2}\n建築素材 {3}\n必要です、建築しますか。\n",
            record.name,
            record.construction_time,
            record.GetPriceString(),
            record.required_material_count);
        // The callback holds the local record, not the field, so a status that replaces
        // facilityData while the dialog is open cannot change which facility is built.
        common.DialogManager.ShowOKNGDialog(text, () => SceneRoot?.SendVillegeInvestConfirm(record.trn_facility_id), null, false, true);
    }

    // The time left counts down while the detail is shown.
    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Only a construction under way has a text that changes with time; in other states the
        // panel stays as SetFacilityDetail left it.
        if (facilityData is { preparatoryStatus: Status.Building } record && BuildText != null)
        {
            record.CountDown(Clock.UtcNow);
            var note = BuildingNote(record);
            /// <summary>
            /// The note counts in minutes, so most frames give the same text and the label is left
            /// untouched.
            /// </summary>
            if (BuildText.Text != note)
            {
                BuildText.Text = note;
            }
        }
    }

    private static string BuildingNote(FacilityBuildStatus record) =>
        record.end_time > 0 ? string.Format(CultureInfo.InvariantCulture, "建築中　完成まで約{0}分", record.end_time) : string.Empty;

    /// <summary>
    /// Shows the record's own level, for states that offer no next one; the other texts use
    /// next_level.
    /// </summary>
    private static string Own(FacilityBuildStatus record) => string.Format(CultureInfo.InvariantCulture, "【Lv{0}】", record.level);

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private static void Paint(Label? label, Color color)
    {
        if (label != null)
        {
            label.Color = color;
        }
    }
}
