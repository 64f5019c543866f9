/*
 * Lets the player say which copy of a stack is meant when some copies are worn. OpenPanel stores
 * the stack id and MakeSelectItemPanel reads the worn copies and the stack's size, clones a
 * SelectTrainingItem for each copy and shows the question. Each button calls OnClick_DecideButton
 * with its wearer's id, or 0 for an unworn copy, and the subclass hands that and the stored stack
 * id to its own controller. The base class does the building, while the two subclasses supply the
 * scene path, the wording and the next step.
 */
using System.Data;
using Engine;
using Engine.Layouts;
using Engine.UI;
using Scene.Dunmarr;
using util;
using static Scene.Dunmarr.ForgeRows;

/// <summary>
/// The choice of which copy of a stack to train or enchant: one row per worn copy with its
/// wearer (greyed and not selectable while the wearer's party is out), and an entry for an unworn
/// copy while the stack has one. The training and enchant flows each have their own twin.
/// </summary>
public abstract class EquippedCopySelectPanel : DunmarrBaseRightDrawer
{
    /// <summary>
    /// Relative to this panel's node, unlike ListPath, which is searched from the scene.
    /// </summary>
    public const string DefaultItemPath = "Scroll/SelectTraining/DefaultItem";

    /// <summary>
    /// Two statements, so the stack id is bound twice: table 0 holds the worn copies by ascending
    /// id, table 1 the stack's total count. enable_flg is 0 when the wearer belongs to a local
    /// party whose trn_party status is not 1, and 1 otherwise, so a wearer in no party stays
    /// selectable. The left joins keep a copy in the list even when its master item or its slot 6
    /// enchantment is not found.
    /// </summary>
    private const string CopiesQuery =
        "select es.id, es.mst_storage_id, es.trn_storage_stack_id, es.kind, es.part, es.training_value, es.judgment_flg,"
        + " es.mst_enchant_id_1, es.mst_enchant_id_2, es.mst_enchant_id_3, es.mst_enchant_id_4, es.mst_enchant_id_5, es.mst_enchant_id_6,"
        + " es.trn_character_stack_id, m.name as item_name, e.fix_enchant_word,"
        + " case when es.trn_character_stack_id in (select pm.character_stack_id from local_party_members as pm"
        + " inner join local_parties as lp on lp.id = pm.local_party_id inner join trn_party as tp on tp.id = lp.trn_party_id"
        + " where tp.status != 1 and pm.character_stack_id is not null) then 0 else 1 end as enable_flg"
        + " from equipment_stacks as es left join mst_storage as m on m.id = es.mst_storage_id"
        + " left join mst_enchant as e on e.id = es.mst_enchant_id_6 where es.trn_storage_stack_id = ? order by es.id;"
        + "select count from trn_storage_stack where id = ?;";

    public Node? SelectTraningItem;
    public Node? BackButtonObj;
    public SellItemSubMenu? PrevSubMenuScript;
    /// <summary>
    /// Passed by reference on both opening and closing, so the two calls share what is kept here
    /// about the side menu.
    /// </summary>
    public bool prebSubMenuFlg;

    public long trnStorageStackId { get; set; }

    /// <summary>
    /// Any state but Closed counts as open.
    /// </summary>
    public bool IsOpenPanel => CurrentDrawerState != DrawerState.Closed;

    /// <summary>The scene path of the rows' parent.</summary>
    protected abstract string ListPath { get; }

    /// <summary>The question, "{0}" the first worn copy's name.</summary>
    protected abstract string Question { get; }

    public void OpenPanel(long trnStorageStackId)
    {
        OpenOverSubMenu(PrevSubMenuScript, ref prebSubMenuFlg, BackButtonObj);

        // Must be set before the rows are built: the query binds it, and the decide handlers read
        // it again when pressed.
        this.trnStorageStackId = trnStorageStackId;
        MakeSelectItemPanel();
    }

    public void ClosePanel() => ClosePanel(false);

    public void ClosePanel(bool mute) => CloseOverSubMenu(PrevSubMenuScript, ref prebSubMenuFlg, BackButtonObj, mute);

    public abstract void OnClick_BackButton();

    /// <summary>Goes on with the stack and the chosen wearer (0: an unworn copy); this panel stays beneath the next one.</summary>
    public abstract void OnClick_DecideButton(long characterId);

