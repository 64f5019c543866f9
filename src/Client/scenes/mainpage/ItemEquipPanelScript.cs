using Engine;

namespace Scene.MainPage;

/// <summary>The drawer of a party's ten supply slots; a slot's button asks the main page for the item list.</summary>
public sealed class ItemEquipPanelScript : Behaviour
{
    public void OnClick_OpenItemListPanel(int position) => MainPageLookup.Find()?.OnClick_OpenItemListPanel(position);
}

/// <summary>How the supply drawers reach the main page: through its script object, logging what is missing.</summary>
internal static class MainPageLookup
{
    public static MainPageScene? Find()
    {
        var node = SceneManager.Find(MainPageScene.ScriptObjectName);
        if (node == null)
        {
            Log.Error("MainPageScript オブジェクトが見つかりません");
            return null;
        }

        var scene = node.GetBehaviour<MainPageScene>();
        if (scene == null)
        {
            Log.Error("MainPageScript スクリプトの取得に失敗しました。");
        }

        return scene;
    }
}
