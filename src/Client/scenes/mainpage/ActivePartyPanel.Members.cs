using System.Globalization;
using Engine;
using Engine.UI;
using Local;
using Scene.Common;
using Status = SqliteTable.trn_party.Status;

namespace Scene.MainPage;

// The panel's member icons, supply slots, search time and head-count pickers, the policy and
// dungeon texts, and the first expedition's guiding arrow. Each redraw reads the local
// database; the pickers write local_parties directly (the server learns them at departure).
public sealed partial class ActivePartyPanel
{
    /// <summary>Colour of a dead, ashen or lost member's level and class.</summary>
    public const string DeadColor = "#cc0033";

    /// <summary>Colour of a member with an ailment.</summary>
    public const string AilingColor = "#cc00ff";

    /// <summary>The picture of a dead, ashen or lost member.</summary>
    public const string DeadIconName = "sil_cha000.png";

    // ----- set in the layout -----

    /// <summary>The six member icons; index 0 is position 1.</summary>
    public ActivePartyPlayerIcon?[] PartyMemberIconArray = [];

    public ActivePartyPlayerIcon? RentalUnitIcon;

    /// <summary>The supply slots by position.</summary>
    public ActivePartyItem?[] PartyItemNumText = [];

    public Node? TutorialArrow;
    public Node? ButtonDeparture;
    public Scene.Common.RollDialog? commonRollDialog;

    public RollDialogController.ListData[] SearchTimeList =
    [
        new("通常", "1"),
        new("２倍", "2"),
        new("３倍", "3"),
    ];

    public RollDialogController.ListData[] SubSearchPolicyList =
    [
        new("1人", "1"),
        new("2人", "2"),
        new("3人", "3"),
        new("4人", "4"),
        new("5人", "5"),
        new("6人", "6"),
    ];

    /// <summary>The colour of a member's texts: red for the dead, purple for an ailment other than the first, none otherwise.</summary>
    public static string MemberColor(string? deadFlg, string? abnormalCondition)
    {
        if (deadFlg != "0")
        {
            return DeadColor;
        }

        var first = abnormalCondition?.IndexOf('1', StringComparison.Ordinal) ?? -1;
        return first >= 1 ? AilingColor : string.Empty;
    }

    public void UpdateMemberList()
    {
        for (var i = 1; i <= 6; i++)
        {
            UpdateMember(i);
        }

        UpdateRentalMember();
    }

    /// <summary>Redraws the member at position <paramref name="idx"/> (1 to 6).</summary>
    public void UpdateMember(long idx)
    {
        if (idx <= 0 || idx > PartyMemberIconArray.Length || PartyMemberIconArray[idx - 1] is not { } icon)
        {
            return;
        }

        const string query = "select tcs.dead_flg, tcs.abnormal_condition, tcs.level, ifnull(tcis.party_image_name, mci.party_image_name) as party_image_name, mc.name_short "
            + "from trn_character_stack as tcs join mst_class as mc on tcs.mst_class_id = mc.id join trn_character_icon_stack as tcis on tcs.trn_character_icon_stack_id = tcis.id "
            + "join mst_character_icon as mci on tcis.mst_character_icon_id = mci.id "
            + "where tcs.id = (select character_stack_id from local_party_members where local_party_id = ? and position = ?);";
        if (!SqliteManager.ExecQuery(query, [LocalPartyId, idx], out var ds))
        {
            return;
        }

        if (ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            icon.SetPartyMemberIcon();
            return;
        }

        var row = ds.Tables[0].Rows[0];
        var deadFlg = DbText.Of(row, "dead_flg");
        var picture = deadFlg != "0" ? DeadIconName : DbText.Of(row, "party_image_name") ?? string.Empty;
        icon.SetPartyMemberIcon(DbText.Of(row, "level") ?? string.Empty, DbText.Of(row, "name_short") ?? string.Empty, picture, MemberColor(deadFlg, DbText.Of(row, "abnormal_condition")));
    }

    /// <summary>Redraws the rented member from the party's rental row and the master tables.</summary>
    public void UpdateRentalMember()
    {
        if (RentalUnitIcon == null)
        {
            return;
        }

        if (SqliteManager.ExecQuery(
                "select trn_player_id, character_icon_id, character_level, character_class_id from local_party_rental_units where local_party_id = ?;", [LocalPartyId], out var ds)
            && DbText.IsOneRow(ds) && DbText.Of(ds.Tables[0].Rows[0], "trn_player_id") != null)
        {
            var row = ds.Tables[0].Rows[0];
            if (!DbText.TryLong(row, "character_class_id", out var classId) || !DbText.TryLong(row, "character_icon_id", out var iconId))
            {
                return;
            }

            if (MasterManager.Class.TryGetValue(classId, out var cls) && MasterManager.CharacterIcon.TryGetValue(iconId, out var face))
            {
                RentalUnitIcon.SetPartyMemberIcon(DbText.Of(row, "character_level") ?? string.Empty, cls.name_short ?? string.Empty, face.party_image_name ?? string.Empty, string.Empty);
                return;
            }
        }

        RentalUnitIcon.SetPartyMemberIcon();
    }

