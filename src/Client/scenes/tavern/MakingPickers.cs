using System.Globalization;
using Engine;
using Engine.Layouts;
using Engine.UI;
using Scene.Korvallen.data;
using util;

namespace Scene.Korvallen;

/// <summary>The race panel: one row per race id (row i is race i + 1), only released races active.</summary>
public class RaceSelectPanel : Scene.panels.RightPanelBase
{
    public RaceConfirm? raceConfirm;
    public List<RaceList> tribeItemList = [];
    public List<int>? relese_list;
    public int select_tribe_id;

    public override void Init()
    {
        base.Init();
        isInit = true;
    }

    public void SetTribeList()
    {
        if (!isInit)
        {
            Init();
        }

        select_tribe_id = 0;
        relese_list ??= CharacterMakeManager.GetReleseTribeList();
        for (var i = 0; i < tribeItemList.Count; i++)
        {
            if (relese_list.Contains(i + 1))
            {
                tribeItemList[i].SetActiveList();
            }
            else
            {
                tribeItemList[i].SetInActiveList();
            }
        }
    }

    /// <summary>A race row: the race's dialog, whose OK takes the race.</summary>
    public void OnClick_SelectTribe(int tribeId)
    {
        if (!MasterManager.Tribe.ContainsKey(tribeId))
        {
            return;
        }

        select_tribe_id = tribeId;
        raceConfirm?.SetView(tribeId);
    }
}

/// <summary>
/// The race dialog: the race's description, its seven base stats, its trait and its skills in
/// a scroll that starts at the top once the dialog is open. Texts are built once per race.
/// </summary>
public class RaceConfirm : InfoScrollDialog
{
    /// <summary>The dialog's heading: the name of the race it describes.</summary>
    public Label? RaceConfirmNameText;

    public Label? RaceConfirmDescriptionText;
    public Label? RaceConfirmStatusText;
    public Label? RaceConfirmEffectText;
    public Label? RaceConfirmSkillText;
    public int currentTribe;

    public void SetView(int tribeId)
    {
        if (tribeId != currentTribe)
        {
            currentTribe = tribeId;
            if (MasterManager.Tribe.TryGetValue(tribeId, out var tribe))
            {
                Set(RaceConfirmNameText, tribe.name ?? string.Empty);
                Set(RaceConfirmDescriptionText, tribe.description ?? string.Empty);
                Set(RaceConfirmStatusText, StatusText(tribe));
                Set(RaceConfirmEffectText, tribe.specific_effect ?? string.Empty);
                Set(RaceConfirmSkillText, SkillText(tribe.id));
            }
        }

        HoldScroll();

        OpenDialog(false);
    }

    /// <summary>The race's base STR, VIT, INT, PIE, AGI, DEX and LUK, one a line.</summary>
    public static string StatusText(mst.mst_tribe tribe) =>
        string.Concat(new[] { tribe.str, tribe.vit, tribe.@int, tribe.pie, tribe.agi, tribe.dex, tribe.luk }.Select(v => v.ToString(CultureInfo.InvariantCulture) + "\n"));

    /// <summary>The race's skills, each "Lv{0}　{1}　({2})\n{3}", 16 hyphens between entries.</summary>
    public static string SkillText(long tribeId) =>
        string.Join(
            "\n----------------\n",
            MasterManager.TribeSkill.Values.Where(s => s.mst_tribe_id == tribeId).Select(s =>
                string.Format(CultureInfo.InvariantCulture, "Lv{0}　{1}　({2})\n{3}", s.level, s.name, KindLabel(s.kind), s.effect)));

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}

/// <summary>A plain confirmation with one text.</summary>
public class DefaultConfirm : common.DialogBase
{
    public Label? Info;

    public void SetView(string info)
    {
        if (Info != null)
        {
            Info.Text = info;
        }

        OpenDialog(false);
    }
}

/// <summary>One race row.</summary>
public class RaceList : Behaviour
{
    public Button? selectButton;
    public Node? tribeIcon;
    public Node? tribeName;

