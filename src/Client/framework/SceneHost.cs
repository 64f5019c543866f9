using Engine;

/// <summary>
/// What the protocol uses of the scene framework: the running scene's controller, the scene loader
/// and the master texts. The dialogs belong to the scene's dialog manager: here every scene counts
/// as having none (false), so callers fall back to the scene's own error displays, and
/// <see cref="common.DialogSceneHost"/> shows them through the manager. The maintenance page is
/// opened by the scene's web pages.
/// </summary>
public class SceneHost : net.IRequestHost
{
    public net.IRequestScene? FindBaseScene() => SceneManager.FindBehaviour<BaseScene>();

    public virtual bool ShowNetWorkErrorMessage(response.json_message message, Action call_back) => false;

    public virtual bool ShowMessageDialog(string mes, Action? okCallBack, bool set_left) => false;

    public virtual bool ShowTitleMessageDialog(string title, string mes, Action? okCallBack, bool set_left) => false;

    public void LoadLevel(string page_name) => SceneLoadManager.LoadLevel(page_name);

    public string LoadedLevelName => SceneLoadManager.loadedLevelName;

    public void LoadTitleInMaintenance() => SceneLoadManager.LoadTitleInMaintenance();

    public virtual void OpenMaintenancePage()
    {
    }

    public string GetMstText(long id) => MasterManager.GetMstText(id);
}
