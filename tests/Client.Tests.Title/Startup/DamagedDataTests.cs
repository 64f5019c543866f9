using Client.Tests.LocalDb;
using Engine;

namespace Client.Tests.Startup;

public sealed class DamagedDataTests : StaticTest
{
    [Fact]
    public void A_damaged_local_database_is_told_with_its_kept_file_and_the_next_tap_logs_the_same_player_in()
    {
        using var t = TitleFixture.Start(Logs);
        var loginId = t.RegisterDirectly();
        // The run ends: its connections close and Local.db is one file again.
        SqliteManager.CloseAllConnections();
        var localDb = Path.Combine(t.DataFolder, "Local.db");
        // Garbage over the page of a table in the middle of the file, as a disk fault leaves it.
        var middle = MiddleTablePage(localDb);
        var bytes = File.ReadAllBytes(localDb);
        new Random(18).NextBytes(bytes.AsSpan((int)((middle - 1) * 4096), 4096));
        File.WriteAllBytes(localDb, bytes);
        StaticState.Reset(typeof(SqliteManager));

        t.Step(1);

        // The log and index that the reading above left beside the file go with it.
        var setAside = Assert.Single(Directory.GetFiles(t.DataFolder, "Local.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(setAside));
        var dialog = common.DialogManager.instance!.dialog!;
        Assert.True(dialog.isOpen);
        var rows = dialog.DialogParts.Select(p => p.GetBehaviour<common.VersatileDialogObject>()!.viewText!.Text).ToList();
        Assert.Equal(TitleScene.DamagedDataTitle, rows[0]);
        Assert.Contains(TitleScene.DamagedDataAccountKept, rows[1], StringComparison.Ordinal);
        Assert.EndsWith(setAside, rows[1].TrimEnd('\n'), StringComparison.Ordinal);
        Assert.Single(t.Logs.Texts(LogLevel.Warning), w => w.StartsWith("Local.db is damaged (", StringComparison.Ordinal) && w.EndsWith($"set aside as {setAside}; its account is kept", StringComparison.Ordinal));

        // A tap anywhere closes it; then the title takes taps again.
        t.PassSplash();
        t.Driver.ClickAt(new System.Numerics.Vector2(12, 12));
        t.Driver.StepSeconds(0.5);
        Assert.False(dialog.isOpen);
        t.Tap();

        // The first request is the registration made above.
        Assert.Equal(["/player/register", "/accessurl/get", "/accessurl/get", "/player/login", .. TitleFixture.BundleDownloads], t.Server.Received);
        Assert.Equal(loginId, Device.LoginId);
        Assert.False(string.IsNullOrEmpty(Device.Token));
        Assert.Equal("32.70", SqliteTable.user_info.Find()!.mst_version);
        Assert.NotEmpty(DbFixture.Column("select trn_player_id from trn_player;"));
        Assert.Equal(["Quest"], t.Asked);
    }

    /// <summary>The root page of the table whose root lies nearest the middle of the file (pages of 4096 bytes).</summary>
    private static long MiddleTablePage(string path)
    {
        using var connection = global::Db.SqliteConnection.OpenReadOnly(path);
        var used = 0;
        Assert.Equal(4096L, connection.QueryStatement("pragma page_size;", null, ref used, last: true).Rows[0][0]);
        var half = new FileInfo(path).Length / 4096 / 2;
        used = 0;
        var page = connection.QueryStatement(
            "select rootpage from sqlite_master where type = 'table' and name <> 'user_info' order by abs(rootpage - ?) limit 1;", [half], ref used, last: true).Rows[0][0];
        return (long)page;
    }
}
