/// <summary>The sell flow's panel on the right panel: a drawer that slides in from the right.</summary>
public class SellItemPanel : Scene.Dunmarr.DunmarrBaseRightDrawer
{
    public void OpenPanel() => OpenDrawer();

    public void ClosePanel() => CloseDrawer();
}
