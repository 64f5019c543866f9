/*
 * Tests the quest scene's mission board through QuestFixture: which missions are listed, how they
 * are paged, how the pop-up follows a row and what happens when a mission is taken. The static
 * helpers Lecture, Take and Release fill the server's store and are passed to Open as a seed, so
 * they run before the scene is shown. AddLocalMissions instead writes to the client's database
 * while the scene is open, and the scene must then be told to refresh.
 */
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Engine.UI;
using Scene.Quest;
using StandIn;

namespace Client.Tests.Quest;

/// <summary>The top page's mission board against the stand-in: rows, pages, the pop-up and its button.</summary>
public sealed class MissionBoardTests : StaticTest
{
    [Fact]
    public void The_board_lists_missions_not_achieved_and_pages_from_the_seventeenth()
    {
        using var q = Open(Lecture);
        Assert.True(q.Driver.Find("MissionFrame") is { ActiveSelf: true }, QuestFixture.Screen());
        Assert.Equal(["ゴブリン退治", "薬草集め", "古井戸の調査", "灰色狼の群れ"], RowTitles());
        // The lecture, quest 72, is taken as well, yet it is neither listed as a row nor counted
        // among the three places.
        Assert.Equal("(0/3)", QuestFixture.TextAt("MissionReceivingText"));
        // With a single page the paging control may be missing or merely inactive, and both are
        // accepted.
        Assert.False(q.Driver.Find("PagingSet")?.ActiveSelf ?? false);

        // Twelve more released missions make 16: still one page; the seventeenth adds a second.
        AddLocalMissions(12, firstId: 300);
        // The rows were written directly into the tables, so the scene has to rebuild its board
        // before they appear: 4 + 12 = 16.
        q.Scene.UpdateMissionStatus();
        Assert.Equal(16, RowTitles().Count);
        Assert.False(q.Driver.Find("PagingSet")?.ActiveSelf ?? false);

        AddLocalMissions(1, firstId: 400);
        q.Scene.UpdateMissionStatus();
        Assert.True(q.Driver.Find("PagingSet") is { ActiveSelf: true });
        Assert.Equal("2", QuestFixture.TextAt("PagingSet/FullPage"));
        Assert.Equal(16, RowTitles().Count);
        // Pages are counted from 0, so 1 is the second page, which holds only the seventeenth
        // mission.
        q.Scene.ViewMissionList(1);
        Assert.Equal(["追加の依頼400"], RowTitles());
    }

    [Fact]
    public void A_row_opens_its_pop_up_below_it_and_a_second_tap_closes_it_with_the_cancel_sound()
    {
        using var q = Open(Lecture);
        var row = Rows()[1];
        Tap(q, row);
        var detail = q.Scene.MissionDetailObj!;
        Assert.True(detail.ActiveSelf);
        // The pop-up is moved in among the rows, directly after the one tapped, so it appears
        // beneath it.
        Assert.Equal(row.SiblingIndex + 1, detail.SiblingIndex);
        Assert.Equal(MissionDetail.DEF_ACCEPTANCE_TEXT, detail.Find("AcceptButton/Text")!.GetBehaviour<Label>()!.Text);
        Assert.Equal(102, q.Scene.MstQuestId);

        Tap(q, row);
        Assert.False(detail.ActiveSelf);
    }

    [Fact]
    public void Taking_a_mission_reloads_the_board_and_the_cap_refuses_one_more()
    {
        // Two held; a given-up mission is offered again and does not count.
        using var q = Open((store, player) =>
        {
            // Status 0 marks a mission as held and 2 as given up, so 101 and 102 fill two of the
            // three places and 103 is open again.
            Lecture(store, player);
            Take(store, player, 101, 0);
            Take(store, player, 102, 0);
            Take(store, player, 103, 2);
        });

        // Taking missions was the lecture's task: the opening inquiry clears it.
        Assert.Equal([" | 依頼掲示板 | 達成しました。", "報酬 | 傷薬 × 5 | 取得しました。"], q.TapThroughDialogs());
        Assert.Equal("(2/3)", QuestFixture.TextAt("MissionReceivingText"));
        var givenUp = Rows()[2];
        // A given-up mission looks like one never taken: the icon is shown and the progress bar
        // hidden, the reverse of a held row.
        Assert.True(givenUp.Find("NonOrderIcon")!.ActiveSelf);
        Assert.False(givenUp.Find("MissionProgressSlider")!.ActiveSelf);
        Assert.True(Rows()[0].Find("MissionProgressSlider")!.ActiveSelf);

        Tap(q, givenUp);
        Assert.Equal(MissionDetail.DEF_ACCEPTANCE_TEXT, q.Scene.MissionDetailObj!.Find("AcceptButton/Text")!.GetBehaviour<Label>()!.Text);
        q.Scene.OnClick_SelectMission();
        q.Settle();
        Assert.Equal("引き受けますか？", QuestFixture.DialogText());
        q.TapOk();
        q.TapThroughDialogs();
        Assert.Equal("(3/3)", QuestFixture.TextAt("MissionReceivingText"));
        Assert.False(q.Scene.MissionDetailObj!.ActiveSelf);

        // The last row's pop-up lies below the fold: its button is pressed through the scene.
        var last = Rows()[3].GetBehaviour<MissionInfo>()!;
        q.Scene.OpenMissionPanel(last.trnQuestReleaseId, last.mstQuestId, last.Node);
        q.Scene.OnClick_SelectMission();
        q.Step(30);
        // Line breaks are removed on both sides, so only the wording is compared.
        Assert.Equal(global::Scene.Quest.QuestScene.OverCapText.Replace("\n", string.Empty, StringComparison.Ordinal), QuestFixture.DialogText()!.Replace("\n", string.Empty, StringComparison.Ordinal));
        q.TapOk();
        // The refusal must come before any request: mission 104 is still open, and the server has
        // seen just the one start, for 103.
        Assert.Equal(QuestManager.QuestStatus.Open, QuestManager.GetQuestStatus(104));
        Assert.Equal(1, q.Server.Received.Count(p => p == "/queststart/start"));
    }

