using Engine;
using Engine.Layouts;
using Layouts.Panels;

namespace Layouts.MainPage;

/// <summary>
/// The right panels' templates ("UIPrefabs/MainPage/RightPanel/..."), one per template path of the
/// panel host. Each is a root named after its template holding the drawer "RightPanel" (closed,
/// off the right edge) with its title; under the drawer sit the parts that the main page and the
/// tavern look up by path. The panels' contents come with the features that fill them.
/// </summary>
public static class RightPanelTemplates
{
    /// <summary>The drawer's title of each template, by template name.</summary>
    public static readonly IReadOnlyDictionary<string, string> Titles = new Dictionary<string, string>
    {
        ["AdventureLogBase"] = "冒険ログ",
        ["CharacterEquipPanelBase"] = "装備",
        ["CharacterListPanelBase"] = "キャラクター一覧",
        ["CharacterSortPanelBase"] = "並び替え",
        ["CharacterStatusPanelBase"] = "ステータス",
        ["DungeonDetailPanelBase"] = "ダンジョン詳細",
        ["DungeonInfoPanelBase"] = "ダンジョン情報",
        ["DungeonLevelPanelBase"] = "難易度選択",
        ["DungeonListPanelBase"] = "ダンジョン選択",
        ["EquipItemDetailPanelBase"] = "装備品の詳細",
        ["EquipProtectorPanelBase"] = "防具選択",
        ["EquipSkillPanelBase"] = "スキル選択",
        ["EquipWeaponPanelBase"] = "武器選択",
        ["IconSelectPanelBase"] = "アイコン選択",
        ["ItemDetailPanelBase"] = "アイテム詳細",
        ["ItemEquipPanelBase"] = "持ち物",
        ["ItemListPanelBase"] = "持ち物選択",
        ["MessageBoxPanelBase"] = "メッセージ",
        ["RentalCharacterListPanelBase"] = "助っ人一覧",
        ["RentalUnitEquipPanelBase"] = "助っ人の装備",
        ["RentalUnitStatustPanelBase"] = "助っ人のステータス",
        ["SearchPolicyPanelBase"] = "探索方針",
        ["SkillDetailPanelBase"] = "スキル詳細",
    }.AsReadOnly();

    /// <summary>The parts below the drawer that code finds by path, by template name (paths from the drawer).</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Parts = new Dictionary<string, string[]>
    {
        ["AdventureLogBase"] = ["AdventureLog"],
        ["CharacterEquipPanelBase"] = ["CharacterEquipPanel"],
        ["CharacterListPanelBase"] = ["CharacterListPanel"],
        ["CharacterStatusPanelBase"] = ["CharacterStatustPanel"],
        ["DungeonInfoPanelBase"] = ["DungeonInfoPanel"],
        ["EquipProtectorPanelBase"] = ["EquipProtectorPanel"],
        ["EquipSkillPanelBase"] = ["EquipSkillPanel"],
        ["EquipWeaponPanelBase"] = ["EquipWeaponPanel"],
        ["IconSelectPanelBase"] = ["IconSelectPanel"],
        ["SkillDetailPanelBase"] = ["SkillDetailPanel"],
        ["DungeonLevelPanelBase"] = ["DungeonLevelPanel/Scroll/LevelSelect"],
        ["DungeonListPanelBase"] =
        [
            "DungeonListPanel/NormalScroll/DungeonList/SeasonDungeonList",
            "DungeonListPanel/NormalScroll/DungeonList/Ornament",
            "DungeonListPanel/SPScroll/DungeonList/SeasonDungeonList",
            "DungeonListPanel/SPScroll/DungeonList/Ornament",
            "DungeonListPanel/SPScroll/DungeonList/TimeDungeonList",
        ],
        ["ItemDetailPanelBase"] = ["ItemDetailPanel"],
        ["ItemEquipPanelBase"] = ["ItemEquipPanel"],
        ["ItemListPanelBase"] = ["ItemListPanel/ItemListScroll/SupplyItemList"],
        ["SearchPolicyPanelBase"] = ["SearchPolicyPanel"],
    }.AsReadOnly();

