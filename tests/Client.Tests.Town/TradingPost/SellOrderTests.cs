using Client.Tests.LocalDb;
using Scene.Dunmarr;

namespace Client.Tests.TradingPost;

/// <summary>
/// A sort tap on the sell list orders the lines it read as the list statement would, and reads
/// again once the database has changed.
/// </summary>
public sealed class SellOrderTests : ShopTest
{
    private SellItemPanel List => Scene.SellItemController!.SellItemPanelObj!;

    /// <summary>
    /// Stacks with ties under every key, unlocked (NULL), locked and 0-flagged stacks, and price keys
    /// that are integers for some stacks and reals for others (an enchantment of 297 halves the
    /// training part): stack 8 has 466.5 (300 + 333 / 2), stack 9 has 466 (300 + 166).
    /// </summary>
    private void Seed()
    {
        Exec("insert into mst_training (id, training, gold, offense, magic_offense, defense, magic_defense) values (16, 6, 166, 100, 100, 100, 100), (17, 7, 333, 100, 100, 100, 100);");
        Item(1, "剣", 1, 1, 3, 300, low: 5, high: 9, ac: 1, mr: 2);
        Item(2, "斧", 1, 2, 7, 500, low: 8, high: 9, ac: 0, mr: 5);
        Item(3, "槍", 1, 2, 3, 300, low: 2, high: 14, ac: 1, mr: 1, enchant1: 298);
        Item(4, "杖", 1, 1, 9, 250, attackType: 1, low: 1, high: 3, ac: 6, mr: 2);
        var stacks = new (long Id, long Item, int Training, long Enchant, int? Lock)[]
        {
            (8, 1, 8, 297, null), (9, 1, 7, 0, null), (10, 1, 0, 0, null), (11, 2, 3, 297, null), (12, 3, 1, 0, 1), (13, 1, 3, 297, null), (14, 4, 0, 298, 0),
            (15, 2, 3, 0, null), (16, 3, 1, 0, null), (17, 1, 0, 0, 1), (18, 4, 2, 297, null), (19, 2, 0, 0, 0),
        };
        foreach (var (id, item, training, enchant, locked) in stacks)
        {
            Stack(id, item, kind: 1, count: 2, training: training, enchant1: enchant, locked: locked);
        }
    }

    private static string Line(SellItemData d) =>
        $"{d.TrnStorageId} {d.Price} {d.Name} {d.Count} {d.LockFlg} {string.Join(",", d.displayInfo.Select(kv => kv.Key + "=" + kv.Value))}";

    /// <summary>The lines the list statement gives now for the panel's tab, key and direction, in its order.</summary>
    private List<string> StatementLines()
    {
        Assert.True(SqliteManager.ExecQuery(SellItemPanel.ListQuery(List.TabIndex, List.sortString, List.DescSort), [List.TabIndex], out var ds));
        var pass = new ListPass();
        return [.. ds.Tables[0].Rows.Cast<System.Data.DataRow>().Select(r => SellItemData.From(r, Scene, pass)).OfType<SellItemData>().Select(Line)];
    }

    private static List<string> Shown => [.. SellItemPanel.SellItemList.Select(Line)];

    private static bool ReadsTheList(string text) => text.Contains(SellItemPanel.From, StringComparison.Ordinal) && text.Contains("GROUP BY", StringComparison.Ordinal);

    public static TheoryData<int, int> KeysAndTaps()
    {
        var data = new TheoryData<int, int>();
        foreach (var type in SellItemPanel.SortTarget.Keys)
        {
            data.Add(type, 1);
            data.Add(type, 2);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(KeysAndTaps))]
    public void ATapOrdersTheLinesItReadAsTheStatementWould(int sortType, int taps)
    {
        Seed();
        LoadDunmarr();
        Scene.SellItemController!.OpenPanel();

        // The lines are read once more under the price key, ascending, so that they are kept in an order
        // other than the stack ids': two taps on it, a write between them.
        List.OnClick_SortButton(8);
        Exec("UPDATE trn_player SET gold = gold;");
        List.OnClick_SortButton(8);
        Assert.False(List.DescSort);

        // Frames of the open list between taps write nothing that would make the next tap read again.
        Driver.StepSeconds(1);
        var trace = DbFixture.TraceStatements();
        for (var t = 0; t < taps; t++)
        {
            List.OnClick_SortButton(sortType);
        }

        SqliteManager.StatementTrace = null;
        Assert.DoesNotContain(trace, s => ReadsTheList(s.Text));
        Assert.Equal(taps == 1, List.DescSort);
        Assert.Equal(StatementLines(), Shown);
    }

    public static readonly TheoryData<bool, string> Changes = new()
    {
        // through the runners' connection or another one; the change
        { false, "UPDATE trn_storage_stack SET _lock_flg = 1 WHERE id = 13;" },
        { true, "UPDATE trn_storage_stack SET _lock_flg = NULL WHERE id = 12;" },
        { false, "INSERT INTO equipment_stacks (trn_character_stack_id, trn_storage_stack_id) VALUES (1, 15), (2, 16), (3, 16);" },
        { true, "INSERT INTO trn_storage_stack (id, mst_storage_id, kind, count, training_value, judgment_flg, mst_enchant_id_1, mst_enchant_id_2,"
            + " mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6) VALUES (7, 2, 1, 5, 4, 1, 0, 0, 0, 0, 0, 0);" },
        { true, "UPDATE mst_storage SET price = 900 WHERE id = 1;" },
        { false, "DELETE FROM trn_storage_stack WHERE id = 11;" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ATapAfterAChangeShowsTheNewData(bool otherConnection, string change)
    {
        Seed();
        LoadDunmarr();
        Scene.SellItemController!.OpenPanel();
        List.OnClick_SortButton(8);
        var before = Shown;

        if (otherConnection)
        {
            using var connection = Db.SqliteConnection.Open(SqliteManager.LocalDatabasePath);
            connection.Execute(change, null);
        }
        else
        {
            Exec(change);
        }

        List.OnClick_SortButton(8);

        Assert.Equal(StatementLines(), Shown);
        Assert.NotEqual(before, Shown);
    }

    [Fact]
    public void LinesReadInsideATransactionThatIsRolledBackAreNotKept()
    {
        Seed();
        LoadDunmarr();
        Scene.SellItemController!.OpenPanel();
        var before = Shown;

        using (SqliteManager.BeginScope())
        {
            Exec("DELETE FROM trn_storage_stack WHERE id = 10;");
            List.MakeSellItemList();
            Assert.NotEqual(before, Shown);
        }

        List.OnClick_SortButton(0);
        List.OnClick_SortButton(0);

        Assert.Equal(before, Shown);
    }
}
