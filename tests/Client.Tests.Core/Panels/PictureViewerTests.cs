/*
 * Drives the character picture viewer on a loaded canvas in simulated time: a first view that has
 * to load its sprite, a repeat view from the cache, a picture that does not come, and an empty
 * name. The constructor puts a memory cache holding one portrait bundle into the static
 * AssetBundleManager before a viewer exists. Viewer() then builds the scene, and its flag decides
 * whether a manager is there to load anything.
 */
using Engine;
using Layouts.Panels;
using Scene.Common;

namespace Client.Tests.Panels;

/// <summary>The character picture viewer: from its cache, or from the portrait bundle within three seconds.</summary>
public sealed class PictureViewerTests : PanelTest
{
    private readonly Bundles.MemoryBundleCache cache = new();

    public PictureViewerTests()
    {
        nuvro.AssetBundleManager.Cache = cache;
        // The bundle is filed under the URL the manager itself builds for portraits, so a request
        // for that category finds it. It lists the bare name, while the viewer is asked for
        // unql_012.png.
        cache.Put(nuvro.AssetBundleManager.GetAssetBundleUrl(nuvro.AssetBundleManager.Category.Portrait), ["unql_012"]);
    }

    [Fact]
    public void A_portrait_arrives_from_the_bundles_fades_in_and_opens_from_the_cache_the_next_time()
    {
        var viewer = Viewer(withManager: true);
        viewer.ViewCharacterImage("unql_012.png");
        Assert.True(viewer.Node.ActiveSelf);
        Assert.False(viewer.closeButton!.Interactable);
        AssertLog(LogLevel.Log, "ViewCharacterImage : [loadImage]");

        Step(2);
        Assert.Equal("unql_012", viewer.charImage!.Sprite!.Name);
        Assert.True(viewer.cacher!.CheckSpriteCache("unql_012.png"));
        Driver.StepSeconds(0.3);
        Assert.InRange(viewer.charImage.Color.A, 1, 254);
        Assert.False(viewer.closeButton.Interactable);
        Driver.StepSeconds(0.35);
        Assert.Equal(255, viewer.charImage.Color.A);
        Assert.True(viewer.closeButton.Interactable);

        // Closing slides it out and hides it; the next view starts from the middle again.
        Driver.Click(viewer.closeButton.Node);
        Assert.False(viewer.closeButton.Interactable);
        Driver.StepSeconds(0.45);
        Assert.False(viewer.Node.ActiveSelf);
        Assert.Equal(viewer.imageOutPos, viewer.Node.LocalPosition.X);

        // Without a manager no picture could come: this one is the cached one, at once.
        nuvro.AssetBundleManager.Instance!.Node.Destroy();
        Step();
        viewer.ViewCharacterImage("unql_012.png");
        Assert.NotNull(viewer.charImage.Sprite);
        Assert.Equal(0, viewer.Node.LocalPosition.X);
        // The load message is still there just once, from the first view, so the second view
        // started no load.
        Assert.Single(Logs.Texts(LogLevel.Log), t => t == "ViewCharacterImage : [loadImage]");
    }

    [Fact]
    public void When_no_picture_comes_within_three_seconds_the_error_is_logged_and_the_viewer_can_be_closed()
    {
        var viewer = Viewer(withManager: false);
        viewer.ViewCharacterImage("unql_099");
        // 2.9 s is just short of the limit and 0.2 s more passes it. The viewer then stays visible
        // without a sprite, and its button must unlock or the player could not leave.
        Driver.StepSeconds(2.9);
        Assert.False(viewer.closeButton!.Interactable);
        Driver.StepSeconds(0.2);
        AssertLog(LogLevel.Error, "[AssetBundle] Not Resource file = unql_099");
        Assert.True(viewer.Node.ActiveSelf);
        Assert.Null(viewer.charImage!.Sprite);
        Assert.True(viewer.closeButton.Interactable);
        Driver.Click(viewer.closeButton.Node);
        Driver.StepSeconds(0.45);
        Assert.False(viewer.Node.ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_name_leaves_the_viewer_hidden_and_asks_for_nothing(string? name)
    {
        var viewer = Viewer(withManager: true);
        viewer.ViewCharacterImage(name);
        // Three frames give a load that was started by mistake time to show itself.
        Step(3);
        Assert.False(viewer.Node.ActiveSelf);
        Assert.False(Logs.Contains(LogLevel.Log, "ViewCharacterImage : [loadImage]"));
    }

    private CharacterImageViewScript Viewer(bool withManager)
    {
        Node made = null!;
        LoadCanvas(c =>
        {
            if (withManager)
            {
                c.Add(new Node("Bundles") { Content = { new nuvro.AssetBundleManager() } });
            }

            made = c.Add(Templates.Create(PickerLayouts.CharacterImageViewPath)!);
        });
        Step();
        return made.GetBehaviour<CharacterImageViewScript>()!;
    }
}
