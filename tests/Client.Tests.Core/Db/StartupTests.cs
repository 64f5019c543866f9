/*
 * Checks how SqliteManager.Initialize turns the shipped database files into a working data folder:
 * Local.db starts from the default database, newer scripts run on it, the version is stored, and
 * shipped texts are merged into it and loaded into MasterManager.Boilerplate. ShippedFiles alters
 * the shipped set before a start. DbFixture.Prepare leaves the call to Initialize to the test,
 * which suits failures and traces, while DbFixture.Start returns with the database ready. After a
 * failed start the tests read Local.db through db.ColumnOfFile, since the manager is not
 * initialized.
 */
using Engine;

namespace Client.Tests.LocalDb;

public sealed class StartupTests : StaticTest
{
    /// <summary>
    /// Scripts insert their own id here, which shows what ran. There is no key on the column, so a
    /// script that ran twice would leave two rows.
    /// </summary>
    private const string Applied = "create table applied (id integer);";

    /// <summary>
    /// Migrate.db is deleted after the first start; a second call that copied again would bring it
    /// back.
    /// </summary>
    [Fact]
    public void SecondInitializeCopiesAndRunsNothing()
    {
        using var db = DbFixture.Start();
        File.Delete(Path.Combine(db.DataFolder, "Migrate.db"));
        var trace = DbFixture.TraceStatements();

        SqliteManager.Initialize();

        Assert.Empty(trace);
        Assert.False(File.Exists(Path.Combine(db.DataFolder, "Migrate.db")));
        Assert.True(SqliteManager.Initialized);
    }

    /// <summary>
    /// Scripts above the stored version run: 40 skips 39 and 40. A version that is not a number,
    /// "abc", holds nothing back, and at 43 there is nothing left to run.
    /// </summary>
    [Theory]
    [InlineData("40", new long[] { 39, 40, 41, 42, 43 }, new long[] { 41, 42, 43 }, "43")]
    [InlineData("abc", new long[] { 1, 2 }, new long[] { 1, 2 }, "2")]
    [InlineData("43", new long[] { 41, 42, 43 }, new long[0], "43")]
    public void NewScriptsRunAsOneScriptAndSetTheVersion(string shippedVersion, long[] scripts, long[] expectedRun, string expectedVersion)
    {
        using var shipped = new ShippedFiles().Exec("Default_android.db", Applied).DefaultVersion(shippedVersion);
        foreach (var id in scripts)
        {
            shipped.Script(id, $"insert into applied (id) values ({id});");
        }

        using var db = DbFixture.Prepare(shipped);
        var trace = DbFixture.TraceStatements();
        SqliteManager.Initialize();

        Assert.Equal(expectedRun.Select(i => i.ToString()), DbFixture.Column("select id from applied order by id;"));
        Assert.Equal([expectedVersion], DbFixture.Column("select value from master where key = 'version';"));
        // Merging the shipped texts also writes to Local.db, so those statements are filtered out
        // to leave the script run and the version write.
        var localWrites = trace.Where(t => t.File == "Local.db" && !t.Text.Contains("mst_boilerplate")).Select(t => t.Text).ToList();
        if (expectedRun.Length == 0)
        {
            // With nothing to run, neither the version nor an empty transaction may be written.
            Assert.DoesNotContain(localWrites, t => t.Contains("master (key, value)"));
            Assert.DoesNotContain(localWrites, t => t.StartsWith("begin;"));
        }
        else
        {
            // The pending scripts are joined in id order into one text inside a single
            // transaction, so they succeed or fail together. The version write is not part of this
            // text.
            var script = "begin;\n" + string.Concat(expectedRun.Select(i => $"insert into applied (id) values ({i});\n")) + "commit;";
            Assert.Single(localWrites, t => t.StartsWith("begin;"));
            Assert.Contains(script, localWrites);
        }
    }

    /// <summary>
    /// Script 41 is valid but shares a transaction with 42, which names a missing table, so its row
    /// is rolled back and the version stays at 40. The next Initialize picks up the corrected 42
    /// and runs both.
    /// </summary>
    [Fact]
    public void FailingScriptRollsBackAndRunsAgainNextTime()
    {
        using var shipped = new ShippedFiles().Exec("Default_android.db", Applied).DefaultVersion("40")
            .Script(41, "insert into applied (id) values (41);")
            .Script(42, "insert into no_such_table (id) values (42);");
        using var db = DbFixture.Prepare(shipped);

        Assert.Throws<global::Db.SqliteException>(SqliteManager.Initialize);

        Assert.False(SqliteManager.Initialized);
        Assert.Empty(db.ColumnOfFile("select id from applied;"));
        Assert.Equal(["40"], db.ColumnOfFile("select value from master where key = 'version';"));

        shipped.Script(42, "insert into applied (id) values (42);");
        SqliteManager.Initialize();
        Assert.Equal(["41", "42"], DbFixture.Column("select id from applied order by id;"));
        Assert.Equal(["42"], DbFixture.Column("select value from master where key = 'version';"));
    }

