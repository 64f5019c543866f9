using Db;
using System.Data;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Drawing;
using Engine.UI;
using Scene.Dunmarr;
using util;

/// <summary>
/// The trading post's scene controller, on the object "DunmarrSceneScript": it starts the scene
/// (player information, the appraisal-cost correction, a pending deep link, music, the features
/// the facility level unlocks and the tutorial arrows), owns the result, confirmation and message
/// dialogs and slides the appraisal panel in and out.
/// </summary>
public partial class DunmarrScene : BaseScene
{
    /// <summary>The object the controller sits on; other scripts of the scene find it by this name.</summary>
    public const string ControllerName = "DunmarrSceneScript";

    /// <summary>The trading post's facility, found by its name.</summary>
    public const string FacilityName = "ダンマール商店";

    public const string BlacksmithMenuPath = "DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Blacksmith";
    public const string EnchantMenuPath = "DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Enchant";

    /// <summary>The cover that marks a menu button as locked.</summary>
    public const string LockCoverName = "Fillter";

    /// <summary>The mark of a feature the trading post's facility has not opened yet.</summary>
    public const string LockedText = "未開放";

    /// <summary>The facility effects that open training and enchanting.</summary>
    public const int TrainingEffect = 3;
    public const int EnchantEffect = 4;

    /// <summary>What a tap on a locked menu button says: the feature, the facility and the level that opens it.</summary>
    public const string LockedNoticeFormat = "{0}は、村づくりで{1}をレベル{2}にすると使えるようになります。";

    /// <summary>The same, for a world in which no level of the facility opens the feature.</summary>
    public const string LockedNoticeNoLevelFormat = "{0}はまだ使えません。";

    /// <summary>The local x at or below which a toggle closes the appraisal panel.</summary>
    public const float ToggleEdge = 320;

    // Effective level: the built level when the row is published (1), else the level below it.
    private const string UnlockQuery =
        "select fe.effect_type from trn_facility as tf"
        + " inner join mst_facility as f on f.id = tf.mst_facility_id"
        + " inner join mst_facility_level as fl on fl.mst_facility_id = tf.mst_facility_id"
        + " and fl.level <= (case when tf.unpublished = 1 then tf.level else tf.level - 1 end)"
        + " inner join mst_facility_effect as fe on fe.id in (fl.facility_effect_1, fl.facility_effect_2, fl.facility_effect_3)"
        + " where f.name = ? and fe.effect_type in (3, 4);";

    private const string OpeningLevelQuery =
        "select min(fl.level) as level from mst_facility as f"
        + " inner join mst_facility_level as fl on fl.mst_facility_id = f.id"
        + " inner join mst_facility_effect as fe on fe.id in (fl.facility_effect_1, fl.facility_effect_2, fl.facility_effect_3)"
        + " where f.name = ? and fe.effect_type = ?;";

    private const string TrainingPermissionQuery =
        "select case when ? in (select m.character_stack_id from local_party_members as m"
        + " inner join local_parties as p on p.id = m.local_party_id"
        + " inner join trn_party as t on t.id = p.trn_party_id"
        + " where t.status != 1 and m.character_stack_id is not null) then 0 else 1 end as enable_flg;";

    private const string PlayerInfoQuery =
        "\nSELECT gold,max_storage_value FROM trn_player;\n\nSELECT count(*) as total_num FROM trn_storage_stack as storage\n"
        + "LEFT JOIN mst_storage AS mst ON storage.mst_storage_id = mst.id WHERE mst.category != 25";

    private const string JudgementEffectQuery = "SELECT effect_value, is_up FROM trn_facility_effect WHERE effect_type = 13;";

    private SpriteView? inputFilter;

    /// <summary>Closed 0, Opening 1, Opened 2, Closing 3.</summary>
    public enum DrawerState
    {
        Closed = 0,
        Opening = 1,
        Opened = 2,
        Closing = 3,
    }

    // ----- set on the scene's layout -----
    public Node? JudgeItemPanelObj;
    public SellItemSubMenu? JudgeItemSubMenu;
    public Node? JudgeItemBackButtonObj;
    public ItemControllerLimited? JudgeItemView;
    public SideMenuObject? JudgeSortObj;
    public Label? JudgeAllSelectTxt;
    public Label? TotalJuegeCost;
    public Node? JudgeItemAllNumBadge;
    public Node? ResultDialogObj;
    public Node? ResultDialogTxtPrefab;
    public Node? ConfirmDialogObj;
    public Node? ConfirmDialogTxtPrefab;
    public Node? MessageDialogObj;
    public common.VersatileDialog? VersatileDialogScript;
    public BlacksmithController? BlacksmithController;
    public EnchantController? EnchantController;
    public SpriteView? InputFilterObj;
    public Node? JudgementArrowObj;
    public Node? BlacksmithArrowObj;
    public Node? EnchantArrowObj;
    public Node? TrainingAnimObj;
    public Node? EnchantAnimObj;
    public Sprite?[] ItemIconSpriteList = [];
    public Sprite?[] EnchantColorList = [];
    public Node?[] ItemIconList = [];
    public Label? ItemInventoryText;
    public Node? SellItemPanelObj;
    public Node? BuyWeaponPanelObj;
    public AnimationCurve SlidingSpeedCurve = DrawerSlide.DefaultCurve();
    public Vector3 ClosedPosition;
    public Vector3 OpenedPosition;
    public float SlidingDuration = 1.0f;

