using Engine;

namespace Window.Tests;

/// <summary>
/// The tavern's making sheet as a player fills it by taps: the name typed, a dwarf, a man, lawful,
/// the first gene, the bonus confirmed, every bonus point spent (on the stats named first, then
/// round the seven) and the first class offered, each picker confirmed. The caller's <c>tap</c> taps a node by path and lets the tavern settle, its
/// <c>ok</c> taps the open dialog's OK, its <c>settle</c> lets the tavern settle and its
/// <c>shot</c> saves a screenshot of the given short name.
/// </summary>
internal static class TavernPlay
{
    public const string Sheet = "CharacterMakePanel/Frame/Body/";

    /// <summary>From the tavern: the make button, then the sheet filled; leaves the sheet with its make button ready.</summary>
    public static void FillSheet(HeadlessDriver driver, KorvallenScene scene, string name, Action<string> tap, Action ok, Action settle, Action<string> shot, params string[] first) =>
        FillSheet(driver, scene, name, () => driver.Press(Key.Enter), tap, ok, settle, shot, first);

    /// <summary>
    /// As above, the name's entry ended by <paramref name="endEntry"/>; with none, by the tap on the
    /// race row itself, which the ended entry unlocks, as a player's hand ends it.
    /// </summary>
    public static void FillSheet(HeadlessDriver driver, KorvallenScene scene, string name, Action? endEntry, Action<string> tap, Action ok, Action settle, Action<string> shot, params string[] first)
    {
        tap("CharacterMakeButton");
        tap(Sheet + "NameText");
        driver.Type(name);
        if (endEntry != null)
        {
            endEntry();
            settle();
            tap(Sheet + "RaceSelectButton");
        }
        else
        {
            // The race row, locked until the name is entered, is tapped as it stands: the tap ends
            // the entry and opens the row.
            driver.Click(Sheet + "RaceSelectButton");
            settle();
        }

        tap("RaceSelectPanel/Frame/Body/Race3");
        shot("race");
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
        shot("bonus");
        tap("BonusPointPanel/Frame/Body/ConfirmButton");
        tap(Sheet + "JobSelectButton");
        var select = scene.JobSelectPanel!;
        foreach (var stat in first.Concat(Enumerable.Repeat(new[] { "Str", "Vit", "Pie", "Luk", "Int", "Dex", "Agi" }, 10).SelectMany(s => s)))
        {
            if (select.restBonusPoint == 0)
            {
                break;
            }

            driver.Click("JobSelectPanel/Frame/Body/" + stat + "Point/Plus");
        }

        settle();
        shot("class");
        tap("JobSelectPanel/Frame/Body/JobListArea/JobListRoot/JobList");
        shot("class-detail");
        tap("JobConfirm/Dialog/OKButton");
    }

    /// <summary>The open message dialog's lines, joined; null when none is open.</summary>
    public static string? DialogText() =>
        common.DialogManager.instance?.dialog is { } d && d.Node.ActiveInHierarchy && d.DialogParts.Count > 0
            ? string.Join(" | ", d.DialogParts.Select(p => p.GetBehaviour<common.VersatileDialogObject>()!.viewText!.Text.Trim('\n')))
            : null;
}
