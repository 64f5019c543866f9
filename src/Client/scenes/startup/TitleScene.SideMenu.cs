using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using factory;
using Protocol;

// The title's side menu: the data sync (optionally with the local clean-up), the bundle cache
// clear, the music pack download and the support page.
public partial class TitleScene
{
    /// <summary>Seconds the sync request may take.</summary>
    public const float SyncTimeLimit = 5f;

    /// <summary>The only sync target the game sends.</summary>
    public const string SyncTargetAll = "all";

    /// <summary>The music pack's bundle version.</summary>
    public const int SoundBundleVersion = 1;

    public const string CacheClearConfirmText = "追加ダウンロードされた、ファイルキャッシュを削除します。\n<color='#FF0000'>この削除処理において、プレイヤーデータの削除などは行われません。</color>\n\nキャッシュのクリア後は、ログイン時に再度ダウンロード致しますので、\n通信環境等にご注意ください。\n\n削除しますか？";

    public const string BGMDownloadConfirmText = "\nBGMデータのダウンロードを行います。\n\n環境によっては時間がかかる場合があります\nデータ破損の恐れがありますので、\n通信環境のよい場所でのご利用を\nおすすめします。\n";

    public const string SyncConfirmFormat = "{0}を行います。{1}\n\nよろしいですか？\n";
    public const string SyncSubject = "ゲームデータの同期";
    public const string AllSyncSubject = "全てのゲームデータの同期";
    public const string CleanUpSubject = "と、同時に、\nローカルデータのクリーンアップ";
    public const string CleanUpNote = "\n\n※パーティの編成設定、スカウト、\n装備の指定などの設定が削除されますが、\n<color=red>アイテムが消えたりキャラクターが\nいなくなったりはしません</color>\n※冒険中のパーティはクリーンアップ\n対象から装備情報のみ消去されます。\n";
    public const string CleanUpDoneText = "\nローカルデータのクリーンアップと\nゲームデータの同期が完了しました。\n\nデータのクリーンアップを行っても\nゲームが開始できない場合\n";
    public const string SyncDoneText = "\nゲームデータの同期が完了しました。\n\n同期を行ってもゲームを\n開始できない場合は\nデータのクリーンアップを行うか\n";
    public const string SupportLinkText = "サポートページより\n";
    public const string SupportRequestText = "ご連絡いただきますようお願いします。\n";
    public const string CacheClearFailedText = "キャッシュクリアに失敗しました。";
    public const string CacheClearDoneText = "キャッシュクリアが完了しました。";
    public const string BGMDownloadDoneText = "BGMのダウンロードが完了しました。";
    public const string BGMDownloadFailedText = "BGMのダウンロードに失敗しました。\n通信環境の良いところで再度お試しください。";

    /// <summary>The last sync request's answer was applied to the player tables.</summary>
    public bool SyncApplied { get; private set; }

    /// <summary>The server's text of the last sync request's error answer; null when it sent none.</summary>
    public string? SyncServerMessage { get; private set; }

    /// <summary>The last sync request was answered with a maintenance code: the maintenance page shows instead of a message.</summary>
    private bool syncMaintenance;

    public void OnClick_OpenDialogSync() => DialogSync?.OpenDialog(false);

    public void OnClick_CloseDialogSync()
    {
        DialogSync?.CloseDialog();
        Log.Info("OnClick_CloseDialogSync");
    }

    public void OnClick_ExecDataSync()
    {
        AllDataSync = false;
        OpenCleanUpDialog();
    }

    public void OnClick_ExecAllDataSync()
    {
        AllDataSync = true;
        OpenCleanUpDialog();
    }

    public void OnClick_OpenCacheClearConfirm() =>
        common.DialogManager.ShowOKNGDialog(CacheClearConfirmText, ok =>
        {
            if (ok)
            {
                CacheClearExec();
            }
        }, false, true);

    public void OnClick_OpenBGMDownload() =>
        common.DialogManager.ShowOKNGDialog(BGMDownloadConfirmText, ok =>
        {
            if (ok)
            {
                StartRoutine(DownLoadBGM());
            }
        }, false, true);

