/*
 * Holds one stack's database row merged with its in-memory master record, as plain fields behind
 * read-only properties. A load runs from the id overload of Reload through the virtual Reload to
 * ReloadItem, which copies the row's columns and then uses the master id among them to look up
 * name, kind, part, category and price. Nothing is re-read on property access, so later database
 * changes show only after another Reload. EquipItem overrides the virtual pair and calls ResetItem
 * and ReloadItem for the base share of the work.
 */
using System.Data;

namespace Local;

/// <summary>
/// One storage stack of the player with the figures of its item master, read once when loaded.
/// The master comes from the in-memory table <see cref="MasterManager.Storage"/>, which must be
/// loaded before any item is made.
/// </summary>
public class Item
{
    /// <summary>
    /// Key for the row query in ReloadItem; -1 marks the reset state.
    /// </summary>
    protected long id;
    protected long mst_storage_id;
    protected long kind;
    protected long part;
    protected long category;
    protected long training_value;
    protected long judgment_flg;
    protected long count;
    protected long price;
    protected long mst_enchant_id_1;
    protected long mst_enchant_id_2;
    protected long mst_enchant_id_3;
    protected long mst_enchant_id_4;
    protected long mst_enchant_id_5;
    protected long mst_enchant_id_6;
    protected string name = string.Empty;

    /// <summary>An item in the reset state.</summary>
    public Item()
    {
        // Virtual call: for an EquipItem it runs that class's override before the EquipItem
        // constructor body starts.
        Reset();
    }

    public Item(long trn_storage_stack_id)
    {
        if (!Reload(trn_storage_stack_id))
        {
            // A failed load can leave some fields filled, so the reset turns the object into a
            // uniform empty item with id -1.
            Engine.Log.Error("Local.Item Initialize Error!");
            Reset();
        }
    }

    public long Id => id;

    public long MstStorageId => mst_storage_id;

    public long Kind => kind;

    public long Part => part;

    public long Category => category;

    public long TrainingValue => training_value;

    public long JudgmentFlgNum => judgment_flg;

    public bool JudgmentFlg => judgment_flg != 0;

    public long Count => count;

    public long Price => price;

    public long MstEnchantId1 => mst_enchant_id_1;

    public long MstEnchantId2 => mst_enchant_id_2;

    public long MstEnchantId3 => mst_enchant_id_3;

    public long MstEnchantId4 => mst_enchant_id_4;

    public long MstEnchantId5 => mst_enchant_id_5;

    public long MstEnchantId6 => mst_enchant_id_6;

    public string Name => name;

    /// <summary>Loads (another) stack; a negative id resets the item without a statement.</summary>
    public bool Reload(long trn_storage_stack_id)
    {
        if (trn_storage_stack_id < 0)
        {
            Reset();
            return true;
        }

        // Set before the load because the parameterless Reload takes its key from this field. A
        // failed load does not restore the earlier id: after a failed Reload(5), Id is 5.
        id = trn_storage_stack_id;
        return Reload();
    }

    public virtual void Reset() => ResetItem();

    public virtual bool Reload() => ReloadItem();

    public void ResetItem()
    {
        id = -1;
        mst_storage_id = 0;
        kind = 0;
        part = 0;
        category = 0;
        training_value = 0;
        judgment_flg = 0;
        count = 0;
        price = 0;
        mst_enchant_id_1 = 0;
        mst_enchant_id_2 = 0;
        mst_enchant_id_3 = 0;
        mst_enchant_id_4 = 0;
        mst_enchant_id_5 = 0;
        mst_enchant_id_6 = 0;
        name = string.Empty;
    }

    /// <summary>
    /// Reads the stack's row, then its master from memory. A value that does not parse ends the load
    /// with false and leaves what was parsed before it.
    /// </summary>
    public bool ReloadItem()
    {
        if (SqliteManager.ExecQuery("select * from trn_storage_stack where id = ?;", [id], out var ds))
        {
            // An id without a row stops here, with all fields but the id still holding their
            // earlier values.
            if (!DbText.IsOneRow(ds))
            {
                Engine.Log.Error(DbText.Format("Local.Item Reload Error (id={0})", id));
                return false;
            }

            var row = ds.Tables[0].Rows[0];
            // The chain stops at the first column that fails to parse: that field becomes 0, and
            // the fields after it keep their earlier values.
            if (!DbText.TryLong(row, "mst_storage_id", out mst_storage_id)
                || !DbText.TryLong(row, "training_value", out training_value)
                || !DbText.TryLong(row, "judgment_flg", out judgment_flg)
                || !DbText.TryLong(row, "count", out count)
                || !DbText.TryLong(row, "mst_enchant_id_1", out mst_enchant_id_1)
                || !DbText.TryLong(row, "mst_enchant_id_2", out mst_enchant_id_2)
                || !DbText.TryLong(row, "mst_enchant_id_3", out mst_enchant_id_3)
                || !DbText.TryLong(row, "mst_enchant_id_4", out mst_enchant_id_4)
                || !DbText.TryLong(row, "mst_enchant_id_5", out mst_enchant_id_5)
                || !DbText.TryLong(row, "mst_enchant_id_6", out mst_enchant_id_6))
            {
                return false;
            }
        }

        if (!MasterManager.Storage.TryGetValue(mst_storage_id, out var master))
        {
            Engine.Log.Error(DbText.Format("mst_storage is not found! id({0}) mst_storage_id({1})", id, mst_storage_id));
            return false;
        }

        // Depends on judgment_flg from the row: 0 shows the master's uncertain_name, any other
        // value its name. A null text becomes empty, so Name is not null.
        name = (judgment_flg != 0 ? master.name : master.uncertain_name) ?? string.Empty;
        kind = master.kind;
        part = master.part;
        category = master.category;
        price = master.price;
        return true;
    }
}
