using Engine;

namespace util;

public static partial class ComponentUtility
{
    /// <summary>The scene's main menu: the component of the active object named "MenuPanel"; null, with an error line, when either is missing.</summary>
    public static MenuPanel? GetMenuPanelScript()
    {
        var obj = SceneManager.Find("MenuPanel");
        if (obj == null)
        {
            Log.Error("MenuPanel が存在しません");
            return null;
        }

        var menu = obj.GetBehaviour<MenuPanel>();
        if (menu == null)
        {
            Log.Error("MenuPanel Component が取り出せません");
        }

        return menu;
    }
}
