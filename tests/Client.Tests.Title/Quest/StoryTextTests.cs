/*
 * Checks the parts of the story view that need no running scene: cutting a story into texts and
 * pictures, reading story and book files, and the decisions behind the confirm button and the
 * tutorial. File tests point the static Paths.StreamingAssetsPath at a folder of their choice
 * before they read. The decision tests pass in plain values and compare the returned record or
 * enum, so each data row is one rule of the table.
 */
using Client.Tests.LocalDb;
using Engine;
using Scene.Common;
using Scene.Quest;
using static QuestManager;
using Mode = Scene.Quest.QuestStoryDitailController.ClickMode;

namespace Client.Tests.Quest;

/// <summary>The story format, the shipped files' reading and the pure tables of the quest scene.</summary>
public sealed class StoryTextTests : StaticTest
{
    private readonly DbFixture db;

    public StoryTextTests()
    {
        db = DbFixture.Start();
    }

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The markup is changed first and the result is then cut at each "-split-", with empty pieces
    /// dropped. A picture name ends at its first dot, so "pic.old.png" gives "pic". A name with a
    /// path or with characters outside the plain set still yields a picture part, but an empty one.
    /// "IMA" is shorter than the picture prefix and must stay text.
    /// </summary>
    [Theory]
    [InlineData("A-split--split-B", "T:A|T:B")]
    [InlineData("-split-", "")]
    [InlineData("森の入口。<<IMAGE(map.png)>>地図を見た。", "T:森の入口。|I:map|T:地図を見た。")]
    [InlineData("-split-IMAGE:pic.old.png-split-", "I:pic")]
    [InlineData("IMA", "T:IMA")]
    [InlineData("-split-IMAGE:forest_gate-split-", "I:forest_gate")]
    [InlineData("-split-IMAGE:../etc/pic.png-split-", "I:")]
    [InlineData("-split-IMAGE:ａ絵.png-split-", "I:")]
    [InlineData("<<DATA(灯) COLOR(orange)>>をともす", "T:<color=#ff6600>灯</color>をともす")]
    public void Stories_are_cut_into_texts_and_pictures(string story, string parts)
    {
        var cut = StoryText.Split(RichTextChanger.Change(story, true, StoryDetailPanel.DEF_TEXT_FONT_SIZE));
        Assert.Equal(parts, string.Join("|", cut.Select(p => (p.IsImage ? "I:" : "T:") + p.Text)));
    }

    [Fact]
    public void Files_read_the_same_with_either_line_end_and_unsafe_names_read_nothing()
    {
        using var folder = new TempFolder("stories");
        try
        {
            ReadFiles(folder.Path);
        }
        finally
        {
            // Runs before the temporary folder is removed, so the static path does not keep
            // pointing at a deleted folder.
            StaticState.Reset(typeof(Paths));
        }
    }