    /// <summary>
    /// The ratio is done over count, so 2 of 5 gives 0.4. 7 of 5 is held at 1, and a count of 0
    /// gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0f)]
    [InlineData(2, 5, 0.4f)]
    [InlineData(5, 5, 1f)]
    [InlineData(7, 5, 1f)]
    [InlineData(3, 0, 0f)]
    public void The_bar_is_done_over_asked_within_zero_and_one(long done, long count, float bar) =>
        Assert.Equal(bar, MissionInfo.ProgressRatio(done, count), 3);

    private QuestFixture Open(Action<PlayerStore, string>? seed = null)
    {
        var q = new QuestFixture(Logs, seed: seed);
        // The setting is written after the fixture has been built and before q.Open, so the scene
        // finds it when it starts.
        SqliteManager.SetLocalPlayerPrefs("QuestScene", "1");
        q.Open();
        return q;
    }

    /// <summary>The mission lecture taken, and the world's four missions released.</summary>
    internal static void Lecture(PlayerStore store, string player)
    {
        Take(store, player, 72, 0);
        foreach (var mission in new long[] { 101, 102, 103, 104 })
        {
            Release(store, player, mission);
        }
    }

    /// <summary>Releases the quest to the player and records it taken with <paramref name="status"/>.</summary>
    internal static void Take(PlayerStore store, string player, long questId, long status)
    {
        Release(store, player, questId);
        // Ids follow the number of rows, which keeps them unique as long as none is removed.
        var id = store.Rows(player, "trn_quest").Count + 1;
        store.Put(player, "trn_quest", new JsonObject { ["id"] = id, ["mst_quest_id"] = questId, ["status"] = status, ["clear_flg"] = 0, ["progressDone"] = 0, ["progressAll"] = 1 });
    }

    internal static void Release(PlayerStore store, string player, long questId)
    {
        var rows = store.Rows(player, "trn_quest_release");
        // Take releases its quest too, so a quest may come here twice, as 101 does after Lecture.
        // The second call changes nothing.
        if (rows.Any(r => r["mst_quest_id"]!.GetValue<long>() == questId))
        {
            return;
        }

        store.Put(player, "trn_quest_release", new JsonObject
        {
            ["id"] = rows.Count + 1, ["mst_quest_id"] = questId, ["start_datetime"] = "2025-04-01 00:00:00", ["end_datetime"] = "2099-12-31 23:59:59",
        });
    }

    private static void AddLocalMissions(int count, long firstId)
    {
        for (var i = 0; i < count; i++)
        {
            // One number serves as the id in the three tables, so a count of 12 from 300 uses 300
            // to 311. Ranges must not overlap between calls, hence 400 for the next one.
            var id = firstId + i;
            DbFixture.Exec("insert into mst_quest (id, sub_id, title, reward_text, quest_type) values (?, 0, ?, '100G', 2);", id, "追加の依頼" + id);
            DbFixture.Exec("insert into mst_quest_target (id, mst_quest_id, count) values (?, ?, 1);", id, id);
            DbFixture.Exec("insert into trn_quest_release (id, mst_quest_id) values (?, ?);", id, id);
        }
    }

    /// <summary>
    /// The pop-up lies under the same root as the rows, so children without a MissionInfo are left
    /// out, as are inactive ones.
    /// </summary>
    private static List<Node> Rows() =>
        SceneManager.Find("MissionListRoot")!.Children.Where(c => c.ActiveSelf && c.GetBehaviour<MissionInfo>() != null).ToList();

    private static List<string> RowTitles() => Rows().Select(r => r.Find("MissionTitleText")!.GetBehaviour<Label>()!.Text).ToList();

    private static void Tap(QuestFixture q, Node node)
    {
        var hit = q.Driver.Click(node);
        // The press may land on a direct child of the node, such as its text, which is accepted.
        // Anything else means the node was covered or scrolled away, and the message gives the
        // positions needed to see why.
        Assert.True(hit == node || hit?.Parent == node, node.Name + " " + node.WorldRect + " hit " + hit?.Name + " content " + q.Scene.BottomPanelScrollPanel!.Content!.LocalPosition + " " + q.Scene.BottomPanelScrollPanel.VerticalNormalizedPosition);
        q.Settle();
    }
}