    public void OnClick_OpenSupportWebView() => OpenWebView(WebViewMode.Support);

    /// <summary>The support page's close control: the title takes taps again.</summary>
    public void OnClick_CloseSupportWebViewButton() => SetInputReceiver("TitleCanvas", true);

    public void OnClick_CloseWebViewPanel()
    {
        util.ComponentUtility.SetActiveSafe(WebViewPanel, false);
        Log.Info("OnClick_CloseWebViewPanel");
    }

    /// <summary>The sync confirmation, worded by the chosen sync and the clean-up toggle; OK starts the sync.</summary>
    public void OpenCleanUpDialog()
    {
        IsCleanUp = CleanUpToggle?.IsOn ?? false;
        var subject = AllDataSync ? AllSyncSubject : SyncSubject;
        var note = string.Empty;
        if (IsCleanUp)
        {
            subject += CleanUpSubject;
            note = CleanUpNote;
        }

        var text = string.Format(CultureInfo.InvariantCulture, SyncConfirmFormat, subject, note);
        common.DialogManager.ShowOKNGDialog(text, ok =>
        {
            if (ok)
            {
                StartRoutine(ExecSyncData(SyncTargetAll));
            }
        }, false, true);
    }

    /// <summary>
    /// The sync: access URL twice, a registration when the device has none, the login (after a
    /// master-version reset for the full sync), the sync request and, once its data is applied,
    /// the clean-up and the closing dialog. A sync whose data did not arrive says why and leaves
    /// the sync dialog open.
    /// </summary>
    public IEnumerator ExecSyncData(string target)
    {
        yield return OpenSession();
        if (!StartSession)
        {
            yield break;
        }

        NotRegistered = string.IsNullOrEmpty(Device.LoginId);
        if (NotRegistered)
        {
            yield return StartRoutine(SendPlayer_Register());
            NotRegistered = string.IsNullOrEmpty(Device.LoginId);
            if (NotRegistered)
            {
                Log.Error("LoginId の取得に失敗しました。");
                yield break;
            }
        }

        if (AllDataSync)
        {
            MasterManager.ResetMstVersion();
        }

        IsMaintenance = false;
        loginCompleted = false;
        loginStoreFailed = false;
        loginBundleFailed = false;
        yield return StartRoutine(SendPlayer_Login());
        yield return StartRoutine(SendPlayer_Sync(target));
        if (!SyncApplied)
        {
            if (!syncMaintenance)
            {
                common.DialogManager.ShowMessageDialog(string.IsNullOrEmpty(SyncServerMessage) ? ConnectionErrorText : SyncServerMessage, false);
            }

            yield break;
        }

        string closing;
        if (IsCleanUp)
        {
            TransactionManager.ExecCleanUp();
            closing = CleanUpDoneText;
        }
        else
        {
            closing = SyncDoneText;
        }

        DialogSync?.CloseDialog();
        common.DialogManager.AddMessage(closing, false);
        common.DialogManager.AddLinkMessage(SupportLinkText, OnClick_OpenSupportWebView, false);
        common.DialogManager.AddMessage(SupportRequestText, false);
        common.DialogManager.ShowCustomDialog();
    }

