/*
 * Guards process-wide state from two sides. One scan, StaticRegistry.Unregistered, must find no
 * changeable static in three assemblies without a registered reset or the PureCache mark, and the
 * same scan runs over small planted types to pin down what it flags and what it passes. The theory
 * then takes each row of Holders, makes its change, calls StaticState.ResetAll and asks the row's
 * own check whether the change is gone. The scan shows that a reset is registered; the rows show
 * that it works.
 */
using System.Collections.Frozen;
using Engine;

namespace Client.Tests.Framework;

/// <summary>The one registry of process state: every mutable static is in it, and one reset puts each back.</summary>
public sealed class StaticStateTests : StaticTest
{
    /// <summary>A change to one holder of process state, and the check that it is gone again.</summary>
    public static TheoryData<string, Action, Func<bool>> Holders => new()
    {
        { "settings", () => Settings.Override("data_path", "/elsewhere"), () => Settings.Get("data_path") == null },
        { "paths", () => Paths.StreamingAssetsPath = "/elsewhere", () => Paths.StreamingAssetsPath != "/elsewhere" },
        { "clock", () => Clock.Current = new ManualClock(DateTime.UnixEpoch), () => Clock.Current is SystemClock },
        { "hosts and store page", () => Protocol.RouteList.SetUrl("http://127.0.0.1:1", "http://127.0.0.1:2", "https://store.example/app"), () => Protocol.RouteList.StoreURL == null && Protocol.RouteList.GameUrl != "http://127.0.0.1:2" },
        { "reward queue", () => QuestManager.RewardList.Enqueue(null!), () => QuestManager.RewardList.Count == 0 },
        { "cookies", () => Device.SetCookie("PHPSESSID", "s1"), () => !Device.NetHeader["Cookie"].Contains("s1", StringComparison.Ordinal) },
        { "master tables", () => MasterManager.Boilerplate[1] = new mst.mst_boilerplate(), () => MasterManager.Boilerplate.Count == 0 },
        { "installed client", () => ClientSetup.Install(), InstallsAgain },
    };

    [Fact]
    public void Every_type_with_a_mutable_static_registers_its_reset_or_is_marked_a_pure_cache()
    {
        var assemblies = new[] { typeof(StaticState).Assembly, typeof(Engine.Raylib.GameWindow).Assembly, typeof(ClientSetup).Assembly };

        var unregistered = StaticRegistry.Unregistered(assemblies, typeof(StaticStateTests).Assembly);

        Assert.True(unregistered.Count == 0, "mutable statics without a registered reset (StaticState.Register) or [PureCache]:\n" + string.Join("\n", unregistered));
    }

    [Fact]
    public void The_guard_flags_changeable_statics_also_behind_read_only_fields_and_passes_fixed_ones()
    {
        Type[] planted =
        [
            typeof(PlantedCounter), typeof(PlantedList), typeof(PlantedQueue), typeof(PlantedTableView),
            typeof(FixedArray), typeof(ReadOnlyTable), typeof(FrozenNames), typeof(RegisteredList), typeof(CachedList),
        ];

        var flagged = StaticRegistry.Unregistered(planted, []);

        // The comparison is ordered, so the flagged names must come in the order of the planted
        // array. The last five planted types must be missing from the result: three for what they
        // hold, one for its registration and one for its mark.
        Assert.Equal(
            [$"{typeof(PlantedCounter)} (Count)", $"{typeof(PlantedList)} (Items)", $"{typeof(PlantedQueue)} (Waiting)", $"{typeof(PlantedTableView)} (Table)"],
            flagged);
    }

    [Theory]
    [MemberData(nameof(Holders))]
    public void One_reset_puts_each_holder_back_as_a_fresh_process_has_it(string holder, Action change, Func<bool> fresh)
    {
        change();
        // Without this check, a row whose change has no effect would pass and prove nothing about
        // the reset.
        Assert.False(fresh(), holder + " did not change");
        StaticState.ResetAll();

        Assert.True(fresh(), holder + " kept its change");
    }

    /// <summary>
    /// Install throws while an earlier install stands, so this gives false between the change and
    /// the reset, and true afterwards. The install made by a successful check is disposed at once.
    /// </summary>
    private static bool InstallsAgain()
    {
        try
        {
            ClientSetup.Install().Dispose();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static class PlantedCounter
    {
        public static int Count = 1;
    }

    private static class PlantedList
    {
        /// <summary>
        /// Read-only fixes the reference, not the contents: the list can still grow.
        /// </summary>
        public static readonly List<int> Items = [];
    }

    private static class PlantedQueue
    {
        public static readonly Queue<string> Waiting = new();
    }

    // A dictionary handed out as a read-only view can still be cast back and changed.
    private static class PlantedTableView
    {
        public static readonly IReadOnlyDictionary<int, string> Table = new Dictionary<int, string> { [1] = "a" };
    }

    private static class FixedArray
    {
        public static readonly int[] Steps = [1, 2, 3];
    }

    private static class ReadOnlyTable
    {
        /// <summary>
        /// The field has the same declared type as PlantedTableView.Table but must pass, so the
        /// declared type alone cannot decide. The wrapper made by AsReadOnly cannot be cast back to
        /// the dictionary.
        /// </summary>
        public static readonly IReadOnlyDictionary<int, string> Table = new Dictionary<int, string> { [1] = "a" }.AsReadOnly();
    }

    private static class FrozenNames
    {
        public static readonly FrozenSet<string> Names = new[] { "a", "b" }.ToFrozenSet();
    }

    private static class RegisteredList
    {
        public static readonly List<int> Items = [];

        /// <summary>
        /// Items is initialised before this body runs, so the reset is bound to the list that
        /// exists. Naming the type with typeof does not run a static constructor.
        /// </summary>
        static RegisteredList() => StaticState.Register(typeof(RegisteredList), Items.Clear);
    }

    [PureCache]
    private static class CachedList
    {
        public static readonly List<int> Made = [];
    }
}
