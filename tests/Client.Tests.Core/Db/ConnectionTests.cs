/*
 * Checks how SqliteManager's runners hold connections to Local.db and how a scope shuts out other
 * writers. A test opens a data folder through DbFixture, or through StartWithTable when it needs
 * rows 1 and 2 in table t, then writes with the runners and reads back with DbFixture.Column. The
 * tests compare differences in ConnectionPool.Opened, a running count, and use OnAnotherThread to
 * act from a second thread. Several tests handle the file and its "-wal" log directly, so there
 * the order of closing, copying and deleting matters.
 */
using Db;
using DbError = global::Db.SqliteException;

namespace Client.Tests.LocalDb;

/// <summary>The connections that the runners keep open on Local.db, and the scope's hold on the file.</summary>
public sealed class ConnectionTests : StaticTest
{
    /// <summary>
    /// SQLite's result code for a database that another connection has locked.
    /// </summary>
    private const int Busy = 5;

    /// <summary>
    /// Pairs a change that lives in the connection, not in the file, with a probe that reads 0 on a
    /// fresh connection.
    /// </summary>
    public static TheoryData<string, string> ConnectionState => new()
    {
        { "create temp table scratch (x integer);", "select count(*) from temp.sqlite_master;" },
        { "pragma recursive_triggers = on;", "select * from pragma_recursive_triggers;" },
        { "attach database ':memory:' as other;", "select count(*) from pragma_database_list where name = 'other';" },
    };

    [Fact]
    public void Runner_calls_reuse_one_connection_per_thread_and_no_thread_gets_another_s()
    {
        using var db = StartWithTable();
        // Taken after the fixture's own statements, so the loop is measured from a thread that
        // already has its connection.
        var opened = ConnectionPool.Opened;

        for (var i = 0; i < 10; i++)
        {
            DbFixture.Exec("insert into t (id) values (?);", 10 + i);
            Assert.Single(DbFixture.Query("select * from t where id = ?;", 10 + i).Rows);
            Assert.True(SqliteManager.ExecArrayQuery([new("update t set name = ? where id = ?;", ["n", 10 + i])]));
            Assert.Equal(1, SqliteManager.CountQuery("select count(*) as num from t where id = ?;", [10 + i]));
            using var scope = SqliteManager.BeginScope();
            DbFixture.Exec("delete from t where id = ?;", 10 + i);
            scope.Commit();
        }

        Assert.Equal(opened, ConnectionPool.Opened);

        // The count is read on the new thread before and after its two inserts, so a difference of
        // 1 means that the second insert reused the first one's connection.
        var openedThere = OnAnotherThread(() =>
        {
            var before = ConnectionPool.Opened;
            DbFixture.Exec("insert into t (id) values (30);");
            DbFixture.Exec("insert into t (id) values (31);");
            return ConnectionPool.Opened - before;
        });
        Assert.Equal(1, openedThere);
        Assert.Equal(["1", "2", "30", "31"], DbFixture.Column("select id from t order by id;"));
        // The one extra connection is the other thread's; the select just above ran on this
        // thread's kept one.
        Assert.Equal(opened + 1, ConnectionPool.Opened);
    }

    [Theory]
    [MemberData(nameof(ConnectionState))]
    public void A_kept_connection_carries_nothing_of_one_call_into_the_next(string change, string probe)
    {
        using var db = StartWithTable();

        DbFixture.Exec(change);

        // Runs on the same thread as the change, so it would meet the leftover state if the kept
        // connection still had it.
        Assert.Equal(["0"], DbFixture.Column(probe));
    }

    [Fact]
    public void Reset_closes_the_kept_connections_of_the_deleted_file()
    {
        using var db = DbFixture.Start();
        SqliteManager.SetLocalPlayerPrefs("NowChapter", "3");

        Assert.True(SqliteManager.Reset());

        // A connection still open on the deleted file could go on answering "3"; the default shows
        // that the new file is read.
        Assert.Equal("0", SqliteManager.GetLocalPlayerPrefs("NowChapter", "0"));
    }

