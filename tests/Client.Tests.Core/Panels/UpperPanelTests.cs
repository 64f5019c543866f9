/*
 * Checks what the status bar shows against rows written to the test database: name, gold, tickets
 * and tips. The rows go in first, then Bar() builds a canvas with a stub scene and steps a frame,
 * during which the bar reads its data. Later changes in the database show only after
 * UpdateUpperPanel, called on the bar or through its scene. That method returns false and leaves
 * the bar as it was when the rows are not as it needs them.
 */
using Engine;
using Layouts.Panels;
using Scene.Common;

namespace Client.Tests.Panels;

/// <summary>The status bar's figures, tips and ticket dialog.</summary>
public sealed class UpperPanelTests : PanelTest
{
    /// <summary>
    /// 9223372036854775807 is the largest 64-bit signed number: it still reads and is capped, while
    /// one more no longer reads and gives dashes.
    /// </summary>
    [Theory]
    [InlineData("12345", "12345")]
    [InlineData("9999999999", "9999999999")]
    [InlineData("10000000000", "9999999999")]
    [InlineData("9223372036854775807", "9999999999")]
    [InlineData("9223372036854775808", "---")]
    [InlineData("much", "---")]
    public void Gold_is_capped_at_ten_nines_and_shown_as_dashes_when_it_does_not_read(string gold, string shown)
    {
        Player("アリア", gold, free: 3, charge: 5);
        Exec("insert into mst_ticket (id) values (1);");
        // A ticket row must exist even for the gold: without one the update returns false and
        // fills in nothing.
        Exec("insert into trn_ticket_stack (id, mst_ticket_id, free_count, charge_count) values (1, 1, 0, 0);");
        var bar = Bar();
        Assert.True(bar.UpdateUpperPanel());
        Assert.Equal(shown, bar.GoldText!.Text);
        Assert.Equal("アリア", bar.UserNameText!.Text);
        // Free and charged add up here: 3 + 5 = 8.
        Assert.Equal("8", bar.RGText!.Text);
    }

    /// <summary>
    /// In the first case the parties reserve 2 + 2 = 4: the 3 free tickets go first and the last
    /// one comes off the paid, 5 - 1 = 4. In the third, 6 free tickets cover all 4, so the paid
    /// ones stay at 5.
    /// </summary>
    [Theory]
    [InlineData(3, 5, new[] { 2, 2 }, 0, 4)]
    [InlineData(3, 5, new int[0], 3, 5)]
    [InlineData(6, 5, new[] { 2, 2 }, 2, 5)]
    public void Tickets_reserved_by_parties_out_are_taken_from_the_free_ones_first(long free, long paid, int[] reserved, long showFree, long showPaid)
    {
        Player("アリア", "100", 0, 0);
        Exec("insert into mst_ticket (id, name) values (1, 'SP'), (2, 'コンティニュー');");
        // Stacks of ticket 1 are not added up: the figures expected come from its stack 2, not
        // from the 99s of stack 1, nor from the 50s of the other ticket.
        Exec("insert into trn_ticket_stack (id, mst_ticket_id, free_count, charge_count) values (1, 1, 99, 99), (2, 1, ?, ?), (3, 2, 50, 50);", free, paid);
        for (var i = 0; i < reserved.Length; i++)
        {
            // A reservation takes three rows: the dungeon with its ticket number, the party with
            // status 2, and the local party that joins them.
            Exec("insert into mst_dungeon (id, sp_ticket_num) values (?, ?);", 21 + i, reserved[i]);
            Exec("insert into trn_party (id, status) values (?, 2);", 100 + i);
            Exec("insert into local_parties (trn_party_id, mst_dungeon_id) values (?, ?);", 100 + i, 21 + i);
        }

        // A party standing by reserves nothing, whatever its dungeon asks.
        Exec("insert into mst_dungeon (id, sp_ticket_num) values (30, 9);");
        Exec("insert into trn_party (id, status) values (200, 1);");
        Exec("insert into local_parties (trn_party_id, mst_dungeon_id) values (200, 30);");

        var bar = Bar();
        Assert.True(bar.UpdateUpperPanel());
        Assert.Equal((showFree, showPaid), (bar.free_count, bar.charge_count));
        Assert.Equal((showFree.ToString(), showPaid.ToString()), (bar.TicketFreeText!.Text, bar.TicketChargeText!.Text));

        bar.OnClick_OpenTicketDialog();
        Assert.Equal(showFree.ToString(), bar.TicketDialog!.TicketN!.Text);
        Assert.Equal(showPaid.ToString(), bar.TicketDialog.TicketR!.Text);
        Assert.True(bar.TicketDialog.isOpen);
    }

