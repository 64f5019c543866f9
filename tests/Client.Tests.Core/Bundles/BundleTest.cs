using System.Collections;
using Client.Tests.Framework;
using Client.Tests.LocalDb;
using Client.Tests.Master;
using Engine;
using nuvro;

namespace Client.Tests.Bundles;

/// <summary>
/// A started database, the asset-bundle manager in a scene of its own (as a layout carries it)
/// over an in-memory bundle cache, and a recording loading gauge.
/// </summary>
public abstract class BundleTest : FrameworkTest
{
    private readonly DbFixture db;

    protected BundleTest()
    {
        db = DbFixture.Start();
        AssetBundleManager.Cache = Cache;
        DataLoadingDialog.Gauge = Gauge;
        Load(s => s.Add(new Node("AssetBundleManager") { (Manager = new AssetBundleManager()) }), "Start");
        Step();
    }

    internal MemoryBundleCache Cache { get; } = new();

    protected RecordingGauge Gauge { get; } = new();

    protected AssetBundleManager Manager { get; private set; } = null!;

    public override void Dispose()
    {
        base.Dispose();
        db.Dispose();
    }

    /// <summary>Puts every image bundle on the server, empty, so that a check finds each one.</summary>
    protected void PutEmptyImageBundles()
    {
        foreach (var category in ImageCategories)
        {
            Cache.Put(AssetBundleManager.GetAssetBundleUrl(category), []);
        }
    }

    protected static IEnumerable<AssetBundleManager.Category> ImageCategories =>
        Enumerable.Range(1, 11).Select(c => (AssetBundleManager.Category)c);

    /// <summary>Starts <paramref name="routine"/> on the manager and steps frames until it has ended.</summary>
    protected Routine Run(IEnumerator routine, int maxFrames = 2000)
    {
        var r = Manager.StartRoutine(routine);
        for (var i = 0; r.IsRunning && i < maxFrames; i++)
        {
            Step();
        }

        Assert.False(r.IsRunning, "the routine did not end");
        return r;
    }

    protected static Node Holder(AssetBundleManager.Category category) =>
        AssetBundleManager.Instance!.Node.Find(AssetBundleManager.GetRelativeObjName(category))!;
}
