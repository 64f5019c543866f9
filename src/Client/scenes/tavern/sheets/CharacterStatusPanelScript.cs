/*
 * Draws one character's data from a single batch of five SQL statements onto text nodes found by
 * path beneath the behaviour's own node. SetCharacter is the entry: it checks the whole result
 * first, derives whether everything worn is appraised, then writes the fields and passes the id on
 * to the settings buttons. The stored id is what the equipment sheet receives when it is opened
 * from here, so a character has to be set before that click. Neighbouring drawers that the scene
 * leaves unset are looked up through the right-panel host on first use and then kept.
 */
using System.Data;
using System.Globalization;
using Engine;
using Engine.UI;
using Local;
using Scene.Common;
using util;
using RightPanelIndex = Scene.MainPage.DynamicRightPanel.RightPanelIndex;

namespace Scene.Korvallen;

/// <summary>
/// The status sheet of one character: parameters and growth stars, the combat values of what it
/// wears (hidden behind "???" while anything worn is unappraised), experience, race, class,
/// alignment, sex, portrait and, for a character with its own picture, the full-size picture.
/// The main page uses it as it is; the tavern's subclass adds deletion and independence.
/// </summary>
public class CharacterStatusPanelScript : Behaviour
{
    public const string Unknown = "???";
    /// <summary>
    /// Path prefix, relative to this behaviour's node, that Set puts before every field name; the
    /// scene's node names have to match the paths used here.
    /// </summary>
    private const string Stats = "Scroll/CharacterStatus/";
    private const string IconPath = Stats + "CharacterInfo/CharacterIcon";

    // Five reads for one character: itself with race, class, alignment and portrait; its worn
    // weapon; the sums of its worn protection; its party's status; its unappraised worn items.
    private const string SheetQuery =
        "select tcs.hp, tcs.str, tcs.int, tcs.pie, tcs.vit, tcs.agi, tcs.dex, tcs.luk, tcs.level, tcs.exe,"
        + " (ifnull(tcs.next_exe, 0) - tcs.exe) as next_exe, tcs.name, tcs.character_stack_type,"
        + " tcs.str_growth_rate, tcs.int_growth_rate, tcs.pie_growth_rate, tcs.vit_growth_rate, tcs.agi_growth_rate, tcs.dex_growth_rate, tcs.luk_growth_rate,"
        + " tcs.rental_unit_flg, tcs.dead_flg, mt.name as TribeName, mt.name_short as TribeShortName, mc.name as ClassName, mc.name_short as ClassShortName,"
        + " mc.treasure_trap_rank_correction, ma.name as AlignmentName,"
        + " case tcs.mst_alignment_id when 1 then 'L' when 2 then 'N' when 3 then 'C' else 'E' end as AlignmentShortName,"
        + " case tcs.sex when 1 then '♂' when 2 then '♀' else '' end as sexSymbol,"
        + " ifnull(tcis.icon_image_name, mci.icon_image_name) as icon_image_name, mch.resource_id"
        + " from trn_character_stack as tcs join mst_tribe as mt on mt.id = tcs.mst_tribe_id"
        + " join mst_class as mc on mc.id = tcs.mst_class_id join mst_alignment as ma on ma.id = tcs.mst_alignment_id"
        + " left join trn_character_icon_stack as tcis on tcis.id = tcs.trn_character_icon_stack_id"
        + " left join mst_character_icon as mci on mci.id = tcis.mst_character_icon_id"
        + " left join mst_character as mch on mch.id = tcs.mst_character_id where tcs.id = ?;"
        + "select ms.attack_type, ms.attack_num, ms.hit_rate,"
        + " case ms.attack_type when 0 then ms.power_high * mtr.offense / 100 when 1 then ms.power_high * mtr.magic_offense / 100 end as training_high,"
        + " case ms.attack_type when 0 then ms.power_low * mtr.offense / 100 when 1 then ms.power_low * mtr.magic_offense / 100 end as training_low"
        + " from equipment_stacks as es join trn_storage_stack as tss on tss.id = es.trn_storage_stack_id"
        + " join mst_storage as ms on ms.id = tss.mst_storage_id left join mst_training as mtr on mtr.training = tss.training_value"
        + " where es.trn_character_stack_id = ? and es.kind = 1;"
        + "select ifnull(sum(ms.ac * mtr.defense), 0) / 100 as training_ac, ifnull(sum(ms.mr * mtr.magic_defense), 0) / 100 as training_mr"
        + " from equipment_stacks as es join trn_storage_stack as tss on tss.id = es.trn_storage_stack_id"
        + " join mst_storage as ms on ms.id = tss.mst_storage_id left join mst_training as mtr on mtr.training = tss.training_value"
        + " where es.trn_character_stack_id = ? and es.kind in (2, 3);"
        + "select tp.status from local_party_members as lpm join local_parties as lp on lp.id = lpm.local_party_id"
        + " join trn_party as tp on tp.id = lp.trn_party_id where lpm.character_stack_id = ?;"
        + "select count(*) as cnt from equipment_stacks as es join trn_storage_stack as tss on tss.id = es.trn_storage_stack_id"
        + " where es.trn_character_stack_id = ? and tss.judgment_flg = 0;";