    /// <summary>Registers every template the host names (the two item details share one).</summary>
    public static void Register()
    {
        ItemPanelLayouts.Register();
        foreach (var path in Scene.MainPage.DynamicRightPanel.TemplatePaths.Values.Distinct())
        {
            var name = path[(path.LastIndexOf('/') + 1)..];
            Templates.Register(path, () => Build(name));
        }
    }

    /// <summary>The template <paramref name="name"/>: its root, the drawer and the drawer's parts.</summary>
    public static Node Build(string name)
    {
        var root = LayoutKit.Stretch(name);
        var drawer = RightPanelLayouts.Drawer(root, "RightPanel", Titles[name], out _);
        var tweener = drawer.GetBehaviour<Scene.Common.RightPanelTweener>();
        foreach (var path in Parts.GetValueOrDefault(name, []))
        {
            var at = drawer;
            foreach (var piece in path.Split('/'))
            {
                at = at.Find(piece) ?? at.Add(at == drawer ? Part(piece) : LayoutKit.Stretch(piece));
            }
        }

        // The character list's rows sit in its scroll; the status sheet names the player above it.
        if (drawer.Find("CharacterListPanel") is { } characters)
        {
            PartyLayouts.CharacterListContent(characters);
        }

        if (drawer.Find("CharacterStatustPanel") is { } sheet)
        {
            var title = LayoutKit.At("Title", 0, 0, 480, 40);
            title.Add(LayoutKit.TextBox("Text", 0, 0, 480, 40, string.Empty, 24, PanelStyle.Ink, Engine.Drawing.TextAlign.MiddleLeft));
            sheet.Add(title);
        }

        if (drawer.Find("CharacterStatustPanel") is { } statusSheet)
        {
            Tavern.SheetLayouts.StatusSheet(statusSheet, null, tweener);
        }

        FillSheets(drawer, tweener);
        DungeonLayouts.Fill(name, drawer);
        RentalPanelLayouts.Fill(name, drawer);
        ItemPanelLayouts.Fill(name, drawer);
        if (name == "MessageBoxPanelBase")
        {
            // The main page's box; its return button reaches the page when tapped.
            Option.MessageBoxLayout.AddTo(drawer, (b, box) => b.OnClick.Bind(box, _ => SceneManager.FindBehaviour<MainPageScene>()?.OnClick_ReturnButtonFromMessageBoxPanel()));
        }

        if (drawer.Find("AdventureLog") is { } adventureLog)
        {
            AdventureLogLayout.Fill(adventureLog, drawer.GetBehaviour<Scene.Common.RightPanelTweener>()!);
        }

        return root;
    }

    // The character sheets and their pickers; the tavern's icon picker sends through the tavern.
    private static void FillSheets(Node drawer, Scene.Common.RightPanelTweener? tweener)
    {
        if (drawer.Find("CharacterEquipPanel") is { } equip)
        {
            Tavern.SheetLayouts.EquipSheet(equip, tweener);
        }

        if (drawer.Find("EquipWeaponPanel") is { } weapons)
        {
            Tavern.SheetLayouts.WeaponPicker(weapons, tweener);
        }

        if (drawer.Find("EquipProtectorPanel") is { } protectors)
        {
            Tavern.SheetLayouts.ProtectorPicker(protectors, tweener);
        }

        if (drawer.Find("EquipSkillPanel") is { } skills)
        {
            Tavern.SheetLayouts.SkillPicker(skills, tweener);
        }

        if (drawer.Find("SkillDetailPanel") is { } detail)
        {
            Tavern.SheetLayouts.SkillDetail(detail, tweener);
        }

        if (drawer.Find("IconSelectPanel") is { } icons)
        {
            Tavern.SheetLayouts.IconPicker(icons, SceneManager.FindBehaviour<KorvallenScene>() != null);
        }
    }

    // A part fills the drawer's content area below its header; the features place their widgets in it.
    private static Node Part(string name) => LayoutKit.Inset(name, 24, 24, UpperPanelLayout.Height + 96, 24);
}
