/*
 * Builds the real dialog layout in a headless scene and drives it through the static
 * DungeonManager.LastResultData, which the tests fill before calling SetView. SetView reads that
 * shared result, so the data has to be in place first. One test checks which icon and banner nodes
 * are active for a rank and a reason. The other steps the driver to see the close button and the
 * scrolling text come alive after the opening.
 */
using Client.Tests.Local;
using Engine;
using Engine.UI;
using Scene.MainPage;
using ReasonType = DungeonManager.ResultData.ReasonType;

namespace Client.Tests.Expedition;

/// <summary>The result dialog: the rank's icon and the outcome's banner of the last result, the close button only once open.</summary>
public sealed class AdventureResultDialogTests : StaticTest
{
    /// <summary>
    /// Node names under "Dialog". A rank outside these five, such as "SSS" or an empty one, must
    /// leave all of them hidden.
    /// </summary>
    private static readonly string[] Icons = ["ResultIcon_SS", "ResultIcon_S", "ResultIcon_A", "ResultIcon_B", "ResultIcon_C"];
    private static readonly string[] Banners = ["Achieve", "AllDead", "Return", "Retire", "GetDeadBody"];

    private readonly HeadlessDriver driver;
    private readonly ClientSetup.Installation client;
    private AdventureResultDialog dialog = null!;
    private Node root = null!;

    public AdventureResultDialogTests()
    {
        driver = new HeadlessDriver(new DateTime(2025, 4, 2, 1, 0, 0, DateTimeKind.Utc), 0.05f);
        client = ClientSetup.Install(new ClientOptions { Clock = driver.Clock });
        driver.LoadScene("ResultTest", s =>
        {
            root = Layouts.MainPage.ExpeditionEndLayouts.ResultDialog(new MainPageScene());
            s.Add(root);
            dialog = root.GetBehaviour<AdventureResultDialog>()!;
        });
    }

    public override void Dispose()
    {
        client.Dispose();
        driver.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Find's result is dereferenced, so a node missing from the layout fails the test instead of
    /// counting as hidden.
    /// </summary>
    private List<string> Shown(string[] names) => names.Where(n => root.Find("Dialog/" + n)!.ActiveSelf).ToList();

    [Theory]
    [InlineData("SS", ReasonType.Complete, "ResultIcon_SS", "Achieve")]
    [InlineData("SSS", ReasonType.Complete, null, "Achieve")]
    [InlineData("C", ReasonType.AllDead, "ResultIcon_C", "AllDead")]
    [InlineData("", ReasonType.Recovery, null, "GetDeadBody")]
    [InlineData("B", ReasonType.Revovery_6, "ResultIcon_B", "GetDeadBody")]
    [InlineData("A", ReasonType.Retire, "ResultIcon_A", "Retire")]
    [InlineData("S", ReasonType.Error, "ResultIcon_S", null)]
    public void The_rank_shows_its_icon_and_the_reason_its_banner(string rank, ReasonType reason, string? icon, string? banner)
    {
        // A dialog shown before leaves nothing behind.
        DungeonManager.LastResultData.Rank = "SS";
        DungeonManager.LastResultData.Reason = ReasonType.Retire;
        // This first view turns on the SS icon and the Retire banner, so the second SetView has to
        // switch them off as well as show its own.
        dialog.SetView();
        DungeonManager.LastResultData.Rank = rank;
        DungeonManager.LastResultData.Reason = reason;
        DungeonManager.LastResultData.ResultText = "獲得ゴールド 120";
        dialog.SetView();

        Assert.Equal(icon == null ? [] : [icon], Shown(Icons));
        Assert.Equal(banner == null ? [] : [banner], Shown(Banners));
        Assert.Equal("獲得ゴールド 120", dialog.ResultInfo!.Text);
    }

    [Fact]
    public void The_close_button_takes_taps_only_once_the_dialog_has_opened_and_the_text_starts_at_its_top()
    {
        DungeonManager.LastResultData.ResultText = string.Join("\n", Enumerable.Range(1, 60).Select(i => "行" + i));
        dialog.SetView();
        Assert.True(root.ActiveSelf);
        Assert.False(dialog.closeButton!.Interactable);
        Assert.False(dialog.ResultScrollRect!.Enabled);

        // Half a second of driver time, ten frames of 0.05 seconds, is enough for the opening to
        // end. Button and scrolling were both off straight after SetView, and position 1 is the
        // top of the sixty lines.
        driver.StepSeconds(0.5);
        Assert.True(dialog.closeButton.Interactable);
        Assert.True(dialog.ResultScrollRect.Enabled);
        Assert.Equal(1f, dialog.ResultScrollRect.VerticalNormalizedPosition);
    }
}
