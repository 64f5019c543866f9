/*
 * Puts every collected text into each box and dialog, lets the layout run, and measures the
 * labels. LoadWalk builds the scene, a test shows a text, and Check adds each misfit to a shared
 * list that AssertNoFaults reads at the end. The texts come from the language database, from a
 * small scanner over the client's sources and from one composed message. They are held in static
 * lists whose initialisers run in textual order, so a list must stay declared below what it is
 * built from.
 */
using System.Data;
using System.Text;
using System.Text.RegularExpressions;
using common;
using Engine;
using Engine.Drawing;
using Engine.UI;
using Engine.Layouts;
using Layouts.Common;
using Layouts.Dialogs;

namespace Client.Tests.Dialogs;

/// <summary>
/// Every dialog and message-box template, with every interface text the client can put into it
/// (the shipped texts of Language/JP.db and the Japanese texts written in the client's code),
/// measured with the shipped font: no label may need more height than its box gives it, and no
/// label may leave the screen.
/// </summary>
public sealed partial class TextFitTests : DialogScene
{
    /// <summary>A damaged-data message as long as a real one: a default data folder under a long user name.</summary>
    private static readonly string DamagedDataMessage = string.Format(
        System.Globalization.CultureInfo.InvariantCulture,
        TitleScene.DamagedDataText,
        TitleScene.DamagedDataAccountLost,
        "/home/a-rather-long-user-name/.local/share/dungeon-client/Local.db.damaged-20261228T224005Z-2");

    /// <summary>
    /// Misfits are collected instead of asserted on the spot, so one run reports them for all texts
    /// and boxes.
    /// </summary>
    private readonly List<string> faults = [];
    /// <summary>
    /// Set by LoadWalk, as is the scene below; a test must call it before it shows or checks
    /// anything.
    /// </summary>
    private Node canvas = null!;
    private WalkScene scene = null!;

    public TextFitTests()
        : base(TestFonts.Shipped())
    {
        CommonLayouts.Register();
    }

    /// <summary>The shipped texts, the code's texts and the longest message the code composes.</summary>
    public static IReadOnlyList<string> InterfaceTexts { get; } = ShippedTexts().Concat(CodeTexts()).Append(DamagedDataMessage).Distinct().ToList();

    /// <summary>The texts without a line break: what a quest's name or a reward line can be.</summary>
    public static IReadOnlyList<string> LineTexts { get; } = InterfaceTexts.Where(t => !t.Contains('\n')).ToList();