    public void MakeSelectItemPanel()
    {
        // Both result tables are needed; without them the former rows stay and no question
        // appears.
        if (!SqliteManager.ExecQuery(CopiesQuery, [trnStorageStackId, trnStorageStackId], out var ds) || ds.Tables.Count < 2)
        {
            return;
        }

        var parent = SceneManager.Find(ListPath);
        ClearClones(parent);
        var count = ds.Tables[1].Rows.Count > 0 ? LongOr0(ds.Tables[1].Rows[0], "count") : 0;
        var worn = ds.Tables[0].Rows.Count;
        var unworn = Node.Find(DefaultItemPath);
        // The unworn entry shows only while copies are left over: 3 in the stack with 2 worn shows
        // it, 3 with 3 worn hides it. A missing stack row counts as 0 and hides it too.
        ComponentUtility.SetActiveSafe(unworn, worn < count);
        if (unworn?.GetBehaviour<Button>() is { } free)
        {
            // This button belongs to the scene and is reused on each opening, so without the
            // removal one press would run a handler for every earlier opening as well.
            free.OnClick.RemoveAllListeners();
            free.OnClick.AddListener(() => OnClick_DecideButton(0));
        }

        string? firstName = null;
        foreach (DataRow row in ds.Tables[0].Rows)
        {
            // A row that cannot be cast is left out and the rest are still listed. With no parent
            // or template no row is made, but the question below is still asked.
            if (parent == null || SelectTraningItem == null || !SqliteManager.Cast(row, out SelectTrainingItem.Record record))
            {
                continue;
            }

            var copy = Clone(SelectTraningItem, parent, "SelectTrainingItem" + Num(record.id) + Node.CloneSuffix);
            if (copy.GetBehaviour<SelectTrainingItem>() is not { } item)
            {
                continue;
            }

            item.LoadItemInfo(record);
            // Read after LoadItemInfo, which has by then turned item_name into the display name,
            // so the question names the copy as its row does. Only the first row made sets it.
            firstName ??= item.item_name;
            // Declared inside the loop, so each button's handler keeps the id of its own wearer.
            var character = record.trn_character_stack_id;
            if (item.ButtonObj != null)
            {
                item.ButtonObj.OnClick.RemoveAllListeners();
                item.ButtonObj.OnClick.AddListener(() => OnClick_DecideButton(character));
            }
        }

        // With no worn copy listed, firstName is null and the question is shown with an empty
        // name.
        SceneManager.Find(DunmarrScene.ControllerName)?.GetBehaviour<DunmarrScene>()?.ShowMessageDialog(string.Format(System.Globalization.CultureInfo.InvariantCulture, Question, firstName ?? string.Empty));
    }
}

/// <summary>The training flow's choice of the worn copy; a choice goes on to the stones.</summary>
public class BlacksmithCharacterSelectPanel : EquippedCopySelectPanel
{
    protected override string ListPath => BlacksmithController.ScenePath + "/BlacksmithCharacterSelectPanel/Scroll/SelectTraining";

    protected override string Question => "どの{0}を\n鍛錬しますか？";

    public override void OnClick_BackButton() => Node.GetBehaviourInParent<BlacksmithController>()?.CloseBlacksmithCharacterSelectPanel(false);

    /// <summary>
    /// characterId comes from the pressed row, while the stack id is the one stored by OpenPanel.
    /// </summary>
    public override void OnClick_DecideButton(long characterId) => Node.GetBehaviourInParent<BlacksmithController>()?.OpenBlacksmithStoneSelectPanel(trnStorageStackId, characterId);
}

/// <summary>The enchant flow's choice of the worn copy; a choice goes on to the confirmation.</summary>
public class EnchantCharacterSelectPanel : EquippedCopySelectPanel
{
    protected override string ListPath => EnchantController.ScenePath + "/EnchantCharacterSelectPanel/Scroll/SelectTraining";

    protected override string Question => "どの{0}を\nエンチャントしますか？";

    public override void OnClick_BackButton() => Node.GetBehaviourInParent<EnchantController>()?.CloseEnchantCharacterSelectPanel(false);

    /// <summary>
    /// The controller stores both ids class-wide before it opens the confirmation, so the later
    /// steps read the pair chosen here.
    /// </summary>
    public override void OnClick_DecideButton(long characterId) => Node.GetBehaviourInParent<EnchantController>()?.OpenEnchantConfirmPanel(trnStorageStackId, characterId);
}

