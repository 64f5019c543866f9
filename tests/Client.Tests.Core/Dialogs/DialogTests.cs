/*
 * Drives the shared dialog through DialogManager as a player would: show it, let it open, tap, let
 * it close, then check the callbacks, rows and sounds. The order matters, because taps are ignored
 * while the dialog is animating and callbacks run only when the close has finished; Settle is what
 * lets each animation run out. The tests cover dialogs closed by a tap, dialogs closed only by
 * their buttons, custom dialogs built row by row, dialogs opened from a callback, and a scene with
 * no manager.
 */
using common;
using Engine;
using Engine.Drawing;
using SE = Sounds.SE;

namespace Client.Tests.Dialogs;

public sealed class DialogTests : DialogScene
{
    private const TextAlign Center = TextAlign.MiddleCenter;
    private const TextAlign Left = TextAlign.MiddleLeft;

    /// <summary>
    /// Each case holds a label, a function that shows the dialog with the given callback, and the
    /// rows expected from top to bottom. The manager pads message text with two line breaks on each
    /// side, and the trailing bool picks left alignment for the message row only: the title stays
    /// centred.
    /// </summary>
    public static TheoryData<string, Func<VersatileDialog.OneCallBack, bool>, (string, TextAlign)[]> TapKinds => new()
    {
        { "message", cb => DialogManager.ShowMessageDialog("宝箱を見つけた。", cb, false), [("\n\n宝箱を見つけた。\n\n", Center)] },
        { "message left", cb => DialogManager.ShowMessageDialog("左寄せ", cb, true), [("\n\n左寄せ\n\n", Left)] },
        { "titled", cb => DialogManager.ShowTitleMessageDialog("お知らせ", "本日は晴天なり", cb, true), [("お知らせ", Center), ("\n\n本日は晴天なり\n\n", Left)] },
        { "reward", cb => DialogManager.ShowRewardDialog("銀の剣", "取得しました。", cb), [("\n報酬\n", Center), ("銀の剣", Center), ("\n\n取得しました。\n\n", Center)] },
        { "quest clear", cb => DialogManager.ShowQuestClearDialog("森の異変", cb), [("\n\n", Center), ("森の異変", Center), ("\n\n達成しました。\n\n", Center)] },
    };