    [Fact]
    public void WithoutTheDefaultDatabaseEveryScriptRunsOnAnEmptyFile()
    {
        // The shipped default database is missing: its copy fails with these two lines.
        ExpectError("www.error is not null");
        ExpectErrorContaining("Default_android.db");
        // Local.db starts empty here, so script 1 has to create master and mst_boilerplate before
        // the version and the texts can be stored in them.
        using var shipped = new ShippedFiles().Remove("Default_android.db")
            .Script(1, "create table master (key text primary key, value text); create table mst_boilerplate (id integer primary key, text text, text_id integer, language text);")
            .Script(2, "create table applied (id integer); insert into applied values (2);");
        using var db = DbFixture.Start(shipped);

        Assert.Equal(["2"], DbFixture.Column("select id from applied;"));
        Assert.Equal(["2"], DbFixture.Column("select value from master where key = 'version';"));
    }

    /// <summary>
    /// Unlike a missing default database, either of these files stops the start. The copy logs two
    /// errors, then the manager logs its own message and throws it; the errors are announced
    /// beforehand because they are expected.
    /// </summary>
    [Theory]
    [InlineData("Migrate.db", "MigrateDB is not Exist!")]
    [InlineData("Language/JP.db", "BoilerplateDB is not Exist!")]
    public void MissingShippedFileIsLoggedAndRaised(string file, string message)
    {
        ExpectError("www.error is not null");
        ExpectErrorContaining(file);
        ExpectError(message);
        using var shipped = new ShippedFiles().Remove(file);
        using var db = DbFixture.Prepare(shipped);
        using var log = Log.Capture();

        var error = Assert.Throws<SqliteManagerException>(SqliteManager.Initialize);

        Assert.Equal(message, error.Message);
        Assert.Contains(message, log.Texts(LogLevel.Error));
        Assert.False(SqliteManager.Initialized);
    }

    /// <summary>
    /// Local.db keeps a text it already has for the same number and language, so number 2 in "jp"
    /// stays as delivered by the default database while the missing ones are added. The entry
    /// numbered "abc" is dropped.
    /// </summary>
    [Fact]
    public void ShippedTextsFillGapsAndAllGoToMemory()
    {
        using var shipped = new ShippedFiles()
            .Exec("Language/JP.db", "delete from mst_boilerplate;")
            .Text(1, "jp", "一")
            .Text("abc", "jp", "読めない番号")
            .Text(2, "en", "two")
            .Text(2, "jp", "二（同梱）")
            .Exec("Default_android.db", "insert into mst_boilerplate (id, text, text_id, language) values (900, '二（配信）', 2, 'jp');");
        using var db = DbFixture.Start(shipped);

        var rows = DbFixture.Query("select text_id, language, text from mst_boilerplate order by text_id, language;")
            .Rows.Cast<System.Data.DataRow>().Select(r => $"{r[0]}/{r[1]}/{r[2]}");
        Assert.Equal(["1/jp/一", "2/en/two", "2/jp/二（配信）"], rows);

        Assert.Equal([1L, 2L], MasterManager.Boilerplate.Keys.Order());
        // Memory takes the shipped text, not the one kept in Local.db, and its id stays 0. Number
        // 2 also has an "en" text, but the "jp" one is held.
        var second = MasterManager.Boilerplate[2];
        Assert.Equal((0L, 2L, "jp", "二（同梱）"), (second.id, second.text_id, second.language, second.text));
    }

