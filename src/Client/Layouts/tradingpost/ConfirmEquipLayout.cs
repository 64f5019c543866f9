/*
 * Builds the equipment check as one stretched root that holds a party drawer, a member drawer and
 * a status sheet, and returns it together with its controller. Each part is made in the same
 * order: script, panel, hidden row templates, then a back button placed on the root beside the
 * panel. The controller receives the panels, while the two select panels' scripts receive their
 * templates, so the lists stay empty until copies are made from those.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Drawing;
using Engine.UI;
using Layouts.Common;
using Layouts.Panels;
using Scene.Dunmarr;
using static Engine.Layouts.LayoutKit;

namespace Layouts.Dunmarr;

/// <summary>
/// The equipment check on the trading post's right panel ("ConfirmEquipControllPanel"): the party
/// list, the member list with its paging controls, and the status sheet's drawer, each with its
/// back button.
/// </summary>
public static class ConfirmEquipLayout
{
    /// <summary>
    /// Leaves 230 - 100 = 130 for the equipment grid, which is five lines of 26.
    /// </summary>
    public const float MemberRowHeight = 230;

    private const float Top = UpperPanelLayout.Height;
    /// <summary>
    /// Panels start under the status bar and end at 1016 whatever the bar's height: a bar of 100,
    /// for example, would give 916.
    /// </summary>
    private const float PanelHeight = 1016 - Top;

    private static readonly Color RowColor = new(52, 58, 92);
    private static readonly Color PageColor = new(70, 80, 130);

    public static Node Build(DunmarrScene dunmarr, out ConfirmEquipController controller)
    {
        var root = Stretch(new Node("ConfirmEquipControllPanel"));
        controller = new ConfirmEquipController();
        root.Add(controller);
        controller.InputFilterObj = ForgeLayout.Filter(root);
        // A lambda cannot capture an out parameter, so the back buttons below use this local
        // reference to the same controller.
        var check = controller;

        var parties = new ConfirmEquipPartySelectPanel();
        var partyPanel = ForgeLayout.Drawer("ConfirmEquipPartySelectPanel", parties);
        controller.ConfirmEquipPartySelectPanelObj = partyPanel;
        Header(partyPanel, "装備確認");
        var partyList = Column(partyPanel, 130, "PartyList", 8);
        // The hidden template of a party row. Its button is built with an empty setup, so no
        // listener is attached here.
        var entry = Inactive(Box(Row("Party", 96), RowColor));
        entry.Add(TextBox("Name", 20, 0, 380, 96, string.Empty, 28, Palette.Ink, TextAlign.MiddleLeft));
        entry.Add(ButtonNode(At("DecisionButton", 420, 14, 170, 68), "見る", new Color(60, 130, 80), _ => { }, 24));
        partyList.Add(entry);
        parties.PartyPrefab = entry;
        root.Add(partyPanel);
        // Going back from the first list leaves the whole check: the party panel's own handler
        // runs first, then the controller closes the panel.
        parties.BackButtonObj = root.Add(ForgeLayout.Back("PartyBack", () =>
        {
            parties.OnClick_BackButton();
            check.ClosePanel();
        }));

        var members = new ConfirmEquipCharacterSelectPanel();
        var memberPanel = ForgeLayout.Drawer("ConfirmEquipCharacterSelectPanel", members);
        controller.ConfirmEquipCharacterSelectPanelObj = memberPanel;
        Header(memberPanel, "メンバー");
        var paging = Inactive(At("Paging", 132, 124, 496, 56));
        // Buttons 116 wide at steps of 124 leave gaps of 8 and end at 372 + 116 = 488 of the bar's
        // 496. The array's type is written out so that the method names convert to Action.
        foreach (var (name, caption, x, click) in new (string, string, float, Action)[]
        {
            ("LeftSkip", "≪", 0, members.OnClick_FirstPage), ("LeftMove", "＜", 124, members.OnClick_PrevPage),
            ("RightMove", "＞", 248, members.OnClick_NextPage), ("RightSkip", "≫", 372, members.OnClick_LastPage),
        })
        {
            paging.Add(ButtonNode(At(name, x, 0, 116, 56), caption, PageColor, b => b.OnClick.AddListener(click), 26));
        }

        memberPanel.Add(paging);
        members.PagingObj = paging;
        // Starts 10 below the paging bar, which ends at 124 + 56 = 180, and stops 10 above the
        // panel's foot.
        var scroll = At("Scroll", 0, 190, 640, PanelHeight - 200);
        var view = new ScrollView { Vertical = true, Horizontal = false };
        scroll.Add(view);
        // Anchored and pivoted at the top, so the list grows downwards as the size fitter sets its
        // height from the rows; PanelHeight is its starting height.
        var memberList = new Node("PartySelect")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, PanelHeight),
        };
        memberList.Add(new VerticalLayoutGroup { Spacing = 8, ChildForceExpandWidth = true, ChildForceExpandHeight = false, Padding = new Padding(16, 16, 4, 4) });
        memberList.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        view.Content = memberList;
        scroll.Add(memberList);
        var character = Inactive(Box(Row("CharacterEquip", MemberRowHeight), RowColor));
        character.Add(new Button());
        var status = At("StatusText", 0, 0, 608, 100);
        status.Add(Pictured(At("Icon", 8, 8, 84, 84)));
        status.Add(TextBox("CharacterName", 104, 8, 300, 40, string.Empty, 26, Palette.Ink, TextAlign.MiddleLeft));
        status.Add(TextBox("LvText", 104, 52, 300, 36, string.Empty, 22, Palette.Accent, TextAlign.MiddleLeft));
        character.Add(status);
        var equipList = At("EquipItemList", 104, 96, 496, MemberRowHeight - 100);
        // Two columns fit exactly: 246 + 4 + 246 = 496. With five lines of 26 the list has room
        // for ten items.
        equipList.Add(new GridLayoutGroup { CellSize = new Vector2(246, 26), Spacing = new Vector2(4, 0) });
        character.Add(equipList);
        memberList.Add(character);
        members.CharacterPrefab = character;
        // The template of one equipment line, the size of a grid cell. It hangs on the panel and
        // not in a member's grid, so copies of the member row do not carry it along.
        var line = Inactive(new Node("Equip") { SizeDelta = new Vector2(246, 26) });
        line.Add(TextBox("EquipItemText", 0, 0, 246, 26, string.Empty, 18, Palette.Ink, TextAlign.MiddleLeft));
        memberPanel.Add(line);
        members.EquipPrefab = line;
        memberPanel.Add(scroll);
        root.Add(memberPanel);
        members.BackButtonObj = root.Add(ForgeLayout.Back("MemberBack", members.OnClick_BackButton));

        var sheet = Inactive(DunmarrLayout.CoverToBottom(Box(At("CharacterStatusPanel", 0, Top, 640, PanelHeight), new Color(30, 34, 56), blocksTaps: true), new Color(30, 34, 56)));
        // The sheet's own drawer takes its two positions as the places it stands: closed right of
        // the screen, open over the panels.
        var opened = sheet.AnchoredPosition;
        // The open place must be read before the sheet is moved, since ClosedPosition below takes
        // the sheet's position after the move. Just X changes, so the sheet slides sideways.
        sheet.AnchoredPosition = opened with { X = 640 };
        sheet.Add(new MoveDunmarrRightPanel
        {
            ClosedPosition = new Vector3(sheet.AnchoredPosition, 0),
            OpenedPosition = new Vector3(opened, 0),
            SlidingDuration = 0.3f,
            SlidingSpeedCurve = AnimationCurve.EaseInOut(0, 0, 1, 1),
        });
        // The characters' own status sheet, as the tavern and the main page show it.
        sheet.Add(TextBox("Title", 132, 10, 300, 56, "ステータス", 34, Palette.Accent, TextAlign.MiddleLeft));
        // The top inset of 80 clears the title, which ends at 10 + 56 = 66.
        var part = Inset("CharacterStatustPanel", 74, 74, 80, 10);
        sheet.Add(part);
        Tavern.SheetLayouts.StatusSheet(part, null, null, viewOnly: true);
        controller.CharacterStatusPanelObj = root.Add(sheet);
        // The button belongs to the root, not the sheet, so it does not slide with it.
        controller.CharacterStatusBackButtonObj = root.Add(ForgeLayout.Back("CharacterStatusBack", check.CloseCharacterStatusPanel));
        return root;
    }

    /// <summary>
    /// The title and the two purse figures shared by both drawers. The status sheet repeats the
    /// title's place and size by itself, so change them together.
    /// </summary>
    private static void Header(Node panel, string title)
    {
        panel.Add(TextBox("Title", 132, 10, 300, 56, title, 34, Palette.Accent, TextAlign.MiddleLeft));
        panel.Add(ForgeLayout.Labelled("Gold", 132, 70, "所持金", "GoldText"));
        panel.Add(ForgeLayout.Labelled("ItemInventory", 332, 70, "所持数", "ItemInventoryText"));
    }

    /// <summary>
    /// Lays a stacked list from the given top to 10 above the panel's foot: a top of 130 gives a
    /// height of PanelHeight - 140. It adds no ScrollView, unlike the member list.
    /// </summary>
    private static Node Column(Node panel, float top, string listName, float spacing)
    {
        var scroll = At("Scroll", 0, top, 640, PanelHeight - top - 10);
        var list = Stretch(new Node(listName));
        list.Add(new VerticalLayoutGroup { Spacing = spacing, ChildForceExpandWidth = true, ChildForceExpandHeight = false, Padding = new Padding(16, 16, 4, 4) });
        scroll.Add(list);
        panel.Add(scroll);
        return list;
    }

    /// <summary>
    /// Returns the node it was given, so that the call can stand inside Add; the picture itself is
    /// set later.
    /// </summary>
    private static Node Pictured(Node node)
    {
        node.Add(new SpriteView { RaycastTarget = false });
        return node;
    }

    /// <summary>
    /// The width of 608 is the panel's 640 less the lists' padding of 16 on each side. Minimum and
    /// preferred height are equal, so the layout does not squeeze a row when the list is full.
    /// </summary>
    private static Node Row(string name, float height)
    {
        var node = new Node(name) { SizeDelta = new Vector2(608, height) };
        node.Add(new LayoutElement { PreferredHeight = height, MinHeight = height });
        return node;
    }
}
