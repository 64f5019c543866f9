using SqliteTable;

public partial class SqlQuery
{
    /// <summary>
    /// The statement that stores one record's columns. A player table (trn_) keeps columns that
    /// only the device writes (a stack's sell lock, the volumes, the greeting), so its records
    /// are upserted: inserted when the key is new, else only the record's own columns are set.
    /// Every other table is replaced row by row, as the master data is sent whole.
    /// </summary>
    internal static string InsertStatement(string table, IReadOnlyList<string> columns)
    {
        var list = string.Join(", ", columns);
        var marks = string.Join(", ", Enumerable.Repeat("?", columns.Count));
        if (table.StartsWith("trn_", StringComparison.Ordinal)
            && TableSchema.Keys.TryGetValue(table, out var key)
            && columns.Contains(key))
        {
            var sets = columns.Where(c => c != key).Select(c => $"{c} = excluded.{c}").ToList();
            var action = sets.Count == 0 ? "nothing" : "update set " + string.Join(", ", sets);
            return $"insert into {table} ({list}) values ({marks}) on conflict ({key}) do {action};";
        }

        return $"insert or replace into {table} ({list}) values ({marks});";
    }
}
