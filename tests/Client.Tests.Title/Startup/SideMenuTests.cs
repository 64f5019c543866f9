/*
 * Runs the title's side menu through its buttons and checks the dialogs, the server's requests and
 * the local database together. Most tests start a TitleFixture, optionally register the device
 * directly, pass the splash and then click. OpenSync and Sync wrap the steps of the sync dialog,
 * and CarryItem plants a party item whose survival shows whether a clean-up ran. StepCache
 * replaces the bundle cache where a test must control a download's progress and its end.
 */
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Engine.UI;

namespace Client.Tests.Startup;

/// <summary>The title's side menu against the stand-in: the data sync with and without clean-up, the cache clear, the music pack and the support page.</summary>
public sealed class SideMenuTests : StaticTest
{
    /// <summary>
    /// Pairs each sync button with the clean-up toggle on and off. Apart from the clean-up note,
    /// the texts are written out here, so a change of wording in the title fails the test.
    /// </summary>
    public static TheoryData<string, bool, string> Confirmations => new()
    {
        { "ExecDataSyncButton", false, "ゲームデータの同期を行います。\n\nよろしいですか？\n" },
        { "ExecAllDataSyncButton", false, "全てのゲームデータの同期を行います。\n\nよろしいですか？\n" },
        { "ExecAllDataSyncButton", true, "全てのゲームデータの同期と、同時に、\nローカルデータのクリーンアップを行います。" + TitleScene.CleanUpNote + "\n\nよろしいですか？\n" },
        { "ExecDataSyncButton", true, "ゲームデータの同期と、同時に、\nローカルデータのクリーンアップを行います。" + TitleScene.CleanUpNote + "\n\nよろしいですか？\n" },
    };

    [Theory]
    [MemberData(nameof(Confirmations))]
    public void The_sync_confirmation_names_the_chosen_sync_and_the_clean_up_and_NG_leaves_the_sync_dialog_open(string button, bool cleanUp, string text)
    {
        using var t = TitleFixture.Start(Logs);
        t.PassSplash();
        OpenSync(t, cleanUp);

        t.Driver.Click(button);
        t.Step(2);
        Assert.Equal(text, DialogTaps.Message);
        // The choice is already recorded on the title while the confirmation is open, before OK or
        // NG is tapped.
        Assert.Equal(button == "ExecAllDataSyncButton", t.Title.AllDataSync);
        Assert.Equal(cleanUp, t.Title.IsCleanUp);

        DialogTaps.TapNg(t.Driver);
        Assert.True(t.Title.DialogSync!.Node.ActiveSelf);
        // Nothing is sent before the confirmation, not even a request for an access URL.
        Assert.Empty(t.Server.Received);
    }

    /// <summary>
    /// The two cases change the kind of sync and the clean-up together: a plain sync without
    /// clean-up and a full sync with it.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_sync_replaces_the_player_tables_keeps_the_guide_s_marks_and_cleans_up_only_when_asked(bool full, bool cleanUp)
    {
        using var t = TitleFixture.Start(Logs);
        var login = t.RegisterDirectly();
        var player = SqliteTable.user_info.Find()!.trn_player_id;
        // The party and the book entry are on the server before the tap, so that the login it
        // starts brings them to the device.
        t.Server.Players.Put(login, "trn_party", new JsonObject { ["id"] = 1, ["trn_player_id"] = player, ["name"] = "第1パーティ", ["status"] = 1 });
        t.Server.Players.Put(login, "trn_monster_book", Book(1, player, view: 1, knowledge: 5));
        t.PassSplash();
        t.Tap();

        // The device has not read monster 1's entry yet; its party carries an item.
        DbFixture.Exec("update trn_monster_book set new_flag = 1 where id = 1;");
        // Item slots refer to the device's own party id, which is looked up through the server's
        // id 1. Single fails the test unless exactly one party matches.
        var party = DbFixture.Column("select id from local_parties where trn_party_id = 1;").Single();
        CarryItem(party);

        // The server's copy changes meanwhile: monster 1 is known better, monster 2 is new.
        t.Server.Players.Put(login, "trn_monster_book", Book(1, player, view: 1, knowledge: 7), Book(2, player, view: 1, knowledge: 3));
        Sync(t, full ? "ExecAllDataSyncButton" : "ExecDataSyncButton", cleanUp);

        Assert.True(t.Title.SyncApplied);
        // Last picks the newest request to a path. This matters for the login, because the tap
        // above has already sent one before the sync sends its own.
        var sync = t.Server.Forms.Last(f => f.Path == "/player/sync").Fields;
        Assert.Equal("all", sync.Single(f => f.Key == "player_sync[list]").Value);
        var loginForm = t.Server.Forms.Last(f => f.Path == "/player/login").Fields;
        // A full sync reports master version 0.0 in place of the stored 32.70, while a plain sync
        // reports the stored one.
        Assert.Equal(full ? "0.0" : "32.70", loginForm.Single(f => f.Key == "client_info[mst_version]").Value);
        // Each text reads id, view flag, knowledge: "1|1|7" is monster 1 with its knowledge raised
        // from 5 to 7, and "2|1|3" is the new monster 2.
        Assert.Equal(["1|1|7", "2|1|3"], DbFixture.Column("select id || '|' || view_flg || '|' || knowledge_rate from trn_monster_book order by id;"));
        // The sync's rows carry no unread mark: both rows the device held before the sync request
        // (monster 2 came with the sync's own login) get theirs back.
        Assert.Equal(["1", "1"], DbFixture.Column("select ifnull(new_flag, 0) from trn_monster_book order by id;"));
        // A clean-up empties the slot by setting its stack to 0; the row itself stays. Without a
        // clean-up the planted stack 5 is still there.
        Assert.Equal(cleanUp ? "0" : "5", DbFixture.Column("select storage_stack_id from local_party_items where local_party_id = ? and position = 0;", party).Single());

        Assert.False(t.Title.DialogSync!.Node.ActiveSelf);
        Assert.Contains((cleanUp ? TitleScene.CleanUpDoneText : TitleScene.SyncDoneText) + "\n" + TitleScene.SupportLinkText + "\n" + TitleScene.SupportRequestText, DialogTaps.Text);
    }

