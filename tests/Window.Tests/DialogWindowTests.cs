/*
 * Shows the game's dialogs in a real window and checks them by the pixels of saved screenshots and
 * by the answers their callbacks give. Each test sets up a headless driver and a client, loads a
 * small scene with a canvas and the dialog template, steps once, and only then opens the window.
 * Shot runs frames and reads the saved picture back; At turns a screen position into a pixel of
 * that picture, and Bright and the colour checks build on it. Positions come from the live nodes,
 * so they are read while the dialog is still up. The window closes before the engine is shut down.
 */
using System.Net;
using System.Numerics;
using common;
using Engine;
using Engine.Drawing;
using Engine.Platform;
using Engine.Raylib;
using Engine.UI;
using Layouts.Dialogs;

namespace Window.Tests;

/// <summary>
/// The dialogs in the real window, over a small scene: a message dialog with Japanese text, an
/// OK/NG dialog and the web page panel, saved as "dialog-message.png", "dialog-okng.png" and
/// "dialog-webpage.png" in the test's output folder.
/// </summary>
public sealed class DialogWindowTests : StaticTest
{
    /// <summary>
    /// Fills the canvas behind the dialogs. Dimmed to 60 % it becomes (38, 66, 96), a summed
    /// difference of 134 from the plain colour, so a scene left undimmed cannot pass AssertNear
    /// with its tolerance of 30.
    /// </summary>
    private static readonly Color Backdrop = new(64, 110, 160);

    [WindowFact]
    public void Dialogs_and_the_web_page_panel_are_drawn_over_the_dimmed_scene()
    {
        // The dialogs' sounds read their volumes from the database, which this scene does not start.
        ExpectError("Sqlite not Initialized!");
        using var driver = new HeadlessDriver();
        // The handler answers in memory, so the web page panel gets its page without a network.
        using var client = ClientSetup.Install(new ClientOptions { WebPageClient = new HttpClient(new HelpPage()) });
        OrvaneWebView3.Initialize(WebViewLayout.Build());
        driver.LoadScene("DialogWindow", s =>
        {
            s.Add(new Node("Canvas")
            {
                AnchorMin = Vector2.Zero,
                AnchorMax = Vector2.One,
                SizeDelta = Vector2.Zero,
                Content =
                {
                    new Canvas(),
                    new SpriteView { Color = Backdrop },
                    new Node("Heading")
                    {
                        AnchorMin = new Vector2(0, 1),
                        AnchorMax = new Vector2(1, 1),
                        Pivot = new Vector2(0.5f, 1),
                        SizeDelta = new Vector2(0, 80),
                        AnchoredPosition = new Vector2(0, -60),
                        Content = { new Label { Text = "冒険者ギルド", FontSize = 48, Color = Color.White, Alignment = TextAlign.MiddleCenter } },
                    },
                },
            });
            // The static DialogManager calls below work through DialogManager.instance, which the
            // test reads without a null check, so the template has to be in the scene first.
            Templates.Instantiate(DialogLayouts.DialogManager);
        });
        driver.Step();

        // The braces end the window's life before EngineLoop.Shutdown runs below them.
        using (var window = WindowPlay.Open())
        {
            var results = new List<bool>();
            DialogManager.ShowTitleMessageDialog("お知らせ", "迷宮の奥で新たな魔物が目撃されました。\n準備を整えてから出発しましょう。", false);
            var message = Shot(window, "dialog-message.png");
            var dialog = DialogManager.instance!.dialog!;
            // Read after Shot has run its frames, so that the rectangle matches the panel as it
            // stands in the picture.
            var panel = Screen.ToScreen(dialog.Dialog!.WorldRect);

            // The scene is dimmed to 60 %, the panel is drawn in its own colour, and its text is bright.
            AssertNear(Dim(Backdrop), At(message, new Vector2(20, 1100)));
            // Samples 12 in from the panel's left edge at half its height, beside the text rather
            // than on it.
            AssertNear(Layouts.Dialogs.DialogStyle.Panel, At(message, new Vector2(panel.X + 12, panel.Center.Y)));
            Assert.True(Bright(message, panel) > 400, "the dialog's text is not drawn");

            DialogManager.CloseDialog();
            // Lets the closed dialog run out before the same dialog object is filled and shown
            // again.
            WindowPlay.Frames(window, 30);
            DialogManager.ShowOKNGDialog("この装備を売却しますか？\n売却額：1200G", results.Add, false, true);
            var okng = Shot(window, "dialog-okng.png");
            var ok = Screen.ToScreen(dialog.okButton!.Node.WorldRect);
            var ng = Screen.ToScreen(dialog.okngObject!.Find("NgButton")!.WorldRect);
            // A third of the width left of the centre keeps the sample off the label: on a button
            // 180 wide it lies 60 to the left, still 30 inside the edge.
            Assert.True(At(okng, ok.Center + new Vector2(-ok.Width / 3, 0)).G > 120, "the OK button is not green");
            var red = At(okng, ng.Center + new Vector2(-ng.Width / 3, 0));
            Assert.True(red.R > red.G + 40, $"the NG button is not red: {red}");
            Assert.Equal(ok.Width, ng.Width, 1);

            DialogManager.CloseDialog();
            WindowPlay.Frames(window, 30);
            BaseScene.OpenWebView(BaseScene.WebViewMode.Help);
            // The page arrives asynchronously, so frames are run one at a time until it is there.
            // The cap of 120 makes a page that never comes fail at the checks below instead of
            // hanging the test.
            for (var i = 0; i < 120 && InlineWebView.Current?.Page == null; i++)
            {
                window.Run(maxFrames: 1);
            }

            var page = Shot(window, "dialog-webpage.png");
            var frame = Screen.ToScreen(InlineWebView.Current!.Node.Find("Frame")!.WorldRect);
            AssertNear(new Color(250, 248, 240), At(page, new Vector2(frame.X + 8, frame.YMax - 8)));
            Assert.Equal("遊び方", InlineWebView.Current.Page!.Title);
            // No button was tapped: the single false comes from CloseDialog on the OK/NG dialog,
            // so closing it counts as a refusal and is reported once. The message dialog was given
            // no callback and adds nothing.
            Assert.Equal([false], results);
        }

        EngineLoop.Shutdown();
    }

