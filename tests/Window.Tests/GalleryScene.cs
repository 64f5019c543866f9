/*
 * Builds a single screen that shows the toolkit's widgets in fixed states, so that one picture can
 * cover them. Build lays them out from top to bottom on one canvas, and the private helpers each
 * return a finished node with its children and behaviours attached. Positions are design units
 * from the parent's corner, and children added later lie over earlier ones, which is why backs are
 * added before fills and captions. Values shown in captions are plain text and have to be kept in
 * step with the widget values by hand.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;
using static Engine.Layouts.LayoutKit;

namespace Window.Tests;

/// <summary>
/// A test fixture, not a game scene: one screen with every widget of the toolkit, so that one
/// screenshot shows them all. The nodes that the window test looks at are named.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public static readonly Color Backdrop = new(28, 36, 64);
    public static readonly Color GaugeColor = new(70, 210, 90);
    public static readonly Color GaugeBack = new(10, 12, 20);
    public static readonly Color RadialColor = new(250, 190, 40);

    /// <summary>Fills <paramref name="scene"/> with the gallery.</summary>
    public static void Build(SceneGraph scene)
    {
        var canvas = scene.Add(Stretch(new Node("Canvas")));
        canvas.Add(new Canvas());
        // The backdrop sits on the canvas node itself, so the widgets added as its children are
        // drawn over it.
        canvas.Add(new SpriteView { Color = Backdrop });

        canvas.Add(Text("Title", 20, 16, 600, 56, "ウィジェット一覧", 40, Color.White));
        // The text carries colour and size tags and is too long for one line, so this label shows
        // both rich text and wrapping.
        canvas.Add(Text(
            "Story", 20, 80, 600, 130,
            "勇者は<color=#ffcc33>古の迷宮</color>へ向かった。「行くぞ、みんな！」パーティーは扉を開け、<size=30>長い</size>階段をゆっくりと下りていった。",
            24,
            new Color(235, 235, 245)));

        canvas.Add(ButtonNode("Decide", 20, 216, "決定", new Color(60, 110, 210), true));
        canvas.Add(ButtonNode("Cancel", 220, 216, "キャンセル", new Color(190, 70, 60), true));
        // Has the same colour as the first button, so a difference between the two in the picture
        // comes from Interactable alone.
        canvas.Add(ButtonNode("Disabled", 420, 216, "無効", new Color(60, 110, 210), false));

        // The group is a behaviour on the canvas, and the toggles share this one instance; that is
        // what ties them into a single choice.
        var group = new ToggleGroup();
        canvas.Add(group);
        string[] classes = ["戦士", "魔法使い", "僧侶"];
        for (var i = 0; i < classes.Length; i++)
        {
            // Toggles start at x = 20, 220 and 420, and with a width of 180 they leave gaps of 20.
            // Only i = 1, the second, starts switched on.
            canvas.Add(ToggleNode("Toggle" + i, 20 + (200 * i), 300, classes[i], group, i == 1));
        }

        // The rows below use fixed offsets, each clear of the one above: the field ends at 372 +
        // 60 = 432, before the slider at 452, and the list ends at 1000, before the icons at 1020.
        // A taller widget means moving those after it.
        canvas.Add(FieldNode(20, 372));
        canvas.Add(SliderNode(20, 452));
        canvas.Add(GaugeNodes(20, 512));
        canvas.Add(ListNode(20, 640));
        canvas.Add(IconGrid(20, 1020));
    }

    private static Node Text(string name, float x, float y, float width, float height, string text, float size, Color color, TextAlign align = TextAlign.UpperLeft) =>
        TextBox(name, x, y, width, height, text, size, color, align, lineSpacing: 1.1f);

    /// <summary>
    /// Stretches over its parent and is centred by default. It is no raycast target, so a tap on
    /// the caption reaches the button beneath it.
    /// </summary>
    private static Node Caption(string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        var node = Stretch(new Node("Text"));
        node.Add(new Label { Text = text, FontSize = size, Color = color, Alignment = align, HorizontalOverflow = HorizontalOverflow.Overflow, RaycastTarget = false });
        return node;
    }

    private static Node ButtonNode(string name, float x, float y, string caption, Color color, bool interactable)
    {
        var node = At(name, x, y, 180, 64);
        node.Add(new SpriteView { Color = color });
        node.Add(new Button { Interactable = interactable });
        node.Add(Caption(caption, 26, Color.White));
        return node;
    }

    private static Node ToggleNode(string name, float x, float y, string caption, ToggleGroup group, bool on)
    {
        var node = At(name, x, y, 180, 52);
        // Created before its node because two places need the same instance: the toggle refers to
        // it as its check mark, and the mark node inside the box draws it.
        var check = new SpriteView { Color = new Color(250, 220, 80) };
        // Fully transparent, so it draws nothing, yet it spans the whole 180 by 52 node, caption
        // included.
        node.Add(new SpriteView { Color = new Color(0, 0, 0, 0) });
        node.Add(new Toggle { Group = group, Checkmark = check, IsOn = on });
        var box = At("Box", 0, 6, 40, 40);
        box.Add(new SpriteView { Color = new Color(240, 240, 240) });
        // The 24-unit mark is centred in the 40-unit box by a margin of 8 on each side, just as
        // the box is centred in the 52-unit row by 6 above and below.
        var mark = At("Checkmark", 8, 8, 24, 24);
        mark.Add(check);
        box.Add(mark);
        node.Add(box);
        var label = At("Label", 50, 0, 130, 52);
        label.Add(new Label { Text = caption, FontSize = 24, Color = Color.White, Alignment = TextAlign.MiddleLeft, RaycastTarget = false });
        node.Add(label);
        return node;
    }

    private static Node FieldNode(float x, float y)
    {
        var node = At("NameField", x, y, 420, 60);
        // Starts without text, so the field opens empty and the placeholder has its turn.
        var text = new Label { FontSize = 28, Color = new Color(20, 20, 30), Alignment = TextAlign.MiddleLeft, HorizontalOverflow = HorizontalOverflow.Overflow };
        var placeholder = new Label { Text = "名前を入力", FontSize = 28, Color = new Color(150, 150, 160), Alignment = TextAlign.MiddleLeft };
        node.Add(new SpriteView { Color = new Color(250, 250, 250) });
        // The limit of 4 is repeated in the hint to the right of the field; change both together.
        node.Add(new InputField { TextComponent = text, Placeholder = placeholder, CharacterLimit = 4 });
        // Text and placeholder share one rectangle, so typed text begins where the placeholder
        // did. Its width of 392 is the field's 420 less 14 on each side.
        var t = At("Text", 14, 0, 392, 60);
        t.Add(text);
        var p = At("Placeholder", 14, 0, 392, 60);
        p.Add(placeholder);
        node.Add(p);
        node.Add(t);
        var hint = At("Hint", 440, 0, 180, 60);
        hint.Add(new Label { Text = "4文字まで", FontSize = 22, Color = new Color(200, 200, 210), Alignment = TextAlign.MiddleLeft });
        node.Add(hint);
        return node;
    }

    private static Node SliderNode(float x, float y)
    {
        var node = At("Volume", x, y, 420, 36);
        var area = Stretch(new Node("Area"));
        // Fill and handle start at the left edge with their horizontal anchors at 0. The slider
        // receives both as its rectangles and places them from its value, so their own horizontal
        // anchors are only a start.
        var fill = new Node("Fill") { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0, 1), SizeDelta = Vector2.Zero };
        fill.Add(new SpriteView { Color = new Color(90, 160, 240) });
        // The handle is 44 high on a track of 36, so it stands out above and below it.
        var handle = new Node("Handle") { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), SizeDelta = new Vector2(24, 44) };
        handle.Add(new SpriteView { Color = Color.White });
        area.Add(fill);
        area.Add(handle);
        node.Add(new SpriteView { Color = new Color(60, 66, 90) });
        node.Add(new Slider { FillRect = fill, HandleRect = handle, Value = 0.6f });
        node.Add(area);
        // Starting at -4 with a height of 44 puts the label's middle at 18, the middle of the
        // 36-unit track.
        var label = At("Label", 440, -4, 180, 44);
        label.Add(new Label { Text = "音量 60％", FontSize = 24, Color = Color.White, Alignment = TextAlign.MiddleLeft });
        node.Add(label);
        return node;
    }

    private static Node GaugeNodes(float x, float y)
    {
        var node = At("Gauges", x, y, 600, 112);
        // The fill of 0.7 agrees with the caption "70 / 100", and the 0.65 below with "65%".
        node.Add(Filled(At("Gauge", 0, 24, 420, 40), GaugeColor, FillMethod.Horizontal, 0.7f, "HP 70 / 100", 24));
        node.Add(Filled(At("Radial", 470, 0, 112, 112), RadialColor, FillMethod.Radial360, 0.65f, "65%", 26));
        return node;
    }

    /// <summary>A gauge: its back, a fill over it of the given kind and amount, and its caption on top.</summary>
    private static Node Filled(Node gauge, Color color, FillMethod method, float amount, string caption, float size)
    {
        gauge.Add(new SpriteView { Color = GaugeBack });
        var fill = Stretch(new Node("Fill"));
        fill.Add(new SpriteView { Color = color, FillMethod = method, FillAmount = amount });
        gauge.Add(fill);
        gauge.Add(Caption(caption, size, Color.White));
        return gauge;
    }

    private static Node ListNode(float x, float y)
    {
        var view = At("List", x, y, 600, 360);
        // Anchored across the top of the view with its pivot on the upper edge, so the content
        // takes the view's width and grows downwards. Its own height is 0 until the size fitter
        // sets it from the rows.
        var content = new Node("Content")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = Vector2.Zero,
        };
        content.Add(new VerticalLayoutGroup { Padding = new Padding(8), Spacing = 6, ChildForceExpandWidth = true });
        content.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        // Forty rows of 64 with 39 gaps of 6 and a padding of 8 at both ends make 2810 units, far
        // more than the view's 360, so the list really has to scroll and clip.
        for (var i = 1; i <= 40; i++)
        {
            var row = new Node("Row" + i);
            row.Add(new SpriteView { Color = i % 2 == 0 ? new Color(70, 80, 120) : new Color(56, 64, 100) });
            row.Add(new Button());
            // The layout group places the rows, so a row states only the height it prefers and has
            // no position of its own.
            row.Add(new LayoutElement { PreferredHeight = 64 });
            // An icon of 52 with 6 above and below fills the 64-unit row; the label starts at 72,
            // clear of the icon's end at 60.
            var icon = At("Icon", 8, 6, 52, 52);
            icon.Add(new SpriteView { Sprite = new Sprite(PlaceholderArt.Create("item" + i, 64, 64)) });
            row.Add(icon);
            var label = At("Label", 72, 0, 500, 64);
            label.Add(new Label { Text = $"アイテム {i}　回復薬（小）×{i}", FontSize = 24, Color = Color.White, Alignment = TextAlign.MiddleLeft, RaycastTarget = false });
            row.Add(label);
            content.Add(row);
        }

        view.Add(new SpriteView { Color = new Color(16, 20, 36) });
        // The scroll view needs the content as a reference to move it, and the content must also
        // be added as a child below to be drawn inside the view.
        view.Add(new ScrollView { Content = content });
        view.Add(content);
        return view;
    }

    private static Node IconGrid(float x, float y)
    {
        var node = At("Icons", x, y, 600, 96);
        // One alpha for the whole group: the icons fade together without changing their own
        // colours.
        node.Add(new OpacityGroup { Alpha = 0.6f });
        // Six cells of 88 with five gaps of 12 take 588 units, so they fit in one row of the
        // 600-unit node. A seventh would not.
        node.Add(new GridLayoutGroup { CellSize = new Vector2(88, 88), Spacing = new Vector2(12, 0) });
        string[] names = ["Slime", "Goblin", "Sword", "Shield", "Potion", "Key"];
        foreach (var n in names)
        {
            var cell = new Node(n);
            cell.Add(new SpriteView { Sprite = new Sprite(PlaceholderArt.Create(n, 88, 88)) });
            node.Add(cell);
        }

        return node;
    }
}
