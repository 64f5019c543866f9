using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// The scene the application starts in: it opens the local database and, until the save-data
/// version says the data is current, looks for the four database files of the previous generation
/// of the application, asks the player and carries their data over into Local.db. Every path
/// ends by loading "Title". It contacts no server and is a plain component, not a game scene.
/// </summary>
public partial class TransferScene : Behaviour
{
    public const string SceneName = "Transfer";

    /// <summary>The save-data version of data that is current (carried over, or nothing to carry).</summary>
    public const long CurrentSaveDataVersion = 10;

    public const string OldDbName = "QuarventOrvane.db";
    public const string OldDbName01 = "QuarventOrvane_01.db";
    public const string OldDbName02 = "QuarventOrvane_02.db";
    public const string OldDbName03 = "QuarventOrvane_03.db";

    public const string TransferQuestionText = "引き継ぎデータが存在します。\n引き継ぎを行います。";
    public const string CancelQuestionText = "引き継ぎをせずにゲームを開始します。\nよろしいですか？";
    public const string MinimumTransferQuestionText = "引き継ぎデータの一部が欠損しています。\n引き継ぎと同期を行います。\nよろしいですか？";
    public const string CipherCheckFailedFormat = "暗号化ファイルの確認に失敗しました。\nStatusCode ({0})";
    public const string MissingFilesFormat = "引き継ぎ元のデータの一部を読むことができませんでした。\nStatusCode ({0})";
    public const string TransferDoneText = "引き継ぎ処理が終わりました。";
    public const string MinimumTransferDoneText = "引き継ぎ処理が終わりました。\nお手数ですがデータ同期をお試しください。";
    public const string TransferFailedFormat = "引き継ぎ処理の一部に失敗しました。\nStatusCode ({0})\nお手数ですがデータ同期をお試しください。";

    /// <summary>The old files in the order they are checked, with the status bit of each one missing.</summary>
    public static readonly IReadOnlyList<(string File, TransferStatus Missing)> OldFiles =
    [
        (OldDbName, TransferStatus.NotExistsQuarventOrvaneDb),
        (OldDbName01, TransferStatus.NotExistsQuarventOrvaneDb_01),
        (OldDbName02, TransferStatus.NotExistsQuarventOrvaneDb_02),
        (OldDbName03, TransferStatus.NotExistsQuarventOrvaneDb_03),
    ];

    // Scene references, set by the layout.
    public Label? LogText;
    public Node? TransferDialog;

    /// <summary>The key under which the enciphered old file could be read.</summary>
    public string CipherPassword = string.Empty;

    public long SaveVersion;

    /// <summary>Result of the last check or step, a <see cref="TransferStatus"/>.</summary>
    public long StatusCode = (long)TransferStatus.OtherError;

    /// <summary>A step of the running carry-over failed.</summary>
    public bool StepFailed { get; private set; }

    public enum TransferStatus : long
    {
        None = 0,
        Finish = 1,
        OldDataNotExists = 2,
        UserCanceled = 3,
        Start = 0x1000,
        NewLocalDBInitilized = 0x1001,
        NotExistsQuarventOrvaneDb = 0x2001,
        NotExistsQuarventOrvaneDb_01 = 0x2002,
        NotExistsQuarventOrvaneDb_02 = 0x2004,
        NotExistsQuarventOrvaneDb_03 = 0x2008,
        PasswordCheckNotMatch = 0x2010,
        TransferException_TrnData = 0x2020,
        TransferException_LocalData = 0x2040,
        TransferException_TutorialData = 0x2080,
        TransferException_DungeonData = 0x2100,
        OtherError = 0x9999,
    }

