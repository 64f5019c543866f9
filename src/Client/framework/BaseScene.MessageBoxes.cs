using System.Text;
using Engine;
using Engine.UI;

/// <summary>
/// The scene's four simple message boxes (first visit, quest clear, reward, paged), each showing
/// one text of a queue at a time and moving on with every tap, and the game's web pages.
/// </summary>
public abstract partial class BaseScene
{
    /// <summary>The page names of <see cref="WebViewMode"/>, in its order.</summary>
    public static readonly IReadOnlyList<string> WebViewModeName =
        ["maintenance", "agreement", "information", "specific", "lineup", "invite", "support", "help"];

    /// <summary>The game's web pages.</summary>
    public enum WebViewMode
    {
        Maintenance = 0,
        Agreement = 1,
        Information = 2,
        Specific = 3,
        Lineup = 4,
        Invite = 5,
        Support = 6,
        Help = 7,
    }

    /// <summary>Shows the first-visit box with its first text (for derived scenes).</summary>
    public void OpenFirstMessageBox()
    {
        if (FirstMessageBox == null || FirstMessageList.Count == 0)
        {
            return;
        }

        FirstMessageBox.SetActive(true);
        ShowNext(FirstMessageBox, FirstMessageList);
    }

    /// <summary>A tap on the first-visit box: the next text, or the end of the texts.</summary>
    public void OnClick_NextFirstMessageBox()
    {
        if (FirstMessageBox == null)
        {
            return;
        }

        if (FirstMessageList.Count == 0)
        {
            FinalizeFirstMessageBox();
            FirstMessageBox.SetActive(false);
            return;
        }

        ShowNext(FirstMessageBox, FirstMessageList);
    }

    /// <summary>Shows the quest-clear box with the first cleared quest; without clears (or without the box) goes on to the rewards.</summary>
    public void OpenQuestClearMessageBox()
    {
        if (ClearMessageBox == null)
        {
            OpenRewardMessageBox();
            return;
        }

        ClearMessageBox.SetActive(true);
        NextQuestClear();
    }

    /// <summary>A tap on the quest-clear box: the next cleared quest, or on to the rewards.</summary>
    public void OnClick_NextQuestClearMessageBox()
    {
        if (ClearMessageBox == null)
        {
            OnClick_NextRewardMessageBox();
            return;
        }

        NextQuestClear();
    }

    /// <summary>Shows the reward box with the first reward; without rewards ends the rewards.</summary>
    public void OpenRewardMessageBox() => NextReward();

    /// <summary>A tap on the reward box: the next reward, or the end of the rewards.</summary>
    public void OnClick_NextRewardMessageBox() => NextReward();

    /// <summary>Adds one page to the paged box.</summary>
    public void AddDialogMessageBox(string message) => DialogMessageList.Enqueue(message);

    /// <summary>Adds one page and opens the paged box.</summary>
    public void OpenDialogMessageBox(string message)
    {
        AddDialogMessageBox(message);
        OpenDialogMessageBox();
    }

    /// <summary>Opens the paged box with what is queued (for derived scenes).</summary>
    public void OpenDialogMessageBox() => NextPage(show: true);

    /// <summary>A tap on the paged box: the next page, or the close.</summary>
    public void OnClick_NextDialogMessageBoxPage() => NextPage(show: false);

    /// <summary>Empties the pages and hides the paged box.</summary>
    public void CloseDialogMessageBox()
    {
        if (DialogMessageBox == null)
        {
            return;
        }

        DialogMessageList.Clear();
        DialogMessageBox.SetActive(false);
        AfterCloseDialogMessageBox();
    }

    /// <summary>Opens a page of the game's web host in the in-app web view; the view, or null without one.</summary>
    public static OrvaneWebView3? OpenWebView(WebViewMode mode)
    {
        // The address of the information page carries the session: it is never logged.
        var view = OrvaneWebView3.Show(WebViewUrl(mode));
        SoundEffects.Play(Sounds.SE.OPEN_WINDOW);
        return view;
    }

    /// <summary>The maintenance page over this scene; a scene that must hand its taps to the page says so by overriding.</summary>
    public virtual void OpenMaintenancePage() => OpenWebView(WebViewMode.Maintenance);