    // Confirmations one after the other as the making sheet shows them (the sex's two lines, then the
    // alignment's and the trait's one line, left-aligned), then a taller and a short one again: OK
    // and キャンセル take the taps where they are drawn, whatever the box's height and the one before.
    [WindowFact]
    public void A_confirmation_s_buttons_take_the_taps_where_they_are_drawn_whatever_its_height()
    {
        AllowError("Sqlite not Initialized!");
        using var driver = new HeadlessDriver();
        using var client = ClientSetup.Install(new ClientOptions());
        driver.LoadScene("DialogWindow", s =>
        {
            s.Add(new Node("Canvas")
            {
                AnchorMin = Vector2.Zero,
                AnchorMax = Vector2.One,
                SizeDelta = Vector2.Zero,
                Content = { new Canvas(), new SpriteView { Color = Backdrop } },
            });
            Templates.Instantiate(DialogLayouts.DialogManager);
        });
        driver.Step();

        using (var window = WindowPlay.Open())
        {
            var results = new List<bool>();
            // Each entry holds the text, whether it is left-aligned, and the button to tap. The
            // line counts run 2, 1, 1, 5, 1, 1, so the box both shrinks and grows between dialogs,
            // and a tap area left over from the box before would no longer fit the drawn button.
            var shown = new[]
            {
                ("性別でのステータスへの影響はありません。\n男性でよろしいですか？", false, "OkButton"),
                ("秩序と約束を重んじる。", true, "OkButton"),
                ("成長率が0の能力がなくなる。", true, "OkButton"),
                ("一行目\n二行目\n三行目\n四行目\n五行目", false, "NgButton"),
                ("秩序と約束を重んじる。", true, "NgButton"),
                ("成長率が0の能力がなくなる。", true, "OkButton"),
            };
            for (var i = 0; i < shown.Length; i++)
            {
                var (text, left, button) = shown[i];
                // OK must report true and NG false, so the six answers are true, true, true,
                // false, false, true.
                var expected = button == "OkButton";
                DialogManager.ShowOKNGDialog(text, results.Add, left, true);
                // The index in the name keeps a picture for each round, "okng-0.png" to
                // "okng-5.png".
                WindowPlay.TapDrawnDialogButton(driver, window, button, $"okng-{i}.png");
                // The answer is read only after these frames, which also let this dialog close
                // before the next one is shown.
                WindowPlay.Frames(window, 40);
                Assert.Equal(expected, results.Last());
            }
        }

        EngineLoop.Shutdown();
    }

