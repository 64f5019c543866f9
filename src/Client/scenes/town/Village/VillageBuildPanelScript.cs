using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Scene.panels;
using Scene.Village.data;
using util;

namespace Scene.Village;

/// <summary>
/// The build panel: the village's gold and material and the facility rows, those under
/// construction first (the latest on top), then the buildable ones, then the rest. Its pointer
/// stands on the row of the facility that the main quest taken asks for, when that row can be
/// built, and at its own place otherwise.
/// </summary>
public sealed class VillageBuildPanelScript : RightPanelBase
{
    // ----- set on the scene's layout -----
    public VillageScene? SceneRoot;
    public Label? VillegeNameText;
    public Label? AllGoldText;
    public Label? AllMaterialText;
    public ScrollView? BuildListScrollRect;
    public Node? BuildStructurePrefab;
    public Node? MainFacilityParentObj;
    public Node? OtherFacilityParentObj;
    public Node? TutorialArrow;

    public ListManager MainFacilityList = new();
    public ListManager OtherFacilityList = new();
    public VillageDataManager? mgrVD;
    public bool TutorialArrowFlg;

    private const string FacilityOfMasterQuery = "select id from trn_facility where mst_facility_id = ? limit 1;";

    // Where the pointer stands in the layout, to go back to before the rows are filled again.
    private Node? arrowHome;
    private Vector2 arrowHomePosition;

    public override void Init()
    {
        base.Init();
        mgrVD = VillageDataManager.instance;
        MainFacilityList.Init(MainFacilityParentObj);
        MainFacilityList.SetChildPrefabAndEmpty(BuildStructurePrefab);
        OtherFacilityList.Init(OtherFacilityParentObj);
        OtherFacilityList.SetChildPrefab(BuildStructurePrefab);
        if (QuestManager.QuestArrowMode)
        {
            TutorialArrow?.Destroy();
            TutorialArrow = null;
        }
        else
        {
            ComponentUtility.SetActiveSafe(TutorialArrow, false);
            arrowHome = TutorialArrow?.Parent;
            arrowHomePosition = TutorialArrow?.AnchoredPosition ?? Vector2.Zero;
        }

        isInit = true;
    }

    /// <summary>Refills the panel from the stored data and shows the main tab.</summary>
    public void SetView()
    {
        if (!isInit)
        {
            Init();
        }

        mgrVD ??= VillageDataManager.instance;
        var status = mgrVD?.nowCityStatus ?? new CityStatus();
        SetText(VillegeNameText, VillageDataManager.VillageName);
        SetText(AllGoldText, status.GetGoldString());
        SetText(AllMaterialText, status.material.ToString(CultureInfo.InvariantCulture));
        if (TutorialArrow != null && arrowHome != null && TutorialArrow.Parent != arrowHome)
        {
            TutorialArrow.SetParent(arrowHome);
            TutorialArrow.AnchoredPosition = arrowHomePosition;
        }

        MainFacilityList.ReleaseAllLink();
        OtherFacilityList.ReleaseAllLink();
        TutorialArrowFlg = false;
        if (mgrVD != null && mgrVD.GetFacilityBuildStatusList())
        {
            Fill(MainFacilityList, mgrVD.facilityBuildStatusList);
            Fill(OtherFacilityList, mgrVD.facilityBuildStatusOtherList);
        }

        OnClick_SelectTab(MainFacilityParentObj);
        isDone = true;
    }

    /// <summary>A tab button: its content becomes the list's scrolled content; the arrow shows on the main tab only.</summary>
    public void OnClick_SelectTab(Node? target)
    {
        ComponentUtility.SetActiveSafe(MainFacilityParentObj, false);
        ComponentUtility.SetActiveSafe(OtherFacilityParentObj, false);
        if (target == null)
        {
            return;
        }

        if (BuildListScrollRect != null)
        {
            BuildListScrollRect.Content = target;
        }

        target.SetActive(true);
        ComponentUtility.SetActiveSafe(TutorialArrow, target == MainFacilityParentObj && TutorialArrowFlg);
    }

    public override void SetCloseComplete()
    {
        base.SetCloseComplete();
        SceneRoot?.OnBuildPanelClosed();
    }

    private void Fill(ListManager list, List<FacilityBuildStatus> records)
    {
        var ready = 0;
        var asked = QuestManager.QuestArrowMode ? null : AskedFacility();
        foreach (var record in records)
        {
            var row = list.GetEmptyChildTail();
            var structure = row.GetBehaviour<BuildStructure>();
            if (structure != null)
            {
                structure.SceneRoot = SceneRoot;
                structure.SetBuildStructure(record);
            }

            switch (record.preparatoryStatus)
            {
                case FacilityBuildStatus.PreparatoryStatus.Ready:
                    row.SiblingIndex = ready;
                    if (!QuestManager.QuestArrowMode)
                    {
                        TutorialArrowFlg = true;
                    }

                    if (TutorialArrow != null && asked is { } target && record.trn_facility_id == target.Facility && record.next_level == target.Level)
                    {
                        // At the row's right end, centred on its height (the arrow hangs from its top left corner).
                        TutorialArrow.SetParent(row);
                        TutorialArrow.AnchoredPosition = new Vector2(row.Size.X - TutorialArrow.Size.X - 8, -(row.Size.Y - TutorialArrow.Size.Y) / 2);
                    }

                    break;
                case FacilityBuildStatus.PreparatoryStatus.Building:
                    row.SetAsFirstSibling();
                    ready++;
                    break;
            }
        }
    }

    /// <summary>The player's facility (its trn_facility id) and the level that the main quest taken last asks to build; none when it asks for no construction.</summary>
    private static (long Facility, long Level)? AskedFacility()
    {
        var quest = QuestManager.ReceivingQuestID;
        for (var i = 0; quest > 0 && i < VillageDataManager.DEF_TUTORIALARROW_QUEST_IDS.Count; i++)
        {
            if (VillageDataManager.DEF_TUTORIALARROW_QUEST_IDS[i] == quest)
            {
                var facility = SqliteTable.RowReads.FirstInteger(FacilityOfMasterQuery, [VillageDataManager.DEF_TUTORIALARROW_FACILITY_IDS[i]], "id");
                return facility > 0 ? (facility, VillageDataManager.DEF_TUTORIALARROW_FACILITY_LEVELS[i]) : null;
            }
        }

        return null;
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
