// The scroll menu's share of the main page: its quest button shows the main menu's badge and arrow.
public partial class MainPageScene
{
    /// <summary>The scroll menu; set in the scene.</summary>
    public Scene.MainPage.ScrollMenu? ScrollMenu;

    partial void ScrollMenuQuestArrow(bool show) => ScrollMenu?.SetQuestArrow(show);

    partial void ScrollMenuQuestBadge(long count) => ScrollMenu?.SetQuestBadge(count);
}
