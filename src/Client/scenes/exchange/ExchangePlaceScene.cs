using Engine;

/// <summary>
/// The exchange place: the passer-by and scout lists kept by the server, another player's
/// character in the status and abilities drawers, scouting and deleting. The scene stores
/// nothing; every list and detail lives in its drawers until the scene is left.
/// </summary>
public partial class ExchangePlaceScene : BaseScene
{
    /// <summary>The scene's own set-up: the main page's music. The scene's start does not call it.</summary>
    public override bool InitInheritanceScene()
    {
        Sounds.PlayBGM(Sounds.BGM.SCENE_MAINPAGE);
        return true;
    }
}