    /// <summary>The mode of a page name; <see cref="WebViewMode.Help"/> for any other text.</summary>
    public static WebViewMode ConvertMode(string? mode)
    {
        for (var i = 0; i < WebViewModeName.Count; i++)
        {
            if (WebViewModeName[i] == mode)
            {
                return (WebViewMode)i;
            }
        }

        return WebViewMode.Help;
    }

    /// <summary>The UTF-8 bytes of <paramref name="src"/> in standard Base64.</summary>
    public string ToBase64(string src) => Convert.ToBase64String(Encoding.UTF8.GetBytes(src));

    /// <summary>The standard Base64 text <paramref name="dst"/> read as UTF-8.</summary>
    public string FromBase64(string dst) => Encoding.UTF8.GetString(Convert.FromBase64String(dst));

    /// <summary>The full address of a page: the web host, "/", and the page's path with its form.</summary>
    internal static string WebViewUrl(WebViewMode mode)
    {
        var info = Device.GetClientInfo();
        var page = mode switch
        {
            WebViewMode.Maintenance => "web/maintenance/",
            WebViewMode.Agreement => "web/help_agreement2",
            WebViewMode.Information => "player/login2?" + FormBody(info.Select(p => (p.Key, AES.EncryptAES(p.Value)))),
            WebViewMode.Specific => "web/help_specific2",
            WebViewMode.Lineup => "web/lineup2",
            WebViewMode.Invite => "web/invite2",
            WebViewMode.Support => "web/help_support2?" + FormBody(
            [
                ("soul_id", GameProgress.Current.SoulId),
                ("device_version", info.GetValueOrDefault("client_info[device_version]", string.Empty)),
                ("appli_version", info.GetValueOrDefault("client_info[appli_version]", string.Empty)),
            ]),
            _ => "web/help_index2",
        };
        return Protocol.RouteList.WebUrl + "/" + page;
    }

    /// <summary>Fields as a form post encodes them: escaped key=value pairs joined by "&amp;", spaces as "+".</summary>
    internal static string FormBody(IEnumerable<(string Key, string Value)> fields) =>
        string.Join("&", fields.Select(f => Escape(f.Key) + "=" + Escape(f.Value)));

    private static string Escape(string text) => Uri.EscapeDataString(text).Replace("%20", "+", StringComparison.Ordinal);

    /// <summary>Puts the next text of <paramref name="queue"/> into the box's first text; nothing without one.</summary>
    private static void ShowNext(Node box, Queue<string> queue)
    {
        var text = box.GetBehaviourInChildren<Label>(includeInactive: true);
        if (text != null && queue.TryDequeue(out var next))
        {
            text.Text = next;
        }
    }

    private void NextQuestClear()
    {
        var box = ClearMessageBox!;
        var game = GameProgress.Current;
        if (game.QuestClearCount == 0)
        {
            FinalizeQuestClearMessageBox();
            box.SetActive(false);
            OpenRewardMessageBox();
            return;
        }

        var title = box.Find("Image/QuestTitle")?.GetBehaviour<Label>();
        if (title != null)
        {
            title.Text = game.TakeQuestClear() ?? string.Empty;
        }
    }

    private void NextReward()
    {
        var box = RewardMessageBox;
        if (box == null)
        {
            return;
        }

        var game = GameProgress.Current;
        if (game.RewardCount == 0)
        {
            FinalizeRewardMessageBox();
            box.SetActive(false);
            return;
        }

        box.SetActive(true);
        var item = box.Find("RewardItem/RewardItemText")?.GetBehaviour<Label>();
        var sub = box.Find("SubText")?.GetBehaviour<Label>();
        if (item != null && sub != null)
        {
            var (rewardItem, subText) = game.TakeReward() ?? (string.Empty, string.Empty);
            item.Text = rewardItem;
            sub.Text = subText;
        }
    }

    private void NextPage(bool show)
    {
        var box = DialogMessageBox;
        if (box == null)
        {
            return;
        }

        if (DialogMessageList.Count == 0)
        {
            CloseDialogMessageBox();
            return;
        }

        if (show)
        {
            box.SetActive(true);
        }

        var text = box.GetBehaviourInChildren<Label>(includeInactive: true);
        if (text == null)
        {
            Log.Error("DialogMessageBox GetComponentInChildren Faile");
            return;
        }

        text.Text = DialogMessageList.Dequeue();
    }

    /// <summary>A reward line: what was gained, and the line under it.</summary>
    public sealed record RewardMessage(string RewardItem, string SubText);
}
