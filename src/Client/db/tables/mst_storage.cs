namespace SqliteTable;

/// <summary>
/// An item: weapon, protector, accessory or other goods, with its equipment permissions. Four of
/// the 43 permission columns concern one character: its class's, its race's, its alignment's and
/// its sex's. The helpers below name them; a name built from master texts is handed out only when
/// it is one of this table's columns (<c>mst_storage_type</c> has the same ones).
/// </summary>
public partial class mst_storage
{
    public static mst_storage? Find(long id) => TableFinder.Find<mst_storage>(id);

    /// <summary>"class_" and the class short name with "-" read as "_", as declared; null when no such column exists.</summary>
    public static string? ClassPermissionColumn(string? nameShort) =>
        Column("class_" + (nameShort ?? string.Empty).Replace('-', '_'));

    /// <summary>"tribe_" and the race short name, as declared; null when no such column exists.</summary>
    public static string? TribePermissionColumn(string? nameShort) => Column("tribe_" + nameShort);

    /// <summary>The column of alignment 1 (lawful), 2 (neutral) or 3 (chaos); null for any other.</summary>
    public static string? AlignmentPermissionColumn(long? alignment) => alignment switch
    {
        1 => "lawful_flg",
        2 => "neutral_flg",
        3 => "chaos_flg",
        _ => null,
    };

    /// <summary>The column of sex 1 (male) or 2 (female); null for any other.</summary>
    public static string? SexPermissionColumn(long? sex) => sex switch
    {
        1 => "sex_man",
        2 => "sex_woman",
        _ => null,
    };

    // Column names compare without regard to case, as SQL compares them.
    private static string? Column(string wanted) =>
        TableSchema.Columns["mst_storage"].FirstOrDefault(c => string.Equals(c, wanted, StringComparison.OrdinalIgnoreCase));
}
