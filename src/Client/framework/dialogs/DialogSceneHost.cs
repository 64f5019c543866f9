using CallBack = common.VersatileDialog.CallBack;

namespace common;

/// <summary>
/// The protocol's scene host with the dialog manager behind its dialogs and the web pages
/// behind its maintenance page. Without a dialog manager in the scene the dialog members
/// answer false, so the request runner falls back to the scene's own error displays.
/// </summary>
public sealed class DialogSceneHost : SceneHost
{
    public override bool ShowNetWorkErrorMessage(response.json_message message, Action call_back) =>
        DialogManager.ShowNetWorkErrorMessage(message, Wrap(call_back));

    public override bool ShowMessageDialog(string mes, Action? okCallBack, bool set_left) =>
        DialogManager.ShowMessageDialog(mes, Wrap(okCallBack), set_left);

    public override bool ShowTitleMessageDialog(string title, string mes, Action? okCallBack, bool set_left) =>
        DialogManager.ShowTitleMessageDialog(title, mes, Wrap(okCallBack), set_left);

    public override void OpenMaintenancePage()
    {
        var scene = Engine.SceneManager.FindBehaviour<BaseScene>();
        if (scene != null)
        {
            scene.OpenMaintenancePage();
        }
        else
        {
            BaseScene.OpenWebView(BaseScene.WebViewMode.Maintenance);
        }
    }

    private static CallBack? Wrap(Action? action) => action == null ? null : () => action();
}
