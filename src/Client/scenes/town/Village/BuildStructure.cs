/*
 * Turns one facility record into a row of the build panel and keeps its remaining time current.
 * SetBuildStructure picks icon, texts, colour and cover from the record's preparatoryStatus, which
 * BuildJudgment must have set beforehand, since an unjudged record defaults to Ready. The record
 * is then kept, so that OnUpdate can refresh the note of a running construction and a tap can pass
 * the same object to the scene's detail panel.
 */
using System.Globalization;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Scene.Village.data;
using util;
using Status = Scene.Village.data.FacilityBuildStatus.PreparatoryStatus;

namespace Scene.Village;

/// <summary>One facility row of the build panel: a state icon, the name, the level and a note; a cover when it cannot be built.</summary>
public sealed class BuildStructure : Behaviour
{
    public static readonly Color DEF_BUILDING_TEXT_COLOR = VillageDetailPanelScript.DEF_BUILDING_TEXT_COLOR;
    public static readonly Color DEF_TEXT_COLOR = Color.White;

    // ----- set on the row's layout -----
    public VillageScene? SceneRoot;
    public Node? ConstructionIconObj;
    public Node? ConstructibilityIconObj;
    public Node? DemolitionIconObj;
    public Node? ImpossibleIconObj;
    public Label? BuildNameText;
    public Label? BuildLevelText;
    public Label? BuildTextText;
    public Node? ButtonMask;

    /// <summary>
    /// Null until SetBuildStructure runs; until then the frame update and taps do nothing.
    /// </summary>
    public FacilityBuildStatus? facilityData;

    public void SetBuildStructure(FacilityBuildStatus record)
    {
        foreach (var label in new[] { BuildNameText, BuildLevelText, BuildTextText })
        {
            Set(label, string.Empty);
        }

        // Only one icon is switched on below, so one left from an earlier record would stay
        // visible beside it without this reset.
        foreach (var node in new[] { ButtonMask, ConstructionIconObj, ConstructibilityIconObj, DemolitionIconObj, ImpossibleIconObj })
        {
            ComponentUtility.SetActiveSafe(node, false);
        }

        facilityData = record;
        // Must precede the texts, because the note reads end_time, which follows from the end_sec
        // updated here. The first count also fixes the end moment that later counts measure
        // against.
        record.CountDown(Clock.UtcNow);
        var toBuild = string.Format(CultureInfo.InvariantCulture, "【Lv{0}】を建築する", record.next_level);
        var own = string.Format(CultureInfo.InvariantCulture, "【Lv{0}】", record.level);
        // A building row derives its starting level from the target: next_level 3 reads Lv2 >>>
        // Lv3. A ready facility below level 2 reads as not built instead of naming the level to
        // build.
        var (icon, level, note, color, masked) = record.preparatoryStatus switch
        {
            Status.Ready => (ConstructibilityIconObj, record.level < 2 ? "【未建築】" : toBuild, string.Empty, DEF_TEXT_COLOR, false),
            Status.Building => (
                ConstructionIconObj,
                string.Format(CultureInfo.InvariantCulture, "【Lv{0}】   >>>   【Lv{1}】", record.next_level - 1, record.next_level),
                BuildingNote(record),
                DEF_BUILDING_TEXT_COLOR,
                false),
            Status.Break => (DemolitionIconObj, own, string.Empty, DEF_TEXT_COLOR, false),
            Status.LackMoney or Status.LackMaterials or Status.LackMoneyAndMaterials or Status.LackConditions =>
                (ImpossibleIconObj, toBuild, VillageDetailPanelScript.LackNote(record.preparatoryStatus), DEF_TEXT_COLOR, true),
            Status.Limit => (ImpossibleIconObj, own, "これ以上拡張できません。", DEF_TEXT_COLOR, true),
            _ => (ImpossibleIconObj, toBuild, string.Empty, DEF_TEXT_COLOR, true),
        };
        ComponentUtility.SetActiveSafe(icon, true);
        ComponentUtility.SetActiveSafe(ButtonMask, masked);
        Set(BuildLevelText, level);
        Set(BuildTextText, note);
        Set(BuildNameText, record.name);
        foreach (var label in new[] { BuildNameText, BuildLevelText, BuildTextText })
        {
            if (label != null)
            {
                label.Color = color;
            }
        }
    }

    // The time left counts down while the row is shown.
    protected override void OnUpdate()
    {
        if (facilityData is { preparatoryStatus: Status.Building } record && BuildTextText != null)
        {
            record.CountDown(Clock.UtcNow);
            var note = BuildingNote(record);
            /// <summary>
            /// Compared with the label itself, because the detail shares this record and may
            /// already have moved its count. At zero the note empties, but icon and level stay,
            /// since counting down leaves preparatoryStatus unchanged.
            /// </summary>
            if (BuildTextText.Text != note)
            {
                BuildTextText.Text = note;
            }
        }
    }

    /// <summary>
    /// Minutes are rounded up: 61 seconds give 2, 60 give 1, and 0 or less gives an empty note.
    /// </summary>
    private static string BuildingNote(FacilityBuildStatus record) =>
        record.end_time > 0 ? string.Format(CultureInfo.InvariantCulture, "建築中　完成まで約 {0}分", record.end_time) : string.Empty;

    /// <summary>A tap on the row opens its detail.</summary>
    public void OnClick_BuildStructure()
    {
        if (facilityData != null)
        {
            SceneRoot?.OpenVillegeDetailPanel(facilityData);
        }
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}
