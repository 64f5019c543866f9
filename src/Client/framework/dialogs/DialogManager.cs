using Engine;
using CallBack = common.VersatileDialog.CallBack;
using OneCallBack = common.VersatileDialog.OneCallBack;

namespace common;

/// <summary>
/// The scene's static facade over its general dialog: messages, titled messages, OK/NG
/// confirmations, custom dialogs, server errors, and the quest-clear, reward and first-visit
/// sequences. Every operation does nothing without a dialog manager in the scene; those that
/// answer a bool then answer false, so that callers can fall back.
/// </summary>
public sealed class DialogManager : util.LocalMonoManager<DialogManager>
{
    /// <summary>What a scene shows when a request cannot start because another is in flight.</summary>
    public const string DEF_CONNECT_WAIT_MESSAGE = "時間をおいて再度お試しください。";

    /// <summary>The server codes after which the error dialog returns to the title.</summary>
    public static readonly IReadOnlyList<string> DEF_RETURN_ERROR_CODE = ["1", "001", "200001", "200011"];

    /// <summary>The end action of the sequence that runs; null when none runs.</summary>
    private static CallBack? finalizeCallBack;

    /// <summary>The texts of the running first-message sequence.</summary>
    private static readonly Queue<string> firstMessageList = new();

    static DialogManager() => Engine.StaticState.Register(typeof(DialogManager), DropSequence);

    /// <summary>The manager's simple error box.</summary>
    public Scene.Common.ErrorMessageBoxScript? ErrorMessageBox { get; set; }

    /// <summary>The scene's general dialog.</summary>
    public VersatileDialog? dialog { get; set; }

    /// <summary>Whether a quest-clear, reward or first-message sequence runs.</summary>
    public static bool IsSequenceRunning => finalizeCallBack != null;

    /// <summary>The first-visit texts not yet shown.</summary>
    public static IReadOnlyCollection<string> FirstMessagesLeft => firstMessageList;

    private static VersatileDialog? Dialog => instance?.dialog is { IsDestroyed: false } d ? d : null;

    public static bool ShowMessageDialog(string mes, bool set_left) => On(d => d.ShowMessageDialog(mes, set_left));

    public static bool ShowMessageDialog(string mes, CallBack? okCallBack, bool set_left) => On(d => d.ShowMessageDialog(mes, okCallBack, set_left));

    public static bool ShowMessageDialog(string mes, OneCallBack? callBack, bool set_left) => On(d => d.ShowMessageDialog(mes, callBack, set_left));

    public static bool ShowTitleMessageDialog(string title, string mes, bool set_left) => On(d => d.ShowTitleMessageDialog(title, mes, set_left));

    public static bool ShowTitleMessageDialog(string title, string mes, CallBack? okCallBack, bool set_left) =>
        On(d => d.ShowTitleMessageDialog(title, mes, okCallBack, set_left));

    public static bool ShowTitleMessageDialog(string title, string mes, OneCallBack? callBack, bool set_left) =>
        On(d => d.ShowTitleMessageDialog(title, mes, callBack, set_left));

    public static bool ShowOKNGDialog(string mes, CallBack? okCallBack, CallBack? ngCallBack, bool set_left, bool ok_btn_enable) =>
        On(d => d.ShowOKNGDialog(mes, okCallBack, ngCallBack, set_left, ok_btn_enable));

    public static bool ShowOKNGDialog(string mes, OneCallBack? callBack, bool set_left, bool ok_btn_enable) =>
        On(d => d.ShowOKNGDialog(mes, callBack, set_left, ok_btn_enable));

    public static bool ShowOKNGDialog(string title, string mes, CallBack? okCallBack, CallBack? ngCallBack, bool set_left, bool ok_btn_enable) =>
        On(d => d.ShowOKNGDialog(title, mes, okCallBack, ngCallBack, set_left, ok_btn_enable));

    public static bool ShowOKNGDialog(string title, string mes, OneCallBack? callBack, bool set_left, bool ok_btn_enable) =>
        On(d => d.ShowOKNGDialog(title, mes, callBack, set_left, ok_btn_enable));

    public static bool ShowRewardDialog(string reward, string mes, CallBack? okCallBack) => On(d => d.ShowRewardDialog(reward, mes, okCallBack));

    public static bool ShowRewardDialog(string reward, string mes, OneCallBack? callBack) => On(d => d.ShowRewardDialog(reward, mes, callBack));

    public static bool ShowQuestClearDialog(string title, CallBack? okCallBack) => On(d => d.ShowQuestClearDialog(title, okCallBack));

    public static bool ShowQuestClearDialog(string title, OneCallBack? callBack) => On(d => d.ShowQuestClearDialog(title, callBack));

    public static bool ShowCustomDialog() => On(d => d.ShowCustomDialog());

    public static bool ShowCustomDialog(CallBack? okCallBack) => On(d => d.ShowCustomDialog(okCallBack));

    public static bool ShowCustomDialog(CallBack? okCallBack, CallBack? ngCallBack) => On(d => d.ShowCustomDialog(okCallBack, ngCallBack));

    public static bool ShowCustomDialog(OneCallBack? callBack) => On(d => d.ShowCustomDialog(callBack));

    public static void AddTitle(string mes) => On(d => d.AddTitle(mes));

    public static void AddMessage(string mes, bool set_left) => On(d => d.AddMessage(mes, set_left));

