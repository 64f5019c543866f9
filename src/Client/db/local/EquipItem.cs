namespace Local;

/// <summary>A stack that can be worn: how many copies are worn, and the percentages of its training level.</summary>
public class EquipItem : Item
{
    /// <summary>An item in the reset state.</summary>
    public EquipItem()
    {
    }

    public EquipItem(long trn_storage_stack_id)
    {
        Reset();
        if (!Reload(trn_storage_stack_id))
        {
            Engine.Log.Error("Local.Item Initialize Error!");
            Reset();
            return;
        }

        LoadTraining();
    }

    /// <summary>Copies worn, by every character.</summary>
    public long EquipNum { get; set; }

    /// <summary>Training percentage of physical power; 100 leaves it unchanged.</summary>
    public long Offence { get; set; }

    public long Defence { get; set; }

    public long MagicOffence { get; set; }

    public long MagicDefence { get; set; }

    public long FreeCount => Count - EquipNum;

    public override void Reset() => ResetEquipItem();

    public override bool Reload() => ReloadEquipItem();

    public void ResetEquipItem()
    {
        ResetItem();
        EquipNum = 0;
    }

    public bool ReloadEquipItem()
    {
        if (!ReloadItem())
        {
            return false;
        }

        EquipNum = CountEquipItem();
        return true;
    }

    /// <summary>The number of worn rows of this stack, over every character; 0 when it cannot be read.</summary>
    public long CountEquipItem()
    {
        if (!SqliteManager.ExecQuery("select count(*) as cnt from equipment_stacks where trn_storage_stack_id = ?;", [id], out var ds)
            || !DbText.IsOneRow(ds)
            || !DbText.TryLong(ds.Tables[0].Rows[0], "cnt", out var worn))
        {
            return 0;
        }

        return worn;
    }

    /// <summary>The four percentages of the item's training level; 100 each for a level without a row.</summary>
    protected void LoadTraining()
    {
        var training = SqliteTable.mst_training.FindByTraining(training_value);
        Offence = training?.offense ?? 100;
        Defence = training?.defense ?? 100;
        MagicOffence = training?.magic_offense ?? 100;
        MagicDefence = training?.magic_defense ?? 100;
    }
}