    [Fact]
    public void The_texts_are_many_and_hold_the_longest_ones()
    {
        // Guards the other tests against passing on too little: if the query or the source scanner
        // stopped finding texts, the loops would have next to nothing to measure.
        Assert.True(ShippedTexts().Count() > 200);
        Assert.Contains(InterfaceTexts, t => t == TitleScene.ConnectionErrorText);
        Assert.Contains(InterfaceTexts, t => t == BaseScene.StartFailedText);
        Assert.Contains(InterfaceTexts, t => t.StartsWith("よろしければ、改善点", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_text_fits_the_error_boxes_and_the_scene_message_boxes()
    {
        LoadWalk();
        var errorBox = scene.ErrorMessageBox!;
        foreach (var text in InterfaceTexts)
        {
            scene.ShowErrorMessage(text);
            Check(scene.ErrorMessage!, text);
            // Each box is closed before the next one opens, so none is measured with another still
            // showing.
            scene.OnClick_CloseErrorMessage(string.Empty);

            errorBox.ShowErrorMessage(text, null);
            Check(errorBox.Node, text);
            errorBox.OnClick_CloseMessageBox();

            // Opening the box takes its text from the queue, so the text has to be queued first;
            // the click on "next" then finds the queue empty.
            scene.FirstMessageList.Enqueue(text);
            scene.OpenFirstMessageBox();
            Check(scene.FirstMessageBox!, text);
            scene.OnClick_NextFirstMessageBox();

            scene.OpenDialogMessageBox(text);
            Check(scene.DialogMessageBox!, text);
            scene.CloseDialogMessageBox();
        }

        // Quest names and reward lines are single lines, so texts with a line break are left out
        // here.
        foreach (var text in LineTexts)
        {
            QuestManager.QuestClearList.Enqueue(new QuestManager.QuestClear(1, text));
            scene.OpenQuestClearMessageBox();
            Check(scene.ClearMessageBox!, text);
            // Queued before the click, because the click on the clear box is what opens the reward
            // box.
            QuestManager.RewardList.Enqueue(new QuestManager.RewardMessage(text, text));
            scene.OnClick_NextQuestClearMessageBox();
            Check(scene.RewardMessageBox!, text);
            scene.OnClick_NextRewardMessageBox();
        }

        AssertNoFaults();
    }

    [Fact]
    public void Every_text_fits_the_dialogs_as_a_message_and_as_a_title()
    {
        LoadWalk();
        // This template is opened directly and not through the DialogManager, so it is added to
        // the canvas once and reused for each text.
        var okng = Templates.Instantiate(DialogLayouts.DialogOkNg)!;
        canvas.Add(okng);
        var plain = okng.GetBehaviour<DialogOkNg>()!;
        foreach (var text in InterfaceTexts)
        {
            DialogManager.ShowMessageDialog(text, false);
            CheckDialog(text);
            // The cast gives the null a callback type and so settles which overload is called. The
            // text serves as title and message at once, which tests both labels in one opening.
            DialogManager.ShowOKNGDialog(text, text, (VersatileDialog.CallBack?)null, null, true, true);
            CheckDialog(text);
            DialogManager.ShowRewardDialog(text, text, (VersatileDialog.CallBack?)null);
            CheckDialog(text);

            plain.ShowDialog(text, text, null, null);
            Check(okng, text);
            plain.OnClick_NgButton();
        }

        AssertNoFaults();
    }

    // The expedition's notices are written with their own line breaks: each of their lines stands on
    // one line of the dialog, as a message and as a question, never broken again inside it.
    [Theory]
    [InlineData(MainPageScene.AnnihilationText)]
    [InlineData(MainPageScene.ContinueOfferFormat)]
    public void A_notice_s_own_lines_are_not_broken_again_in_the_dialogs(string text)
    {
        LoadWalk();
        // Fills the format's placeholder with a two-digit number; a text without a placeholder
        // passes through unchanged.
        text = text.Replace("{0}", "99", StringComparison.Ordinal);
        foreach (var question in new[] { false, true })
        {
            if (question)
            {
                DialogManager.ShowOKNGDialog(text, (VersatileDialog.OneCallBack?)null, false, true);
            }
            else
            {
                DialogManager.ShowMessageDialog(text, false);
            }

            // Thirty frames let the dialog open before it is measured; as many follow the close,
            // so that the second pass starts with no dialog showing.
            Driver.Step(30);
            var label = DialogManager.instance!.dialog!.DialogParts.Single().GetBehaviour<VersatileDialogObject>()!.viewText!;
            LayoutUtility.Rebuild(DialogManager.instance.dialog.Dialog!);
            // A text with two line breaks must give three laid-out lines; a fourth would mean that
            // the label wrapped one of them.
            Assert.Equal(label.Text.Split('\n').Length, label.Lines.Count);
            DialogManager.CloseDialog();
            Driver.Step(30);
        }
    }

    [Fact]
    public void The_fixed_texts_fit_the_other_templates()
    {
        LoadWalk();
        foreach (var type in Enum.GetValues<Network.WaitType>())
        {
            scene.DataLoadingScript!.OpenDataLoading(type);
            // Six digits on both sides of the progress display make its label wide.
            scene.SetDenominator(999_999);
            scene.SetNumerator(999_999);
            Check(scene.DataLoading!, type.ToString());
            scene.CloseNowLoading();
        }

        var review = Templates.Instantiate(DialogLayouts.ReviewDialog)!;
        canvas.Add(review);
        var stars = review.GetBehaviour<Scene.Common.ReviewDialog>()!;
        stars.SetView();
        // Check passes over inactive labels, so all the star controls are switched on to have them
        // measured.
        foreach (var control in stars.starsList)
        {
            control.SetActive(true);
        }

        Check(review, "review");
        stars.CloseDialog();

        var ticket = Templates.Instantiate(DialogLayouts.TicketDialog)!;
        canvas.Add(ticket);
        // Seven-digit counts test the width of the number labels.
        ticket.GetBehaviour<Scene.Common.TicketDialogScript>()!.SetView(9_999_999, 9_999_999);
        ticket.GetBehaviour<DialogBase>()!.OpenDialog(true);
        Check(ticket, "tickets");

        var web = Templates.Instantiate(OrvaneWebView3.TemplatePath)!;
        canvas.Add(web);
        // Switched on for the same reason as the stars: a hidden button's label would not be
        // measured.
        web.Find("DisplayMetricsButton")!.SetActive(true);
        Check(web, "web view");

        var fader = Templates.Instantiate(CommonLayouts.FaderPath)!;
        canvas.Add(fader);
        fader.Find("ProgressNote")!.GetBehaviour<Label>()!.Text = "100%";
        Check(fader, "100%");

        AssertNoFaults();
    }

    [Fact]
    public void The_connection_error_box_grows_to_show_every_line()
    {
        LoadWalk();
        scene.ShowErrorMessage(TitleScene.ConnectionErrorText);
        Driver.Step();

        var window = scene.ErrorMessage!.Find("Window")!;
        var label = window.Find("Text")!.GetBehaviour<Label>()!;
        // The font size must stay as it is, so the room for the text has to come from a taller
        // window and not from smaller letters.
        Assert.Equal(26, label.FontSize);
        Assert.True(window.Size.Y > 320, $"the box kept its height {window.Size.Y}");
        Assert.Contains(label.Lines, l => l.Text.Contains("公式サイトをご覧ください", StringComparison.Ordinal));
        Assert.True(label.PreferredHeight <= label.Node.Size.Y);

        // The close button stays below the text.
        var button = window.Find("CloseButton")!.WorldRect;
        // True when the two rectangles do not overlap in height: the button ends before the label
        // begins, or begins after it ends.
        Assert.True(button.YMax <= label.Node.WorldRect.Y || button.Y >= label.Node.WorldRect.YMax, "the close button lies over the text");
    }

    /// <summary>
    /// The number counts each record, while the list below it drops repeats and stops at 40 entries
    /// to keep the message readable.
    /// </summary>
    private void AssertNoFaults() => Assert.True(faults.Count == 0, $"{faults.Count} cut or misplaced labels:\n" + string.Join("\n", faults.Distinct().Take(40)));

    /// <summary>Lets the dialog's open animation end, checks it, and closes it.</summary>
    private void CheckDialog(string text)
    {
        Settle();
        Check(Dialog.Node, text);
        // Closed and settled again, so that the next text opens a fresh dialog and not one still
        // in its closing animation.
        Dialog.CloseDialog();
        Settle();
    }

    /// <summary>Runs a frame and records every shown label under <paramref name="root"/> that its box cuts or the screen does not hold.</summary>
    private void Check(Node root, string text)
    {
        // The measures below are only right once the layout has followed the new text, hence the
        // wait before reading them.
        Driver.StepSeconds(0.3);
        // The canvas is stretched over the whole screen, so its rectangle serves as the screen's
        // edge.
        var screen = canvas.WorldRect;
        foreach (var label in root.GetBehavioursInChildren<Label>())
        {
            // Hidden and empty labels take no visible room. A caller must therefore show a part
            // before the check, or it goes unmeasured.
            if (!label.Node.ActiveInHierarchy || label.Text.Length == 0)
            {
                continue;
            }

            var need = label.PreferredHeight;
            var room = label.Node.Size.Y;
            var rect = label.Node.WorldRect;
            // Half a unit of tolerance absorbs rounding: a need of 40.4 in a box of 40 passes,
            // 40.6 is recorded.
            if (need > room + 0.5f)
            {
                faults.Add($"{PathOf(label.Node)} needs {need:0} of {room:0} for \"{Escape(text)}\"");
            }

            // The same tolerance applies at each of the four edges; crossing one is enough for a
            // record.
            if (rect.Y < screen.Y - 0.5f || rect.YMax > screen.YMax + 0.5f || rect.X < screen.X - 0.5f || rect.XMax > screen.XMax + 0.5f)
            {
                faults.Add($"{PathOf(label.Node)} leaves the screen ({rect}) for \"{Escape(text)}\"");
            }
        }
    }

    /// <summary>A scene with every scene-level box and the dialog manager on a full-screen canvas.</summary>
    private void LoadWalk() => Load(s =>
    {
        canvas = LayoutKit.Stretch("Canvas");
        canvas.Add(new Canvas());
        // The controller comes first, because the panel and the boxes below are built for it and
        // attached to it.
        scene = canvas.AddBehaviour(new WalkScene());
        var panel = CommonLayouts.ErrorMessagePanel(scene, string.Empty);
        canvas.Add(panel);
        scene.ErrorMessage = panel;
        MessageBoxLayouts.AddTo(scene, canvas);
        CommonLayouts.AttachSceneBase(scene, canvas);
        // DataLoading has to be filled in by the calls above before its script can be read from
        // it.
        scene.DataLoadingScript = scene.DataLoading!.GetBehaviour<DataLoadingDialog>();
        canvas.Add(Templates.Create(DialogLayouts.DialogManager)!);
        s.Add(canvas);
    });

    /// <summary>
    /// Climbs to the root and joins the names on the way back, so the path reads from the top down,
    /// such as "Canvas/Window/Text".
    /// </summary>
    private static string PathOf(Node node) => node.Parent == null ? node.Name : PathOf(node.Parent) + "/" + node.Name;

    /// <summary>
    /// Keeps each record on one line of the failure message, even for a text of several lines.
    /// </summary>
    private static string Escape(string text) => text.Replace("\n", "\\n", StringComparison.Ordinal);

    private static IEnumerable<string> ShippedTexts()
    {
        using var connection = global::Db.SqliteConnection.OpenReadOnly(Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "Language", "JP.db"));
        var used = 0;
        // ToList reads the rows before the method returns and the connection is closed. The query
        // leaves out nulls, so the cast to string holds for each row.
        return connection.QueryStatement("select text from mst_boilerplate where text is not null;", null, ref used, last: true)
            .Rows.Cast<DataRow>().Select(r => (string)r[0]).ToList();
    }

    /// <summary>Every string literal of the client's sources that holds Japanese, with its escapes read.</summary>
    private static IEnumerable<string> CodeTexts()
    {
        // Reads the source tree itself, so these tests need the repository on disk and not just
        // the built files.
        var sources = Path.Combine(Schema.Repository.Root, "src", "Client");
        foreach (var file in Directory.EnumerateFiles(sources, "*.cs", SearchOption.AllDirectories))
        {
            foreach (var literal in Literals(File.ReadAllText(file)))
            {
                if (Japanese().IsMatch(literal))
                {
                    yield return literal;
                }
            }
        }
    }

    /// <summary>The texts of the regular and interpolated string literals of a C# source, comments and character literals skipped.</summary>
    private static IEnumerable<string> Literals(string source)
    {
        // Each branch leaves i on the last character of what it consumed, and the loop's own step
        // then moves past it. A branch that stopped elsewhere would read a closing quote as an
        // opening one.
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            if (c == '/' && i + 1 < source.Length && source[i + 1] == '/')
            {
                // Jumps to the line's end, or past the end of the source when the comment is on
                // the last line. Quotes inside the comment are thus not taken for strings.
                i = source.IndexOf('\n', i) is var end and >= 0 ? end : source.Length;
            }
            else if (c == '/' && i + 1 < source.Length && source[i + 1] == '*')
            {
                // One past the star is the closing slash.
                i = source.IndexOf("*/", i + 2, StringComparison.Ordinal) + 1;
            }
            else if (c == '\'')
            {
                // Skipped so that the literal '"' does not open a string. A plain character has
                // its closing quote two places on; after a backslash the search starts at the
                // third place, which steps over an escaped quote.
                i = source[i + 1] == '\\' ? source.IndexOf('\'', i + 3) : i + 2;
            }
            else if (c == '"' && i > 0 && (source[i - 1] == '@' || (source[i - 1] == '$' && source[i - 2] == '@')))
            {
                var end = i + 1;
                // A quote followed by another is content, so the search goes on behind the pair.
                // For @"a""b" it passes the pair, stops at the quote after b, and a"b is returned.
                while ((end = source.IndexOf('"', end)) + 1 < source.Length && source[end + 1] == '"')
                {
                    end += 2;
                }

                yield return source[(i + 1)..end].Replace("\"\"", "\"", StringComparison.Ordinal);
                i = end;
            }
            else if (c == '"')
            {
                var text = new StringBuilder();
                // Ends on the first quote that no backslash precedes. The holes of an interpolated
                // string stay in the text as they are written.
                for (i++; i < source.Length && source[i] != '"'; i++)
                {
                    if (source[i] != '\\')
                    {
                        text.Append(source[i]);
                        continue;
                    }

                    i++;
                    text.Append(source[i] switch
                    {
                        'n' => "\n",
                        't' => "\t",
                        'r' => string.Empty,
                        'u' => ((char)Convert.ToInt32(source.Substring(i + 1, 4), 16)).ToString(),
                        var other => other.ToString(),
                    });
                    // Here i is still on the letter u; adding four puts it on the last digit, and
                    // the loop steps on from there.
                    if (source[i] == 'u')
                    {
                        i += 4;
                    }
                }

                yield return text.ToString();
            }
        }
    }

    /// <summary>
    /// One character of kana, Chinese characters or full-width forms is enough to count a literal
    /// as Japanese.
    /// </summary>
    [GeneratedRegex(@"[\u3040-\u30ff\u3400-\u9fff\uff00-\uffef]")]
    private static partial Regex Japanese();

    /// <summary>A scene controller with nothing of its own.</summary>
    private sealed class WalkScene : BaseScene
    {
        public override bool InitInheritanceScene() => true;
    }
}
