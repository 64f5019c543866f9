/*
 * Fills the client's database with five patients, opens the temple over them without a server, and
 * checks two screenshots: one with a row folded out, one with the praying box. The seeding has to
 * follow SqliteManager.Initialize and precede the scene's loading. The class has its own Shot, At
 * and Count, which take precedence over any of the same name imported from WindowPlay; Open and
 * Area come from there. Pixel checks take positions on the game's screen, and At turns each into a
 * pixel of the saved picture.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Raylib;
using Scene.Orsolin;
using static Window.Tests.WindowPlay;

namespace Window.Tests;

/// <summary>
/// The temple in the real window: its patients with one row folded out, and the praying box over
/// them, saved as "temple-patients.png" and "temple-praying.png" in the test's output folder.
/// </summary>
public sealed class TempleWindowTests : StaticTest
{
    /// <summary>
    /// Characters 1 to 3 differ in dead_flg, 4 has marks in abnormal_condition, and 5 has only a
    /// cursed weapon, so each is a patient for a different reason.
    /// </summary>
    private static void Seed()
    {
        // Asserts every statement, so a failed insert stops the test here and not at a later, less
        // clear check.
        void Exec(string sql, params object?[] values) => Assert.True(SqliteManager.ExecQuery(sql, values));
        Exec("insert into trn_player (soul_id, name, gold, free_rg, charge_rg) values ('S-1', '巡礼者', '200000', 300, 0);");
        Exec("insert into mst_ticket (id, name) values (1, 'SPダンジョンチケット');");
        Exec("insert into trn_ticket_stack (id, mst_ticket_id, free_count, charge_count) values (1, 1, 3, 0);");
        Exec("insert into mst_quest (id, quest_type) values (12, 1);");
        Exec("insert into trn_quest_release (id, mst_quest_id) values (1, 12);");
        Exec("insert into mst_tribe (id, name, name_short) values (1, 'ヒューマン', 'hum'), (2, 'エルフ', 'elf'), (3, 'ドワーフ', 'dwf');");
        Exec("insert into mst_class (id, name, name_short) values (1, 'ファイター', 'fig'), (8, 'プリースト', 'pri');");
        Exec("insert into mst_storage (id, name, kind, part, category, price, curse_flg) values (122, '呪われた大剣', 1, 2, 2, 500, 1);");
        Exec(
            "insert into trn_character_stack (id, name, level, mst_tribe_id, mst_class_id, dead_flg, abnormal_condition) values"
            + " (1, 'ライナ', 5, 1, 1, 1, '0000000000000000'), (2, 'ボルグ', 8, 3, 1, 2, '0000000000000000'),"
            + " (3, 'セリス', 3, 2, 8, 3, '0000000000000000'), (4, 'ミオ', 4, 1, 8, 0, '1000000000101001'),"
            + " (5, 'ガルド', 6, 3, 1, 0, '0000000000000000');");
        Exec("insert into trn_storage_stack (id, mst_storage_id, kind, training_value, judgment_flg, count) values (51, 122, 1, 0, 1, 1);");
        // Puts the cursed sword, stack 51 of item 122, on character 5. Without this link nothing
        // in the seed would make him a patient, and the count of five would fail.
        Exec("insert into equipment_stacks (trn_character_stack_id, trn_storage_stack_id, mst_storage_id, part) values (5, 51, 122, 2);");
        OrsolinScene.IsOrsolinTutorialFinished = true;
        QuestManager.SetTutorialFinish();
    }

    [WindowFact]
    public void The_patients_and_the_praying_box_are_drawn()
    {
        using var folder = new TempFolder("temple-window");
        var data = folder.Path;
        using var driver = new HeadlessDriver();
        using var client = ClientSetup.Install(new ClientOptions { DataFolder = data });
        SqliteManager.Initialize();
        Seed();
        driver.LoadScene(SceneLoadManager.DEF_SCENE_NAME_ORSOLIN);
        driver.Step(2);
        var temple = SceneManager.FindBehaviour<OrsolinScene>()!;
        var list = temple.scrollPanel!;
        Assert.Equal(5, list.Patients.Count);

        using (var window = Open())
        {
            // Patients is looked up by character id: 3 is the one with dead_flg 3, and 4 the one
            // with ailments.
            var lost = list.Patients[3];
            // Calls the row's handler directly instead of tapping; the frames run by Shot give the
            // row time to fold out.
            lost.OnClickStatusPanel();
            var patients = Shot(window, "temple-patients.png");

            // The lost row's indicator is blue, the ailing row shows its icons, and the names are drawn.
            var indicator = At(patients, Area(lost.Node.Find("StatusList/CursedStatus")!).Min + new Vector2(4, 4));
            Assert.True(indicator.B > 200 && indicator.R < 60, $"the lost indicator is not blue: {indicator}");
            var icons = Area(list.Patients[4].Node.Find("StatusList")!);
            Assert.True(Colourful(patients, icons) > 200, "the ailment icons are not drawn");
            Assert.True(Bright(patients, Area(list.Patients[4].Node.Find("CharacterStatus/Attribute")!)) > 20, "the row's texts are not drawn");
            Assert.True(Bright(patients, Area(lost.Node.Find("Accordion/ConfirmationText")!)) > 50, "the folded-out question is not drawn");

            var box = temple.PrayingMessageBox!;
            box.OpenDialog(true);
            WindowPlay.Frames(window, 30);
            // Closing is asked for before the screenshot, yet the incantation must still be in the
            // picture, and IsFinished is checked only after Shot's frames.
            box.CloseDialog();
            var praying = Shot(window, "temple-praying.png");
            Assert.True(box.IsFinished);
            Assert.True(Bright(praying, Area(box.LargeTextArea!.Node)) > 300, "the incantation is not drawn");
            // The same point is read in both pictures, and the sum of its channels has to fall.
            // The point must not be black in the first one, or nothing could be darker.
            var beside = At(praying, new Vector2(20, 1100));
            var before = At(patients, new Vector2(20, 1100));
            Assert.True(beside.R + beside.G + beside.B < before.R + before.G + before.B, $"the scene behind the box is not dimmed: {before} → {beside}");
        }

        EngineLoop.Shutdown();
    }

    /// <summary>
    /// Runs 40 frames, which also lets movements end, then loads the saved file so that the checks
    /// see what was really written.
    /// </summary>
    private static Engine.Drawing.Image Shot(GameWindow window, string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, name);
        window.Run(maxFrames: 40, screenshotPath: path);
        return Engine.Drawing.Image.Load(path);
    }

    /// <summary>
    /// Maps a screen position through the letterbox to a pixel. Positions beyond the picture take
    /// the nearest edge pixel: in a picture 540 wide, x = 540 reads column 539.
    /// </summary>
    private static Color At(Engine.Drawing.Image shot, Vector2 screen)
    {
        var p = Letterbox.Fit(shot.Width, shot.Height).ScreenToWindow(screen);
        return shot.GetPixel(Math.Clamp((int)p.X, 0, shot.Width - 1), Math.Clamp((int)p.Y, 0, shot.Height - 1));
    }

    private static int Bright(Engine.Drawing.Image shot, Rect area) => Count(shot, area, c => c.R > 200 && c.G > 190 && c.B > 150);

    /// <summary>
    /// Counts points whose strongest and weakest channels differ by more than 80. (200, 100, 90)
    /// differs by 110 and counts; a grey of (180, 180, 180) differs by 0, so white or grey text
    /// adds nothing.
    /// </summary>
    private static int Colourful(Engine.Drawing.Image shot, Rect area) => Count(shot, area, c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 80);

    /// <summary>
    /// Steps in screen units, not in picture pixels, so the thresholds do not depend on the
    /// window's size: an area of 100 by 40 gives 4000 tests even if the picture is half as large
    /// and pixels are read repeatedly. The far edges are left out, and an empty area gives 0.
    /// </summary>
    private static int Count(Engine.Drawing.Image shot, Rect area, Func<Color, bool> test)
    {
        var count = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y++)
        {
            for (var x = (int)area.X; x < (int)area.XMax; x++)
            {
                count += test(At(shot, new Vector2(x, y))) ? 1 : 0;
            }
        }

        return count;
    }
}
