using Engine;

namespace Scene.MainPage
{
    /// <summary>The level list of a dungeon series, on the dungeon level panel; its rows come with the dungeon list.</summary>
    public partial class DungeonLevelPanel : Behaviour
    {
    }
}