    public static void AddLinkMessage(string mes, Action? call_back, bool set_left) => On(d => d.AddLinkMessage(mes, call_back, set_left));

    /// <summary>Adds the OK/NG block with OK enabled.</summary>
    public static void AddOKNGButton() => On(d => d.AddOKNGButton(true));

    /// <summary>Closes the dialog with the cancel sound.</summary>
    public static void CloseDialog() => On(d => d.CloseDialog());

    /// <summary>Closes the dialog with the cancel sound, then runs <paramref name="e"/>.</summary>
    public static void CloseDialog(Action? e) => On(d => d.CloseDialog(e));

    /// <summary>Shows every queued quest clear, then every queued reward, then runs <paramref name="finalize_call_back"/>.</summary>
    public static void ShowQuestClearDialog(CallBack? finalize_call_back)
    {
        if (StartSequence(finalize_call_back))
        {
            QuestClearStep();
        }
    }

    /// <summary>Shows every queued reward, then runs <paramref name="finalize_call_back"/>.</summary>
    public static void ShowRewardDialog(CallBack? finalize_call_back)
    {
        if (StartSequence(finalize_call_back))
        {
            RewardStep();
        }
    }

    /// <summary>
    /// Shows the texts one after another, centred, then runs <paramref name="finalize_call_back"/>.
    /// An empty text ends the sequence there; the texts behind it stay queued.
    /// </summary>
    public static void ShowFirstMessageDialog(IEnumerable<string?> mssage_list, CallBack? finalize_call_back)
    {
        if (!StartSequence(finalize_call_back))
        {
            return;
        }

        firstMessageList.Clear();
        foreach (var text in mssage_list)
        {
            firstMessageList.Enqueue(text ?? string.Empty);
        }

        FirstMessageStep();
    }

    /// <summary>Shows <paramref name="mes"/> in the manager's error box, without a callback.</summary>
    public static void ShowErrorMessage(string mes) => instance?.ErrorMessageBox?.ShowErrorMessage(mes, null);

    /// <summary>A message dialog closed by a tap, after which the game returns to the title.</summary>
    public static bool ShowNetWorkErrorMessage(string mes) => ShowMessageDialog(mes, (OneCallBack)ReturnTitle, false);

    /// <summary>
    /// The server-error dialog: the server's text, closed by a tap; after the codes of
    /// <see cref="DEF_RETURN_ERROR_CODE"/> the close returns to the title, after any other it runs
    /// <paramref name="call_back"/>.
    /// </summary>
    public static bool ShowNetWorkErrorMessage(response.json_message message, CallBack? call_back)
    {
        if (Dialog == null)
        {
            return false;
        }

        Log.Error(message.code ?? string.Empty);
        Log.Error(message.message ?? string.Empty);
        return DEF_RETURN_ERROR_CODE.Contains(message.code ?? string.Empty)
            ? ShowMessageDialog(message.message ?? string.Empty, (OneCallBack)ReturnTitle, false)
            : ShowMessageDialog(message.message ?? string.Empty, call_back, false);
    }

    /// <summary>The callback of fatal errors: back to the title, loaded in the background.</summary>
    public static void ReturnTitle(bool result)
    {
        Log.Error("ReturnTitle?");
        var load = SceneLoadManager.LoadLevelAsync("Title");
        if (load != null)
        {
            load.AllowSceneActivation = true;
        }
    }

    /// <summary>Forgets the running sequence.</summary>
    private static void DropSequence()
    {
        finalizeCallBack = null;
        firstMessageList.Clear();
    }

    /// <summary>
    /// Leaving the scene in mid-sequence drops the sequence, so that the next scene's quest-clear,
    /// reward and first-visit sequences are not refused for ever.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (instance == null)
        {
            DropSequence();
        }
    }

    private static bool On(Action<VersatileDialog> show)
    {
        var d = Dialog;
        if (d == null)
        {
            return false;
        }

        show(d);
        return true;
    }

    /// <summary>Takes the sequence guard; false while another sequence runs or without a dialog.</summary>
    private static bool StartSequence(CallBack? finalize_call_back)
    {
        if (finalizeCallBack != null || Dialog == null)
        {
            return false;
        }

        finalizeCallBack = finalize_call_back ?? (() => { });
        return true;
    }

    private static void QuestClearStep()
    {
        if (GameProgress.Current.QuestClearCount > 0 && GameProgress.Current.TakeQuestClear() is { } title)
        {
            if (!ShowQuestClearDialog(title, (CallBack)QuestClearStep))
            {
                DropSequence();
            }

            return;
        }

        RewardStep();
    }

    private static void RewardStep()
    {
        if (GameProgress.Current.RewardCount > 0 && GameProgress.Current.TakeReward() is { } reward)
        {
            if (!ShowRewardDialog(reward.Item, reward.SubText, (CallBack)RewardStep))
            {
                DropSequence();
            }

            return;
        }

        EndSequence();
    }

    private static void FirstMessageStep()
    {
        if (firstMessageList.TryDequeue(out var text) && text.Length > 0)
        {
            if (!ShowMessageDialog(text, (CallBack)FirstMessageStep, false))
            {
                DropSequence();
            }

            return;
        }

        EndSequence();
    }

    private static void EndSequence()
    {
        var end = finalizeCallBack;
        finalizeCallBack = null;
        end?.Invoke();
    }
}