    /// <summary>
    /// Runs 40 frames, so that an opening dialog can settle, and saves the picture in the output
    /// folder. The image is loaded back from that file, so the checks see just what a person
    /// opening it sees. A name used twice overwrites the earlier picture.
    /// </summary>
    private static Engine.Drawing.Image Shot(GameWindow window, string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, name);
        window.Run(maxFrames: 40, screenshotPath: path);
        return Engine.Drawing.Image.Load(path);
    }

    /// <summary>
    /// Colour at a position in the game's screen units. The letterbox is fitted to the picture's
    /// own size, so callers need not know the window's scale. Fractions are cut off and nothing is
    /// clamped: the position must lie inside the picture.
    /// </summary>
    private static Color At(Engine.Drawing.Image shot, Vector2 screen)
    {
        var p = Letterbox.Fit(shot.Width, shot.Height).ScreenToWindow(screen);
        return shot.GetPixel((int)p.X, (int)p.Y);
    }

    /// <summary>
    /// Each channel keeps 60 %, with the fraction cut off: 64 gives 38.4 and so 38. The small
    /// rounding error is covered by AssertNear's tolerance.
    /// </summary>
    private static Color Dim(Color c) => new((byte)(c.R * 0.6f), (byte)(c.G * 0.6f), (byte)(c.B * 0.6f));

    /// <summary>
    /// Counts text-like pixels at every second position both ways, about a quarter of the area: 200
    /// by 100 gives 5000 samples. Thresholds in the tests are therefore counts of samples, not of
    /// pixels. Blue has the lowest limit, so warm whites count as well.
    /// </summary>
    private static int Bright(Engine.Drawing.Image shot, Rect area)
    {
        var count = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y += 2)
        {
            for (var x = (int)area.X; x < (int)area.XMax; x += 2)
            {
                var c = At(shot, new Vector2(x, y));
                count += c.R > 200 && c.G > 190 && c.B > 150 ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>
    /// The tolerance is for the three channel differences added up, not for each: 10 off in every
    /// channel passes at 30, 11 off in every channel makes 33 and fails. Alpha is not compared.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, int tolerance = 30) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>The web host's help page.</summary>
    private sealed class HelpPage : HttpMessageHandler
    {
        /// <summary>
        /// Gives the same page with status 200 whatever address is asked for. The request is
        /// attached by hand because this handler replaces the one that would otherwise do so. The
        /// title must stay the one the test compares with.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
            {
                RequestMessage = request,
                Content = new StringContent(
                    "<html><head><title>遊び方</title></head><body><h1>はじめに</h1><p>酒場で仲間を集め、パーティを組んで迷宮へ送り出しましょう。"
                    + "冒険の記録は時間とともに届きます。</p><ul><li>神殿では蘇生と治療ができます。</li><li>交易所では鑑定と売買ができます。</li></ul>"
                    + "<a href=\"inapp:close\">閉じる</a></body></html>"),
            });
    }
}
