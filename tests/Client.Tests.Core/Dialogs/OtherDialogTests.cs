/*
 * Checks the dialogs that have their own panels: the review, the ticket counts and the plain OK/NG
 * panel, along with the host that passes the protocol's messages to DialogManager. The review
 * tests go through OpenReview, then press OK and follow the link row in the shared dialog that
 * appears once the review has closed. Where a link leads is read from Opened for the store and
 * from Requested for the support page.
 */
using common;
using Engine;
using Engine.UI;
using Layouts.Dialogs;
using Scene.Common;

namespace Client.Tests.Dialogs;

public sealed class OtherDialogTests : DialogScene
{
    public OtherDialogTests()
    {
        // The web view is set up for every test, ahead of any scene load, because the support link
        // loads its page through it.
        OrvaneWebView3.Initialize(WebViewLayout.Build());
    }

    [Fact]
    public void Five_stars_lead_to_the_store_page()
    {
        Protocol.RouteList.SetUrl(null, null, "https://store.example.org/app/42");
        var review = OpenReview(stars: 5);
        Assert.Equal(5, review.starsList.Count(s => s.ActiveSelf));
        Driver.Click(review.Node.Find("Dialog/Buttons/OkButton")!);
        Settle();

        Assert.Equal([ReviewDialog.ThanksText, ReviewDialog.StoreText, ReviewDialog.StoreLink], Rows.Select(r => r.Text));
        // Row 2 is the link, below the thanks and the explanation. Unlike the link in a custom
        // dialog with buttons, tapping it also ends with the dialog closed.
        Driver.Click(Dialog.DialogParts[2]);
        Settle();
        Assert.Equal([new Uri("https://store.example.org/app/42")], Opened);
        Assert.False(Dialog.isOpen);
    }

    [Fact]
    public void A_store_address_that_is_not_a_web_address_is_not_opened()
    {
        // A file address is well formed but is not a web address, so the link tap must leave
        // Opened empty.
        Protocol.RouteList.SetUrl(null, null, "file:///etc/passwd");
        var review = OpenReview(stars: 5);
        Driver.Click(review.Node.Find("Dialog/Buttons/OkButton")!);
        Settle();
        Driver.Click(Dialog.DialogParts[2]);
        Assert.Empty(Opened);
    }

    [Fact]
    public void Fewer_stars_lead_to_the_support_page()
    {
        // The support page carries the player's ids, read from the database as the game always has one.
        using var db = global::Client.Tests.LocalDb.DbFixture.Start();
        // Four is the highest rating that still leads to support, so this test and the five star
        // one pin both sides of the boundary.
        var review = OpenReview(stars: 4);
        Driver.Click(review.Node.Find("Dialog/Buttons/OkButton")!);
        Settle();
        Assert.Equal([ReviewDialog.ThanksText, ReviewDialog.SupportText, ReviewDialog.SupportLink], Rows.Select(r => r.Text));

        Driver.Click(Dialog.DialogParts[2]);
        Driver.Step();
        Assert.Equal("/web/help_support2", Assert.Single(Requested).AbsolutePath);
    }

    [Fact]
    public void Closing_the_review_without_OK_leads_nowhere()
    {
        var review = OpenReview(stars: 5);
        // The review ignores background taps; only its buttons close it. Closing with CloseButton
        // must not bring up the follow-up dialog, even with five stars chosen.
        TapBackground();
        Settle();
        Assert.True(review.isOpen);

        Driver.Click(review.Node.Find("Dialog/Buttons/CloseButton")!);
        Settle();
        Assert.False(review.isOpen);
        Assert.False(Dialog.isOpen);
        Assert.Empty(Dialog.DialogParts);
    }

    [Fact]
    public void The_ticket_dialog_shows_both_counts_and_closes_on_a_tap()
    {
        LoadWithDialogs();
        var ticket = Templates.Instantiate(DialogLayouts.TicketDialog)!.GetBehaviour<TicketDialogScript>()!;
        // The second count is beyond the range of an int, so it must stay a long up to the label.
        // It is shown as plain digits without separators.
        ticket.SetView(3, 12_000_000_000);
        ticket.OpenDialog(true);
        Settle();
        Assert.Equal(("3", "12000000000"), (ticket.TicketN!.Text, ticket.TicketR!.Text));
        TapBackground();
        Settle();
        Assert.False(ticket.isOpen);
        Assert.False(ticket.Node.ActiveSelf);
    }

    [Fact]
    public void The_plain_OK_NG_panel_runs_the_chosen_callback_and_hides()
    {
        LoadWithDialogs();
        var panel = Templates.Instantiate(DialogLayouts.DialogOkNg)!.GetBehaviour<DialogOkNg>()!;
        var calls = new List<string>();
        panel.ShowDialog("引退", "この冒険者を引退させますか？", () => calls.Add("ok"), () => calls.Add("ng"));
        Driver.Step();
        Assert.Equal(("引退", "この冒険者を引退させますか？"), (panel.TitleText!.Text, panel.MessageText!.Text));
        Driver.Click(panel.Node.Find("Panel/Buttons/NgButton")!);
        Assert.False(panel.Node.ActiveSelf);

        // The NG callback may be null when only OK matters. The panel is reused after hiding, and
        // the earlier callbacks must not run again.
        panel.ShowDialog("引退", "本当に？", () => calls.Add("ok"), null);
        Driver.Click(panel.Node.Find("Panel/Buttons/OkButton")!);
        Assert.Equal(["ng", "ok"], calls);
        Assert.Empty(Sounds);
    }

    [Fact]
    public void The_protocol_s_dialogs_go_through_the_dialog_manager()
    {
        // The server error dialog logs the code and the text it shows.
        ExpectError("500");
        ExpectError("エラー");
        var host = new DialogSceneHost();
        // With no manager in the scene the host passes on the false result, so its caller can tell
        // that nothing was shown.
        Load(_ => { });
        Assert.False(host.ShowMessageDialog("x", null, false));

        LoadWithDialogs();
        var runs = 0;
        Assert.True(host.ShowTitleMessageDialog("通信エラー", "再度お試しください。", () => runs++, false));
        Assert.Equal(["通信エラー", "\n\n再度お試しください。\n\n"], Rows.Select(r => r.Text));
        Settle();
        TapBackground();
        Settle();
        Assert.Equal(1, runs);

        Assert.True(host.ShowNetWorkErrorMessage(new response.json_message { code = "500", message = "エラー" }, () => runs++));
        Settle();
        TapBackground();
        Settle();
        Assert.Equal(2, runs);
    }

    private ReviewDialog OpenReview(int stars)
    {
        LoadWithDialogs();
        var review = Templates.Instantiate(DialogLayouts.ReviewDialog)!.GetBehaviour<ReviewDialog>()!;
        review.SetView();
        // The panel has to finish opening before a star can be tapped. All stars must be dark
        // first, so that the lit ones come from this tap alone.
        Settle();
        Assert.DoesNotContain(review.starsList, s => s.ActiveSelf);
        Driver.Click(review.Node.Find("Dialog/Stars/StarControl" + stars)!);
        return review;
    }
}