    // The parameter rows in the order of their columns, each with its growth-rate column.
    private static readonly (string Path, string Column, string Growth)[] Parameters =
    [
        ("Strength", "str", "str_growth_rate"),
        ("Life", "vit", "vit_growth_rate"),
        ("Intelligence", "int", "int_growth_rate"),
        ("Religious", "pie", "pie_growth_rate"),
        ("Agility", "agi", "agi_growth_rate"),
        ("Dex", "dex", "dex_growth_rate"),
        ("Luck", "luk", "luk_growth_rate"),
    ];

    // ----- set in the scene -----
    public Node? CharacterEquipPanel;
    /// <summary>
    /// Usable unless the character's party has status 2, 3, 5 or 7; see SetCharacter.
    /// </summary>
    public Button? ChangeMemberButton;
    public RightPanelTweener? CharacterEquipRightPanel;
    public CharacterSettingButtonScript? CharacterSettingButton;
    public RightPanelTweener? CharacterListRightPanel;
    public Label? CharacterStatusText;
    public Label? CharacterBaseStatusText;
    public Node? UniqueIconObj;
    /// <summary>
    /// Shown while rental_unit_flg is set. The tavern's subclass also refreshes it by itself after
    /// reading the flag again.
    /// </summary>
    public Node? rentalFrame;

    /// <summary>The mark of a dead, ashen or lost character, with the state's word in its "Text".</summary>
    public Node? deadMark;

    /// <summary>
    /// Filled on first access. While the host is absent the null is not kept as an answer, so the
    /// next access looks again.
    /// </summary>
    private CharacterImageViewScript? characterImageView;

    /// <summary>The character shown.</summary>
    public long TrnCharacterStackId;

    /// <summary>The full-size picture viewer of the scene's right-panel host.</summary>
    public CharacterImageViewScript? CharacterImageView =>
        characterImageView ??= Scene.MainPage.DynamicRightPanel.Instance?.CharacterImageView;

    /// <summary>Three stars, the first <paramref name="rate"/> of them coloured; empty for anything but 0 to 3.</summary>
    public static string GetGrowthStar(string? rate) => rate switch
    {
        "0" => "<b><color=#F5DA81></color>★★★</b>",
        "1" => "<b><color=#F5DA81>★</color>★★</b>",
        "2" => "<b><color=#F5DA81>★★</color>★</b>",
        "3" => "<b><color=#F5DA81>★★★</color></b>",
        _ => string.Empty,
    };

    /// <summary>The four weapon fields (physical attack, magic attack, number of attacks, hit rate); null when they are to be left as they are.</summary>
    public static string[] WeaponFields(DataRow? weapon, bool appraised)
    {
        // Each path returns exactly four entries in the same order, because SetCharacter indexes 0
        // to 3 without checking.
        if (weapon == null)
        {
            // No weapon row gives fixed values: 1～2 damage, one attack, hit rate 50. The flag
            // covers everything worn, so a single unappraised piece of armour hides even these.
            // The magic field stays blank instead of showing the unknown mark.
            return appraised ? ["1～2", string.Empty, "1", "50"] : [Unknown, string.Empty, Unknown, Unknown];
        }

        // Both ends come from the query already scaled by the training row: a power_high of 12
        // with an offense of 150 gives 12 * 150 / 100 = 18.
        var range = DbText.Format("{0}～{1}", DbText.Of(weapon, "training_low"), DbText.Of(weapon, "training_high"));
        // DbText.Of yields text, so the type is compared with "0" as a string. Any other type
        // falls through to the magic layout below.
        if (DbText.Of(weapon, "attack_type") == "0")
        {
            return appraised
                ? [range, string.Empty, DbText.Of(weapon, "attack_num") ?? string.Empty, DbText.Of(weapon, "hit_rate") ?? string.Empty]
                : [Unknown, string.Empty, Unknown, Unknown];
        }

        // A magic weapon fills only the magic field. Attack count and hit rate are blank even when
        // appraised, which also clears what the previous character left there.
        return [string.Empty, appraised ? range : Unknown, string.Empty, string.Empty];
    }