    [Fact]
    public void A_file_whose_connections_are_closed_holds_its_committed_data_by_itself()
    {
        using var db = DbFixture.Start();
        SqliteManager.SetLocalPlayerPrefs("NowChapter", "3");
        // The log must exist while the connection is open, or its absence after the close would
        // prove nothing.
        Assert.Contains(db.LocalDb + "-wal", SqliteManager.DatabaseFiles(db.LocalDb));

        SqliteManager.CloseConnections(db.LocalDb);

        Assert.Equal([db.LocalDb], SqliteManager.DatabaseFiles(db.LocalDb));
        // Only the main file is copied, so finding "3" in the copy shows that the commit had
        // reached it from the log.
        var copy = Path.Combine(db.DataFolder, "copy.db");
        File.Copy(db.LocalDb, copy);
        using var connection = SqliteConnection.Open(copy);
        var used = 0;
        var rows = connection.QueryStatement("select value from local_player_prefs where key = 'NowChapter'", null, ref used, last: true).Rows;
        Assert.Equal("3", Assert.Single(rows.Cast<System.Data.DataRow>())[0]);
    }

    [Fact]
    public void A_log_left_beside_a_missing_Local_db_is_not_read_into_its_new_copy()
    {
        using var db = DbFixture.Start();
        SqliteManager.SetLocalPlayerPrefs("NowChapter", "3");
        var log = Path.Combine(db.DataFolder, "old-wal");
        // The log has to be copied while the connection is open, because closing removes it. It is
        // put back once Local.db is gone.
        File.Copy(db.LocalDb + "-wal", log);
        SqliteManager.CloseAllConnections();
        File.Delete(db.LocalDb);
        File.Move(log, db.LocalDb + "-wal");

        // Forgets the manager's static state so that Initialize goes through start-up again, as in
        // a new process.
        Engine.StaticState.Reset(typeof(SqliteManager));
        Engine.Paths.PersistentDataPath = db.DataFolder;
        SqliteManager.Initialize();

        Assert.Equal("0", SqliteManager.GetLocalPlayerPrefs("NowChapter", "0"));
        // Old log pages replayed over a new file could bring back "3" or break its structure, so
        // both the value and the integrity are checked.
        Assert.Equal(["ok"], DbFixture.Column("select * from pragma_integrity_check;"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Inside_a_scope_a_write_on_another_connection_fails_instead_of_committing_by_itself(bool scopeWroteFirst)
    {
        using var db = StartWithTable();

        using (var scope = SqliteManager.BeginScope())
        {
            // With false, the scope has written nothing when the others try, so Busy shows that
            // the lock is held before the scope's first write.
            if (scopeWroteFirst)
            {
                DbFixture.Exec("insert into t (id) values (10);");
            }

            var otherThread = OnAnotherThread(() => Assert.Throws<DbError>(() => SqliteManager.ExecQuery("insert into t (id) values (11);", null)));
            Assert.Equal(Busy, otherThread.ResultCode);
            // A connection opened directly on the scope's own thread is refused too: what counts
            // is the connection, not the thread.
            using var own = SqliteConnection.Open(db.LocalDb);
            Assert.Equal(Busy, Assert.Throws<DbError>(() => own.Execute("insert into t (id) values (12);", null)).ResultCode);
        }

        // The scope ended without Commit, so its own row 10 is gone as well as the refused 11 and
        // 12.
        Assert.Equal(["1", "2"], DbFixture.Column("select id from t order by id;"));
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own and hands back its result or its failure.</summary>
    private static T OnAnotherThread<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                // An exception that escaped a plain thread would end the process, so it is kept
                // and rethrown on the caller's thread as the inner exception.
                failure = e;
            }
        });
        thread.Start();
        // Waiting here makes the result and failure complete before they are read, and keeps the
        // two threads' work in sequence.
        thread.Join();
        return failure == null ? result : throw new InvalidOperationException("the other thread failed", failure);
    }

    /// <summary>
    /// Gives a started database with rows 1 and 2; the caller disposes the fixture.
    /// </summary>
    private static DbFixture StartWithTable()
    {
        var db = DbFixture.Start();
        DbFixture.Exec("create table t (id integer primary key, name text); insert into t (id, name) values (1, 'a'), (2, 'b');");
        return db;
    }
}