    public DrawerState CurrentDrawerState { get; private set; } = DrawerState.Closed;

    /// <summary>The next appraisal sort is descending once flipped (false when the scene starts).</summary>
    public bool sortDescFlg;

    /// <summary>Select-all of the appraisal list is on.</summary>
    public bool IsActiveAllSelect;

    /// <summary>The touch blocker "DunmarrCanvas/mask/InputFilter", found on first read and set to catch touches.</summary>
    public SpriteView? InputFilter => inputFilter ??= DunmarrBaseRightDrawer.FindInputFilter();

    /// <summary>
    /// Which features the facility level unlocks: training (effect 3) and enchanting (effect 4);
    /// true when either is unlocked (the main page's item detail asks only that).
    /// </summary>
    public static bool CheckDunmarrFunction(out bool blacksmith_check, out bool enchant_check)
    {
        blacksmith_check = false;
        enchant_check = false;
        if (!SqliteManager.ExecQuery(UnlockQuery, [FacilityName], out var ds) || ds.Tables.Count == 0)
        {
            return false;
        }

        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (!int.TryParse(SqlValue.TextOf(row["effect_type"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var type))
            {
                continue;
            }

            blacksmith_check |= type == 3;
            enchant_check |= type == 4;
        }

        return blacksmith_check || enchant_check;
    }

    /// <summary>
    /// Whether the character may train or enchant now: false while it belongs to a local party
    /// whose server party is not standing by, or when the answer cannot be read.
    /// </summary>
    public static bool CheckCanBlacksmith(long trnCharacterStackId)
    {
        if (!SqliteManager.ExecQuery(TrainingPermissionQuery, [trnCharacterStackId], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count != 1)
        {
            return false;
        }

        return SqlValue.TextOf(ds.Tables[0].Rows[0]["enable_flg"]) == "1";
    }

    /// <summary>The player's "gold", "itemLimit" and "itemNum"; null when the query fails or the counts do not read.</summary>
    public static Dictionary<string, long>? GetPlayerInfo()
    {
        if (!SqliteManager.ExecQuery(PlayerInfoQuery, null, out var ds) || ds.Tables.Count < 2 || ds.Tables[0].Rows.Count == 0 || ds.Tables[1].Rows.Count == 0)
        {
            return null;
        }

        var player = ds.Tables[0].Rows[0];
        if (!TryLong(player["max_storage_value"], out var limit) || !TryLong(ds.Tables[1].Rows[0]["total_num"], out var num))
        {
            return null;
        }

        TryLong(player["gold"], out var gold);
        return new Dictionary<string, long> { ["gold"] = gold, ["itemLimit"] = limit, ["itemNum"] = num };
    }

    /// <summary>Loads <see cref="judgeEffValue"/> from the player's effect of type 13; 0 unless exactly one row.</summary>
    public static void SetJudgementEffectValue()
    {
        judgeEffValue = 0;
        if (!SqliteManager.ExecQuery(JudgementEffectQuery, null, out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return;
        }

        var row = ds.Tables[0].Rows[0];
        if (!float.TryParse(SqlValue.TextOf(row["effect_value"]), NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            value = 0;
        }

        if (!int.TryParse(SqlValue.TextOf(row["is_up"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var isUp))
        {
            isUp = 0;
        }

        judgeEffValue = isUp != 0 ? value : -value;
    }

    public override bool InitInheritanceScene()
    {
        UpdatePlayerInfo();
        SetJudgementEffectValue();
        ExecuteCalledMethod();
        Sounds.PlayBGM(Sounds.BGM.SCENE_DUNMARR);
        return true;
    }

    /// <summary>Unlocks the training and enchant menu buttons the facility level allows and shows the tutorial arrows.</summary>
    public void OpenDunmarrFunction()
    {
        CheckDunmarrFunction(out var blacksmith, out var enchant);
        ComponentUtility.SetActiveSafe(JudgementArrowObj, ShowsArrow(10));
        if (blacksmith)
        {
            Unlock(BlacksmithMenuPath, () => BlacksmithController?.OpenPanel());
            ComponentUtility.SetActiveSafe(BlacksmithArrowObj, ShowsArrow(QuestManager.MstQuestId_DunmarrBlacksmith));
        }

        if (enchant)
        {
            Unlock(EnchantMenuPath, () => EnchantController?.OpenPanel());
            ComponentUtility.SetActiveSafe(EnchantArrowObj, ShowsArrow(QuestManager.MstQuestId_DunmarrEnchant));
        }
    }

    /// <summary>Runs the pending deep link once and clears it.</summary>
    public void ExecuteCalledMethod()
    {
        var item = calledMethodTargetItemId;
        var character = calledMethodCharacterId;
        switch (calledMethodKind)
        {
            case CalledMethodTrainingTop:
                CheckDunmarrFunction(out var blacksmith, out _);
                if (blacksmith)
                {
                    BlacksmithController?.OpenPanel();
                }

                break;
            case CalledMethodEnchant when item != 0 && character != 0:
                EnchantController?.OpenEnchantConfirmPanel(item, character);
                break;
            case CalledMethodTraining when item != 0 && character != 0:
                BlacksmithController?.OpenBlacksmithStoneSelectPanel(item, character);
                break;
        }

        ResetCalledMethodParameter();
    }

    /// <summary>Refreshes the status bar and the storage count of the header.</summary>
    public void UpdatePlayerInfo()
    {
        UpdateUpperPanel();
        if (GetPlayerInfo() is { } info && ItemInventoryText != null)
        {
            ItemInventoryText.Text = Num(info["itemNum"]) + "/" + Num(info["itemLimit"]);
        }
    }

    public bool IsOpenPanel() => CurrentDrawerState != DrawerState.Closed;

    /// <summary>Slides the appraisal panel in; only from Closed.</summary>
    public void OpenDrawer()
    {
        if (CurrentDrawerState != DrawerState.Closed || JudgeItemPanelObj == null)
        {
            return;
        }

        CurrentDrawerState = DrawerState.Opening;
        Sounds.PlaySE(Sounds.SE.DECISION);
        SetInputFilter(true);
        JudgeItemPanelObj.SetActive(true);
        ProcessDrawer(true);
    }

    /// <summary>Slides the appraisal panel out; only from Opened.</summary>
    public void CloseDrawer()
    {
        if (CurrentDrawerState != DrawerState.Opened || JudgeItemPanelObj == null)
        {
            return;
        }

        Sounds.PlaySE(Sounds.SE.CANCEL);
        CurrentDrawerState = DrawerState.Closing;
        SetInputFilter(true);
        ProcessDrawer(false);
    }

    public void ToggleDrawer()
    {
        if (JudgeItemPanelObj != null && JudgeItemPanelObj.AnchoredPosition.X > ToggleEdge)
        {
            OpenDrawer();
        }
        else
        {
            CloseDrawer();
        }
    }

    /// <summary>Starts the appraisal panel's slide.</summary>
    public void ProcessDrawer(bool isOpening)
    {
        if (JudgeItemPanelObj == null)
        {
            return;
        }

        StartRoutine(DrawerSlide.Run(JudgeItemPanelObj, DrawerSlide.Displacement(ClosedPosition, OpenedPosition, isOpening), SlidingSpeedCurve, SlidingDuration, () =>
        {
            if (CurrentDrawerState == DrawerState.Closing)
            {
                JudgeItemPanelObj.SetActive(false);
                SetInputFilter(false);
                CurrentDrawerState = DrawerState.Closed;
            }
            else if (CurrentDrawerState == DrawerState.Opening)
            {
                SetInputFilter(false);
                CurrentDrawerState = DrawerState.Opened;
            }
        }));
    }

    /// <summary>
    /// The notice of a locked feature (<see cref="TrainingEffect"/> or <see cref="EnchantEffect"/>):
    /// the lowest level of the trading post whose effects open it, as the world's levels give it.
    /// </summary>
    public static string LockedNotice(int effectType)
    {
        var feature = effectType == EnchantEffect ? "エンチャント" : "鍛錬";
        if (SqliteManager.ExecQuery(OpeningLevelQuery, [FacilityName, effectType], out var ds) && ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0
            && long.TryParse(SqlValue.TextOf(ds.Tables[0].Rows[0]["level"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            return string.Format(CultureInfo.InvariantCulture, LockedNoticeFormat, feature, FacilityName, level);
        }

        return string.Format(CultureInfo.InvariantCulture, LockedNoticeNoLevelFormat, feature);
    }

    /// <summary>A tap on the cover of a locked menu button: the button itself keeps its listeners, and the cover says what opens it.</summary>
    public void OnClick_LockedFunction(int effectType) => ShowMessageDialog(LockedNotice(effectType));

    /// <summary>The scene's general dialog as a plain message, its result and callbacks cleared first.</summary>
    public void ShowMessageDialog(string text)
    {
        var dialog = VersatileDialogScript ?? common.DialogManager.instance?.dialog;
        if (dialog == null)
        {
            Log.Error("DunmarrScene: no dialog for \"" + text + "\"");
            return;
        }

        dialog.result = false;
        dialog.OkCallBack = null;
        dialog.NgCallBack = null;
        dialog.ExecCallBack = null;
        dialog.oneCallBack = null;
        dialog.ShowMessageDialog(text, false);
    }

    /// <summary>
    /// The result dialog: a header and one coloured row per entry. A tap runs
    /// <paramref name="action"/>, then closes the dialog; earlier listeners are dropped.
    /// </summary>
    public void OpenResultPanel(string headerTxt, List<TextData> contentList, Action? action)
    {
        if (ResultDialogObj == null)
        {
            return;
        }

        var list = ResultDialogObj.Find("Scroll/ScrollConfirm");
        ClearClones(list);
        ComponentUtility.SetTextComponent(ResultDialogObj, "HeaderText", headerTxt);
        foreach (var data in contentList)
        {
            if (AddRow(list, ResultDialogTxtPrefab) is { } label)
            {
                label.Text = data.Contents;
                label.Color = data.TextColor;
            }
        }

        if (ResultDialogObj.GetBehaviour<Button>() is { } button)
        {
            button.OnClick.RemoveAllListeners();
            if (action != null)
            {
                button.OnClick.AddListener(action);
            }

            button.OnClick.AddListener(() => ResultDialogObj.SetActive(false));
        }

        ResultDialogObj.SetActive(true);
    }

    /// <summary>The confirmation dialog with one plain row per text; its buttons stay as the layout bound them.</summary>
    public void OpenConfirmPanel(List<string> contentList)
    {
        if (ConfirmDialogObj == null)
        {
            return;
        }

        var list = ConfirmDialogObj.Find("Scroll/ScrollConfirm");
        ClearClones(list);
        foreach (var text in contentList)
        {
            if (AddRow(list, ConfirmDialogTxtPrefab) is { } label)
            {
                label.Text = text;
            }
        }

        ConfirmDialogObj.SetActive(true);
    }

    public void OnClick_PlaySE_CloseDialog() => Sounds.PlaySE(Sounds.SE.CANCEL);

    /// <summary>Hides the controller's object.</summary>
    public void OnChangeWeaponEquip() => ComponentUtility.SetActiveSafe(Node, false);

    public Node?[] GetItemIconList() => ItemIconList;

    public Sprite?[] GetEnchantColorList() => EnchantColorList;

    protected override void OnFirstFrame()
    {
        SceneInitialization();
        OpenDunmarrFunction();
    }

    private static bool ShowsArrow(long questId) =>
        QuestManager.GetQuestStatus(questId) == QuestManager.QuestStatus.Done && !IsFinishDunmarrTutorial;

    private static void Unlock(string path, Action open)
    {
        var button = SceneManager.Find(path);
        if (button == null)
        {
            return;
        }

        ComponentUtility.SetActiveSafe(button.Find(LockCoverName), false);
        if (button.GetBehaviour<Button>() is { } b)
        {
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(open);
        }
    }

    private static void ClearClones(Node? list)
    {
        if (list == null)
        {
            return;
        }

        foreach (var child in list.Children.ToList())
        {
            if (child.Name.Contains(Node.CloneSuffix, StringComparison.Ordinal))
            {
                child.Destroy();
                child.SetParent(null);
            }
        }
    }

    private static Label? AddRow(Node? list, Node? template)
    {
        if (list == null || template == null)
        {
            return null;
        }

        var row = Node.Instantiate(template, list);
        row.LocalScale = Vector2.One;
        row.SetActive(true);
        return row.GetBehaviourInChildren<Label>(includeInactive: true);
    }

    private void SetInputFilter(bool on)
    {
        if (InputFilter is { } filter)
        {
            filter.Enabled = on;
        }
    }

    internal static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The child of a cart's confirmation that says what the cart costs.</summary>
    public const string ConfirmTotalPath = "TotalText";

    /// <summary>The line of a cart's confirmation that says what the cart costs or pays.</summary>
    public static string ConfirmTotal(long total) => "合計 " + Num(total) + "G";

    internal static bool TryLong(object? value, out long result) =>
        long.TryParse(SqlValue.TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out result);

    /// <summary>One row of the result dialog: its text and colour.</summary>
    public sealed class TextData
    {
        public string Contents = string.Empty;

        public Color TextColor = Color.White;
    }
}
