/*
 * Builds the full-screen canvas around a web page. The OrvaneWebView3 behaviour receives the node
 * that marks the page area and the button that reports display metrics, and that button's tap
 * calls back into the same behaviour.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;

namespace Layouts.Dialogs;

/// <summary>
/// "UIPrefabs/Common/Orvane Web View 3 Canvas": a full-screen shade that keeps taps from the
/// scene, with the page area the in-app web view is laid over. Its report button is hidden.
/// </summary>
public static class WebViewLayout
{
    public static Node Build()
    {
        var view = new OrvaneWebView3();
        // The area stretches with its parent, less 32 in width and 96 in height, and sits 8 lower
        // than centre. That leaves margins of 16 at the sides, 56 above and 40 below; on a 640 x
        // 1136 canvas the area is 608 x 1040.
        var area = new Node("WebViewArea")
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = new Vector2(-32, -96),
            AnchoredPosition = new Vector2(0, -8),
        };
        var report = new Button();
        report.OnClick.Bind(view, v => v.OnClickDisplayMetricsButton());
        // Hung from the top right corner, the button spans 8 to 48 below the top edge, so it stays
        // clear of the page area starting at 56.
        var reportNode = new Node("DisplayMetricsButton")
        {
            AnchorMin = new Vector2(1, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(1, 1),
            SizeDelta = new Vector2(160, 40),
            AnchoredPosition = new Vector2(-16, -8),
            Content =
            {
                new SpriteView { Color = new Color(70, 80, 110) },
                report,
                DialogStyle.Text("表示情報を送る", 20, Color.White, TextAlign.MiddleCenter),
            },
        };
        reportNode.SetActive(false);
        view.WebViewArea = area;
        view.DisplayMetricsButton = report;
        return new Node("Orvane Web View 3 Canvas")
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = Vector2.Zero,
            Content =
            {
                new Canvas(),
                new SpriteView { Color = new Color(12, 14, 24, 200) },
                view,
                area,
                reportNode,
            },
        };
    }
}