    [Theory]
    [MemberData(nameof(TapKinds))]
    public void Tap_closed_dialogs_show_their_rows_and_pass_false_on_a_tap(string kind, Func<VersatileDialog.OneCallBack, bool> show, (string, TextAlign)[] rows)
    {
        LoadWithDialogs();
        var results = new List<bool>();
        // The label is passed as the failure message, so a failing case can be told apart from the
        // others.
        Assert.True(show(results.Add), kind);
        Assert.Equal(rows, Rows);
        Assert.True(Dialog.isOpen);
        Assert.Equal([SE.OPEN_WINDOW], Sounds);

        // A tap during the open animation does nothing.
        TapBackground();
        Assert.Empty(results);

        Settle();
        TapBackground();
        // The tap only starts the close. The result arrives after the next Settle, once the
        // animation is over.
        Assert.Empty(results);
        Settle();
        Assert.Equal([false], results);
        Assert.Equal([SE.OPEN_WINDOW, SE.CANCEL], Sounds);
        Assert.False(Dialog.isOpen);
        Assert.False(Dialog.Node.ActiveSelf);
        // The rows are cloned for each showing, so both the list and the cloned nodes must be
        // gone. Otherwise they would pile up beneath the next dialog.
        Assert.Empty(Dialog.DialogParts);
        Assert.DoesNotContain(Dialog.okngObject!.Parent!.Children, c => c.Name.EndsWith("(Clone)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_plain_callback_of_a_message_runs_once_after_the_close()
    {
        LoadWithDialogs();
        var runs = 0;
        DialogManager.ShowMessageDialog("一度だけ", () => runs++, false);
        Settle();
        TapBackground();
        // This second tap lands while the dialog is closing and must not queue another run of the
        // callback.
        TapBackground();
        Assert.Equal(0, runs);
        Settle();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void OK_and_NG_pass_true_and_false_and_only_the_buttons_close()
    {
        LoadWithDialogs();
        var results = new List<bool>();
        DialogManager.ShowOKNGDialog("宿屋に泊まりますか？", results.Add, false, true);
        Assert.Equal([("\n\n宿屋に泊まりますか？\n\n", Center)], Rows);
        Assert.True(Dialog.IsOkNgShown);
        Settle();

        // With buttons shown, a background tap must not count as an answer, so the dialog is still
        // open after a full Settle.
        TapBackground();
        Settle();
        Assert.True(Dialog.isOpen);

        TapOk();
        // The second press falls in the close animation. If it were accepted, the results would
        // hold true twice and DECISION would sound twice.
        TapOk();
        Settle();
        Assert.Equal([true], results);
        Assert.Equal([SE.OPEN_WINDOW, SE.DECISION], Sounds);
        Assert.False(Dialog.IsOkNgShown);

        // This is the same list the scene's sound callback adds to, so clearing it lets the second
        // dialog's sounds be compared alone.
        Sounds.Clear();
        DialogManager.ShowOKNGDialog("確認", "本当に売りますか？", results.Add, true, true);
        Assert.Equal([("確認", Center), ("\n\n本当に売りますか？\n\n", Left)], Rows);
        Settle();
        TapNg();
        Settle();
        Assert.Equal([true, false], results);
        Assert.Equal([SE.OPEN_WINDOW, SE.CANCEL], Sounds);
    }

    [Fact]
    public void A_greyed_OK_cannot_be_pressed_but_NG_still_works()
    {
        LoadWithDialogs();
        var calls = new List<string>();
        // The last argument enables OK. False greys the button face and makes its press do
        // nothing, while NG keeps working.
        DialogManager.ShowOKNGDialog("お金が足りません", () => calls.Add("ok"), () => calls.Add("ng"), false, false);
        Settle();
        Assert.Equal(Dialog.okButtonDisableColor, Dialog.okButtonFace!.Color);
        Assert.Equal(new Color(77, 77, 77), Dialog.okButtonDisableColor);

        TapOk();
        Settle();
        Assert.Empty(calls);
        Assert.True(Dialog.isOpen);

        TapNg();
        Settle();
        Assert.Equal(["ng"], calls);

        // The next OK/NG dialog is pressable again and white.
        DialogManager.ShowOKNGDialog("もう一度", () => calls.Add("ok"), () => calls.Add("ng"), false, true);
        Settle();
        Assert.Equal(Color.White, Dialog.okButtonFace.Color);
        TapOk();
        Settle();
        Assert.Equal(["ng", "ok"], calls);
    }

    [Fact]
    public void A_custom_dialog_shows_its_rows_in_order_and_with_buttons_ignores_taps()
    {
        LoadWithDialogs();
        var results = new List<bool>();
        var linked = 0;
        // The Add calls collect rows in call order, and nothing is shown until ShowCustomDialog.
        // The final bool of a message or link row picks left alignment.
        DialogManager.AddTitle("注意");
        DialogManager.AddMessage("左寄せの本文", true);
        DialogManager.AddLinkMessage("詳しくはこちら", () => linked++, false);
        DialogManager.AddOKNGButton();
        Assert.True(DialogManager.ShowCustomDialog(results.Add));
        Assert.Equal([("注意", Center), ("左寄せの本文", Left), ("詳しくはこちら", Center)], Rows);
        Assert.Equal(VersatileDialog.DEF_LINK_COLOR, Dialog.DialogParts[2].GetBehaviour<VersatileDialogObject>()!.viewText!.Color);
        // The button row must be the last sibling so that it comes after the rows, which are added
        // under the same parent.
        Assert.Equal(Dialog.okngObject!.Parent!.ChildCount - 1, Dialog.okngObject.SiblingIndex);
        Settle();

        // Tapping the link runs its own action without closing the dialog, so OK can still be
        // chosen afterwards.
        Driver.Click(Dialog.DialogParts[2]);
        TapBackground();
        Settle();
        Assert.Equal(1, linked);
        Assert.True(Dialog.isOpen);

        TapOk();
        Settle();
        Assert.Equal([true], results);
    }

    [Fact]
    public void A_custom_dialog_without_buttons_closes_on_a_tap()
    {
        LoadWithDialogs();
        var closed = 0;
        DialogManager.AddMessage("一行", false);
        DialogManager.ShowCustomDialog(() => closed++);
        Settle();
        TapBackground();
        Settle();

        // A tap close chooses nothing: the OK callback of a custom dialog runs only from OK.
        Assert.Equal(0, closed);
        Assert.False(Dialog.isOpen);
    }

    [Fact]
    public void A_callback_may_show_the_next_dialog()
    {
        LoadWithDialogs();
        // The first dialog has to finish its cleanup before it runs the callback. If it cleared
        // its rows afterwards, it would wipe out the second dialog, which reuses the same object.
        DialogManager.ShowMessageDialog("一通目", () => DialogManager.ShowMessageDialog("二通目", false), false);
        Settle();
        TapBackground();
        Settle();
        Assert.True(Dialog.isOpen);
        Assert.Equal([("\n\n二通目\n\n", Center)], Rows);

        // The same holds for the action given to the close.
        DialogManager.CloseDialog(() => DialogManager.ShowMessageDialog("三通目", false));
        Settle();
        Assert.True(Dialog.isOpen);
        Assert.Equal([("\n\n三通目\n\n", Center)], Rows);
    }

    [Fact]
    public void The_manager_s_error_box_shows_a_message_without_a_callback()
    {
        LoadWithDialogs();
        DialogManager.ShowErrorMessage("データの読み込みに失敗しました。");
        var box = DialogManager.instance!.ErrorMessageBox!;
        Assert.True(box.Node.ActiveSelf);
        Assert.Equal("データの読み込みに失敗しました。", box.MessageText!.Text);
        Assert.Null(box.CallBack);
        Assert.False(Dialog.isOpen);
    }

    [Fact]
    public void Without_a_dialog_manager_nothing_shows_and_the_bool_operations_say_so()
    {
        // An empty scene leaves the manager out. The calls that return a bool give false, and none
        // of the callbacks passed in may run.
        Load(_ => { });
        var ran = false;
        Assert.False(DialogManager.ShowMessageDialog("x", false));
        Assert.False(DialogManager.ShowOKNGDialog("x", _ => ran = true, false, true));
        Assert.False(DialogManager.ShowNetWorkErrorMessage(new response.json_message { code = "1", message = "x" }, () => ran = true));
        DialogManager.ShowQuestClearDialog(() => ran = true);
        DialogManager.CloseDialog(() => ran = true);
        Assert.False(DialogManager.IsSequenceRunning);
        Assert.False(ran);
    }
}
