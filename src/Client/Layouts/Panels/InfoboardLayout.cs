/*
 * Builds a panel of notice boards: a chain at the top and, under it, a column that stacks the
 * boards. One board is built as the template, and InfoboardPanel receives it together with the
 * chain and the column, so it has what it needs to make further boards and place them.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;

namespace Layouts.Panels;

/// <summary>
/// "UIPrefabs/Common/InfoboardPanel": the event boards hanging from a chain at the right of the
/// 640 x 1136 surface, 260 wide; the boards (a hidden template, 240 x 132) are stacked under the chain.
/// </summary>
public static class InfoboardLayout
{
    /// <summary>
    /// PanelLayouts registers Build under this path, so code asking for the template must use the
    /// same string.
    /// </summary>
    public const string Path = "UIPrefabs/Common/InfoboardPanel";

    public static Node Build()
    {
        var panel = new InfoboardPanel();
        var root = new Node("InfoboardPanel") { SizeDelta = new Vector2(260, 320), AnchoredPosition = new Vector2(180, 600), Content = { panel } };
        var chain = LayoutKit.Box(new Node("Chain") { AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(200, 24) }, new Color(120, 110, 96));
        // The links are 20 in from either end of the 200 wide bar (172 + 8 = 180) and hang down to
        // 48. The board column starts at 44, so they overlap it by 4.
        chain.Add(LayoutKit.Box(LayoutKit.At("Left", 20, 0, 8, 48), new Color(120, 110, 96)));
        chain.Add(LayoutKit.Box(LayoutKit.At("Right", 172, 0, 8, 48), new Color(120, 110, 96)));
        root.Add(chain);
        var boards = new Node("Boards") { AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(240, 290), AnchoredPosition = new Vector2(0, -44) };
        // Boards follow each other every 140 (132 + 8). Two take 272 and fit the column's 290; a
        // third would run past it.
        boards.Add(new VerticalLayoutGroup { Spacing = 8 });
        root.Add(boards);

        var board = new InfoboardBase();
        // The size is given twice: SizeDelta sizes the node itself, and the LayoutElement tells
        // the column's layout group what to reserve. Keep the two equal.
        var template = new Node("Infoboard") { SizeDelta = new Vector2(240, 132), Content = { board, new LayoutElement { PreferredHeight = 132, PreferredWidth = 240 } } };
        template.Add(new SpriteView { Color = new Color(92, 64, 40) });
        template.Add(LayoutKit.Box(LayoutKit.Inset("Face", 6, 6, 6, 6), new Color(232, 212, 170)));
        var text = LayoutKit.Inset("InfoText", 10, 10, 8, 8);
        // The text takes no taps, which leaves them to the board's button.
        board.InfoText = new Label { FontSize = 20, Color = new Color(40, 28, 20), Alignment = TextAlign.MiddleCenter, LineSpacing = 1.1f, RaycastTarget = false };
        text.Add(board.InfoText);
        template.Add(text);
        var button = new Button();
        template.Add(button);
        boards.Add(template);

        panel.InfobordChain = chain;
        panel.InfobordBaseObject = template;
        panel.InfoBaseRoot = boards;
        return root;
    }
}
