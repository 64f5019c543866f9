using Local;

namespace SqliteTable;

/// <summary>
/// One worn copy of a storage stack: which character wears it in which part. Rows are inserted when
/// a stack is put on and deleted when it is taken off, never updated; the copied columns describe
/// the stack as it was when it was put on.
/// </summary>
public partial class equipment_stacks
{
    private trn_storage_stack? trnStorageStack;

    public static equipment_stacks? Find(long id) => TableFinder.Find<equipment_stacks>(id);

    /// <summary>The one row of this character and stack; when there is not exactly one, the statement is logged first.</summary>
    public static equipment_stacks? FindByTrnCharacterStackAndTrnStorageStack(long trn_character_stack_id, long trn_storage_stack_id)
    {
        const string query = "select * from equipment_stacks where trn_character_stack_id = ? and trn_storage_stack_id = ?;";
        if (!SqliteManager.ExecQuery(query, [trn_character_stack_id, trn_storage_stack_id], out var ds))
        {
            Engine.Log.Error("SqliteManager.ExecQuery Error");
            return null;
        }

        if (!DbText.IsOneRow(ds))
        {
            Engine.Log.Error(query);
            LogShape(ds);
            return null;
        }

        return CastOne(ds);
    }

    /// <summary>The one row of this character and part; an empty or doubly worn part gives null without a log.</summary>
    public static equipment_stacks? FindByTrnCharacterStackAndPart(long trn_character_stack_id, long part)
    {
        if (!SqliteManager.ExecQuery("select * from equipment_stacks where trn_character_stack_id = ? and part = ?;", [trn_character_stack_id, part], out var ds))
        {
            Engine.Log.Error("SqliteManager.ExecQuery Error");
            return null;
        }

        if (ds.Tables.Count != 1)
        {
            LogShape(ds);
            return null;
        }

        return ds.Tables[0].Rows.Count == 1 ? CastOne(ds) : null;
    }

    public static List<equipment_stacks>? FindAllByTrnCharacterStackAndPart(long trn_character_stack_id, long part) =>
        TableFinder.FindAllBy<equipment_stacks>(("trn_character_stack_id", trn_character_stack_id), ("part", part));

    public static List<equipment_stacks>? FindAllByTrnCharacterStack(long trn_character_stack_id) =>
        TableFinder.FindAllBy<equipment_stacks>(("trn_character_stack_id", trn_character_stack_id));

    /// <summary>Inserts the row with an id from the table; false when the row already has an id. The id is not written back.</summary>
    public static bool Create(equipment_stacks equipmentStack) => equipmentStack.Create();

    public trn_storage_stack? GetTrnStorageStack() => TableFinder.Related(ref trnStorageStack, trn_storage_stack_id);

    /// <summary>The item's name as the player saw it when it was put on: by this row's copied flag, not the stack's own.</summary>
    public string GetJudgmentName()
    {
        var master = GetTrnStorageStack()!.GetMstStorage()!;
        return (judgment_flg is { } flag && flag != 0 ? master.name : master.uncertain_name) ?? string.Empty;
    }

    private static equipment_stacks? CastOne(System.Data.DataSet ds)
    {
        if (!SqliteManager.Cast(ds.Tables[0].Rows[0], out equipment_stacks row))
        {
            Engine.Log.Error("SqliteManager.Cast Error");
            return null;
        }

        return row;
    }

    private static void LogShape(System.Data.DataSet ds)
    {
        Engine.Log.Error(DbText.Format("ds.Tables.Count = {0}", ds.Tables.Count));
        foreach (System.Data.DataTable table in ds.Tables)
        {
            Engine.Log.Error(DbText.Format("Rows.Count = {0}", table.Rows.Count));
        }
    }
}
