using Engine;

/// <summary>
/// What the protocol, the master data and the asset bundles use of the scene framework: the running
/// scene's controller, the scene loader, the master texts and the loading overlay's progress. The dialogs belong to the scene's dialog manager: here every scene counts
/// as having none (false), so callers fall back to the scene's own error displays, and
/// <see cref="common.DialogSceneHost"/> shows them through the manager. The maintenance page is
/// opened by the scene's web pages.
/// </summary>
public class SceneHost : net.IRequestHost, IMasterHost
{
    public net.IRequestScene? FindBaseScene() => SceneManager.FindBehaviour<BaseScene>();

    public virtual bool ShowNetWorkErrorMessage(response.json_message message, Action call_back) => false;

    public virtual bool ShowMessageDialog(string mes, Action? okCallBack, bool set_left) => false;

    public virtual bool ShowTitleMessageDialog(string title, string mes, Action? okCallBack, bool set_left) => false;

    public void LoadLevel(string page_name) => SceneLoadManager.LoadLevel(page_name);

    public string LoadedLevelName => SceneLoadManager.loadedLevelName;

    /// <summary>The overlay that opened last, or the login's view of it (<see cref="DataLoadingDialog.Gauge"/>).</summary>
    public ILoadingGauge? Progress => DataLoadingDialog.Gauge;

    public void LoadTitleInMaintenance() => SceneLoadManager.LoadTitleInMaintenance();

    public virtual void OpenMaintenancePage()
    {
    }

    public string GetMstText(long id) => MasterManager.GetMstText(id);
}
