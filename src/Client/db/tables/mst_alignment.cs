namespace SqliteTable;

/// <summary>One of the three alignments.</summary>
public partial class mst_alignment
{
    public static mst_alignment? Find(long id) => TableFinder.Find<mst_alignment>(id);

    /// <summary>"L", "N" or "C" for alignments 1 to 3; the empty text otherwise.</summary>
    public string GetShortName() => id switch
    {
        1 => "L",
        2 => "N",
        3 => "C",
        _ => string.Empty,
    };
}
