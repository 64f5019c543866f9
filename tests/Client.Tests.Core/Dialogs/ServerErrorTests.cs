/*
 * Checks where the player ends up after closing a server or network error dialog. A json_message
 * whose code is on the return list leads to the title and its callback is skipped, while another
 * code runs the callback and keeps the scene. A plain text message leads to the title as well.
 */
using common;
using Engine;

namespace Client.Tests.Dialogs;

public sealed class ServerErrorTests : DialogScene
{
    [Theory]
    [InlineData("1")]
    [InlineData("001")]
    [InlineData("200001")]
    [InlineData("200011")]
    public void Codes_of_the_return_list_go_back_to_the_title_instead_of_the_callback(string code)
    {
        ExpectError(code);
        ExpectError("セッションが切れました。");
        ExpectError("ReturnTitle?");
        LoadWithDialogs();
        var called = false;
        using var log = Log.Capture();
        Assert.True(DialogManager.ShowNetWorkErrorMessage(new response.json_message { code = code, message = "セッションが切れました。" }, () => called = true));
        // Exactly two errors are logged before the tap, the code and then the message;
        // "ReturnTitle?" joins them once the dialog has been closed.
        Assert.Equal([code, "セッションが切れました。"], log.Texts(LogLevel.Error));
        Assert.Equal([("\n\nセッションが切れました。\n\n", Engine.Drawing.TextAlign.MiddleCenter)], Rows);
        Settle();

        TapBackground();
        Settle();
        // The scene change gets two further frames before the active scene is read.
        Driver.Step(2);
        Assert.False(called);
        Assert.Contains("ReturnTitle?", log.Texts(LogLevel.Error));
        Assert.Equal("Title", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Other_codes_run_the_caller_s_callback_and_stay()
    {
        ExpectError("300004");
        ExpectError("在庫がありません。");
        LoadWithDialogs();
        var scene = SceneManager.ActiveScene;
        var called = 0;
        DialogManager.ShowNetWorkErrorMessage(new response.json_message { code = "300004", message = "在庫がありません。" }, () => called++);
        Settle();
        TapBackground();
        Settle();
        Driver.Step(2);
        Assert.Equal(1, called);
        // Compares the scene object and not its name, so reloading the same scene would fail too.
        Assert.Same(scene, SceneManager.ActiveScene);
    }

    [Fact]
    public void A_network_error_message_returns_to_the_title()
    {
        ExpectError("ReturnTitle?");
        LoadWithDialogs();
        DialogManager.ShowNetWorkErrorMessage("通信に失敗しました。");
        Settle();
        TapBackground();
        Settle();
        Driver.Step(2);
        Assert.Equal("Title", SceneManager.ActiveScene.Name);
    }
}
