/*
 * Exercises the options scene after a login: the volume setting, the menu's title, the player
 * information, the two message fields and the fit of the texts. Each test opens the scene with
 * OpenOption, and those on the player page go on through OpenInfo. Both step the driver until
 * loading has ended, because requests and animations need driver time. Results are then checked on
 * the labels, in the local trn_player row and, where a request matters, on the test server.
 */
using System.Text.Json.Nodes;
using Client.Tests.MainPage;
using Engine;
using Engine.Audio;
using Engine.Drawing;
using Engine.UI;
using Scene.Option;

namespace Client.Tests.Option;

/// <summary>The options scene on the headless driver, reached after a login against the stand-in.</summary>
public sealed class OptionSceneTests : StaticTest
{
    private readonly MainPageFixture f;

    public OptionSceneTests()
    {
        // Labels are measured with the shipped fonts, because Check compares their preferred sizes
        // with their boxes.
        f = new MainPageFixture(Logs, measurer: TestFonts.Shipped());
    }

    public override void Dispose()
    {
        f.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Null and 0 in bgm_volume mean different things: null falls back to full volume, while 0 is a
    /// chosen step that must survive reopening the scene.
    /// </summary>
    [Fact]
    public void The_volume_starts_full_without_a_stored_value_and_a_chosen_step_silences_everything_and_is_kept()
    {
        DbExec("update trn_player set bgm_volume = null;");
        var scene = OpenOption();
        var page = scene.optionPanel!.GetBehaviour<OptionPanel>()!;
        scene.OnClick_OpenOptionPanel();
        f.Driver.StepSeconds(1);
        Assert.Equal(1f, Mixer.MasterVolume);
        // The label uses the full-width percent sign, while the entries of the list below use the
        // ordinary one.
        Assert.Equal("100％", VolumeText(page));
        Assert.Equal(["100%", "75%", "50%", "25%", "0%"], page.dataList.Select(d => d.ListText));

        // The last entry is the 0% step.
        page.SetSeVolume(page.dataList[^1]);
        Assert.Equal(0f, Mixer.MasterVolume);
        Assert.Equal("0％", VolumeText(page));
        Assert.Equal(0, SqliteTable.trn_player.Find()!.bgm_volume);

        // The scene opened again shows the kept step, and the sound manager's start applies it too.
        Mixer.MasterVolume = 1;
        var again = OpenOption();
        again.OnClick_OpenOptionPanel();
        f.Driver.StepSeconds(1);
        Assert.Equal("0％", VolumeText(again.optionPanel!.GetBehaviour<OptionPanel>()!));
        // The mixer was set back to 1 before the scene was reopened, so a 0 here must have come
        // from the stored value.
        Assert.Equal(0f, Mixer.MasterVolume);
    }

    [Fact]
    public void The_page_the_main_menu_opens_is_titled_as_the_menu_names_it()
    {
        var scene = OpenOption();
        var entry = SceneManager.FindBehaviour<MenuPanel>()!.OptionButton!.Find("Text")!.GetBehaviour<Label>()!.Text;
        Assert.Equal("記録の書庫", entry);
        Assert.Equal(entry, scene.middlePanel!.Find("Title")!.GetBehaviour<Label>()!.Text);
    }

    /// <summary>
    /// Covers both ways into the page: with an answer from the server, and with a failed request
    /// and nothing stored to fall back on.
    /// </summary>
    [Fact]
    public void The_player_information_shows_the_servers_statistics_and_the_stored_figures_after_a_failure()
    {
        // Two kinds of monster with counts 4 and 2 give the "2" in the guide figure and the 4 + 2
        // = 6 defeated.
        f.PutOnServer("trn_monster_book", new JsonObject { ["id"] = 1, ["mst_monster_id"] = 3, ["count"] = 4 }, new JsonObject { ["id"] = 2, ["mst_monster_id"] = 5, ["count"] = 2 });
        var scene = OpenOption();
        var info = OpenInfo(scene);
        Assert.Equal("【ソウルID：" + SqliteTable.trn_player.Find()!.soul_id + "】", info.SoulIdText!.Text);
        Assert.Equal("移民の村", info.VillageNameText!.Text);
        Assert.Equal(("2", "6", "4"), (info.Number_MonsterGuideText!.Text, info.DefeatMonsterText!.Text, info.CompleteQuestText!.Text));
        // The statistics must also be kept in the local trn_record, not only shown.
        Assert.Equal(1, SqliteManager.CountQuery("select count(*) as num from trn_record where monster_book_num = 2", null));
        Assert.False(scene.middlePanel!.ActiveSelf);

        // Without a village row or a record the page still opens after a failed request: the defaults show.
        scene.OnClick_ClosePlayerInfo();
        f.Driver.StepSeconds(3);
        Assert.True(scene.middlePanel.ActiveSelf);
        // With both rows gone, the page has neither an answer nor stored figures, which leaves the
        // defaults.
        DbExec("delete from trn_city; delete from trn_record;");
        f.Title.Server.Switches.Path = "/record/get";
        f.Title.Server.Switches.Status = 500;
        // The expected errors are announced before the request that logs them.
        ExpectErrorContaining("/record/get");
        ExpectErrorContaining("通信に失敗しました");
        scene.OnClick_OpenPlayerInfo();
        var dialog = common.DialogManager.instance!.dialog!;
        // The dialog node can be active before it has finished opening, so isOpen is awaited too
        // before the button is pressed.
        f.StepUntil(() => dialog.Node.ActiveInHierarchy && dialog.isOpen);
        f.Driver.StepSeconds(0.5f);
        Assert.NotNull(f.Driver.Click(dialog.okButton!.Node));
        // The contents slide into place, and the page counts as open only when they rest at
        // DEF_CONTENT_POS_Y.
        f.StepUntil(() => info.Node.ActiveSelf && info.Contents!.AnchoredPosition.Y == info.DEF_CONTENT_POS_Y);
        Assert.Equal("No No_Name", info.VillageNameText.Text);
        Assert.All(Layouts.Option.OptionLayout.Statistics, s => Assert.Equal("0", info.Contents!.Find(s.Name)!.GetBehaviour<Label>()!.Text));
    }

    /// <summary>A typed greeting, the dialog it gives (null: none), the field afterwards, whether it was sent.</summary>
    [Theory]
    [InlineData("あいうえおかきくけこさしすせそたちつてとなにぬね", "24文字以上は入力できません。", "あいうえおかきくけこさしすせそたちつてとなにぬ", false)]
    [InlineData("あいうえおかきくけこさしすせそたちつてとなにぬ", null, "あいうえおかきくけこさしすせそたちつてとなにぬ", true)]
    [InlineData("   ", "空白のみ、または、不正な文字が含まれています。", "", false)]
    [InlineData("", "あいさつ文を入力してください", "", false)]
    public void A_greeting_is_checked_before_it_is_sent(string typed, string? dialog, string after, bool sent)
    {
        var scene = OpenOption();
        var info = OpenInfo(scene);
        // The login and the opening have already sent requests, so the check uses the difference
        // from this count and not the total.
        var asked = f.Title.Server.Received.Count(p => p == "/wordcheck/greeting");
        // The text is set without raising the change event and EndEdit_Greeting is called by hand,
        // so only the check at the end of editing runs. 24 characters are refused and cut to 23,
        // while exactly 23 pass and are sent.
        info.InputIntroductioMessage!.SetTextWithoutNotify(typed);
        info.EndEdit_Greeting();
        f.StepUntil(() => !scene.DataLoading!.ActiveSelf);
        f.Driver.StepSeconds(0.5f);
        Assert.Equal(dialog, DialogText());
        Assert.Equal(after, info.InputIntroductioMessage.Text);
        Assert.Equal(sent ? 1 : 0, f.Title.Server.Received.Count(p => p == "/wordcheck/greeting") - asked);
        // A refused greeting must leave the row as it was, and a column holding null counts as
        // empty here.
        Assert.Equal(sent ? typed : string.Empty, SqliteTable.trn_player.Find()!.greeting_text ?? string.Empty);
    }

    /// <summary>
    /// The accepted text goes first so that the refused one has something to overwrite: the table
    /// must still hold the first text after the refusal.
    /// </summary>
    [Fact]
    public void The_server_keeps_an_accepted_self_introduction_and_refuses_a_forbidden_word()
    {
        var scene = OpenOption();
        var info = OpenInfo(scene);
        info.InputPassingMessage!.SetTextWithoutNotify("迷宮を歩く者です");
        info.EndEdit_Essay();
        f.StepUntil(() => !scene.DataLoading!.ActiveSelf);
        Assert.Equal("迷宮を歩く者です", SqliteTable.trn_player.Find()!.essay);
        Assert.Equal("迷宮を歩く者です", f.Title.Server.Players.Rows(f.LoginId, "trn_player")[0]["essay"]!.GetValue<string>());

        ExpectError("400");
        ExpectError("使用できない言葉が含まれています。");
        ExpectError(f.Title.Server.BaseUrl + "/wordcheck/essay answer: message 400");
        info.InputPassingMessage.SetTextWithoutNotify("運営の者です");
        info.EndEdit_Essay();
        f.StepUntil(() => !scene.DataLoading!.ActiveSelf && DialogText() != null);
        Assert.Equal("迷宮を歩く者です", SqliteTable.trn_player.Find()!.essay);
        // The refused words stay in the field for the player to edit, although they are not
        // stored.
        Assert.Equal("運営の者です", info.InputPassingMessage.Text);
    }

    /// <summary>
    /// Visits the menu and the pages one after another and gathers every fault before failing, so
    /// one run reports them all. Each page is closed before the next opens, since Check looks only
    /// at labels that are active.
    /// </summary>
    [Fact]
    public void The_texts_of_the_menu_the_pages_and_an_opened_present_fit_their_boxes_and_the_screen()
    {
        f.Title.Server.SeedPlayer(f.LoginId, "messages");
        Scene.Option.data.MessageBoxDataManager.notRead = 99;
        var scene = OpenOption();
        var faults = new List<string>();
        Check(scene.middlePanel!, faults);

        scene.OnClick_OpenOptionPanel();
        f.Driver.StepSeconds(1);
        Check(scene.optionPanel!, faults);
        scene.OnClick_CloseOptionPanel();
        f.Driver.StepSeconds(1);

        scene.OnClick_OpenMessageBoxPanel();
        var box = scene.messageBoxPanel!.GetBehaviour<Scene.MessageBoxPanel>()!;
        f.StepUntil(() => box.isOpen && !scene.DataLoading!.ActiveSelf);
        Check(scene.messageBoxPanel!, faults);
        box.OpenMessageDetail(2);
        f.StepUntil(() => !scene.DataLoading!.ActiveSelf);
        f.Driver.StepSeconds(1);
        Check(box.messageDialogPanel!, faults);
        box.messageDialogPanel!.GetBehaviour<Scene.MessageDialogPanel>()!.CloseDialog(true);
        scene.OnClick_CloseMessageBoxPanel();
        f.Driver.StepSeconds(1);

        var info = OpenInfo(scene);
        // This is the longest greeting the field accepts, 23 full-width characters, and so the
        // hardest one to fit.
        info.InputIntroductioMessage!.SetTextWithoutNotify("あいうえおかきくけこさしすせそたちつてとなにぬ");
        info.InputPassingMessage!.SetTextWithoutNotify("あいうえおかきくけこさしすせそたちつてとなにぬ");
        Check(scene.playerInfoPanel!, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Records every shown label under <paramref name="root"/> that its box cuts or the screen does not hold.</summary>
    private void Check(Node root, List<string> faults)
    {
        // One step lets texts and states that were just changed reach the layout before anything
        // is measured.
        f.Driver.Step();
        var screen = Engine.Screen.Bounds;
        foreach (var label in root.GetBehavioursInChildren<Label>())
        {
            // Hidden or empty labels show nothing that could be cut.
            if (!label.Node.ActiveInHierarchy || label.Text.Length == 0)
            {
                continue;
            }

            var rect = label.Node.WorldRect;
            // Height is checked for every label, but width only where the text may overflow
            // sideways, because wrapped text grows in height instead. Half a unit is allowed for
            // rounding: in a box 100 wide, 100.4 passes and 100.6 is a fault.
            if (label.PreferredHeight > label.Node.Size.Y + 0.5f || (label.HorizontalOverflow == HorizontalOverflow.Overflow && label.PreferredWidth > label.Node.Size.X + 0.5f))
            {
                faults.Add($"{label.Node.Path} cuts \"{label.Text}\"");
            }

            if (rect.Y < screen.Y - 0.5f || rect.YMax > screen.YMax + 0.5f || rect.X < screen.X - 0.5f || rect.XMax > screen.XMax + 0.5f)
            {
                faults.Add($"{label.Node.Path} leaves the screen ({rect})");
            }
        }
    }

    private OptionScene OpenOption()
    {
        // The volume test opens the scene twice, so the earlier instance is remembered and the
        // wait accepts only a different one.
        var before = SceneManager.FindBehaviour<OptionScene>();
        SceneLoadManager.ChangeScene(OptionScene.SceneName);
        f.StepUntil(() => SceneManager.FindBehaviour<OptionScene>() is { } s && s != before && SceneManager.Find("Fader") == null && !s.DataLoading!.ActiveSelf);
        var scene = SceneManager.FindBehaviour<OptionScene>()!;
        f.Driver.StepSeconds(1.5f);
        return scene;
    }

    private PlayerInfoPanel OpenInfo(OptionScene scene)
    {
        var info = scene.playerInfoPanel!.GetBehaviour<PlayerInfoPanel>()!;
        scene.OnClick_OpenPlayerInfo();
        // An active node is not enough: the request must have ended and the contents must have
        // stopped at their resting position, or the texts could be read too early.
        f.StepUntil(() => info.Node.ActiveSelf && !scene.DataLoading!.ActiveSelf && info.Contents!.AnchoredPosition.Y == info.DEF_CONTENT_POS_Y);
        return info;
    }

    private static string VolumeText(OptionPanel page) => page.seVolumeList!.GetBehaviour<SoundVolumeList>()!.volumeGainText!.Text;

    private static void DbExec(string sql) => Assert.True(SqliteManager.ExecQuery(sql, null));

    /// <summary>The rows of the scene's open message dialog joined by " | "; null while none is open.</summary>
    private static string? DialogText() =>
        common.DialogManager.instance?.dialog is { } d && d.Node.ActiveInHierarchy && d.DialogParts.Count > 0
            ? string.Join(" | ", d.DialogParts.Select(p => p.GetBehaviour<common.VersatileDialogObject>()!.viewText!.Text.Trim('\n')))
            : null;
}