    /// <summary>The persistent data folder's path of an old file.</summary>
    public static string OldDbPath(string file) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Paths.PersistentDataPath, file);

    /// <summary>From here on only errors are written to the log.</summary>
    protected override void OnCreated() => Log.Filter = LogLevel.Error;

    protected override void OnFirstFrame() => Start();

    /// <summary>The check of the first frame: the save-data version, the old files, then the question that fits.</summary>
    public void Start()
    {
        ClearMessage();
        SqliteManager.Initialize();
        SaveVersion = GetSaveDataVer();
        if (SaveVersion >= CurrentSaveDataVersion)
        {
            SceneLoadManager.LoadLevel(TitleScene.SceneName);
            return;
        }

        if (CheckOldDBExists())
        {
            if (CheckPasswordOldDb(OldDbPath(OldDbName03), out var password))
            {
                CipherPassword = password;
                ShowTransferDialog();
            }
            else
            {
                ShowStatusMessage(CipherCheckFailedFormat, ShowMinimumTransferDialog);
            }

            return;
        }

        if (StatusCode == (long)TransferStatus.OldDataNotExists)
        {
            SqliteManager.ExecQuery("update user_info set saveDataVer = 10;", null);
            SceneLoadManager.LoadLevel(TitleScene.SceneName);
            return;
        }

        ShowStatusMessage(MissingFilesFormat, ShowMinimumTransferDialog);
    }

    /// <summary>The highest save-data version of the account rows; -1 when there is none.</summary>
    public static long GetSaveDataVer()
    {
        if (!SqliteManager.ExecQuery("select max(saveDataVer) as saveDataVer from user_info", null, out var ds))
        {
            throw new SqliteManagerException("get user_info.saveDataVer fail");
        }

        var value = ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0 ? ds.Tables[0].Rows[0]["saveDataVer"] : DBNull.Value;
        if (value is DBNull or null)
        {
            return -1;
        }

        if (!long.TryParse(Db.SqlValue.TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var version))
        {
            throw new SqliteManagerException("parse user_info.saveDataVer fail");
        }

        return version;
    }

    /// <summary>True when all four old files are present; otherwise records which are missing (or that none is there).</summary>
    public bool CheckOldDBExists()
    {
        long missing = 0;
        foreach (var (file, bit) in OldFiles)
        {
            if (!File.Exists(OldDbPath(file)))
            {
                missing |= (long)bit;
            }
        }

        if (missing == 0)
        {
            return true;
        }

        var all = OldFiles.Aggregate(0L, (bits, f) => bits | (long)f.Missing);
        StatusCode = missing == all ? (long)TransferStatus.OldDataNotExists : missing;
        return false;
    }

    /// <summary>
    /// Tries the key candidates on the enciphered old file in their order; the first under which
    /// its table list reads is the working key. The keys themselves are never written anywhere.
    /// </summary>
    public static bool CheckPasswordOldDb(string path, out string password)
    {
        password = string.Empty;
        if (!File.Exists(path))
        {
            return false;
        }

        foreach (var key in TransferSettings.KeyCandidates)
        {
            try
            {
                var db = new SqlCipherDelta(path, key);
                db.Open();
                var rc = db.ExecQuery("select tbl_name from sqlite_master where type = 'table';", out _);
                if (db.InnerPtr != IntPtr.Zero)
                {
                    db.Close();
                }

                if (rc == 0)
                {
                    password = key;
                    return true;
                }
            }
            catch (SqlCipherDeltaException e)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "CheckPasswordOldDb {0}", e.Message));
                Log.Error(e.StackTrace ?? string.Empty);
                Log.Error(e.Source ?? string.Empty);
            }
        }

        return false;
    }

    public void ShowTransferDialog() =>
        common.DialogManager.ShowOKNGDialog(TransferQuestionText, ok =>
        {
            if (ok)
            {
                StartRoutine(ExecuteTransfer());
            }
            else
            {
                ShowTransferCancelDialog();
            }
        }, false, true);

    public void ShowTransferCancelDialog() =>
        common.DialogManager.ShowOKNGDialog(CancelQuestionText, ok =>
        {
            if (ok)
            {
                SceneLoadManager.LoadLevel(TitleScene.SceneName);
            }
            else
            {
                ShowTransferDialog();
            }
        }, false, true);

    public void ShowMinimumTransferDialog() =>
        common.DialogManager.ShowOKNGDialog(MinimumTransferQuestionText, ok =>
        {
            if (ok)
            {
                StartRoutine(ExecuteMinimumTransfer());
            }
            else
            {
                ShowMinimumTransferCancelDialog();
            }
        }, false, true);

    public void ShowMinimumTransferCancelDialog() =>
        common.DialogManager.ShowOKNGDialog(CancelQuestionText, ok =>
        {
            if (ok)
            {
                SceneLoadManager.LoadLevel(TitleScene.SceneName);
            }
            else
            {
                ShowMinimumTransferDialog();
            }
        }, false, true);

    /// <summary>The full carry-over: player tables, expedition logs, the enciphered data, the party rebuild, the tutorial flags.</summary>
    public IEnumerator ExecuteTransfer() => Execute(full: true);

    /// <summary>The reduced carry-over: without the expedition logs and the enciphered data; it asks for a data sync afterwards.</summary>
    public IEnumerator ExecuteMinimumTransfer() => Execute(full: false);

    public void ClearMessage()
    {
        if (LogText != null)
        {
            LogText.Text = string.Empty;
        }
    }

    public void AddMessage(string message)
    {
        if (LogText != null)
        {
            LogText.Text += message + "\n";
        }
    }

    /// <summary>Deletes each old file that is present.</summary>
    public static void DeleteOldDb()
    {
        foreach (var (file, _) in OldFiles)
        {
            var path = OldDbPath(file);
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
    }

    /// <summary>Replaces the persistent data folder's copy of a shipped file with a fresh copy.</summary>
    public static bool TestDBCopy(string fileName)
    {
        var path = OldDbPath(fileName);
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        return StreamingAssets.CopyBinaryFile(fileName, path);
    }

    private IEnumerator Execute(bool full)
    {
        StepFailed = false;
        util.ComponentUtility.SetActiveSafe(TransferDialog, true);
        ClearMessage();
        yield return null;
        SqliteManager.Reset();
        AddMessage("Local.db all reset!");
        yield return null;
        yield return StartRoutine(TransferTrnData());
        if (full)
        {
            yield return StartRoutine(TransferDungeonData());
            yield return StartRoutine(TransferCryptData());
        }

        yield return StartRoutine(ConstructLocalData());
        CheckTutorialStatus();
        MasterManager.ResetMstVersion();
        var closing = StepFailed
            ? string.Format(CultureInfo.InvariantCulture, TransferFailedFormat, StatusCode)
            : full ? TransferDoneText : MinimumTransferDoneText;
        common.DialogManager.ShowMessageDialog(closing, () => SceneLoadManager.LoadLevel(TitleScene.SceneName), false);
    }

    private void ShowStatusMessage(string format, Action then) =>
        common.DialogManager.ShowMessageDialog(string.Format(CultureInfo.InvariantCulture, format, StatusCode), () => then(), false);
}
