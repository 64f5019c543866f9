/*
 * Queues quest clears, rewards and first-visit texts, then taps through the dialogs to pin the
 * order in which they appear and when the end action runs. The queues of QuestManager and the
 * running flag of DialogManager are static, so they outlive a single dialog. Each tap stands
 * between two Settle calls, so that it meets an open dialog and its effect is complete before the
 * next check.
 */
using common;
using Engine;

namespace Client.Tests.Dialogs;

public sealed class SequenceTests : DialogScene
{
    [Fact]
    public void Quest_clears_come_first_then_rewards_then_the_end_action_once()
    {
        LoadWithDialogs();
        QuestManager.QuestClearList.Enqueue(new QuestManager.QuestClear(1, "はじめての冒険"));
        QuestManager.QuestClearList.Enqueue(new QuestManager.QuestClear(2, "村を守れ"));
        QuestManager.RewardList.Enqueue(new QuestManager.RewardMessage("薬草 × 3", "取得しました。"));
        var ended = new List<string>();

        DialogManager.ShowQuestClearDialog(() => ended.Add("f"));
        // The first sequence is still running here, so this call is dropped together with its end
        // action: "g" must never reach the list.
        DialogManager.ShowQuestClearDialog(() => ended.Add("g"));
        var shown = new List<string>();
        // Two clears and one reward make three dialogs. The end action may only run after the last
        // tap, so the list is still empty at the start of each pass.
        for (var i = 0; i < 3; i++)
        {
            shown.Add(Rows[1].Text);
            Assert.Empty(ended);
            Settle();
            TapBackground();
            Settle();
        }

        Assert.Equal(["はじめての冒険", "村を守れ", "薬草 × 3"], shown);
        Assert.Equal(["f"], ended);
        Assert.False(Dialog.isOpen);
        Assert.False(DialogManager.IsSequenceRunning);

        // With the guard free again, an empty queue ends at once.
        DialogManager.ShowRewardDialog(() => ended.Add("h"));
        Assert.Equal(["f", "h"], ended);
    }

    [Fact]
    public void First_visit_texts_stop_at_an_empty_text_and_leave_the_rest_queued()
    {
        LoadWithDialogs();
        var ended = 0;
        DialogManager.ShowFirstMessageDialog(["ようこそ、冒険者の酒場へ。", "", "三つ目"], () => ended++);
        Assert.Equal([("\n\nようこそ、冒険者の酒場へ。\n\n", Engine.Drawing.TextAlign.MiddleCenter)], Rows);
        Settle();
        TapBackground();
        Settle();

        Assert.Equal(1, ended);
        Assert.False(Dialog.isOpen);
        // The empty text is taken off the queue and ends the sequence, which leaves only the text
        // behind it.
        Assert.Equal(["三つ目"], DialogManager.FirstMessagesLeft);
    }

    [Fact]
    public void A_sequence_cut_off_by_a_scene_change_does_not_block_the_next_one()
    {
        LoadWithDialogs();
        QuestManager.QuestClearList.Enqueue(new QuestManager.QuestClear(1, "途中で終わる"));
        QuestManager.QuestClearList.Enqueue(new QuestManager.QuestClear(2, "次の場面で"));
        var ended = new List<string>();
        DialogManager.ShowQuestClearDialog(() => ended.Add("lost"));
        DialogManager.ShowFirstMessageDialog(["無視される"], () => ended.Add("ignored"));
        Settle();
        Assert.True(DialogManager.IsSequenceRunning);

        // A return to the title in mid-sequence.
        SceneManager.LoadScene("Title");
        Assert.False(DialogManager.IsSequenceRunning);

        LoadWithDialogs();
        DialogManager.ShowQuestClearDialog(() => ended.Add("next"));
        // The first clear left the queue when its dialog was shown, so the new sequence goes on
        // with the second.
        Assert.Equal("次の場面で", Rows[1].Text);
        Settle();
        TapBackground();
        Settle();
        Assert.Equal(["next"], ended);
    }
}
