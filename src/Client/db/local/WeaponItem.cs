/*
 * Loads a weapon's attack figures from the in-memory storage master and derives its trained power
 * from them. Construction resets the item and then reloads it by id, which ends in
 * ReloadWeaponItem. EmptyHanded skips the master's figures and carries fixed ones written in code.
 */
namespace Local;

/// <summary>A weapon with its figures and its figures after training.</summary>
public class WeaponItem : EquipItem
{
    protected long power_high;
    protected long power_low;
    protected long attack_num;
    protected long hit_rate;
    protected long attack_type;

    public WeaponItem(long trn_storage_stack_id)
    {
        Reset();
        if (!Reload(trn_storage_stack_id))
        {
            Engine.Log.Error("Local.WeaponItem Initialize Error!");
            // Clears what a load that stopped half-way had already filled in, for instance when
            // the equip reload succeeds but the master is missing.
            ResetWeaponItem();
        }
    }

    /// <summary>Fighting without a weapon; one instance shared by every reader.</summary>
    public static WeaponItem EmptyHanded { get; } = MakeEmptyHanded();

    public long PowerHigh => power_high;

    public long PowerLow => power_low;

    public long AttackNum => attack_num;

    public long HitRate => hit_rate;

    /// <summary>0 physical, 1 magical.</summary>
    public long AttackType => attack_type;

    public float TrainingedPowerHigh { get; set; }

    public float TrainingedPowerLow { get; set; }

    public override void Reset() => ResetWeaponItem();

    public override bool Reload() => ReloadWeaponItem();

    public void ResetWeaponItem()
    {
        ResetItem();
        EquipNum = 0;
        power_high = 0;
        power_low = 0;
        attack_num = 0;
        hit_rate = 0;
        attack_type = 0;
    }

    public bool ReloadWeaponItem()
    {
        if (!ReloadEquipItem() || !MasterManager.Storage.TryGetValue(mst_storage_id, out var master))
        {
            return false;
        }

        power_high = master.power_high;
        power_low = master.power_low;
        attack_num = master.attack_num;
        hit_rate = master.hit_rate;
        attack_type = master.attack_type;
        // Must run before the percentages below are read, while attack_type must already be set to
        // choose between them.
        LoadTraining();

        // A magical weapon grows with the magical percentage, a physical one with the physical.
        float percent = attack_type != 0 ? MagicOffence : Offence;
        // With power_high 50 and a percentage of 120 this gives 60; the untrained figure stays in
        // power_high.
        TrainingedPowerHigh = (float)power_high * percent / 100f;
        TrainingedPowerLow = (float)power_low * percent / 100f;
        return true;
    }

    private static WeaponItem MakeEmptyHanded()
    {
        // The figures are assigned after construction because the constructor resets them all; set
        // earlier they would be lost.
        var weapon = new WeaponItem(-1);
        weapon.kind = 1;
        weapon.part = 1;
        weapon.category = 0;
        weapon.power_high = 2;
        weapon.power_low = 1;
        weapon.attack_num = 1;
        weapon.hit_rate = 50;
        weapon.attack_type = 0;
        return weapon;
    }
}
