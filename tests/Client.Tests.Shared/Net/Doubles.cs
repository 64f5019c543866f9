/*
 * Stands in for the scene framework and the device behind the request code, storing calls in lists
 * and counters that a test reads back. A request reaches the scene through FindBaseScene, and its
 * dialogs go to the host, which keeps each close action instead of running it. The test then calls
 * CloseDialog to let the flow continue. Nothing here resets the records between calls, apart from
 * CloseDialog emptying the open dialogs.
 */
using net;
using Protocol;

namespace NetTests;

/// <summary>A scene controller that records what the requests do with it.</summary>
public sealed class RecordingScene : IRequestScene
{
    public bool LoadingOpen { get; private set; }

    public int Opened { get; private set; }

    public List<string> Errors { get; } = new();

    public List<EncodedResponse> ErrorAnswers { get; } = new();

    public string Name => "SceneRoot";

    /// <summary>
    /// Two calls without a close between them return true, then false, and leave Opened at 1; the
    /// wait type is ignored.
    /// </summary>
    public bool ShowNowLoading(Network.WaitType type)
    {
        if (LoadingOpen)
        {
            return false;
        }

        LoadingOpen = true;
        Opened++;
        return true;
    }

    public void CloseNowLoading() => LoadingOpen = false;

    public void ShowErrorMessage(string message) => Errors.Add(message);

    public void ShowErrorMessage(EncodedResponse data) => ErrorAnswers.Add(data);
}

/// <summary>Scene framework double: dialogs are recorded and closed by the test.</summary>
public sealed class RecordingHost : IRequestHost
{
    public RecordingScene? Scene { get; set; } = new();

    /// <summary>
    /// While false, the dialog methods return false, record nothing and drop the callback.
    /// </summary>
    public bool HasDialogs { get; set; } = true;

    public string LoadedLevelName { get; set; } = "MainPage";

    public List<string> Loaded { get; } = new();

    public int MaintenancePages { get; private set; }

    public Dictionary<long, string> Texts { get; } = new() { [1000004] = "通信に失敗しました。" };

    /// <summary>Open dialogs: text and the action its close runs.</summary>
    public List<(string Text, string? Code, Action Close)> Dialogs { get; } = new();

    public IRequestScene? FindBaseScene() => Scene;

    public bool ShowNetWorkErrorMessage(response.json_message message, Action call_back)
    {
        if (!HasDialogs)
        {
            return false;
        }

        Dialogs.Add((message.message ?? string.Empty, message.code, call_back));
        return true;
    }

    public bool ShowMessageDialog(string mes, Action? okCallBack, bool set_left)
    {
        if (!HasDialogs)
        {
            return false;
        }

        // A missing callback becomes an empty action, so CloseDialog can run whatever is stored.
        Dialogs.Add((mes, null, okCallBack ?? (() => { })));
        return true;
    }

    /// <summary>
    /// Title "A" and text "b" are recorded as "A|b".
    /// </summary>
    public bool ShowTitleMessageDialog(string title, string mes, Action? okCallBack, bool set_left) =>
        ShowMessageDialog(title + "|" + mes, okCallBack, set_left);

    public void LoadLevel(string page_name) => Loaded.Add(page_name);

    public void OpenMaintenancePage() => MaintenancePages++;

    /// <summary>Titles loaded for a maintenance (each also counted in <see cref="Loaded"/>).</summary>
    public int MaintenanceReturns { get; private set; }

    public void LoadTitleInMaintenance()
    {
        Loaded.Add("Title");
        MaintenanceReturns++;
    }

    /// <summary>
    /// An id absent from Texts gives an empty string, not an exception.
    /// </summary>
    public string GetMstText(long id) => Texts.TryGetValue(id, out var t) ? t : string.Empty;

    /// <summary>Closes the only open dialog.</summary>
    public void CloseDialog()
    {
        // Fails the test when no dialog or more than one is open.
        var d = Assert.Single(Dialogs);
        // Cleared before the action runs, because that action may open a dialog, which clearing
        // afterwards would lose.
        Dialogs.Clear();
        d.Close();
    }
}

/// <summary>Device double: fixed client information, a cookie jar and the header built from it.</summary>
public sealed class RecordingDevice : IClientDevice
{
    public List<KeyValuePair<string, string>> SetCookies { get; } = new();

    public string CookieHeader { get; set; } = string.Empty;

    public OrderedDictionary<string, string> GetClientInfo() => new()
    {
        ["client_info[appli_version]"] = "1.1.1",
        ["client_info[device_id]"] = "00000000-1111-2222-3333-444444444444",
        ["client_info[token]"] = string.Empty,
    };

    public IReadOnlyDictionary<string, string> NetHeader => new Dictionary<string, string> { ["Cookie"] = CookieHeader };

    /// <summary>
    /// Only appends: a repeated key gives two entries, and CookieHeader, hence NetHeader, stays as
    /// the test set it.
    /// </summary>
    public void SetCookie(string key, string value) => SetCookies.Add(new(key, value));
}