    [Fact]
    public void Without_a_ticket_row_or_with_two_player_rows_nothing_on_the_bar_changes()
    {
        Player("アリア", "100", 0, 0);
        Exec("insert into mst_ticket (id) values (1);");
        var bar = Bar();
        Assert.False(bar.UpdateUpperPanel());
        Assert.Equal(string.Empty, bar.UserNameText!.Text);
        Assert.Equal("0", bar.GoldText!.Text);
        AssertLog(LogLevel.Log, "dt.Rows.Count=0");

        Exec("insert into trn_ticket_stack (id, mst_ticket_id, free_count, charge_count) values (1, 1, 1, 1);");
        Assert.True(bar.UpdateUpperPanel());
        Exec("insert into trn_player (soul_id, name, gold) values ('S-2', 'ベル', '5');");
        // Both player rows get the new gold, so whichever were read, a bar still showing 100
        // proves that nothing was redrawn.
        Exec("update trn_player set gold = '7';");
        Assert.False(bar.UpdateUpperPanel());
        Assert.Equal("100", bar.GoldText.Text);
        AssertLog(LogLevel.Log, "ds.Tables.Count=2");
    }

    /// <summary>
    /// Type 1 is shown in each scene. Orsolin adds type 7 and Dunmarr type 4, while the other
    /// scenes here, Title among them, get type 3. The type 2 tip appears in none of these lists.
    /// </summary>
    [Theory]
    [InlineData("Orsolin", new[] { "共通", "寺院" })]
    [InlineData("Dunmarr", new[] { "共通", "商店" })]
    [InlineData("MainPage", new[] { "共通", "マイページ" })]
    [InlineData("Title", new[] { "共通", "マイページ" })]
    public void The_tips_are_the_common_ones_and_those_of_the_scenes_group(string scene, string[] tips)
    {
        foreach (var (id, type, words) in new[] { (1, 1, "共通"), (2, 2, "イベント"), (3, 3, "マイページ"), (4, 4, "商店"), (5, 7, "寺院") })
        {
            Exec("insert into mst_tips (id, type, words) values (?, ?, ?);", id, type, words);
        }

        var bar = Bar(scene);
        Assert.Equal(tips, bar.TipsList);
        Assert.True(bar.TipsScroller!.AutoFlg);
        // Only membership is checked, not which of the tips is on show.
        Assert.Contains(bar.TipsScroller.ScrollText!.Text, tips);
    }

    [Fact]
    public void With_no_tips_the_marquee_is_not_started_and_the_scene_base_refreshes_its_bar()
    {
        Player("アリア", "2500", 1, 1);
        Exec("insert into mst_ticket (id) values (1);");
        Exec("insert into trn_ticket_stack (id, mst_ticket_id, free_count, charge_count) values (1, 1, 4, 2);");
        var bar = Bar();
        Assert.Empty(bar.TipsList);
        Assert.False(bar.TipsScroller!.AutoFlg);

        // The bar read the data when it started; the scene refreshes it after a change.
        Assert.Equal("2500", bar.GoldText!.Text);
        Exec("update trn_player set gold = '3000';");
        var scene = SceneManager.FindBehaviour<BaseScene>()!;
        scene.UpdateUpperPanel();
        Assert.Equal("3000", bar.GoldText.Text);
        Assert.Equal("4", bar.TicketFreeText!.Text);
    }

    private static void Player(string name, string gold, long free, long charge) =>
        Exec("insert into trn_player (soul_id, name, gold, free_rg, charge_rg) values ('S-1', ?, ?, ?, ?);", name, gold, free, charge);

    /// <summary>
    /// Insert the rows before calling this, because the bar reads them during the Step. The scene
    /// name matters only to the tips, which are chosen by it.
    /// </summary>
    private UpperPanel Bar(string scene = "Test")
    {
        UpperPanel bar = null!;
        LoadCanvas(c =>
        {
            var controller = new StubScene();
            c.Add(controller);
            bar = UpperPanelLayout.AddTo(controller, c);
        }, scene);
        Step();
        return bar;
    }

    /// <summary>
    /// The least a bar can be attached to: a scene controller with no content of its own.
    /// </summary>
    private sealed class StubScene : BaseScene
    {
        public override bool InitInheritanceScene() => true;
    }
}
