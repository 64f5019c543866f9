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

    [Theory]
    [MemberData(nameof(Holders))]
    public void One_reset_puts_each_holder_back_as_a_fresh_process_has_it(string holder, Action change, Func<bool> fresh)
    {
        change();
        Assert.False(fresh(), holder + " did not change");
        StaticState.ResetAll();

        Assert.True(fresh(), holder + " kept its change");
    }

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
}
