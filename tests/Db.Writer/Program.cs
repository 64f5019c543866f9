using System.Globalization;

namespace Db.Writer;

/// <summary>
/// Usage: Db.Writer data-folder rows. Starts the database in the data folder, writes one batch of
/// <c>rows</c> rows into <c>kill_rows</c> and commits it ("committed 1"), then writes a second
/// batch of five times as many rows in one scope, saying "writing" when <c>rows</c> of them
/// are written (most of the batch is still to come) and then waiting for a line on its input, so
/// that a kill at that point lands inside the transaction however loaded the machine is; then
/// "committing" just before the commit, and "committed 2" after it. Every row carries a text long enough that the batch cannot stay in
/// SQLite's page cache until the commit.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Engine.EngineOptions.Use(GameOptions.Engine);
        Engine.Log.ConsoleEnabled = false;
        Engine.Paths.PersistentDataPath = args[0];
        var rows = int.Parse(args[1], CultureInfo.InvariantCulture);
        SqliteManager.Initialize();
        Batch(1, rows);
        Console.WriteLine("committed 1");
        Batch(2, 5 * rows);
        Console.WriteLine("committed 2");
        return 0;
    }

    private static void Batch(long batch, int rows)
    {
        var pad = new string('x', 400);
        using var scope = SqliteManager.BeginScope();
        for (var n = 0; n < rows; n++)
        {
            SqliteManager.ExecQuery("insert into kill_rows (batch, n, pad) values (?, ?, ?);", [batch, (long)n, pad]);
            if (batch == 2 && n == rows / 5)
            {
                Console.WriteLine("writing");
                Console.ReadLine();
            }
        }

        if (batch == 2)
        {
            Console.WriteLine("committing");
        }

        scope.Commit();
    }
}
