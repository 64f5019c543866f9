using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Scene;
using Scene.Common;
using Scene.Option.data;

namespace Client.Tests.MainPage;

/// <summary>The message box on the main page, on the headless driver against the stand-in.</summary>
public sealed class MessageBoxTests : StaticTest
{
    /// <summary>
    /// Requests to this path are counted to tell whether the list was asked for again.
    /// </summary>
    private const string ListPath = "/messagebox/get_message";
    /// <summary>
    /// Created inside the tests and not in a constructor, because one of them has to set the
    /// server's page size first. It stays null in a test that needs no scene.
    /// </summary>
    private MainPageFixture? f;

    /// <summary>
    /// Helpers go through this property, so calling one before the fixture exists fails with a
    /// clear message.
    /// </summary>
    private MainPageFixture F => f ?? throw new InvalidOperationException("no fixture");

    /// <summary>
    /// The fixture goes before the base class, whose Logs it was built on.
    /// </summary>
    public override void Dispose()
    {
        f?.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_present_is_opened_and_received_then_the_rest_at_once_and_the_button_follows_the_unread_count()
    {
        f = new MainPageFixture(Logs);
        // The messages must be on the server before the hub opens, since the badge shows the count
        // from the hub's own request.
        f.Title.Server.SeedPlayer(f.LoginId, "messages");
        var main = OpenHub();

        // Three of the world's four messages are unread.
        Assert.True(main.MessageBoxButton!.ActiveSelf);
        Assert.Equal("3", main.MessageBoxButton.GetBehaviour<ButtonBadgeController>()!.BadgeNumberText!.Text);
        var box = OpenBox(main);

        // Newest first: a present, a read notice, the supplies present, an unread notice.
        Assert.Equal(["毒消し草のおすそわけ", "迷宮探索の心得", "冒険の支度品", "ようこそ迷宮の町へ"], Rows(box).Select(r => r.titleMessage!.Text));
        // Shown lists the visible icons: a present has the closed icon, a notice the message icon,
        // and OpenFilter marks what is finished with, here the notice already read.
        Assert.Equal(["IconClose", "IconMessage OpenFilter", "IconClose", "IconMessage"], Rows(box).Select(Shown));
        Assert.Equal("2025-04-01 09:03:00", Rows(box)[0].getDat!.Text);

        // Opening the supplies counts it read; it keeps its closed icon until received.
        Click(Rows(box)[2].Node);
        // Opening an unread message lowers the count from 3 to 2 before anything is received.
        var dialog = box.messageDialogPanel!.GetBehaviour<MessageDialogPanel>()!;
        Assert.Equal(2, MessageBoxDataManager.notRead);
        Assert.Equal("傷薬 ×　5\n帰還の巻物 ×　1\nゴールド ×　1000", Text(dialog.ItemNameText));
        Assert.StartsWith("最初の冒険に役立つ品", Text(dialog.LoginDaysText), StringComparison.Ordinal);
        Assert.True(dialog.Admit!.ActiveSelf);
        Assert.False(dialog.Message!.ActiveSelf);
        Assert.Equal("IconClose", Shown(Rows(box)[2]));

        // Receiving stores the goods and the gold and the status bar shows them; the count stays.
        Click(dialog.AdmitButton!);
        // Item lines and the result line show; the body and the receive button are hidden.
        Assert.Equal((true, false, true, false), DialogState(dialog, "受け取りました。"));
        // The player held 3 of this item and the message brings 5, which are added to the stock
        // and do not replace it.
        Assert.Equal(3 + 5, Stored(401));
        Assert.Equal(1, Stored(405));
        Assert.Equal("4000", main.UpperPanel!.GoldText!.Text);
        Assert.Equal("IconOpen OpenFilter", Shown(Rows(box)[2]));
        // Opening has already counted this message, so receiving it must not lower the count a
        // second time.
        Assert.Equal(2, MessageBoxDataManager.notRead);

        // Opened again it offers nothing to receive and counts nothing.
        CloseDialog(dialog);
        Click(Rows(box)[2].Node);
        Assert.False(dialog.Admit!.ActiveSelf);
        Assert.Equal(2, MessageBoxDataManager.notRead);
        CloseDialog(dialog);

        // Receiving the rest takes the unread notice too; then nothing is left to receive.
        box.OnClick_AllGetItems();
        // The overlay closes when the answer is in, but the result dialog has to be open as well
        // before its parts can be read.
        F.StepUntil(() => !main.DataLoading!.ActiveSelf && dialog.isOpen);
        // Receiving all shows the result line alone, without item lines.
        Assert.Equal((false, false, true, false), DialogState(dialog, "全て受け取りました。"));
        Assert.Equal(0, MessageBoxDataManager.notRead);
        Assert.Equal(3, Stored(402));
        Assert.All(Rows(box), r => Assert.EndsWith("OpenFilter", Shown(r), StringComparison.Ordinal));
        // The remaining present holds no gold, so the server's total equals the 4000 the status
        // bar showed after the supplies.
        Assert.Equal("4000", Text(F.Title.Server.Players.Rows(f.LoginId, "trn_player")[0]["gold"]));
        CloseDialog(dialog);
        // The request total is taken first to prove that a second receive-all is answered on the
        // client, with a dialog and no request.
        var asked = F.Title.Server.Received.Count;
        box.OnClick_AllGetItems();
        F.Driver.StepSeconds(1);
        Assert.Equal(asked, F.Title.Server.Received.Count);
        Assert.Equal(MessageBoxPanel.NothingToReceiveText, DialogText());
        TapOk();

        // The box's return button hides the message button now that nothing is unread.
        main.OnClick_ReturnButtonFromMessageBoxPanel();
        F.SettleDrawers();
        Assert.False(main.MessageBoxButton.ActiveSelf);
        Assert.False(main.MessageBoxRightPanel!.GetOpenStatus);
    }

    /// <summary>Messages stored, the server's page size, requests for page 2 after paging to the end and back twice, messages held, pages.</summary>
    [Theory]
    [InlineData(50, 50, 1, 50, 3)]
    [InlineData(60, 50, 1, 60, 3)]
    [InlineData(49, 50, 0, 49, 3)]
    [InlineData(51, 51, 0, 51, 3)]
    public void The_second_server_page_is_asked_for_once_and_only_after_a_first_page_of_exactly_fifty(int stored, int pageSize, int secondPages, int held, int pages)
    {
        // The client shows 20 messages a page and the server sends up to pageSize. With 50 stored,
        // the first answer is exactly fifty, so page 2 is asked for and comes back empty; with 51
        // in one answer it is not asked for.
        f = new MainPageFixture(Logs, o => o.MessagePageSize = pageSize);
        // Hours and days are derived from i so that each message has its own date: i = 50 gives
        // 2025-04-03 02:00:00. All are already read and carry no items.
        f.PutOnServer("message", [.. Enumerable.Range(1, stored).Select(i => new JsonObject
        {
            ["id"] = i, ["title"] = "お知らせ" + i, ["context"] = "本文", ["view_flg"] = 2, ["regist_date"] = $"2025-04-{1 + (i / 24):00} {i % 24:00}:00:00", ["items"] = new JsonArray(),
        })]);
        var main = OpenHub();
        var box = OpenBox(main);
        // Taken after the box has opened, so that the opening's own request is left out of the
        // difference below.
        var firstAsked = f.Title.Server.Received.Count(p => p == ListPath);
        var paging = box.pagingSet!;
        // The second round reaches the end again and would ask for page 2 once more if the box did
        // not remember having done so.
        for (var round = 0; round < 2; round++)
        {
            paging.OnClick_MovePage(false);
            paging.OnClick_MovePage(true);
            f.StepUntil(() => !main.DataLoading!.ActiveSelf);
            paging.OnClick_BackPage(true);
        }

        paging.OnClick_MovePage(false);
        paging.OnClick_MovePage(false);
        f.StepUntil(() => !main.DataLoading!.ActiveSelf);
        Assert.Equal(secondPages, f.Title.Server.Received.Count(p => p == ListPath) - firstAsked);
        Assert.Equal(held, box.mgrMes!.messageDataList.Count);
        Assert.Equal(pages, paging.fullPage);

        // The third page shows what is held past the fortieth message.
        Assert.Equal(2, paging.NowPageInd);
        // Two full pages hold 40 messages, so 50 held leave 10 rows here and 60 leave 20.
        Assert.Equal(Math.Min(held - 40, 20), Rows(box).Count);
        // The index runs on through the whole held list and does not restart on each page.
        Assert.Equal(40, Rows(box)[0].objInd);

        // Opening the box again asks for page 1 only and starts from the first page.
        box.isDone = false;
        main.OnClick_OpenMessageBoxPanel();
        f.StepUntil(() => box.isDone && !main.DataLoading!.ActiveSelf);
        Assert.Equal(0, paging.NowPageInd);
        // The list is rebuilt from the first answer: of 60 stored messages only 50 are held again,
        // and what page 2 added is gone.
        Assert.Equal(Math.Min(stored, pageSize), box.mgrMes.messageDataList.Count);
        Assert.False(box.mgrMes.added);
    }

    /// <summary>
    /// A null path means no part is dropped and the whole answer is replaced by an HTML page; the
    /// second value is the extra error line expected in the log.
    /// </summary>
    [Theory]
    [InlineData("message_item_get_result", "")]
    [InlineData("message_item_get_result/storage_stacks", "storage_stacks parse error")]
    [InlineData("message_item_get_result/trn_player", "trn_player parse error")]
    [InlineData(null, "")]
    public void A_receive_that_cannot_be_applied_whole_is_told_and_changes_nothing_and_a_busy_overlay_leaves_no_waiting_opening(string? dropped, string logged)
    {
        var (main, box, dialog) = OpenFirstMessage();
        // The dialog is closed so that finding it closed after the failed receive proves no result
        // was shown.
        CloseDialog(dialog);

        // An answer without its result, or without a part of it, or a page in its place: the
        // player is told, and nothing is stored or marked received.
        F.Title.Server.Switches.Path = "/messagebox/get_item";
        F.Title.Server.Switches.Drop = dropped;
        F.Title.Server.Switches.Html = dropped == null;
        var told = MasterManager.GetMstText(MasterManager.TextId.Common_Connection_Error);
        // The text told to the player is also logged as an error, so it has to be announced before
        // the request.
        ExpectError(told);
        if (logged.Length > 0)
        {
            ExpectError(logged);
        }

        if (dropped == null)
        {
            // A page is no object: the decoder says so when it looks for the result.
            ExpectError("Object データではないので扱えません。");
        }

        var gold = main.UpperPanel!.GoldText!.Text;
        box.OnClick_GetItem();
        F.StepUntil(() => !main.DataLoading!.ActiveSelf);
        // The error dialog appears a little after the overlay has closed.
        F.Driver.StepSeconds(1);
        Assert.False(dialog.isOpen);
        Assert.Equal(told, DialogText());
        TapOk();
        // The value 2 is that of a message opened but not received; a failed receive must not move
        // it on.
        Assert.Equal(2, box.mgrMes!.messageDataList[0].view_flg);
        Assert.Equal("IconClose", Shown(Rows(box)[0]));
        Assert.Equal(0, Stored(402));
        Assert.Equal(gold, main.UpperPanel.GoldText.Text);
        F.Title.Server.Switches.Clear();

        // While another request holds the overlay, a tap on the button asks nothing and waits for nothing.
        Assert.True(main.ShowNowLoading(Network.WaitType.Loading));
        var asked = F.Title.Server.Received.Count(p => p == ListPath);
        // With the drawer closed, an opening that should not happen would be visible in its state.
        main.MessageBoxRightPanel!.Close(true);
        F.SettleDrawers();
        box.isDone = false;
        main.OnClick_OpenMessageBoxPanel();
        main.CloseNowLoading();
        F.Driver.StepSeconds(1);
        Assert.Equal(asked, F.Title.Server.Received.Count(p => p == ListPath));
        // A routine still waiting for isDone would now go on and open the drawer; that it stays
        // closed shows none was left behind.
        box.isDone = true;
        F.Driver.StepSeconds(1);
        Assert.False(main.MessageBoxRightPanel.GetOpenStatus);
        Assert.Equal(MessageBoxPanel.RetryLaterText, DialogText());
    }

    /// <summary>
    /// Server and client disagree after the first claim, and the second must bring them together
    /// without giving the goods twice.
    /// </summary>
    [Fact]
    public void A_present_claimed_again_after_an_answer_without_its_stacks_brings_the_goods_the_server_gave()
    {
        var (main, box, dialog) = OpenFirstMessage();

        // The server gives the goods; its answer loses them on the way.
        F.Title.Server.Switches.Path = "/messagebox/get_item";
        // The switch changes only the answer, so the server has already stored the goods: 3 on its
        // side, 0 on the client's.
        F.Title.Server.Switches.Drop = "message_item_get_result/storage_stacks";
        ExpectError(MasterManager.GetMstText(MasterManager.TextId.Common_Connection_Error));
        ExpectError("storage_stacks parse error");
        Click(dialog.AdmitButton!);
        F.StepUntil(() => !main.DataLoading!.ActiveSelf);
        F.Driver.StepSeconds(1);
        TapOk();
        Assert.Equal(0, Stored(402));
        Assert.Equal(3, Assert.Single(F.Title.Server.Players.Rows(F.LoginId, "trn_storage_stack"), r => r["mst_storage_id"]!.ToString() == "402")["count"]!.GetValue<long>());
        F.Title.Server.Switches.Clear();

        // Its button tapped again, the claim brings what the server gave, once.
        Assert.True(dialog.isOpen);
        // The dialog stayed open after the error, so the same button repeats the claim. The stock
        // becomes 3 and not 6.
        Click(dialog.AdmitButton!);
        F.StepUntil(() => !main.DataLoading!.ActiveSelf && dialog.isOpen);
        Assert.Equal((true, false, true, false), DialogState(dialog, "受け取りました。"));
        Assert.Equal(3, Stored(402));
        Assert.Equal("IconOpen OpenFilter", Shown(Rows(box)[0]));
    }

    /// <summary>Rewards as "name:count" separated by "|", the item lines.</summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("傷薬:5", "傷薬 ×　5")]
    [InlineData("傷薬:5|ゴールド:1000|帰還の巻物:1", "傷薬 ×　5\nゴールド ×　1000\n帰還の巻物 ×　1")]
    public void Item_lines_are_one_reward_a_line(string rewards, string lines)
    {
        // Empty entries are removed, so the empty string gives an empty list and not one malformed
        // reward.
        var list = rewards.Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(r => new response.message_detail.reward { name = r.Split(':')[0], count = long.Parse(r.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture) });
        Assert.Equal(lines, MessageBoxPanel.GetRewardItemText(list));
    }

    /// <summary>
    /// These routines belong to the page itself and write into nodes it holds, not into the message
    /// box panel used by the other tests.
    /// </summary>
    [Fact]
    public void The_page_s_direct_requests_list_open_receive_one_and_all_and_register()
    {
        f = new MainPageFixture(Logs);
        f.Title.Server.SeedPlayer(f.LoginId, "messages");
        var main = OpenHub();
        var (rows, dialog, result, all) = DirectParts(main);

        // A page writes its titles into the rows the page has; a message without a row is not shown.
        Run(main, main.SendMessageboxGetMessagePage(1));
        // The four messages are all kept although only two rows exist to show them.
        Assert.Equal(4, main.MessageList.item.Count);
        Assert.Equal([("毒消し草のおすそわけ", true), ("迷宮探索の心得", true)], rows.Select(r => (Text(r.Find("Message1")), r.ActiveSelf)));
        Assert.True(main.MessageBoxRightPanel!.GetOpenStatus);

        // The number is an index into the held list: 2 is the supplies present, and 4 lies past
        // the last of four messages, so the selection stays as it was.
        main.OnClick_OpenMessageDetail(2);
        F.StepUntil(() => !main.DataLoading!.ActiveSelf);
        Assert.Equal(("傷薬 ×　5\n帰還の巻物 ×　1\nゴールド ×　1000", true), (Text(dialog.Find("Dialog_ItemGet/ItemName/Image/Text")), main.MessageDialogAdmitPanel!.ActiveSelf));
        Assert.StartsWith("最初の冒険に役立つ品", Text(dialog.Find("Dialog_ItemGet/LoginDays/Image/Text")), StringComparison.Ordinal);
        var opened = main.SelectedMessageId;
        main.OnClick_OpenMessageDetail(4);
        Assert.Equal(opened, main.SelectedMessageId);

        // Receives the message selected above. The single result and the receive-all result take
        // turns, each hiding the other.
        main.OnClick_SendMessageBoxGetItem();
        F.StepUntil(() => !main.DataLoading!.ActiveSelf);
        Assert.Equal((3 + 5, true, false), (Stored(401), result.ActiveSelf, all.ActiveSelf));
        main.OnClick_SendMessageBoxGetAllItem();
        F.StepUntil(() => !main.DataLoading!.ActiveSelf);
        Assert.Equal((false, true), (result.ActiveSelf, all.ActiveSelf));
        Assert.Equal(3, Stored(402));

        // The drawer is closed first so that its being open afterwards can only come from the
        // register request.
        main.MessageBoxRightPanel.Close();
        F.Driver.StepSeconds(1);
        Run(main, main.SendMessageboxRegist());
        Assert.True(main.MessageBoxRightPanel.GetOpenStatus);
    }

    /// <summary>
    /// Covers the two ways a direct request ends without an answer: the overlay is already taken,
    /// or the answer comes too late.
    /// </summary>
    [Fact]
    public void A_direct_request_waits_for_no_other_and_a_late_answer_shows_the_time_out_box_except_for_a_receive()
    {
        f = new MainPageFixture(Logs);
        f.Title.Server.SeedPlayer(f.LoginId, "messages");
        var main = OpenHub();
        DirectParts(main);

        Assert.True(main.ShowNowLoading(Network.WaitType.Loading));
        var busy = main.StartRoutine(main.SendMessageboxGetMessagePage(1));
        // The routine is over as soon as it starts, with no step in between, and leaves the list
        // empty.
        Assert.False(busy.IsRunning);
        main.CloseNowLoading();
        Assert.Empty(main.MessageList.item);

        // Longer than the client waits. The same delay applies to both requests below, but only
        // the list request opens a dialog.
        F.Title.Server.Switches.Delay = TimeSpan.FromSeconds(8);
        ExpectError("Session Timeout ");
        Run(main, main.SendMessageboxGetItem("1"));
        Assert.Null(DialogText());
        Run(main, main.SendMessageboxGetMessagePage(1));
        Assert.Equal(MainPageScene.MessageTimeoutText, DialogText());
        Assert.False(main.DataLoading!.ActiveSelf);
    }

    /// <summary>The rows and dialog parts the direct requests write into, which the page's layout leaves to the scene editor.</summary>
    private static (List<Node> Rows, Node Dialog, Node Result, Node All) DirectParts(MainPageScene main)
    {
        // The parts are hung beside the message button so that they live in the opened scene.
        var canvas = main.MessageBoxButton!.Parent!;
        // Builds a hidden node with a label at the end of each path. Without paths it is a bare
        // node, which is enough where only its visibility is checked.
        Node Texts(string name, params string[] paths)
        {
            var node = new Node(name) { ActiveSelf = false };
            foreach (var path in paths)
            {
                var at = node;
                foreach (var part in path.Split('/'))
                {
                    // Existing nodes are reused, so two paths that both begin with Dialog_ItemGet
                    // share that node and do not create a twin that Find might miss.
                    if (at.Find(part) is not { } next)
                    {
                        next = new Node(part);
                        at.Add(next);
                    }

                    at = next;
                }

                at.Add(new Label());
            }

            canvas.Add(node);
            return node;
        }

        var rows = new List<Node> { Texts("MessageRow0", "Message1"), Texts("MessageRow1", "Message1") };
        // Only the first two row slots are filled, which is what lets a test see a message without
        // a row.
        for (var i = 0; i < rows.Count; i++)
        {
            main.MessageObjectList[i] = rows[i];
        }

        main.MessageDialogPanel = Texts("MessageDialog", "Dialog_ItemGet/ItemName/Image/Text", "Dialog_ItemGet/LoginDays/Image/Text");
        main.MessageResultPanel = Texts("MessageResult", "Dialog_ItemGet/ItemName/Image/Text");
        main.MessageDialogAdmitPanel = Texts("MessageAdmit");
        main.MessageAllResultPanel = Texts("MessageAllResult");
        return (rows, main.MessageDialogPanel, main.MessageResultPanel, main.MessageAllResultPanel);
    }

    /// <summary>
    /// Runs a page routine to its end, then steps one more second so that a drawer or dialog it
    /// started can finish opening.
    /// </summary>
    private void Run(MainPageScene main, System.Collections.IEnumerator routine)
    {
        var handle = main.StartRoutine(routine);
        F.StepUntil(() => !handle.IsRunning);
        F.Driver.StepSeconds(1);
    }

    /// <summary>The hub, with the news page that follows a login and the first-visit box out of the way.</summary>
    private MainPageScene OpenHub()
    {
        var main = F.Open();
        // The page must have loaded before its close button is clicked, and it must be gone before
        // the first-visit box beneath it is tapped.
        F.StepUntil(() => Engine.Platform.InlineWebView.Current?.Page != null);
        F.Driver.Click("WebPagePanel/Frame/Header/CloseButton");
        F.StepUntil(() => !Engine.Platform.InlineWebView.IsOpen);
        MainPageFixture.DismissFirstVisit(F.Driver, main);

        return main;
    }

    /// <summary>A player with messages, the box open and its first message shown.</summary>
    private (MainPageScene Main, MessageBoxPanel Box, MessageDialogPanel Dialog) OpenFirstMessage()
    {
        f = new MainPageFixture(Logs);
        f.Title.Server.SeedPlayer(f.LoginId, "messages");
        var main = OpenHub();
        var box = OpenBox(main);
        // This click already marks the message as read, so callers start with it opened but not
        // received.
        Click(Rows(box)[0].Node);
        return (main, box, box.messageDialogPanel!.GetBehaviour<MessageDialogPanel>()!);
    }

    private MessageBoxPanel OpenBox(MainPageScene main)
    {
        main.OnClick_OpenMessageBoxPanel();
        // Waits for the drawer to be open and at rest and for the overlay to be gone; a click
        // during the slide could miss its row.
        F.StepUntil(() => main.MessageBoxRightPanel is { GetOpenStatus: true, IsProcessing: false } && !main.DataLoading!.ActiveSelf);
        return main.MessageBoxPanel!.GetBehaviour<MessageBoxPanel>()!;
    }

    private void Click(Node node)
    {
        var hit = F.Driver.Click(node);
        // A hit on a child of the node counts, but one on anything lying over it fails the test
        // with both paths.
        Assert.True(hit != null && hit.Path.StartsWith(node.Path, StringComparison.Ordinal), node.Path + " was not hit: " + hit?.Path);
        F.StepUntil(() => !F.Main.DataLoading!.ActiveSelf);
        F.Driver.StepSeconds(0.5f);
    }

    private void CloseDialog(MessageDialogPanel dialog)
    {
        // The dialog takes some steps to close, and a row clicked before that could still be
        // covered by it.
        dialog.CloseDialog(true);
        F.StepUntil(() => !dialog.isOpen);
    }

    /// <summary>
    /// Only active rows are taken, so the indexes used by the tests count within the page now
    /// shown.
    /// </summary>
    private static List<MessageItem> Rows(MessageBoxPanel box) => [.. box.mgrList!.GetActiveList().Select(r => r.GetBehaviour<MessageItem>()!)];

    /// <summary>
    /// The order of the array fixes the order of the names, as in "IconOpen OpenFilter", whichever
    /// was switched on first.
    /// </summary>
    private static string Shown(MessageItem row) =>
        string.Join(" ", new[] { row.iconClose, row.iconOoen, row.iconMessage, row.iconInfomation, row.openFilter }.Where(n => n!.ActiveSelf).Select(n => n!.Name));

    /// <summary>Which of the four parts show: item lines, body, result line, receive button; the result line reads <paramref name="result"/>.</summary>
    private static (bool Items, bool Body, bool Result, bool Admit) DialogState(MessageDialogPanel dialog, string result)
    {
        Assert.Equal(result, Text(dialog.MessageText));
        return (dialog.ItemName!.ActiveSelf, dialog.LoginDays!.ActiveSelf, dialog.Message!.ActiveSelf, dialog.Admit!.ActiveSelf);
    }

    /// <summary>The rows of the scene's open message dialog joined by " | "; null while none is open.</summary>
    private static string? DialogText() =>
        common.DialogManager.instance?.dialog is { } d && d.Node.ActiveInHierarchy && d.DialogParts.Count > 0
            ? string.Join(" | ", d.DialogParts.Select(p => p.GetBehaviour<common.VersatileDialogObject>()!.viewText!.Text.Trim('\n')))
            : null;

    private void TapOk()
    {
        // Fails if the tap hits nothing; the second that follows lets the dialog close before the
        // next check.
        Assert.NotNull(F.Driver.Click(common.DialogManager.instance!.dialog!.okButton!.Node));
        F.Driver.StepSeconds(1);
    }

    /// <summary>
    /// A missing node or label reads as an empty string, so a wrong path shows up as a failed
    /// comparison and not as an exception.
    /// </summary>
    private static string Text(Node? node) => node?.GetBehaviour<Label>()?.Text ?? string.Empty;

    /// <summary>
    /// Turns a JSON value into text, so that a number and a numeric string compare alike.
    /// </summary>
    private static string? Text(JsonNode? value) => value?.ToString();

    /// <summary>
    /// Adds up all stacks of the item. A sum over no rows is null in SQL, so ifnull turns an item
    /// never received into 0.
    /// </summary>
    private static long Stored(long mstStorageId) =>
        SqliteManager.CountQuery("select ifnull(sum(count), 0) as num from trn_storage_stack where mst_storage_id = ?", [mstStorageId]);
}