    /// <summary>
    /// Posts "/player/sync" and, on "sync_data", replaces the player tables with it, keeping the
    /// monster guide's own marks. Sets <see cref="SyncApplied"/> only then.
    /// </summary>
    public IEnumerator SendPlayer_Sync(string syncTarget)
    {
        SyncApplied = false;
        SyncServerMessage = null;
        syncMaintenance = false;
        var post = Device.GetClientInfo();
        post["player_sync[list]"] = syncTarget;
        yield return new net.SceneRequest(RouteList.GetRoute(ProtocolNo.Player_Sync)!.Url, post, SyncTimeLimit)
        {
            Gate = this,
            UnreadableLog = net.UnreadableLog.TwoLines,
            ServerError = net.SceneRequest.Do(answer =>
            {
                var message = new response.json_message();
                if (answer.Json!["message"] is not JsonObject
                    || JsonFactory.Encode(answer.Json["message"], message) != JsonFactory.EncodeResult.S_OK)
                {
                    Log.Error("message");
                    return;
                }

                SyncServerMessage = message.message;
                syncMaintenance = json_message.MaintenanceCodes.Contains(message.code ?? string.Empty);

                // The sync logs the code as sent, not its interface text, so the log says which
                // refusal it was even for a code the device has no text for.
                Log.Error(message.message ?? string.Empty);
                Log.Error(message.code ?? string.Empty);
                if (syncMaintenance)
                {
                    OpenMaintenancePage();
                }
            }),
            Success = net.SceneRequest.Do(answer =>
            {
                if (answer.Contails("sync_data"))
                {
                    Scene.Option.data.MonsterBookDataManager.BackupMonsterBookData();
                    TransactionManager.SyncData(answer.Json!["sync_data"]);
                    Scene.Option.data.MonsterBookDataManager.RestoreMonsterBookData();
                    SyncApplied = true;
                    return;
                }

                Log.Error("Illegal JSON Format");
            }),
        }.Send();
    }

    /// <summary>Empties the bundle cache, music pack included; the music pack then counts as absent.</summary>
    public void CacheClearExec()
    {
        if (!nuvro.AssetBundleManager.Cache.ClearCache())
        {
            common.DialogManager.ShowMessageDialog(CacheClearFailedText, false);
            return;
        }

        DialogCacheClear?.CloseDialog();
        Sounds.ClearDLBGM();
        util.ComponentUtility.SetActiveSafe(BGMDownloadButton, true);
        common.DialogManager.ShowMessageDialog(CacheClearDoneText, false);
    }

    /// <summary>
    /// Brings the music pack into the bundle cache with the download's progress on the overlay's
    /// gauge; the music is read from the cache when it is played. A device without a login id is
    /// sent to the terms dialog first.
    /// </summary>
    public IEnumerator DownLoadBGM()
    {
        yield return OpenSession();
        if (!StartSession || SentToTerms())
        {
            yield break;
        }

        yield return net.IRequestGate.Behind(this, Network.WaitType.DownLoading, DownLoadBGMSteps());
    }

    // The download behind the overlay, its gauge showing the progress.
    private IEnumerator DownLoadBGMSteps()
    {
        nuvro.AssetBundleRequest? request = null;
        try
        {
            var url = nuvro.AssetBundleManager.GetAssetBundleUrl(nuvro.AssetBundleManager.Category.Sound);
            var cache = nuvro.AssetBundleManager.Cache;
            while (!cache.Ready)
            {
                yield return null;
            }

            request = cache.LoadFromCacheOrDownload(url, SoundBundleVersion);
            while (!request.IsDone)
            {
                DataLoadingDialog.Instance?.SetLoadingRate(request.Progress);
                yield return new WaitSeconds(0.1f);
            }

            DataLoadingDialog.Instance?.SetLoadingRate(request.Progress);
            var bundle = request.AssetBundle;
            if (bundle == null)
            {
                // The pack stays absent; the player may try again.
                Log.Error("WWW download had an error:" + (request.Error ?? string.Empty));
                common.DialogManager.ShowMessageDialog(BGMDownloadFailedText, false);
                yield break;
            }

            // Only the cache entry is wanted: the music is loaded from it when played.
            bundle.Unload();
            Sounds.CheckDLBGM();
            util.ComponentUtility.SetActiveSafe(BGMDownloadButton, false);
            common.DialogManager.ShowMessageDialog(BGMDownloadDoneText, false);
        }
        finally
        {
            request?.Dispose();
        }
    }

    /// <summary>
    /// The maintenance page over the title: the title's canvas stops taking taps and the page's
    /// canvas takes them, until the page is closed.
    /// </summary>
    public override void OpenMaintenancePage()
    {
        OpenWebView(WebViewMode.Maintenance);
        SetInputReceiver("TitleCanvas", false);
        SetInputReceiver("WebViewCanvas", true);
        StartRoutine(GiveInputBackAfterThePage());
    }
}
