using Engine;
using Engine.UI;

namespace Scene.MainPage;

/// <summary>The drawer that lists the stored supply items for a slot, with the way to the shop.</summary>
public sealed class ItemListPanelScript : Behaviour
{
    /// <summary>The button to the shop; set in the template.</summary>
    public Button? ChangeSceneShop;

    /// <summary>Puts the stack into the slot being filled; a non-positive id empties it.</summary>
    public void OnClick_SelectPartyItem(string storage_stack_id) => MainPageLookup.Find()?.OnClick_SelectPartyItem(storage_stack_id);

    /// <summary>To the shop, except during the tutorial.</summary>
    public void OnClick_ChangeSceneShop()
    {
        if (!QuestManager.CheckTutorial())
        {
            SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_SHOP);
        }
    }

    // The shop cannot be left for during the tutorial.
    protected override void OnFirstFrame()
    {
        if (ChangeSceneShop != null)
        {
            ChangeSceneShop.Interactable = !QuestManager.CheckTutorial();
        }
    }

    protected override void OnCloned(CloneContext context) => Engine.CloneRemap.RemapFields(context, this);
}