/// <summary>One worn copy in the choice: the wearer's portrait, level line and name, and the copy's display name.</summary>
public class SelectTrainingItem : Behaviour
{
    public SpriteView? PlayerIcon;
    public Label? StatusTxt;
    public Label? CharacterNameTxt;
    public Label? ItemNameTxt;
    public Node? FilterObj;
    public Button? ButtonObj;

    public int id;
    public int mst_storage_id;
    public int trn_storage_stack_id;
    public int kind;
    public int part;
    public int training_value;
    public int judgment_flg;
    public int mst_enchant_id_1;
    public int mst_enchant_id_2;
    public int mst_enchant_id_3;
    public int mst_enchant_id_4;
    public int mst_enchant_id_5;
    public int mst_enchant_id_6;
    public int trn_character_stack_id;
    /// <summary>
    /// Holds the master name at first and the display name once SetPrefabData has run.
    /// </summary>
    public string item_name = string.Empty;
    public string fix_enchant_word = string.Empty;
    public int enable_flg;

    /// <summary>Copies the record into the row, fills its widgets and shows it.</summary>
    public void LoadItemInfo(Record record)
    {
        (id, mst_storage_id, trn_storage_stack_id, kind, part, training_value, judgment_flg) =
            (record.id, record.mst_storage_id, record.trn_storage_stack_id, record.kind, record.part, record.training_value, record.judgment_flg);
        (mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6) =
            (record.mst_enchant_id_1, record.mst_enchant_id_2, record.mst_enchant_id_3, record.mst_enchant_id_4, record.mst_enchant_id_5, record.mst_enchant_id_6);
        (trn_character_stack_id, item_name, fix_enchant_word, enable_flg) = (record.trn_character_stack_id, record.item_name, record.fix_enchant_word, record.enable_flg);
        SetPrefabData();
        Node.SetActive(true);
    }

    /// <summary>
    /// LoadItemInfo writes through the widget fields, so a cloned row needs them to point at its
    /// own widgets before it is filled.
    /// </summary>
    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    /// <summary>
    /// Expects freshly copied fields. It builds item_name from item_name itself, so a second call
    /// without LoadItemInfo would feed the finished name into DisplayName again.
    /// </summary>
    public void SetPrefabData()
    {
        item_name = DisplayName(fix_enchant_word, item_name, training_value);
        SetText(ItemNameTxt, item_name);
        var selectable = enable_flg == 1;
        // The grey filter and the button take opposite values from one flag, so a greyed row
        // cannot be pressed.
        ComponentUtility.SetActiveSafe(FilterObj, !selectable);
        if (ButtonObj != null)
        {
            ButtonObj.Interactable = selectable;
        }

        var wearer = new Local.Character(trn_character_stack_id);
        if (PlayerIcon != null)
        {
            // The portrait is shown only when SetUnitIcons reports true for the wearer's image
            // name.
            PlayerIcon.Enabled = nuvro.AssetBundleManager.SetUnitIcons(PlayerIcon, wearer.IconImageName);
        }

        SetText(CharacterNameTxt, wearer.Name);
        // Level 12 with the short names A and B gives "Lv12 A-B".
        SetText(StatusTxt, "Lv" + Num(wearer.Level) + " " + wearer.TribeShortName + "-" + wearer.ClassShortName);
    }

    /// <summary>A worn copy as the choice's statement reads it.</summary>
    public sealed class Record
    {
        /// <summary>
        /// Cast gets only the row and this type to go by, so the properties keep the names of the
        /// columns in CopiesQuery's first statement; a column renamed or added there needs the same
        /// change here and in LoadItemInfo.
        /// </summary>
        public int id { get; set; }
        public int mst_storage_id { get; set; }
        public int trn_storage_stack_id { get; set; }
        public int kind { get; set; }
        public int part { get; set; }
        public int training_value { get; set; }
        public int judgment_flg { get; set; }
        public int mst_enchant_id_1 { get; set; }
        public int mst_enchant_id_2 { get; set; }
        public int mst_enchant_id_3 { get; set; }
        public int mst_enchant_id_4 { get; set; }
        public int mst_enchant_id_5 { get; set; }
        public int mst_enchant_id_6 { get; set; }
        public int trn_character_stack_id { get; set; }
        public string item_name { get; set; } = string.Empty;
        public string fix_enchant_word { get; set; } = string.Empty;
        public int enable_flg { get; set; }
    }
}