    /// <summary>
    /// Two cases carry a server message with a code, one delays the answer past the time limit and
    /// one answers without the sync data. The last two have no server text, so the title's own
    /// connection error is expected.
    /// </summary>
    [Theory]
    [InlineData("message", "この端末は同期できません。", "300")]
    [InlineData("message", "この端末は同期できません。", "1051")]
    [InlineData("time-out", null, null)]
    [InlineData("no sync_data", null, null)]
    public void A_sync_whose_data_does_not_arrive_says_why_keeps_the_sync_dialog_open_and_cleans_up_nothing(string failure, string? serverText, string? code)
    {
        switch (failure)
        {
            case "time-out": ExpectError("Session Timeout "); break;
            case "no sync_data": ExpectError("Illegal JSON Format"); break;
            default:
                ExpectError(serverText!);
                ExpectError(code!);
                break;
        }

        using var t = TitleFixture.Start(Logs);
        t.RegisterDirectly();
        t.PassSplash();
        t.Tap();
        var party = DbFixture.Column("select id from local_parties;").First();
        // Stack 5 is the witness: the clean-up is switched on below, and only a sync that succeeds
        // may clear this slot.
        CarryItem(party);
        var s = t.Server.Switches;
        // The fault applies to the sync request alone, so the requests before it still succeed.
        s.Path = "/player/sync";
        switch (failure)
        {
            case "time-out": s.Delay = TimeSpan.FromSeconds(30); break;
            case "no sync_data": s.EmptyAnswer = true; break;
            default:
                s.ErrorCode = code;
                s.ErrorText = serverText!;
                s.MessageOnly = true;
                break;
        }

        OpenSync(t, cleanUp: true);
        t.Driver.Click("ExecDataSyncButton");
        DialogTaps.TapOk(t.Driver);
        if (failure == "time-out")
        {
            // The clock may jump only after the sync request has arrived; otherwise the jump would
            // fall on an earlier step and not on the sync's time limit.
            t.StepUntil(() => t.Server.Received.Contains("/player/sync"), TimeSpan.FromSeconds(30));
            t.Driver.AdvanceClock(TimeSpan.FromSeconds(TitleScene.SyncTimeLimit + 1));
        }

        t.Settle();

        Assert.False(t.Title.SyncApplied);
        Assert.True(t.Title.DialogSync!.Node.ActiveSelf);
        Assert.Equal(serverText ?? TitleScene.ConnectionErrorText, DialogTaps.Message);
        if (serverText != null)
        {
            // The second error line is the code as the server sent it, whether or not it has an interface text.
            var errors = Logs.Texts(LogLevel.Error).ToList();
            // IndexOf gives -1 when the text was not logged, and the bounds are checked before the
            // next entry is read. For the first case the log must hold the server's text directly
            // followed by "300".
            var at = errors.IndexOf(serverText);
            Assert.True(at >= 0 && at + 1 < errors.Count && errors[at + 1] == code, string.Join("\n", errors));
        }

        Assert.Equal("5", DbFixture.Column("select storage_stack_id from local_party_items where local_party_id = ? and position = 0;", party).Single());
    }

