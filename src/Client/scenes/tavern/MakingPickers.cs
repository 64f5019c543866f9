using System.Globalization;
using System.Text;
using Engine;
using Engine.Layouts;
using Engine.UI;
using Scene.Korvallen.data;
using util;

namespace Scene.Korvallen
{
    /// <summary>The race panel: one row per race id (row i is race i + 1), only released races active.</summary>
    public class RaceSelectPanel : Scene.panels.RightPanelBase
    {
        public static readonly string[] DEF_KILL_TYPE = ["アクティブ(物理)", "アクティブ(魔法)", "パッシブ"];

        public KorvallenScene? sceneRoot;
        public List<RaceList> tribeItemList = [];
        public List<int>? relese_list;
        public int select_tribe_id;

        // The race whose dialog texts are built, and those texts.
        private int currentTribe;
        private string confirmText = string.Empty;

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

        /// <summary>A race row: its texts in the confirmation, whose OK takes the race.</summary>
        public void OnClick_SelectTribe(int tribeId)
        {
            if (!MasterManager.Tribe.ContainsKey(tribeId))
            {
                return;
            }

            select_tribe_id = tribeId;
            if (tribeId != currentTribe)
            {
                currentTribe = tribeId;
                confirmText = ConfirmText(MasterManager.Tribe[tribeId]);
            }

            common.DialogManager.ShowOKNGDialog(MasterManager.Tribe[tribeId].name ?? string.Empty, confirmText, ok =>
            {
                if (ok)
                {
                    sceneRoot?.OnClick_ConfirmTribeOk();
                }
            }, true, true);
        }

        /// <summary>The race dialog's text: description, the seven base stats, the trait and the race skills.</summary>
        public static string ConfirmText(mst.mst_tribe tribe)
        {
            var text = new StringBuilder();
            text.Append(tribe.description).Append('\n');
            foreach (var (label, value) in new[] { ("STR", tribe.str), ("VIT", tribe.vit), ("INT", tribe.@int), ("PIE", tribe.pie), ("AGI", tribe.agi), ("DEX", tribe.dex), ("LUK", tribe.luk) })
            {
                text.Append(label).Append(' ').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }

            text.Append(tribe.specific_effect).Append('\n');
            text.Append(SkillText(tribe.id));
            return text.ToString();
        }

        /// <summary>The race's skills, each "Lv{0}　{1}　({2})\n{3}", 16 hyphens between entries.</summary>
        public static string SkillText(long tribeId) =>
            string.Join(
                "\n----------------\n",
                MasterManager.TribeSkill.Values.Where(s => s.mst_tribe_id == tribeId).Select(s =>
                    string.Format(CultureInfo.InvariantCulture, "Lv{0}　{1}　({2})\n{3}", s.level, s.name, KindLabel(s.kind), s.effect)));

        public static string KindLabel(long kind) => kind is >= 1 and <= 3 ? DEF_KILL_TYPE[kind - 1] : string.Empty;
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
}
