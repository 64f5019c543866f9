using Engine;

namespace Client.Tests.LocalDb;

/// <summary>A Local.db damaged between two runs: set aside as it was, a fresh one made, the account carried where it can be read.</summary>
public sealed class DamagedLocalDbTests : StaticTest
{
    private const string LoginId = "login-of-the-damaged-file";
    private const string DeviceId = "7d1f4c55-2a8e-4f7e-9c2b-3a1d6e0f9b42";
    private static readonly DateTime Now = new(2026, 12, 28, 22, 40, 5, DateTimeKind.Utc);
    private static readonly string SetAsideName = "Local.db.damaged-20261228T224005Z";

    private readonly ClientSetup.Installation client;

    public DamagedLocalDbTests() => client = ClientSetup.Install(new ClientOptions { Clock = new ManualClock(Now) });

    public override void Dispose()
    {
        client.Dispose();
        base.Dispose();
    }

    public static TheoryData<string, bool> Forms => new()
    {
        // The account row lies in an early page of a played file: cutting off the second half, or
        // garbage over its middle, leave it readable; garbage over everything or an empty file do not.
        { "cut to half", true },
        { "garbage in the middle", true },
        { "all garbage", false },
        { "zero bytes", false },
        // Whole files that lack a table of the schema: nothing would make it again, and every start would fail on it.
        { "without the table mst_dungeon", true },
        { "without the table trn_party", true },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_damaged_file_is_set_aside_as_it_was_and_a_fresh_one_keeps_the_account_that_can_be_read(string form, bool accountReadable)
    {
        using var db = PlayedDatabase();
        var version = db.ColumnOfFile("select value from master where key = 'version';");
        const string without = "without the table ";
        if (form.StartsWith(without, StringComparison.Ordinal))
        {
            // Dropped on the file's only connection, whose close writes its log back into the file.
            SqliteManager.CloseAllConnections();
            using var writer = global::Db.SqliteConnection.Open(db.LocalDb);
            writer.ExecuteSingle("drop table " + form[without.Length..] + ";");
        }

        var damaged = Damage(File.ReadAllBytes(db.LocalDb), form);
        File.WriteAllBytes(db.LocalDb, damaged);
        // A journal left beside it by a crash goes with it, untouched.
        var journal = Garbage(3000, seed: 7);
        File.WriteAllBytes(db.LocalDb + "-journal", journal);
        using var log = Log.Capture();

        SqliteManager.Initialize();

        Assert.True(SqliteManager.Initialized);
        var setAside = Path.Combine(db.DataFolder, SetAsideName);
        Assert.Equal(damaged, File.ReadAllBytes(setAside));
        Assert.Equal(journal, File.ReadAllBytes(setAside + "-journal"));
        Assert.False(File.Exists(db.LocalDb + "-journal"));
        // Closed, the new Local.db is one file, without its log.
        SqliteManager.CloseAllConnections();
        Assert.Equal(
            ["Boilerplate.db", "Local.db", SetAsideName, SetAsideName + "-journal", "Migrate.db"],
            Directory.GetFiles(db.DataFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Single(log.Texts(LogLevel.Warning), t => t.StartsWith("Local.db is damaged", StringComparison.Ordinal) && t.Contains(setAside, StringComparison.Ordinal));
        Assert.Empty(log.Texts(LogLevel.Error));

        // The new file is whole, migrated, and holds the account or none.
        Assert.Equal(["ok"], db.ColumnOfFile("pragma integrity_check;"));
        Assert.Equal(version, DbFixture.Column("select value from master where key = 'version';"));
        Assert.Equal(["0"], DbFixture.Column("select count(*) from mst_boilerplate where text = 'filler';"));
        var account = SqliteTable.user_info.Find();
        if (accountReadable)
        {
            Assert.NotNull(account);
            Assert.Equal((LoginId, "1001", SqliteManager.DefaultDBVersion), (account.login_id, account.trn_player_id, account.mst_version));
            Assert.Equal(DeviceId, SqliteManager.GetLocalPlayerPrefs(Device.DeviceIdKey, string.Empty));
            Assert.Equal(LoginId, Device.LoginId);
        }
        else
        {
            Assert.Null(account);
            Assert.Equal(string.Empty, SqliteManager.GetLocalPlayerPrefs(Device.DeviceIdKey, string.Empty));
        }

        // The title is told once.
        Assert.Equal(setAside, SqliteManager.TakeSetAsideLocalDB());
        Assert.Null(SqliteManager.TakeSetAsideLocalDB());
    }

    [Fact]
    public void A_whole_file_is_kept_with_its_player_and_nothing_is_set_aside()
    {
        using var db = PlayedDatabase();
        using var log = Log.Capture();

        SqliteManager.Initialize();

        Assert.Null(SqliteManager.TakeSetAsideLocalDB());
        Assert.DoesNotContain(Directory.GetFiles(db.DataFolder), f => f.Contains("damaged", StringComparison.Ordinal));
        Assert.Equal(LoginId, SqliteTable.user_info.Find()?.login_id);
        Assert.Equal(["1"], DbFixture.Column("select count(*) > 1000 from mst_boilerplate where text = 'filler';"));
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void A_whole_file_with_the_journal_of_a_crash_is_rolled_back_and_kept()
    {
        using var db = PlayedDatabase();
        // The state a crash in the middle of a large write leaves: changed pages in the file, their old content in the journal.
        var work = Path.Combine(db.DataFolder, "work.db");
        File.Copy(db.LocalDb, work);
        using (var writer = global::Db.SqliteConnection.Open(work))
        {
            writer.ExecuteSingle("pragma cache_size = 2;");
            // Local.db commits through a log; a file of a rollback journal is what this crash needs.
            writer.ExecuteSingle("pragma journal_mode = delete;");
            var transaction = writer.BeginTransaction();
            writer.ExecuteSingle("update mst_boilerplate set text = 'changed' where text = 'filler';");
            Assert.True(new FileInfo(work + "-journal").Length > 100_000);
            File.Copy(work, db.LocalDb, overwrite: true);
            File.Copy(work + "-journal", db.LocalDb + "-journal");
            writer.Rollback(transaction);
        }

        File.Delete(work);
        using var log = Log.Capture();

        SqliteManager.Initialize();

        Assert.Null(SqliteManager.TakeSetAsideLocalDB());
        SqliteManager.CloseAllConnections();
        Assert.Equal(["Boilerplate.db", "Local.db", "Migrate.db"], Directory.GetFiles(db.DataFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(["3000"], DbFixture.Column("select count(*) from mst_boilerplate where text = 'filler';"));
        Assert.Equal(LoginId, SqliteTable.user_info.Find()?.login_id);
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_gets_its_own_name()
    {
        using var db = PlayedDatabase();
        File.WriteAllBytes(db.LocalDb, Garbage(8192, seed: 1));
        SqliteManager.Initialize();
        StaticState.Reset(typeof(SqliteManager));
        File.WriteAllBytes(db.LocalDb, Garbage(8192, seed: 2));

        SqliteManager.Initialize();

        Assert.Equal(Garbage(8192, seed: 1), File.ReadAllBytes(Path.Combine(db.DataFolder, SetAsideName)));
        Assert.Equal(Garbage(8192, seed: 2), File.ReadAllBytes(Path.Combine(db.DataFolder, SetAsideName + "-2")));
        Assert.True(SqliteManager.Initialized);
    }

    /// <summary>
    /// A data folder whose Local.db a player has used: an account, the device id, and enough rows
    /// after them that the file runs to a few hundred pages. The start-up state is then forgotten,
    /// as at the end of a run.
    /// </summary>
    private static DbFixture PlayedDatabase()
    {
        var db = DbFixture.Start();
        new SqliteTable.user_info { trn_player_id = "1001", login_id = LoginId, mst_version = "40.1" }.Save();
        SqliteManager.SetLocalPlayerPrefs(Device.DeviceIdKey, DeviceId);
        DbFixture.Exec(
            "with recursive n(i) as (select 1 union all select i + 1 from n where i < 3000) "
            + "insert into mst_boilerplate (text_id, language, text) select 900000 + i, hex(randomblob(300)), 'filler' from n;");
        StaticState.Reset(typeof(SqliteManager));
        StaticState.Reset(typeof(Device));
        return db;
    }

    private static byte[] Damage(byte[] file, string form)
    {
        switch (form)
        {
            case "cut to half":
                return file[..(file.Length / 2)];
            case "garbage in the middle":
                var middle = file.ToArray();
                var from = (int)(file.Length * 0.4);
                Garbage((int)(file.Length * 0.2), seed: 3).CopyTo(middle, from);
                return middle;
            case "all garbage":
                return Garbage(file.Length, seed: 4);
            case "zero bytes":
                return [];
            default:
                return file;
        }
    }

    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