    private static void ReadFiles(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "txt", "books"));
        File.WriteAllText(Path.Combine(root, "txt", "crlf.txt"), "一行目\r\n二行目\r\n");
        File.WriteAllText(Path.Combine(root, "txt", "lf.txt"), "一行目\n二行目\n");
        File.WriteAllText(Path.Combine(root, "txt", "books", "book.txt"), "本\r\n");
        // This file lies one level above "txt", where "../secret" would really lead. An empty
        // result therefore shows that the name was refused and not merely that no file was found.
        File.WriteAllText(Path.Combine(root, "secret.txt"), "外");
        Paths.StreamingAssetsPath = root;

        // A quest story is named without its extension, while a book is named with it and is
        // looked up under "books".
        Assert.Equal("一行目\n二行目\n", StoryText.LoadQuestStory("crlf"));
        Assert.Equal(StoryText.LoadQuestStory("lf"), StoryText.LoadQuestStory("crlf"));
        Assert.Equal("本\n", StoryText.LoadBook("book.txt"));
        foreach (var unsafeName in new[] { "../secret", "books/../../secret", "/etc/passwd", "..\\secret", "", null })
        {
            Assert.Equal(string.Empty, StoryText.LoadQuestStory(unsafeName));
        }

        Assert.Equal(string.Empty, StoryText.LoadBook("../secret.txt"));
        // A missing file reads as empty text and does not throw.
        Assert.Equal(string.Empty, StoryText.LoadQuestStory("missing"));
    }

    [Fact]
    public void Every_story_and_book_the_world_names_is_shipped_and_reads()
    {
        Paths.StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        // Quests with an empty file_name have no story and are left out.
        var world = Client.Tests.World.WorldData.Instance["mst_quest"].Select(r => r["file_name"]!.GetValue<string>()).Where(n => n.Length > 0).ToList();
        // The fixed count guards against an empty or shortened list, over which the checks below
        // would pass without testing much. It has to change when a quest with a story is added or
        // removed.
        Assert.Equal(25, world.Count);
        Assert.All(world, name => Assert.False(string.IsNullOrWhiteSpace(StoryText.LoadQuestStory(name)), name));
        Assert.All(Client.Tests.World.WorldData.Instance["mst_book"], b => Assert.False(string.IsNullOrWhiteSpace(StoryText.LoadBook(b["file_name"]!.GetValue<string>()))));
    }

    /// <summary>
    /// A taken quest offers giving up when cancel_flg allows it, and otherwise nothing. For a
    /// cleared quest the next id decides: 7 leads on to that story, while a successful search that
    /// found 0 shows the coming soon text on a disabled button. A failed search leaves the button
    /// enabled but without an action.
    /// </summary>
    public static TheoryData<QuestStatus, bool, bool, bool, long, string?, Mode, bool, bool> Buttons => new()
    {
        // status, epilogue, cancel, next found, next id => text (null: default), mode, arrow, enabled
        { QuestStatus.Open, false, false, true, 0, null, Mode.ContractQuest, true, true },
        { QuestStatus.Open, true, false, true, 0, QuestStoryDitailController.ReturnTopText, Mode.ContractQuest, true, true },
        { QuestStatus.Done, false, true, true, 0, QuestStoryDitailController.GiveUpText, Mode.GiveUpQuest, false, true },
        { QuestStatus.Done, false, false, true, 0, null, Mode.NoAction, false, false },
        { QuestStatus.Clear, false, false, true, 0, QuestStoryDitailController.ComingSoonText, Mode.NoAction, false, false },
        { QuestStatus.Clear, false, false, true, 7, "続きの物語へ", Mode.ShowNextStory, false, true },
        { QuestStatus.Clear, false, false, false, -1, null, Mode.NoAction, false, true },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_story_views_button_follows_the_quests_state(QuestStatus status, bool epilogue, bool cancel, bool found, long next, string? text, Mode mode, bool arrow, bool enabled)
    {
        // The text for going on comes from the master table and not from a constant, so it must be
        // stored before the decision is made.
        MasterManager.Boilerplate[(long)MasterManager.TextId.Quest_StoryPanel_ConfirmBtn_Next] = new mst.mst_boilerplate { text = "続きの物語へ" };
        var quest = new mst.mst_quest { id = 9, quest_type = 1, epilogue_flg = epilogue, cancel_flg = cancel };
        Assert.Equal(new QuestStoryDitailController.StoryButton(text, mode, arrow, enabled), QuestStoryDitailController.DecideButton(status, quest, found, next));
    }

    /// <summary>
    /// Both conditions are needed, a type of 3 or 4 and an epilogue. They win even though story 12
    /// is waiting; with either one missing the button leads on to it.
    /// </summary>
    [Theory]
    [InlineData(3L, true, Mode.ReturnTop)]
    [InlineData(4L, true, Mode.ReturnTop)]
    [InlineData(1L, true, Mode.ShowNextStory)]
    [InlineData(3L, false, Mode.ShowNextStory)]
    public void A_cleared_side_story_with_an_epilogue_returns_to_the_top(long type, bool epilogue, Mode mode)
    {
        var quest = new mst.mst_quest { id = 9, quest_type = type, epilogue_flg = epilogue };
        Assert.Equal(mode, QuestStoryDitailController.DecideButton(QuestStatus.Clear, quest, true, 12)!.Value.Mode);
        // A quest that is not open has no button state at all, whatever its type.
        Assert.Null(QuestStoryDitailController.DecideButton(QuestStatus.NotOpen, quest, true, 12));
    }

    /// <summary>
    /// An open quest shows its story in these chapters, while a taken one sends the player
    /// somewhere different in each. Chapters outside Chapter_0_1 to Chapter_0_4 do nothing.
    /// </summary>
    [Theory]
    [InlineData(Chapter.Chapter_0_1, QuestStatus.NotOpen, QuestScene.TutorialAction.NotOpen)]
    [InlineData(Chapter.Chapter_0_1, QuestStatus.Open, QuestScene.TutorialAction.ShowStory)]
    [InlineData(Chapter.Chapter_0_1, QuestStatus.Done, QuestScene.TutorialAction.SoulNameInput)]
    [InlineData(Chapter.Chapter_0_1, QuestStatus.Clear, QuestScene.TutorialAction.NextChapter)]
    [InlineData(Chapter.Chapter_0_2, QuestStatus.Done, QuestScene.TutorialAction.ToTavern)]
    [InlineData(Chapter.Chapter_0_3, QuestStatus.Done, QuestScene.TutorialAction.ToMainPage)]
    [InlineData(Chapter.Chapter_0_4, QuestStatus.Done, QuestScene.TutorialAction.ToVillage)]
    [InlineData(Chapter.Chapter_0_4, QuestStatus.Open, QuestScene.TutorialAction.ShowStory)]
    [InlineData(Chapter.Chapter_0_5, QuestStatus.Done, QuestScene.TutorialAction.Nothing)]
    [InlineData(Chapter.Chapter_0, QuestStatus.Open, QuestScene.TutorialAction.Nothing)]
    public void The_tutorial_steps_by_chapter_and_quest_state(Chapter chapter, QuestStatus status, QuestScene.TutorialAction action)
    {
        Assert.Equal(action, QuestScene.TutorialStepFor(chapter, status));
        // The quest number is one above the chapter's value, so Chapter_0_3 asks for quest 4;
        // chapters outside the range give 0, meaning no quest.
        Assert.Equal(chapter is >= Chapter.Chapter_0_1 and <= Chapter.Chapter_0_4 ? (long)chapter + 1 : 0, QuestScene.TutorialQuestOf(chapter));
    }
}
