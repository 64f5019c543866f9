namespace SqliteTable;

/// <summary>How many skill slots a class rank has from which character level on.</summary>
public partial class mst_skill_frame
{
    public static mst_skill_frame? Find(long id) => TableFinder.Find<mst_skill_frame>(id);

    /// <summary>
    /// The row of <paramref name="rank"/> with the most slots among those whose level has been
    /// reached at <paramref name="level"/>, or null; nothing is logged.
    /// </summary>
    public static mst_skill_frame? GetCurrentFrame(long rank, long level) =>
        RowReads.SelectOneSilent<mst_skill_frame>(
            "select * from mst_skill_frame where class_rank = ? and level <= ? order by frame desc limit 1;",
            [rank, level]);
}
