using Engine;

namespace Window.Tests;

/// <summary>
/// The making of a character by taps on the tavern's making sheet, as a player fills it in from
/// the top: the typed name, race 3, man, lawful, the first gene, the bonus points rolled and then
/// spent on the class page, and the first class offered. <c>tap</c> taps a node by its path and
/// lets the tavern settle; <c>ok</c> answers the confirmation that shows.
/// </summary>
internal static class TavernPlay
{
    public const string Sheet = "CharacterMakePanel/Frame/Body/";

    /// <summary>Fills the sheet from the open tavern and stops before its 作成 (so a test can look at it first).</summary>
    public static void FillSheet(HeadlessDriver driver, KorvallenScene scene, string name, Action<string> tap, Action ok, Action settle, Action<string>? shot = null)
    {
        tap("CharacterMakeButton");
        tap(Sheet + "NameText");
        driver.Type(name);
        driver.Press(Key.Enter);
        settle();
        tap(Sheet + "RaceSelectButton");
        tap("RaceSelectPanel/Frame/Body/Race3");
        shot?.Invoke("tavern-race.png");
        tap("RaceConfirm/Dialog/OKButton");
        tap(Sheet + "SexSelectButton");
        tap("SexSelectPanel/Frame/Body/ManButton");
        ok();
        tap(Sheet + "AlignmentSelectButton");
        tap("AlignmentSelectPanel/Frame/Body/LawfulButton");
        ok();
        tap(Sheet + "GeneTypeSelectButton");
        tap("GeneTypeSelectPanel/Frame/Body/GeneList/ListRoot/GeneList");
        ok();
        tap(Sheet + "BonusPointButton");
        shot?.Invoke("tavern-bonus.png");
        tap("BonusPointPanel/Frame/Body/ConfirmButton");
        tap(Sheet + "JobSelectButton");
        var select = scene.JobSelectPanel!;
        foreach (var stat in Enumerable.Repeat(new[] { "Str", "Vit", "Pie", "Luk", "Int", "Dex", "Agi" }, 10).SelectMany(s => s))
        {
            if (select.restBonusPoint == 0)
            {
                break;
            }

            driver.Click("JobSelectPanel/Frame/Body/" + stat + "Point/Plus");
        }

        settle();
        shot?.Invoke("tavern-class.png");
        tap("JobSelectPanel/Frame/Body/JobListArea/JobListRoot/JobList");
        shot?.Invoke("tavern-class-detail.png");
        tap("JobConfirm/Dialog/OKButton");
    }
}
