/*
 * Loads the physical and magical guard of an equipment item from the in-memory storage master and
 * scales both by the item's training percentages. The constructor resets, then reloads by id; a
 * failed load is logged and the item is reset again.
 */
namespace Local;

/// <summary>A protector with its guards and its guards after training.</summary>
public class ProtectorItem : EquipItem
{
    protected long ac;
    protected long mr;

    public ProtectorItem(long trn_storage_stack_id)
    {
        Reset();
        if (!Reload(trn_storage_stack_id))
        {
            Engine.Log.Error("Local.ProtectorItem Initialize Error!");
            ResetProtectorItem();
        }
    }

    public long PhysicalGuard => ac;

    public long MagicalGuard => mr;

    public float TrainingedPhysicalGuard { get; set; }

    public float TrainingedMagicalGuard { get; set; }

    public override void Reset() => ResetProtectorItem();

    public override bool Reload() => ReloadProtectorItem();

    public void ResetProtectorItem()
    {
        ResetItem();
        EquipNum = 0;
        ac = 0;
        mr = 0;
    }

    public bool ReloadProtectorItem()
    {
        // The equip reload goes first because the master lookup reads mst_storage_id; if either
        // fails, ac and mr keep their earlier values.
        if (!ReloadEquipItem() || !MasterManager.Storage.TryGetValue(mst_storage_id, out var master))
        {
            return false;
        }

        ac = master.ac;
        mr = master.mr;
        LoadTraining();
        // With ac 40 and Defence 110 this gives 44; 100 leaves the guard as it is.
        TrainingedPhysicalGuard = (float)ac * Defence / 100f;
        TrainingedMagicalGuard = (float)mr * MagicDefence / 100f;
        return true;
    }
}
