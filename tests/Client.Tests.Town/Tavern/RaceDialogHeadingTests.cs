/*
 * Picks a tribe in the race selection and checks its heading in the draw commands of the next
 * frame, so the name is tested as drawn, not as assigned.
 */
using Engine.Drawing;

namespace Client.Tests.Tavern;

/// <summary>The race dialog names the race it describes, over its texts.</summary>
public sealed class RaceDialogHeadingTests : StaticTest
{
    [Theory]
    [InlineData(1, "ヒューマン")]
    [InlineData(2, "エルフ")]
    [InlineData(3, "ドワーフ")]
    public void The_race_dialog_is_headed_with_the_race_s_name(int tribe, string name)
    {
        using var f = new TavernFixture(Logs);
        SqliteManager.SetLocalPlayerPrefs(KorvallenScene.FirstVisitKey, "1");
        f.Open();
        f.Tap("CharacterMakeButton");
        f.Scene.OnClick_OpenRaceSelectPanel();
        f.Settle();
        f.Scene.RaceSelectPanel!.OnClick_SelectTribe(tribe);
        f.Settle();

        var race = f.Scene.RaceSelectPanel.raceConfirm!;
        // Matching on the source node leaves out other texts; a name drawn twice would fail too.
        var heading = f.Driver.Draw().Commands.Where(c => c.Kind == DrawKind.Text && c.Source == race.RaceConfirmNameText?.Node).Select(c => c.Text).ToList();
        Assert.Equal([name], heading);
    }
}