    /// <summary>Redraws the supply slots that have a row; counts above 99 show 99.</summary>
    public void UpdatePartyItemList()
    {
        const string query = "select position, case when tss.count > 99 then 99 else tss.count end as count, ms.category from local_party_items as lpi "
            + "left join trn_storage_stack as tss on lpi.storage_stack_id = tss.id left join mst_storage as ms on tss.mst_storage_id = ms.id where local_party_id = ?;";
        if (!SqliteManager.ExecQuery(query, [LocalPartyId], out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        foreach (System.Data.DataRow row in ds.Tables[0].Rows)
        {
            if (!DbText.TryLong(row, "position", out var position) || position < 0 || position >= PartyItemNumText.Length || PartyItemNumText[position] is not { } slot)
            {
                continue;
            }

            var category = DbText.Of(row, "category");
            if (category == null)
            {
                slot.SetView();
            }
            else
            {
                slot.SetView(DbText.Of(row, "count") ?? string.Empty, category);
            }
        }
    }

    /// <summary>Opens the search time picker.</summary>
    public void OnClick_SelectSearchTime()
    {
        if (commonRollDialog == null)
        {
            return;
        }

        commonRollDialog.InitDialog(SelectSearchTime, SearchTimeList);
        commonRollDialog.OpenDialog();
    }

    /// <summary>Stores the chosen search time and shows it (also when storing failed).</summary>
    public void SelectSearchTime(RollDialogController.ListData row)
    {
        if (!SqliteManager.ExecQuery("update local_parties set times = ? where id = ?;", [row.ListValue, LocalPartyId]))
        {
            Log.Error("探索時間の設定に失敗しました");
        }

        Set(PartyTimeText, string.Format(CultureInfo.InvariantCulture, SearchTimeFormat, row.ListText));
    }

    /// <summary>Opens the head-count picker of a policy that asks for one.</summary>
    public void ShowSubSearchPolicyDdialog()
    {
        if (commonRollDialog == null)
        {
            return;
        }

        commonRollDialog.InitDialog(SelectSubSearchPolicy, SubSearchPolicyList);
        commonRollDialog.OpenDialog();
    }

    /// <summary>Stores the chosen head count, closes the policy drawer and shows the policy.</summary>
    public void SelectSubSearchPolicy(RollDialogController.ListData row)
    {
        if (!SqliteManager.ExecQuery("update local_parties set search_value = ? where id = ?;", [row.ListValue, LocalPartyId]))
        {
            Log.Error("サブポリシーの設定に失敗しました");
        }

        Root?.CloseSearchPolicyRightPanel();
        UpdateSearchPolicy();
        Sounds.PlaySE(Sounds.SE.DECISION);
    }

    public void UpdateSearchPolicy()
    {
        const string query = "select msp.name, lp.search_value, msp.category from local_parties as lp join mst_search_policy as msp on lp.mst_search_policy_id = msp.id where lp.id = ?;";
        if (!SqliteManager.ExecQuery(query, [LocalPartyId], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return;
        }

        var row = ds.Tables[0].Rows[0];
        Set(SearchPolicyText, DbText.Of(row, "category") == "1"
            ? string.Format(CultureInfo.InvariantCulture, "{0} {1}人", DbText.Of(row, "name"), DbText.Of(row, "search_value"))
            : string.Format(CultureInfo.InvariantCulture, "{0}", DbText.Of(row, "name")));
    }

    public void UpdateDungeonSelect()
    {
        const string query = "select md.id, md.name, md.level from local_parties as lp left join mst_dungeon as md on lp.mst_dungeon_id = md.id where lp.id = ?;";
        if (!SqliteManager.ExecQuery(query, [LocalPartyId], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return;
        }

        var row = ds.Tables[0].Rows[0];
        var name = DbText.Of(row, "name");
        if (name == null)
        {
            Set(DungeonSelectText, NoDungeonText);
            selectedDungeonID = -1;
        }
        else
        {
            Set(DungeonSelectText, string.Format(CultureInfo.InvariantCulture, PlaceFormat, name, DbText.Of(row, "level")));
            if (DbText.TryLong(row, "id", out var id))
            {
                selectedDungeonID = id;
            }
        }

        SetProgressArrow();
    }

    /// <summary>In the guided expedition the arrow points at the departure once the step's dungeon is chosen, else at the dungeon choice.</summary>
    public void SetProgressArrow()
    {
        if (!ArrowStart() || TutorialArrow == null)
        {
            return;
        }

        var chosen = selectedDungeonID >= 0 && MasterManager.Dungeon.TryGetValue(selectedDungeonID, out var dungeon)
            && (data.MainPageDataManager.isCurrentDungeonSP ? dungeon.dungeon_type == 1 : selectedDungeonID == data.MainPageDataManager.CurrentMstDungeonID);
        PointAt(chosen ? ButtonDeparture : DungeonSelectButton?.Node);
    }

    /// <summary>In the guided expedition a party without members gets the arrow on its first member slot.</summary>
    public void SetProgressArrow(Status status)
    {
        if (!ArrowStart() || TutorialArrow == null || status != Status.NoMember)
        {
            return;
        }

        PointAt(PartyMemberIconArray.Length > 0 ? PartyMemberIconArray[0]?.Node : null);
    }

    protected override void OnCloned(CloneContext context) => Engine.CloneRemap.RemapFields(context, this);

    private MainPageScene? Root => SceneRoot ??= SceneManager.Find(MainPageScene.ScriptObjectName)?.GetBehaviour<MainPageScene>();

    // The common start of both arrow forms: nothing in the arrow mode; hidden, and shown again only during the guided expedition.
    private bool ArrowStart()
    {
        if (QuestManager.QuestArrowMode)
        {
            return false;
        }

        TutorialArrow?.SetActive(false);
        return data.MainPageDataManager.IsProgressAdventureTutorial && !data.MainPageDataManager.IsProgressAdventure && !MainPageScene.IsFinishAdventureTutorial;
    }

    private void PointAt(Node? target)
    {
        if (target == null || TutorialArrow == null)
        {
            return;
        }

        TutorialArrow.SetParent(target);
        TutorialArrow.AnchoredPosition = System.Numerics.Vector2.Zero;
        TutorialArrow.SetActive(true);
    }
}

/// <summary>One member icon of the party panel: the picture, the level and the class, coloured for the dead and the ailing.</summary>
public sealed class ActivePartyPlayerIcon : Behaviour
{
    /// <summary>The empty slot's picture.</summary>
    public const string DEF_ICON_NAME = "sil_cha_nuru.png";

    public Label? LvText;
    public Label? ClassText;
    public SpriteView? IconImage;

    /// <summary>The picture shown now; a picture is queued only when it changes.</summary>
    public string iconName = string.Empty;

    public static string SetColor(string str, string color) => string.Format(CultureInfo.InvariantCulture, "<color={1}>{0}</color>", str, color);

    /// <summary>The level text: a small "Lv" and the level, smaller for longer levels.</summary>
    public static string LevelText(string level)
    {
        var size = level.Length switch
        {
            5 => "22",
            4 => "27",
            _ => "36",
        };
        return string.Format(CultureInfo.InvariantCulture, "<size=20>Lv</size><size={0}>{1}</size>", size, level);
    }

    public void SetPartyMemberIcon() => SetPartyMemberIcon(string.Empty, string.Empty, DEF_ICON_NAME, string.Empty);

    public void SetPartyMemberIcon(string level, string class_short_name, string icon_name, string color)
    {
        if (icon_name != iconName)
        {
            iconName = icon_name;
            if (IconImage != null)
            {
                nuvro.AssetBundleManager.SetPartyIconsQueue(IconImage, icon_name);
            }
        }

        var levelText = string.Empty;
        var className = class_short_name;
        if (level.Length > 0 && class_short_name.Length > 0)
        {
            levelText = LevelText(level);
            if (color.Length > 0)
            {
                levelText = SetColor(levelText, color);
                className = SetColor(class_short_name, color);
            }
        }

        if (LvText != null)
        {
            LvText.Text = levelText;
        }

        if (ClassText != null)
        {
            ClassText.Text = className;
        }
    }

    protected override void OnCloned(CloneContext context) => Engine.CloneRemap.RemapFields(context, this);
}

/// <summary>One supply slot of the party panel: the item's icon, its count and the premium marker.</summary>
public sealed class ActivePartyItem : Behaviour
{
    /// <summary>The category of premium goods.</summary>
    public const string BillingCategory = "25";

    public SpriteView? ItemIcon;
    public Label? ItemNumText;
    public SpriteView? BillingPanel;

    public void SetView()
    {
        Show(ItemIcon, false);
        Show(BillingPanel, false);
        if (ItemNumText != null)
        {
            ItemNumText.Text = string.Empty;
        }
    }

    public void SetView(string num_text, string category)
    {
        Show(ItemIcon, true);
        if (ItemNumText != null)
        {
            ItemNumText.Text = num_text;
        }

        Show(BillingPanel, category == BillingCategory);
    }

    protected override void OnCloned(CloneContext context) => Engine.CloneRemap.RemapFields(context, this);

    private static void Show(SpriteView? view, bool on) => view?.Node.SetActive(on);
}