    public void SetActiveList()
    {
        if (selectButton != null)
        {
            selectButton.Interactable = true;
        }

        ComponentUtility.SetActiveSafe(tribeIcon, true);
        ComponentUtility.SetActiveSafe(tribeName, true);
    }

    public void SetInActiveList()
    {
        if (selectButton != null)
        {
            selectButton.Interactable = false;
        }

        ComponentUtility.SetActiveSafe(tribeIcon, false);
        ComponentUtility.SetActiveSafe(tribeName, false);
    }
}

/// <summary>The sex panel: a sex is asked about, then handed to the scene.</summary>
public class SexSelectPanel : Scene.panels.RightPanelBase
{
    public KorvallenScene? sceneRoot;
    public int select_sex_id;

    public override void Init()
    {
        base.Init();
        isInit = true;
    }

    public void OnClick_SelectSex(int sex_id)
    {
        if (!isInit)
        {
            Init();
        }

        (select_sex_id, var word) = sex_id switch
        {
            2 => (2, "女性"),
            1 => (1, "男性"),
            _ => (0, "不明"),
        };
        common.DialogManager.ShowOKNGDialog(string.Format(CultureInfo.InvariantCulture, "性別でのステータスへの影響はありません。\n{0}でよろしいですか？", word), ConfirmSex, false, true);
    }

    public void ConfirmSex(bool result)
    {
        if (result)
        {
            sceneRoot?.ConfirmSex(select_sex_id);
        }
    }
}

/// <summary>The alignment panel: an alignment's description is asked about, then handed to the scene.</summary>
public class AlignmentSelectPanel : Scene.panels.RightPanelBase
{
    public KorvallenScene? sceneRoot;
    public long select_alignment_id;

    public override void Init()
    {
        base.Init();
        isInit = true;
    }

    public void OnClick_SelectAlignment(int alignmentId)
    {
        if (!isInit)
        {
            Init();
        }

        if (!MasterManager.Alignment.TryGetValue(alignmentId, out var alignment))
        {
            return;
        }

        select_alignment_id = alignmentId;
        common.DialogManager.ShowOKNGDialog(alignment.description ?? string.Empty, ConfirmAlignment, true, true);
    }

    public void ConfirmAlignment(bool result)
    {
        if (result)
        {
            sceneRoot?.ConfirmAlignment(select_alignment_id);
        }
    }
}

/// <summary>The gene panel: the genes of the record's alignment.</summary>
public class GeneTypeSelectPanel : Scene.panels.RightPanelBase
{
    public Node? ListBaseObject;
    public Node? ListRoot;
    public ListManager mgeList = new();

    public override void Init()
    {
        base.Init();
        mgeList.Init(ListRoot);
        mgeList.SetChildPrefabAndEmpty(ListBaseObject);
        isInit = true;
    }

    public void SetView()
    {
        if (!isInit)
        {
            Init();
        }

        mgeList.ReleaseAllLink();
        foreach (var gene in CharacterMakeManager.instance?.GetGeneTipeList() ?? [])
        {
            mgeList.GetEmptyChildTail().GetBehaviour<GeneList>()?.SetView(gene);
        }
    }
}

/// <summary>One gene row: its effect is asked about, then the gene handed to the scene.</summary>
public class GeneList : Behaviour
{
    public KorvallenScene? sceneRoot;
    public Label? geneText;
    public long geneID;

    public void SetView(GeneListDataObj gene)
    {
        geneID = gene.id;
        if (geneText != null)
        {
            geneText.Text = gene.name ?? string.Empty;
        }
    }

    public void OnClick_SelectGene()
    {
        if (!MasterManager.Gene.TryGetValue(geneID, out var gene))
        {
            Log.Error("指定された種族特性IDはありません。 geneID : " + geneID);
            return;
        }

        common.DialogManager.ShowOKNGDialog(gene.specific_effect ?? string.Empty, SetGene, true, true);
    }

    public void SetGene(bool result)
    {
        if (result)
        {
            (sceneRoot ?? SceneManager.FindBehaviour<KorvallenScene>())?.OnClick_ConfirmGene(geneID);
        }
    }

    protected override void OnCloned(Engine.CloneContext context) => context.RemapFields(this);
}
