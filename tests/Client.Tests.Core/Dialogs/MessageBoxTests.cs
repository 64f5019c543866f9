/*
 * Checks the message boxes that BaseScene offers to scenes, using a small controller that records
 * which hooks were called. Texts wait in queues; opening a box shows the first, each tap moves to
 * the next, and the tap after the last hides the box and calls its hook. Quest clears and rewards
 * form one chain, in which the end of the clears starts the rewards. The last tests cover two
 * BaseScene helpers, one for page names and one for Base64.
 */
using Engine;
using Engine.UI;
using Layouts.Dialogs;

namespace Client.Tests.Dialogs;

public sealed class MessageBoxTests : DialogScene
{
    /// <summary>
    /// Set inside the load callback of LoadBoxes, so each test that uses it must call LoadBoxes
    /// first.
    /// </summary>
    private BoxScene scene = null!;

    [Fact]
    public void One_sequence_shows_every_clear_then_every_reward_and_ends_with_both_hooks()
    {
        LoadBoxes();
        foreach (var (id, title) in new[] { (1L, "はじめての冒険"), (2L, "村を守れ"), (3L, "霧の谷") })
        {
            QuestManager.QuestClearList.Enqueue(new QuestManager.QuestClear(id, title));
        }

        QuestManager.RewardList.Enqueue(new QuestManager.RewardMessage("薬草 × 3", "取得しました。"));
        QuestManager.RewardList.Enqueue(new QuestManager.RewardMessage("1000G", "取得しました。"));

        scene.OpenQuestClearMessageBox();
        var titles = new List<string> { Text("ClearMessageBox/Image/QuestTitle") };
        // Opening already shows the first title, so two taps are enough to reach the third. The
        // hook must not have run by then, as the last clear is still on screen.
        for (var i = 0; i < 2; i++)
        {
            Driver.Click("ClearMessageBox");
            titles.Add(Text("ClearMessageBox/Image/QuestTitle"));
        }

        Assert.Equal(["はじめての冒険", "村を守れ", "霧の谷"], titles);
        Assert.Empty(scene.Calls);

        // The third tap finds the queue empty: it hides the clear box and opens the first reward
        // in the same step, without a Settle in between.
        Driver.Click("ClearMessageBox");
        Assert.False(scene.ClearMessageBox!.ActiveSelf);
        Assert.True(scene.RewardMessageBox!.ActiveSelf);
        Assert.Equal(("薬草 × 3", "取得しました。"), (Text("RewardMessageBox/RewardItem/RewardItemText"), Text("RewardMessageBox/SubText")));

        Driver.Click("RewardMessageBox");
        Assert.Equal("1000G", Text("RewardMessageBox/RewardItem/RewardItemText"));
        Driver.Click("RewardMessageBox");
        Assert.False(scene.RewardMessageBox.ActiveSelf);
        Assert.Equal(["FinalizeQuestClear", "FinalizeReward"], scene.Calls);
    }

    [Fact]
    public void With_nothing_queued_both_hooks_run_and_both_boxes_stay_hidden()
    {
        LoadBoxes();
        scene.OpenQuestClearMessageBox();
        // Empty queues do not break the chain. Both hooks still run, clears first, so a scene that
        // waits for them can go on.
        Assert.Equal(["FinalizeQuestClear", "FinalizeReward"], scene.Calls);
        Assert.False(scene.ClearMessageBox!.ActiveSelf);
        Assert.False(scene.RewardMessageBox!.ActiveSelf);
    }

    [Fact]
    public void Without_a_quest_clear_box_the_rewards_come_at_once()
    {
        LoadBoxes();
        // With the box missing, the clear step is passed over without draining its queue. The
        // queued clear stays behind, as the final assertion shows.
        scene.ClearMessageBox = null;
        QuestManager.QuestClearList.Enqueue(new QuestManager.QuestClear(1, "残る"));
        QuestManager.RewardList.Enqueue(new QuestManager.RewardMessage("銀の剣", "取得しました。"));
        scene.OpenQuestClearMessageBox();
        Assert.True(scene.RewardMessageBox!.ActiveSelf);
        Assert.Equal("銀の剣", Text("RewardMessageBox/RewardItem/RewardItemText"));
        Assert.Single(QuestManager.QuestClearList);
    }

    [Fact]
    public void First_visit_texts_move_on_with_every_tap_and_end_with_the_hook()
    {
        LoadBoxes();
        scene.FirstMessageList.Enqueue("ここは冒険者の酒場です。");
        scene.FirstMessageList.Enqueue("仲間を集めましょう。");
        scene.OpenFirstMessageBox();
        Assert.Equal("ここは冒険者の酒場です。", Text("FirstMessageBox/Message"));
        Driver.Click("FirstMessageBox");
        Assert.Equal("仲間を集めましょう。", Text("FirstMessageBox/Message"));
        Assert.Empty(scene.Calls);
        Driver.Click("FirstMessageBox");
        Assert.Equal(["FinalizeFirstMessage"], scene.Calls);
        Assert.False(scene.FirstMessageBox!.ActiveSelf);
    }

