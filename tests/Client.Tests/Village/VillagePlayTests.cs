using Engine.UI;
using Scene.Village;

namespace Client.Tests.Village;

/// <summary>The village scene played on the headless driver against the stand-in.</summary>
public sealed class VillagePlayTests : StaticTest
{
    private VillageFixture? fixture;

    public override void Dispose()
    {
        fixture?.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Smoke()
    {
        var f = fixture = new VillageFixture(Logs);
        f.Open();
        Assert.Fail(VillageFixture.Screen() + "\n" + Logs.Describe());
    }
}