    [Fact]
    public void A_maintenance_answer_to_the_sync_hands_the_taps_to_the_maintenance_page_until_it_closes()
    {
        ExpectError("ただいまメンテナンス中です。しばらくお待ちください。");
        ExpectError("200001");
        using var t = TitleFixture.Start(Logs);
        t.RegisterDirectly();
        t.PassSplash();
        t.Server.Switches.Path = "/player/sync";
        t.Server.Switches.Maintenance();

        Sync(t, "ExecDataSyncButton", cleanUp: false);

        t.StepUntil(() => TitleFixture.ShowsPart("ただいまメンテナンス中です。"), TimeSpan.FromSeconds(10));
        Assert.Contains("/web/maintenance/", t.Server.Received);
        Assert.False(Raycaster(t, "TitleCanvas").Enabled);
        Assert.True(Raycaster(t, "WebViewCanvas").Enabled);
        // No message dialog may lie over the maintenance page; the sync dialog stays open beneath
        // it for another try.
        Assert.False(DialogTaps.IsOpen);
        Assert.True(t.Title.DialogSync!.Node.ActiveSelf);

        t.Driver.Click("WebPagePanel/Frame/Header/CloseButton");
        // The title gets its taps back some frames after the page closes, hence the wait.
        t.StepUntil(() => Raycaster(t, "TitleCanvas").Enabled, TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void A_device_without_a_login_id_registers_during_the_sync_without_the_terms_dialog()
    {
        using var t = TitleFixture.Start(Logs);
        t.PassSplash();

        Sync(t, "ExecDataSyncButton", cleanUp: false);

        Assert.False(string.IsNullOrEmpty(Device.LoginId));
        Assert.False(t.Title.UserPolicyDialog!.Node.ActiveSelf);
        // The first four requests show the order: two access URLs, then a registration that no one
        // was asked to agree to, then the login. The later requests are left out of the
        // comparison.
        Assert.Equal(["/accessurl/get", "/accessurl/get", "/player/register", "/player/login"], t.Server.Received.Take(4));
        Assert.True(t.Title.SyncApplied);
    }

    [Fact]
    public void The_music_pack_downloads_into_the_cache_and_a_cache_clear_takes_it_away_again()
    {
        using var t = TitleFixture.Start(Logs);
        t.RegisterDirectly();
        t.PassSplash();
        Assert.True(t.Title.BGMDownloadButton!.ActiveSelf);
        // The cache is asked by URL and version together, so the same pair is used after the
        // download and after the clear.
        var url = nuvro.AssetBundleManager.GetAssetBundleUrl(nuvro.AssetBundleManager.Category.Sound);

        t.Driver.Click("BGMDownloadButton");
        t.Step(2);
        Assert.Equal(TitleScene.BGMDownloadConfirmText, DialogTaps.Message);
        DialogTaps.TapOk(t.Driver);
        t.Settle();

        Assert.Contains("/assets/AssetBundle/sound", t.Server.Received);
        Assert.True(nuvro.AssetBundleManager.Cache.IsVersionCached(url, TitleScene.SoundBundleVersion));
        // A downloaded pack leaves its mark in several places: the cache, the sound flag, dlSound
        // in the account row and the hidden download button. The cache clear must turn back every
        // one of them, as checked further down.
        Assert.True(Sounds.enableBGMFlg);
        Assert.Equal("1", DbFixture.Column("select dlSound from user_info;").Single());
        Assert.False(t.Title.BGMDownloadButton.ActiveSelf);
        Assert.Equal(TitleScene.BGMDownloadDoneText, DialogTaps.Message);
        DialogTaps.TapOk(t.Driver);

        t.Driver.Click("CacheClearButton");
        t.Driver.StepSeconds(0.4);
        t.Driver.Click("CacheClearExecButton");
        t.Step(2);
        Assert.Equal(TitleScene.CacheClearConfirmText, DialogTaps.Message);

        // The quoted colour of the warning line is markup: the line is drawn red and no tag is printed.
        t.Driver.StepSeconds(0.4);
        // Checks the draw commands and not the label's text, because the label's text may still
        // hold the markup that the drawing must consume.
        var drawn = t.Driver.Draw().Commands.Where(c => c.Kind == Engine.Drawing.DrawKind.Text).ToList();
        Assert.DoesNotContain(drawn, c => c.Text!.Contains("color", StringComparison.Ordinal));
        Assert.Contains(drawn, c => c.Text!.StartsWith("この削除処理", StringComparison.Ordinal) && (c.Color.R, c.Color.G, c.Color.B) == (255, 0, 0));
        DialogTaps.TapOk(t.Driver);
        t.Driver.StepSeconds(0.5);

        Assert.False(nuvro.AssetBundleManager.Cache.IsVersionCached(url, TitleScene.SoundBundleVersion));
        Assert.False(Sounds.enableBGMFlg);
        Assert.Equal("0", DbFixture.Column("select dlSound from user_info;").Single());
        Assert.True(t.Title.BGMDownloadButton.ActiveSelf);
        Assert.False(t.Title.DialogCacheClear!.Node.ActiveSelf);
        Assert.Equal(TitleScene.CacheClearDoneText, DialogTaps.Message);
    }

    [Fact]
    public void The_music_download_shows_its_progress_on_the_gauge_and_a_failed_one_keeps_the_pack_absent()
    {
        // The text after the colon is the error the test hands to the cache's pending download
        // below.
        ExpectError("WWW download had an error:the line broke");
        using var t = TitleFixture.Start(Logs);
        t.RegisterDirectly();
        t.PassSplash();
        var cache = new StepCache();
        // The replacement must be in place before the click, since the download is requested from
        // whichever cache is set then.
        nuvro.AssetBundleManager.Cache = cache;

        t.Driver.Click("BGMDownloadButton");
        DialogTaps.TapOk(t.Driver);
        // Pending becomes non-null when the title asks for the bundle; before that there is no
        // download whose progress could show.
        t.StepUntil(() => cache.Pending != null, TimeSpan.FromSeconds(20));
        var gauge = t.Overlay.LoadingGageBar!;
        foreach (var progress in new[] { 0.25f, 0.6f })
        {
            // The request reads Progress through a delegate, so a new value reaches the gauge on
            // later frames without a new request.
            cache.Progress = progress;
            t.Driver.StepSeconds(0.2);
            Assert.Equal(progress, gauge.FillAmount);
            Assert.True(t.OverlayOpen);
        }

        // A null bundle with an error text ends the download as failed. Settle then gives the
        // title the frames to react to it.
        cache.Pending!.SetResult((null, "the line broke"));
        t.Settle();

        Assert.False(t.OverlayOpen);
        Assert.False(Sounds.enableBGMFlg);
        Assert.True(t.Title.BGMDownloadButton!.ActiveSelf);
        Assert.Equal(TitleScene.BGMDownloadFailedText, DialogTaps.Message);
    }

    /// <summary>
    /// Unlike the data sync, which registers such a device silently, the music download stops at
    /// the terms dialog and requests no pack.
    /// </summary>
    [Fact]
    public void A_device_without_a_login_id_is_sent_to_the_terms_dialog_by_the_music_download()
    {
        using var t = TitleFixture.Start(Logs);
        t.PassSplash();

        t.Driver.Click("BGMDownloadButton");
        DialogTaps.TapOk(t.Driver);
        t.Settle();

        Assert.True(t.Title.UserPolicyDialog!.Node.ActiveSelf);
        Assert.DoesNotContain("/assets/AssetBundle/sound", t.Server.Received);
    }

    [Fact]
    public void The_support_control_opens_the_support_page_and_the_sync_s_closing_dialog_links_to_it()
    {
        using var t = TitleFixture.Start(Logs);
        t.RegisterDirectly();
        t.PassSplash();

        t.Driver.Click("SupportButton");
        // Waits for a sentence of the page itself, which proves that the page was loaded and shown
        // and not merely requested.
        t.StepUntil(() => TitleFixture.ShowsPart("まずタイトル画面の「データ同期」をお試しください。"), TimeSpan.FromSeconds(10));
        Assert.Contains("/web/help_support2", t.Server.Received);
    }

    [Fact]
    public void The_side_menu_and_its_dialogs_hold_their_texts_in_their_boxes_with_the_shipped_font()
    {
        // The measurer with the shipped font makes the preferred heights below those of the real
        // text.
        using var t = TitleFixture.Start(Logs, measurer: TestFonts.Shipped());
        t.PassSplash();
        // Both dialogs are opened together because the check below skips labels that are not
        // active; a closed dialog would pass unmeasured.
        t.Title.DialogSync!.OpenDialog(false);
        t.Title.DialogCacheClear!.OpenDialog(false);
        t.Driver.StepSeconds(0.5);

        // Collects labels whose text needs more height than their box, allowing half a unit for
        // rounding: in a box 40 high, 40.4 passes and 41 is reported. Each entry names the label
        // and both heights, so a failure shows what to change.
        var cut = new[] { "SideMenu", "DialogSync", "DialogCacheClear" }
            .SelectMany(n => t.Driver.Get(n).GetBehavioursInChildren<Label>())
            .Where(l => l.Node.ActiveInHierarchy && l.Text.Length > 0 && l.PreferredHeight > l.Node.Size.Y + 0.5f)
            .Select(l => $"{l.Node.Name}: {l.Text} needs {l.PreferredHeight} of {l.Node.Size.Y}")
            .ToList();
        Assert.Empty(cut);
    }

    /// <summary>A monster book row as the stand-in keeps it (the server holds no unread mark).</summary>
    private static JsonObject Book(long id, string? player, long view, long knowledge) => new()
    {
        ["id"] = id,
        ["trn_player_id"] = player,
        ["mst_monster_id"] = id,
        ["count"] = 1,
        ["view_flg"] = view,
        ["knowledge_rate"] = knowledge,
    };

    /// <summary>Puts storage stack 5 into the first item slot of a device party.</summary>
    private static void CarryItem(string? party)
    {
        // Removing what the slot held first leaves one row at position 0, which the later Single
        // calls depend on.
        DbFixture.Exec("delete from local_party_items where local_party_id = ? and position = 0;", party);
        DbFixture.Exec("insert into local_party_items (local_party_id, position, storage_stack_id) values (?, 0, 5);", party);
    }

    private static GraphicRaycaster Raycaster(TitleFixture t, string canvas) => t.Driver.Find(canvas)!.GetBehaviour<GraphicRaycaster>()!;

    /// <summary>
    /// Leaves the sync dialog open with the toggle as asked. The toggle is clicked only to switch
    /// it on, so it must start off; the closing check catches one that was left on.
    /// </summary>
    private static void OpenSync(TitleFixture t, bool cleanUp)
    {
        t.Driver.Click("SyncButton");
        t.Driver.StepSeconds(0.4);
        if (cleanUp)
        {
            t.Driver.Click("CleanUpToggle");
        }

        Assert.Equal(cleanUp, t.Title.CleanUpToggle!.IsOn);
    }

    /// <summary>
    /// Confirms the chosen sync and waits until the overlay is closed and a sync request has been
    /// received. The request list keeps earlier entries, so a second call in one test would be
    /// satisfied by the first call's request.
    /// </summary>
    private static void Sync(TitleFixture t, string button, bool cleanUp)
    {
        OpenSync(t, cleanUp);
        t.Driver.Click(button);
        DialogTaps.TapOk(t.Driver);
        t.Settle();
        t.StepUntil(() => !t.OverlayOpen && t.Server.Received.Contains("/player/sync"), TimeSpan.FromSeconds(60));
        t.Settle();
    }

    /// <summary>A bundle cache whose one download the test moves on and ends.</summary>
    private sealed class StepCache : nuvro.IAssetBundleCache
    {
        /// <summary>
        /// Null until a download is requested; the test then completes it with a bundle or an error
        /// text.
        /// </summary>
        public TaskCompletionSource<(nuvro.AssetBundle?, string?)>? Pending { get; private set; }

        public float Progress { get; set; }

        public bool Ready => true;

        public int ExpirationDelay { get; set; }

        /// <summary>
        /// The pack counts as absent, so the title has to go through LoadFromCacheOrDownload.
        /// </summary>
        public bool IsVersionCached(string url, int version) => false;

        public bool MarkAsUsed(string url, int version) => false;

        public nuvro.AssetBundleRequest LoadFromCacheOrDownload(string url, int version)
        {
            // Continuations run asynchronously, so the title's code does not run inside the test's
            // SetResult call but on the frames stepped after it.
            Pending = new TaskCompletionSource<(nuvro.AssetBundle?, string?)>(TaskCreationOptions.RunContinuationsAsynchronously);
            return new nuvro.AssetBundleRequest(Pending.Task, () => Progress);
        }

        public bool ClearCache() => true;
    }
}