    [Fact]
    public void The_paged_box_closes_on_the_tap_after_its_last_page()
    {
        LoadBoxes();
        // Adding only queues a page. Opening queues its own page behind it and then shows the
        // front one, so the page added first is read first.
        scene.AddDialogMessageBox("一ページ目");
        scene.OpenDialogMessageBox("二ページ目");
        Assert.Equal("一ページ目", Text("DialogMessageBox/Page"));
        Driver.Click("DialogMessageBox");
        Assert.Equal("二ページ目", Text("DialogMessageBox/Page"));
        Driver.Click("DialogMessageBox");
        Assert.False(scene.DialogMessageBox!.ActiveSelf);
        Assert.Equal(["AfterCloseDialog"], scene.Calls);
    }

    [Fact]
    public void A_paged_box_without_text_logs_and_keeps_the_page()
    {
        ExpectError("DialogMessageBox GetComponentInChildren Faile");
        LoadBoxes();
        // A bare node has no label to write to. The page is still queued before the lookup fails,
        // so the text is kept in the list.
        scene.DialogMessageBox = new Node("Bare");
        using var log = Log.Capture();
        scene.OpenDialogMessageBox("残るページ");
        Assert.True(log.Contains(LogLevel.Error, "DialogMessageBox GetComponentInChildren Faile"));
        Assert.Equal(["残るページ"], scene.DialogMessageList);
    }

    [Fact]
    public void A_shown_box_pops_in_with_the_window_sound()
    {
        LoadBoxes();
        scene.OpenDialogMessageBox("ページ");
        var panel = scene.DialogMessageBox!;
        // The box starts fully transparent and fades in, so the opacity is read once before and
        // once after the animation.
        Assert.Equal(0f, panel.GetBehaviour<OpacityGroup>()!.Alpha);
        Settle();
        Assert.Equal(1f, panel.GetBehaviour<OpacityGroup>()!.Alpha);
        Assert.Equal(System.Numerics.Vector2.One, panel.LocalScale);
        Assert.Equal([global::Sounds.SE.OPEN_WINDOW], Sounds);
    }

    [Theory]
    [InlineData("invite", BaseScene.WebViewMode.Invite)]
    [InlineData("maintenance", BaseScene.WebViewMode.Maintenance)]
    [InlineData("lineup", BaseScene.WebViewMode.Lineup)]
    [InlineData("Invite", BaseScene.WebViewMode.Help)]
    [InlineData("", BaseScene.WebViewMode.Help)]
    [InlineData(null, BaseScene.WebViewMode.Help)]
    public void Page_names_convert_to_modes(string? name, BaseScene.WebViewMode mode)
    {
        // Names match by exact case: "invite" is known but "Invite" is not. Unknown, empty and
        // null names fall back to Help instead of throwing.
        Assert.Equal(mode, BaseScene.ConvertMode(name));
    }

    [Theory]
    [InlineData("")]
    [InlineData("冒険の書 No.1 ✓")]
    public void Base64_round_trips_UTF8(string text)
    {
        LoadBoxes();
        Assert.Equal(text, scene.FromBase64(scene.ToBase64(text)));
        // Pins the byte encoding, which a round trip alone would not show: あ is E3 81 82 in UTF-8,
        // and those three bytes give 44GC.
        Assert.Equal("44GC", scene.ToBase64("あ"));
    }

    private string Text(string path) => Driver.Get(path).GetBehaviour<Label>()!.Text;

    /// <summary>
    /// Builds a canvas stretched over the whole screen, with anchors from zero to one and no extra
    /// size. The controller is created before AddTo, which needs it to attach the boxes.
    /// </summary>
    private void LoadBoxes() => Load(s =>
    {
        var canvas = new Node("Canvas") { AnchorMin = System.Numerics.Vector2.Zero, AnchorMax = System.Numerics.Vector2.One, SizeDelta = System.Numerics.Vector2.Zero };
        canvas.Add(new Canvas());
        scene = canvas.AddBehaviour(new BoxScene());
        MessageBoxLayouts.AddTo(scene, canvas);
        s.Add(canvas);
    });

    /// <summary>A scene controller that records its hooks.</summary>
    private sealed class BoxScene : BaseScene
    {
        /// <summary>
        /// Holds hook names in call order, so one comparison checks both which hooks ran and their
        /// sequence.
        /// </summary>
        public List<string> Calls { get; } = new();

        public override bool InitInheritanceScene() => true;

        public override void FinalizeFirstMessageBox() => Calls.Add("FinalizeFirstMessage");

        public override void FinalizeQuestClearMessageBox() => Calls.Add("FinalizeQuestClear");

        public override void FinalizeRewardMessageBox() => Calls.Add("FinalizeReward");

        public override void AfterCloseDialogMessageBox() => Calls.Add("AfterCloseDialog");
    }
}