    /// <summary>Draws the sheet for a character; when the reads fail nothing changes.</summary>
    public virtual void SetCharacter(long trn_character_stack_id)
    {
        var id = trn_character_stack_id;
        // The id is bound once per statement, and the tables are then read by position. Adding a
        // statement to SheetQuery means adding an id here, changing the count of 5 and keeping the
        // indexes below in step. Race, class and alignment are inner joins, so a character lacking
        // one of those master rows also ends here, before anything is drawn and with the previous
        // id still stored.
        if (!SqliteManager.ExecQuery(SheetQuery, [id, id, id, id, id], out var ds) || ds.Tables.Count != 5 || ds.Tables[0].Rows.Count == 0)
        {
            Log.Error("CharacterStatusPanelScript.SetCharacter: no character " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var c = ds.Tables[0].Rows[0];
        // The weapon and party tables may well be empty, and only their first row is used.
        var weapon = ds.Tables[1].Rows.Count > 0 ? ds.Tables[1].Rows[0] : null;
        // A sum without grouping returns one row even when nothing is worn, and ifnull turns its
        // empty total into 0.
        var protection = ds.Tables[2].Rows.Count > 0 ? ds.Tables[2].Rows[0] : null;
        var partyStatus = ds.Tables[3].Rows.Count > 0 ? DbText.Of(ds.Tables[3].Rows[0], "status") : null;
        // Counts worn items of every kind, not just the weapon: one item with judgment_flg 0 makes
        // this false and hides parameters, armour and attack values together.
        var appraised = ds.Tables[4].Rows.Count == 0 || DbText.Of(ds.Tables[4].Rows[0], "cnt") == "0";

        // HP is written as it is, whatever the appraisal state.
        Set("HP/No", DbText.Of(c, "hp"));
        foreach (var (path, column, growth) in Parameters)
        {
            Set(path + "/No", appraised ? DbText.Of(c, column) : Unknown);
            // Growth stars stay visible while the number beside them is hidden, since they come
            // from the character's own growth columns and not from what it wears.
            Set(path + "/Star", GetGrowthStar(DbText.Of(c, growth)));
        }

        // This value belongs to the class row, yet it is hidden along with the rest while
        // something is unappraised.
        Set("Treasure Rank/No", appraised ? DbText.Of(c, "treasure_trap_rank_correction") : Unknown);
        // The query adds up ac * defense over the worn items and divides once at the end. With
        // integer columns, two items of ac 3 and defense 150 give 900 / 100 = 9, where dividing
        // per item would give 4 + 4 = 8.
        Set("AC/No", appraised ? (protection == null ? "0" : DbText.Of(protection, "training_ac")) : Unknown);
        Set("MR/No", appraised ? (protection == null ? "0" : DbText.Of(protection, "training_mr")) : Unknown);
        var fields = WeaponFields(weapon, appraised);
        Set("PhysicalAttack/No", fields[0]);
        Set("MagicAttack/No", fields[1]);
        Set("AtackNo/No", fields[2]);
        Set("HitRate/No", fields[3]);

        var type = DbText.Of(c, "character_stack_type");
        ComponentUtility.SetActiveSafe(UniqueIconObj, type == "3");
        Set("Exp/No", DbText.Of(c, "exe"));
        // What is still missing, not the threshold: a next_exe of 1200 with 900 gained shows 300.
        Set("NextExp/No", DbText.Of(c, "next_exe"));
        var sex = DbText.Of(c, "sexSymbol") ?? string.Empty;
        if (CharacterBaseStatusText != null)
        {
            CharacterBaseStatusText.Text = DbText.Format("{0}　{1}　{2}　{3}", DbText.Of(c, "TribeName"), DbText.Of(c, "ClassName"), DbText.Of(c, "AlignmentName"), sex);
        }

        ComponentUtility.SetInputFieldText(Node, Stats + "CharacterInfo/CharacterName", DbText.Of(c, "name") ?? string.Empty);
        if (CharacterStatusText != null)
        {
            CharacterStatusText.Text = DbText.Format("Lv{0} {1}-{2} {3} {4}", DbText.Of(c, "level"), DbText.Of(c, "TribeShortName"), DbText.Of(c, "ClassShortName"), DbText.Of(c, "AlignmentShortName"), sex);
        }

        // The icon stack's own image name wins over its master icon's. Both hang on the icon
        // stack, so without one the name is empty and SetCharacterIcon leaves the portrait
        // untouched.
        SetCharacterIcon(DbText.Of(c, "icon_image_name") ?? string.Empty);
        // resource_id comes from a left join to the master character and is null without one; the
        // viewer is then not called. Padding is to three digits at least: 7 becomes unql_007.
        if (DbText.TryLong(c, "resource_id", out var resource) && resource > 0)
        {
            CharacterImageView?.ViewCharacterImage("unql_" + resource.ToString("000", CultureInfo.InvariantCulture));
        }

        if (ChangeMemberButton != null)
        {
            // A character in no party has a null status, which matches none of these values, so
            // the button stays usable; status "5" disables it.
            ChangeMemberButton.Interactable = partyStatus is not ("2" or "3" or "5" or "7");
        }

        if (CharacterSettingButton != null)
        {
            // This assignment runs a setter with effects: it queries the character's kind and
            // rental flag, sets the buttons accordingly and makes the name field read-only again.
            CharacterSettingButton.TrnCharacterStackId = id;
        }

        // Stored only after a successful read, so the equipment sheet opens for the character
        // actually drawn.
        TrnCharacterStackId = id;
        ComponentUtility.SetActiveSafe(rentalFrame, DbText.Of(c, "rental_unit_flg") == "1");
        // A dead_flg that cannot be read as a number is treated as 0.
        ShowDeadMark(deadMark, DbText.TryLong(c, "dead_flg", out var dead) ? dead : 0);
    }

    /// <summary>Shows <paramref name="mark"/> with the word of a dead, ashen or lost character (the member dialog's title); hides it for the living.</summary>
    public static void ShowDeadMark(Node? mark, long dead_flg)
    {
        // The table is keyed by the flag's text. Being found decides both whether the mark is
        // visible and whether state may be read.
        var known = MainPageScene.DeathTable.TryGetValue(dead_flg.ToString(CultureInfo.InvariantCulture), out var state);
        ComponentUtility.SetActiveSafe(mark, known);
        if (known && mark?.Find("Text")?.GetBehaviour<Label>() is { } text)
        {
            text.Text = state.Title;
        }
    }

    /// <summary>Shows a portrait at the sheet's icon.</summary>
    public void SetCharacterIcon(string icon_image_name)
    {
        // An empty name is skipped, so the icon keeps the picture it had.
        if (Node.Find(IconPath)?.GetBehaviour<SpriteView>() is { } icon && icon_image_name.Length > 0)
        {
            nuvro.AssetBundleManager.SetUnitIcons(icon, icon_image_name);
        }
    }

    /// <summary>Opens the equipment sheet over this sheet for the character shown.</summary>
    public void OnClick_OpenEquipPanel()
    {
        // Looked up only while unset. Without a host the click does nothing, and the next click
        // tries again.
        if (CharacterEquipPanel == null)
        {
            if (Scene.MainPage.DynamicRightPanel.Instance == null)
            {
                return;
            }

            CharacterEquipRightPanel = SheetHost.Drawer(RightPanelIndex.CharacterEquipPanelBase);
            if (CharacterEquipRightPanel != null)
            {
                // Links the equipment drawer to the drawer that holds this sheet.
                CharacterEquipRightPanel.ParentRightPanel = SheetHost.DrawerOf(Node);
            }

            CharacterEquipPanel = SheetHost.Panel(RightPanelIndex.CharacterEquipPanelBase)?.Find("RightPanel/CharacterEquipPanel");
        }

        // The drawer opens only when the equipment script is found, so a failed lookup does not
        // slide out an empty panel.
        if (CharacterEquipPanel?.GetBehaviour<CharacterEquipPanelScript>() is { } sheet)
        {
            CharacterEquipRightPanel?.Open();
            sheet.SetCharacter(TrnCharacterStackId);
        }
    }

    /// <summary>Opens the main page's character list over the sheet (to put another character in the slot).</summary>
    public void OnClick_OpenCharacterList()
    {
        if (CharacterListRightPanel == null)
        {
            if (Scene.MainPage.DynamicRightPanel.Instance == null)
            {
                return;
            }

            var found = SceneManager.Find("MainPageScript");
            if (found == null)
            {
                Log.Error("MainPageScript オブジェクトが見つかりません");
                return;
            }

            if (found.GetBehaviour<MainPageScene>() is not { } main)
            {
                Log.Error("MainPageScript スクリプトの取得に失敗しました。");
                return;
            }

            // Runs only while the drawer is still unresolved; once it is kept, later clicks go
            // straight to opening it.
            main.ShowCharaStatus();
            CharacterListRightPanel = SheetHost.Drawer(RightPanelIndex.CharacterListPanelBase);
            if (CharacterListRightPanel != null)
            {
                CharacterListRightPanel.ParentRightPanel = SheetHost.DrawerOf(Node);
            }
        }

        CharacterListRightPanel?.Open();
    }

    /// <summary>
    /// Null becomes empty text, so a missing column clears the previous character's value instead
    /// of leaving it on screen.
    /// </summary>
    private void Set(string path, string? text) => ComponentUtility.SetTextComponent(Node, Stats + path, text ?? string.Empty);
}
