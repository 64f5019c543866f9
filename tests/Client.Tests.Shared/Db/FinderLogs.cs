namespace Client.Tests.LocalDb;

/// <summary>The lines a finder that expects one row logs when the table holds another number of them.</summary>
internal static class FinderLogs
{
    /// <summary>Declares the two error lines of a one-row lookup that found <paramref name="rows"/> rows.</summary>
    public static void ExpectRowCount(this LogWatch logs, int rows)
    {
        logs.ExpectError("ds.Tables.Count = 1");
        logs.ExpectError($"Rows.Count = {rows}");
    }
}
