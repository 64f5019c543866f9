using System.Globalization;
using Engine;
using Engine.UI;
using Scene.panels;
using Scene.Village.data;
using util;

namespace Scene.Village;

/// <summary>
/// The build panel: the village's gold and material and the facility rows, those under
/// construction first (the latest on top), then the buildable ones, then the rest.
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

                    break;
                case FacilityBuildStatus.PreparatoryStatus.Building:
                    row.SetAsFirstSibling();
                    ready++;
                    break;
            }
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
