/*
 * Fills the rental drawers with nodes and builds the row for one candidate. Fill picks a builder
 * by the drawer's name; the builder creates an inset part, puts a panel behaviour on it and, for
 * the status and equipment panels, stores the labels and the icon in that behaviour's fields. A
 * drawer's close button looks up the MainPageScene when tapped, while the buttons inside a part
 * call the panel behaviour. Value labels start empty, as no character is known here. Positions
 * count from the part's top left corner, y downwards, in a content width of 492.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;
using Layouts.Panels;
using Scene.MainPage;
using static Engine.Layouts.LayoutKit;

namespace Layouts.MainPage;

/// <summary>
/// The contents of the main page's three rental drawers: the candidate list (passers-by, then
/// scouts, and the button that sends the rented member back), the rented member's status with
/// its equipment and change buttons, and its equipment, skills, effects and resistances; and the
/// candidate row template.
/// </summary>
public static class RentalPanelLayouts
{
    public const string PassedCaption = "すれ違った冒険者";
    public const string ScoutCaption = "スカウトした冒険者";
    public const string RejectCaption = "助っ人をはずす";

    /// <summary>The ailment names in the order of the resistance counters.</summary>
    public static readonly string[] AilmentNames = ["毒", "沈黙", "忘却", "暗闇", "眩暈", "魅了", "痒み", "嘔吐", "麻痺", "混乱", "精神汚染", "泥酔", "気絶", "睡眠", "昏睡", "石化", "致命"];

    private static readonly Color Ink = PanelStyle.Ink;
    private static readonly Color Gold = PanelStyle.Gold;
    private static readonly Color RowColor = new(58, 64, 104);
    private static readonly Color FrameColor = new(80, 74, 110);

    /// <summary>Fills the drawer of template <paramref name="name"/> when it is one of the rental drawers.</summary>
    public static void Fill(string name, Node drawer)
    {
        // The names are compared exactly, including the spelling Statust. Any other name leaves
        // the drawer untouched, so the method can be called for drawers of other kinds.
        switch (name)
        {
            case "RentalCharacterListPanelBase":
                CandidateList(drawer);
                OnClose(drawer, m => m.OnClick_ReturnButtonFromRentalCharacterListPanel());
                break;
            case "RentalUnitStatustPanelBase":
                StatusPanel(drawer);
                OnClose(drawer, m => m.OnClick_ReturnButtonFromRentalUnitStatustPanel());
                break;
            case "RentalUnitEquipPanelBase":
                EquipPanel(drawer);
                OnClose(drawer, m => m.OnClick_ReturnButtonFromRentalUnitEquipPanel());
                break;
        }
    }

    /// <summary>The candidate row: icon, player name and "Lv12-hum-fig"; a tap joins the candidate.</summary>
    public static Node CandidateRow()
    {
        // Starts inactive, so a copy has to be activated before it shows. No view holds the parts;
        // their names are the handles on them.
        var row = Inactive(new Node("RentalCharaStatus") { SizeDelta = new Vector2(492, 100) });
        row.Add(new LayoutElement { PreferredHeight = 100 });
        row.Add(new SpriteView { Color = RowColor });
        row.Add(new Button());
        row.Add(Box(At("IconFrame", 8, 8, 84, 84), FrameColor));
        // Anchors and pivot are at the top left (0, 1), where y grows upwards, so (8, -8) means 8
        // right and 8 down. That is the frame's place, and the picture covers it.
        row.Add(new Node("Icon") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1), AnchoredPosition = new Vector2(8, -8), SizeDelta = new Vector2(84, 84) }.AddReturn(new SpriteView { Color = Color.White, RaycastTarget = false, PreserveAspect = true }));
        row.Add(TextBox("CharacterName", 104, 8, 380, 44, string.Empty, 26, Ink, TextAlign.MiddleLeft));
        var status = At("StatusText", 104, 52, 380, 40);
        status.Add(Text(Stretch("Text"), string.Empty, 22, Gold, TextAlign.MiddleLeft));
        row.Add(status);
        return row;
    }

    /// <summary>
    /// Returns the node, not the behaviour, so that a node can be created and filled within one
    /// expression.
    /// </summary>
    private static Node AddReturn(this Node node, Behaviour behaviour)
    {
        node.Add(behaviour);
        return node;
    }

    /// <summary>
    /// Does nothing when the drawer has no CloseButton or that node has no Button. The scene is
    /// looked up at each tap instead of being kept, and a tap that finds none is ignored.
    /// </summary>
    private static void OnClose(Node drawer, Action<MainPageScene> call) =>
        drawer.Find("CloseButton")?.GetBehaviour<Button>()?.OnClick.Bind(drawer, _ =>
        {
            if (SceneManager.FindBehaviour<MainPageScene>() is { } main)
            {
                call(main);
            }
        });

    /// <summary>
    /// The third inset is the top one: it clears the upper panel's height and 96 more, with 24 on
    /// the other sides. Add hands back the added node, which becomes the part.
    /// </summary>
    private static Node Part(Node drawer, string name) =>
        drawer.Add(Inset(name, 24, 24, UpperPanelLayout.Height + 96, 24));

    /// <summary>
    /// The colour is nullable because Ink is a static field and cannot be a default value; null
    /// stands for Ink. The label is already attached when it is returned, so callers may drop the
    /// result for fixed captions.
    /// </summary>
    private static Label Line(Node parent, string name, float x, float y, float width, float height, string text, float size, TextAlign align = TextAlign.MiddleLeft, Color? color = null)
    {
        var node = TextBox(name, x, y, width, height, text, size, color ?? Ink, align);
        parent.Add(node);
        return node.GetBehaviour<Label>()!;
    }

    /// <summary>
    /// Frame and picture are siblings of the same size, the frame first. PreserveAspect keeps the
    /// shape of a picture that is not square, and the frame then shows beside it.
    /// </summary>
    private static SpriteView Icon(Node parent, float x, float y, float size)
    {
        parent.Add(Box(At("IconFrame", x, y, size, size), FrameColor));
        var node = At("CharacterIcon", x, y, size, size);
        var image = new SpriteView { Color = Color.White, RaycastTarget = false, PreserveAspect = true };
        node.Add(image);
        parent.Add(node);
        return image;
    }

    /// <summary>
    /// The fitter makes the group as high as its children need: three rows of 100 give 3 * 100 + 2
    /// * 8 = 316.
    /// </summary>
    private static Node Group(string name)
    {
        var node = new Node(name);
        node.Add(new VerticalLayoutGroup { Spacing = 8, ChildForceExpandWidth = true });
        node.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        return node;
    }

    private static void CandidateList(Node drawer)
    {
        var part = Part(drawer, "RentalCharacterListPanel");
        var panel = new RentalCharacterListPanel();
        part.Add(panel);
        part.Add(ButtonNode(At("RejectButton", 0, 0, 492, 60), RejectCaption, PanelStyle.Back, b => b.OnClick.Bind(panel, p => p.OnClick_RejectRentalUnit()), 24));
        // Starts at 72, which leaves 12 units below the 60-high reject button.
        var scroll = Inset("Scroll", 0, 0, 72, 0);
        var content = StackedRows("CharaList", 8);
        // The order of adding is the order on screen. Each group follows its caption, so a growing
        // PassedList pushes the scouts down.
        content.Add(Caption("PassedCaption", PassedCaption));
        // Both groups are left empty, and the panel gets no reference to them here; their names
        // identify them.
        content.Add(Group("PassedList"));
        content.Add(Caption("ScoutCaption", ScoutCaption));
        content.Add(Group("ScoutList"));
        scroll.Add(new ScrollView { Content = content, MovementType = MovementType.Clamped });
        scroll.Add(content);
        part.Add(scroll);
    }

    private static Node Caption(string name, string text)
    {
        var node = Text(new Node(name), text, 24, Gold, TextAlign.MiddleLeft);
        // The node is created without a size, so the layout element gives the stack a height of 40
        // to reserve.
        node.Add(new LayoutElement { PreferredHeight = 40 });
        return node;
    }

    private static void StatusPanel(Node drawer)
    {
        var part = Part(drawer, "RentalUnitStatustPanel");
        var p = new RentalUnitStatustPanel();
        part.Add(p);
        p.TitleText = Line(part, "TitleText", 0, 0, 492, 36, string.Empty, 26, TextAlign.MiddleLeft, Gold);
        p.CharacterIcon = Icon(part, 0, 44, 100);
        p.CharacterNameText = Line(part, "CharacterName", 112, 44, 380, 40, string.Empty, 28);
        p.CharacterBaseText = Line(part, "CharacterBase", 112, 88, 380, 32, string.Empty, 22);
        // Four values share this line with 4 units between them: 0 to 160, 164 to 334, 338 to 458
        // and 462 to 492.
        p.BaseStatusRaceText = Line(part, "Race", 0, 152, 160, 32, string.Empty, 22);
        p.BaseStatusJobText = Line(part, "Job", 164, 152, 170, 32, string.Empty, 22);
        p.BaseStatusAttributeText = Line(part, "Attribute", 338, 152, 120, 32, string.Empty, 22);
        p.BaseStatusSexText = Line(part, "Sex", 462, 152, 30, 32, string.Empty, 22);
        Line(part, "HitPointCaption", 0, 190, 120, 34, "HP", 24, TextAlign.MiddleLeft, Gold);
        p.BaseStatusHitPointText = Line(part, "HitPoint", 120, 190, 120, 34, string.Empty, 24, TextAlign.MiddleRight);

        // The labels are collected by index and then assigned to the fields in the order strength,
        // life, intelligence, religious, agility, dex, luck. StatNames has to keep that order and
        // hold at least seven entries, or captions and values no longer match.
        var bases = new Label[7];
        var growths = new Label[7];
        for (var i = 0; i < 7; i++)
        {
            // The last line, i = 6, runs from 458 to 492, which leaves 12 units before the
            // abilities at 504.
            var y = 230 + (i * 38);
            Line(part, "StatCaption" + i, 0, y, 120, 34, Layouts.ExchangePlace.ExchangePlaceLayout.StatNames[i], 22, TextAlign.MiddleLeft, Gold);
            bases[i] = Line(part, "Stat" + i, 120, y, 120, 34, string.Empty, 24, TextAlign.MiddleRight);
            // The value is right-aligned and ends at 240; the growth text starts at 270 on the
            // same line.
            growths[i] = Line(part, "Growth" + i, 270, y, 200, 34, string.Empty, 24);
        }

        (p.BaseStatusStrengthText, p.BaseStatusLifeText, p.BaseStatusIntelligenceText, p.BaseStatusReligiousText, p.BaseStatusAgilityText, p.BaseStatusDexText, p.BaseStatusLuckText) =
            (bases[0], bases[1], bases[2], bases[3], bases[4], bases[5], bases[6]);
        (p.GrowthStatusStrengthText, p.GrowthStatusLifeText, p.GrowthStatusIntelligenceText, p.GrowthStatusReligiousText, p.GrowthStatusAgilityText, p.GrowthStatusDexText, p.GrowthStatusLuckText) =
            (growths[0], growths[1], growths[2], growths[3], growths[4], growths[5], growths[6]);

        string[] captions = ["物理攻撃", "魔法攻撃", "攻撃回数", "命中率", "AC", "魔法抵抗", "解錠", "経験値", "次のLvまで"];
        // Sized from the captions, but the assignment below reads exactly nine entries by index. A
        // new caption needs a field there as well.
        var values = new Label[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            // The last line, i = 8, runs from 776 to 808, above the buttons at 824.
            var y = 504 + (i * 34);
            Line(part, "AbilityCaption" + i, 0, y, 180, 32, captions[i], 22, TextAlign.MiddleLeft, Gold);
            values[i] = Line(part, "Ability" + i, 190, y, 300, 32, string.Empty, 24);
        }

        (p.PhysicalAttackText, p.MagicAttackText, p.AtackNoText, p.HitRateText, p.ACText, p.MRText, p.TreasureRankText, p.ExpText, p.NextExpText) =
            (values[0], values[1], values[2], values[3], values[4], values[5], values[6], values[7], values[8]);

        part.Add(ButtonNode(At("EquipButton", 0, 824, 240, 60), "装備を見る", PanelStyle.Button, b => b.OnClick.Bind(p, s => s.OnClick_OpenEquipPanelButton()), 24));
        part.Add(ButtonNode(At("ChangeButton", 252, 824, 240, 60), "助っ人を変更", PanelStyle.Go, b => b.OnClick.Bind(p, s => s.OnClick_ChangeRentalUnitButton()), 24));
    }

    private static void EquipPanel(Node drawer)
    {
        var part = Part(drawer, "RentalUnitEquipPanel");
        var p = new RentalUnitEquipPanel();
        part.Add(p);
        p.TitleText = Line(part, "TitleText", 0, 0, 492, 36, string.Empty, 26, TextAlign.MiddleLeft, Gold);
        p.CharacterIcon = Icon(part, 0, 44, 84);
        // Starts at 96, 12 units right of the 84-wide icon.
        p.CharacterNameText = Line(part, "CharacterName", 96, 44, 396, 40, string.Empty, 26);
        p.CharacterLevelText = Line(part, "Level", 96, 86, 90, 32, string.Empty, 22);
        p.CharacterRaceText = Line(part, "Race", 190, 86, 70, 32, string.Empty, 22);
        p.CharacterJobText = Line(part, "Job", 264, 86, 100, 32, string.Empty, 22);
        p.CharacterAttributeText = Line(part, "Attribute", 368, 86, 50, 32, string.Empty, 22);
        p.CharacterSexText = Line(part, "Sex", 422, 86, 50, 32, string.Empty, 22);

        // Line 5 is the leg guard, line 6 the boots; the words are those of our own equipment sheet.
        string[] slots = ["武器", "盾", "兜", "鎧", "籠手", "脛当て", "靴", "装飾1", "装飾2", "装飾3"];
        // One label per entry of slots, assigned to the fields by index, so the two orders have to
        // stay the same.
        var lines = new Label[10];
        for (var i = 0; i < 10; i++)
        {
            // The last slot, i = 9, runs from 388 to 414, above the captions at 424.
            var y = 136 + (i * 28);
            Line(part, "SlotCaption" + i, 0, y, 80, 26, slots[i], 18, TextAlign.MiddleLeft, Gold);
            lines[i] = Line(part, "Slot" + i, 84, y, 408, 26, string.Empty, 20);
        }

        (p.WeaponText, p.SheildText, p.HelmetText, p.ArmorText, p.GauntletText, p.LegGuardText, p.BootsText, p.Accessory1Text, p.Accessory2Text, p.Accessory3Text) =
            (lines[0], lines[1], lines[2], lines[3], lines[4], lines[5], lines[6], lines[7], lines[8], lines[9]);

        // From here the part has two columns: skills and effects from 0 to 300, resistances from
        // 310 to 492.
        Line(part, "SkillCaption", 0, 424, 300, 28, "スキル", 20, TextAlign.MiddleLeft, Gold);
        for (var i = 0; i < 10; i++)
        {
            // Writes into the array the new panel already brings, which needs at least ten places.
            // Node names count from 1 with two digits: i = 0 gives SkillInfo_01, i = 9 gives
            // SkillInfo_10.
            p.SkillInfo[i] = Line(part, "SkillInfo_" + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), 0, 452 + (i * 26), 300, 24, string.Empty, 18);
        }

        Line(part, "SpecialCaption", 0, 718, 300, 28, "特性", 20, TextAlign.MiddleLeft, Gold);
        // The order is race, class, then types 1 to 3, as assigned below. The last line, i = 4,
        // ends at 746 + 112 + 26 = 884.
        var effects = new Label[5];
        for (var i = 0; i < 5; i++)
        {
            effects[i] = Line(part, "Special" + i, 0, 746 + (i * 28), 300, 26, string.Empty, 16);
        }

        (p.SpecialRaceText, p.SpecialClassText, p.SpecialType1Text, p.SpecialType2Text, p.SpecialType3Text) = (effects[0], effects[1], effects[2], effects[3], effects[4]);

        Line(part, "ResistanceCaption", 310, 424, 182, 28, "耐性", 20, TextAlign.MiddleLeft, Gold);
        // The 17 names are one label with a line break between them, not one label each.
        var names = Line(part, "AilmentNames", 310, 452, 110, 430, string.Join("\n", AilmentNames), 18, TextAlign.UpperLeft, Gold);
        names.LineSpacing = 1.05f;
        // Also a single label, so its text needs one line per ailment in the order of
        // AilmentNames. Top, height, font size and line spacing repeat those of the names;
        // changing one side alone would move values away from their names.
        p.ResistanceText = Line(part, "Resistance", 420, 452, 72, 430, string.Empty, 18, TextAlign.UpperRight);
        p.ResistanceText.LineSpacing = 1.05f;
    }
}