    // The shipped texts go into Local.db in one transaction: a text the database refuses, wherever
    // it stands, leaves none of the others merged, and the next start-up merges them all.
    [Theory]
    [InlineData(990001L)]
    [InlineData(990002L)]
    [InlineData(990003L)]
    public void ShippedTextsAreMergedAllOrNothing(long refused)
    {
        // The trigger reaches Local.db with the default database and refuses one number while
        // master has the row "refuse". Deleting that row later lifts the refusal without touching
        // the trigger. The three cases refuse the first, middle and last text.
        using var shipped = new ShippedFiles()
            .Exec("Language/JP.db", "delete from mst_boilerplate;")
            .Text(990001, "jp", "一")
            .Text(990002, "jp", "二")
            .Text(990003, "jp", "三")
            .Exec("Default_android.db", $"create trigger refuse_text before insert on mst_boilerplate when new.text_id = {refused} and (select count(*) from master where key = 'refuse') > 0 begin select raise(abort, 'refused'); end; insert into master (key, value) values ('refuse', '1');");
        using var db = DbFixture.Prepare(shipped);

        Assert.Throws<global::Db.SqliteException>(SqliteManager.Initialize);
        Assert.Equal(["0"], db.ColumnOfFile("select count(*) from mst_boilerplate where text_id between 990001 and 990003;"));

        using (var writer = global::Db.SqliteConnection.Open(db.LocalDb))
        {
            writer.ExecuteSingle("delete from master where key = 'refuse';");
        }

        // Clearing the static state imitates a new process. Local.db must be kept by this second
        // start: a fresh copy of the default would bring back the "refuse" row and fail again.
        StaticState.Reset(typeof(SqliteManager));
        SqliteManager.Initialize();
        Assert.Equal(["990001", "990002", "990003"], DbFixture.Column("select text_id from mst_boilerplate where text_id between 990001 and 990003 order by text_id;"));
    }

    /// <summary>
    /// The saved preference and row 99 exist only in Local.db, so both must vanish. Script 1 then
    /// runs again on the fresh copy, which leaves its row and version 1.
    /// </summary>
    [Fact]
    public void ResetRebuildsLocalDbFromTheDefault()
    {
        using var shipped = new ShippedFiles().Exec("Default_android.db", Applied).Script(1, "insert into applied (id) values (1);");
        using var db = DbFixture.Start(shipped);
        SqliteManager.SetLocalPlayerPrefs("NowChapter", "3");
        DbFixture.Exec("insert into applied (id) values (99);");

        Assert.True(SqliteManager.Reset());

        Assert.Equal("0", SqliteManager.GetLocalPlayerPrefs("NowChapter", "0"));
        Assert.Equal(["1"], DbFixture.Column("select id from applied;"));
        Assert.Equal(["1"], DbFixture.Column("select value from master where key = 'version';"));
    }

    /// <summary>
    /// Uses the shipped files unaltered: one numeric version, texts 1000001 to 1000017 in "jp" with
    /// content, and no stored player preferences.
    /// </summary>
    [Fact]
    public void BuiltShippedFilesHoldTheCoreTablesAndTexts()
    {
        using var db = DbFixture.Start();

        var version = DbFixture.Column("select value from master where key = 'version';");
        Assert.Single(version);
        Assert.True(long.TryParse(version[0], out _));
        foreach (var id in Enumerable.Range(1000001, 17))
        {
            Assert.True(MasterManager.Boilerplate.TryGetValue(id, out var text), $"text {id}");
            Assert.Equal("jp", text!.language);
            Assert.False(string.IsNullOrWhiteSpace(text.text));
        }

        // The record and the shipped table agree column for column.
        var columns = DbFixture.Column("select name from pragma_table_info('mst_boilerplate') order by cid;");
        // GetFields promises no order, so the fields are sorted by metadata token, which follows
        // their declaration. A field that is moved, not just renamed, therefore fails the check.
        Assert.Equal(typeof(mst.mst_boilerplate).GetFields().OrderBy(f => f.MetadataToken).Select(f => f.Name), columns);
        Assert.Equal(0, SqliteManager.CountQuery("select count(*) as num from local_player_prefs;", null));
    }

    [Fact]
    public void DataFolderAndDatabaseFilesAreOwnerOnly()
    {
        // Unix file modes cannot be read on Windows, so there is nothing to check there.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var db = DbFixture.Start();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(db.DataFolder));
        // Local.db's log and its index are made by SQLite while the file is open: they hold session data too.
        SqliteManager.SetLocalPlayerPrefs("NowChapter", "3");
        // Sorted because the directory listing has no fixed order. The list is exact, so a new
        // file in the data folder has to be added here and is then held to the same owner-only
        // mode.
        var files = Directory.GetFiles(db.DataFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(["Boilerplate.db", "Local.db", "Local.db-shm", "Local.db-wal", "Migrate.db"], files);
        foreach (var file in files)
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(db.DataFolder, file!)));
        }
    }
}
