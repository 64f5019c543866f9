/*
 * Opens scenes through LookScene, has the driver draw them and hands the recorded commands to
 * SceneLayers, which decides what lies over a modal. One theory judges a scene as it stands when
 * opened; the other first opens a confirmation by an entry of the Confirmations table, then taps
 * the menu tab beneath it. That second path needs its order: Quiet clears what the scene opened by
 * itself, then the confirmation opens, then time passes before the drawing.
 */
using Client.Tests.Scenes;
using Engine;
using Scene.Korvallen;

namespace Client.Tests.Look;

/// <summary>A modal dialog is above everything of its scene: nothing but another modal is drawn after it, in every scene.</summary>
public sealed class ModalLayerTests : StaticTest
{
    public static TheoryData<string> Scenes => new()
    {
        SceneLoadManager.DEF_SCENE_NAME_MAINPAGE,
        SceneLoadManager.DEF_SCENE_NAME_QUEST,
        SceneLoadManager.DEF_SCENE_NAME_KORVALLEN,
        SceneLoadManager.DEF_SCENE_NAME_VILLAGE,
        SceneLoadManager.DEF_SCENE_NAME_DUNMARR,
        SceneLoadManager.DEF_SCENE_NAME_ORSOLIN,
        SceneLoadManager.DEF_SCENE_NAME_SHOP,
        SceneLoadManager.DEF_SCENE_NAME_OPTION,
        SceneLoadManager.DEF_SCENE_NAME_EXCHANGEPLACE,
        TitleScene.SceneName,
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Nothing_but_a_modal_is_drawn_over_a_modal(string scene)
    {
        using var at = new LookScene(Logs, scene);
        at.Open();

        // The drawing only tells which nodes show now; the order comes from the scene's tree, so
        // hidden chrome drawn after a modal is found as well.
        var over = SceneLayers.DrawnOverModals(at.Driver.Draw());
        Assert.True(over.Count == 0, string.Join("\n", over));
    }

    /// <summary>How each row opens its confirmation; the node of the open dialog.</summary>
    private static readonly Dictionary<string, Func<LookScene, Node>> Confirmations = new()
    {
        ["trading post's confirmation"] = _ =>
        {
            var post = SceneManager.FindBehaviour<DunmarrScene>()!;
            post.OpenConfirmPanel(["鑑定 × 1"]);
            return post.ConfirmDialogObj!;
        },
        ["tavern's notice over the status sheet"] = at =>
        {
            var tavern = SceneManager.FindBehaviour<KorvallenScene>()!;
            tavern.CharacterStatustPanelBase!.Open();
            at.Settle();
            tavern.DefaultConfirm!.SetView("確認");
            return tavern.DefaultConfirm.Node;
        },
        ["quest board's message"] = _ =>
        {
            common.DialogManager.ShowOKNGDialog("引き受けますか？", _ => { }, false, true);
            // Read after the call, because the node wanted is that of the dialog just shown.
            return common.DialogManager.instance!.dialog!.Node;
        },
    };

    [Theory]
    [InlineData(SceneLoadManager.DEF_SCENE_NAME_DUNMARR, "trading post's confirmation")]
    [InlineData(SceneLoadManager.DEF_SCENE_NAME_KORVALLEN, "tavern's notice over the status sheet")]
    [InlineData(SceneLoadManager.DEF_SCENE_NAME_QUEST, "quest board's message")]
    public void An_open_confirmation_lies_over_everything_and_the_menu_tab_under_it_takes_no_tap(string scene, string confirmation)
    {
        using var at = new LookScene(Logs, scene);
        at.Open();
        at.Quiet();
        var dialog = Confirmations[confirmation](at);
        at.Driver.StepSeconds(0.5);

        // This also fails when the dialog draws nothing, so an empty result cannot come from a
        // confirmation that never appeared.
        Assert.Empty(SceneLayers.DrawnOverOpen(at.Driver.Draw(), dialog));
        at.Driver.Click(MenuPanel.instance!.MenuButtonImage!.Node);
        at.Driver.StepSeconds(0.5);
        Assert.False(MenuPanel.instance.IsOpen);
        // A tap that closed the dialog would leave the menu shut too, so the dialog must still be
        // active.
        Assert.True(dialog.ActiveInHierarchy);
    }
}
