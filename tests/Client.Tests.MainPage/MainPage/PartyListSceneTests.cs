using Client.Tests.LocalDb;
using Client.Tests.Village;
using Engine;
using Engine.UI;
using Scene.MainPage;

namespace Client.Tests.MainPage;

/// <summary>
/// The party list and the party panel on the headless driver (60 frames a second on the manual
/// clock, which is also the stand-in's), for a logged-in player past the tutorial with two
/// parties: party 1 (the new player's) and party 2.
/// </summary>
public sealed class PartyListSceneTests : StaticTest
{
    private readonly VillageFixture f;

    public PartyListSceneTests()
    {
        f = new VillageFixture(Logs, measurer: TestFonts.Shipped());
        DbFixture.Exec("update trn_party set status = 1 where id = 1;");
        PartyRows.Party(2, 1, "探索隊");
        SqliteManager.SetLocalPlayerPrefs("MainPageScene", "1");
    }

    public override void Dispose()
    {
        f.Dispose();
        base.Dispose();
    }

    private static MainPageScene Main => SceneManager.FindBehaviour<MainPageScene>() ?? throw new InvalidOperationException("no main page");

    private static PartyInfo Row(long id) => Main.PartyObjectList[id].GetBehaviour<PartyInfo>()!;

    private static ActivePartyPanel Panel => Main.ActivePartyPanel!.GetBehaviour<ActivePartyPanel>()!;

    [Fact]
    public void A_running_party_row_counts_down_every_five_seconds_on_the_server_clock_and_turns_returned_at_the_end()
    {
        DbFixture.Exec("update trn_party set status = 2 where id = 1;");
        PartyRows.Character(10, party: 1, position: 1);
        // The log keeps whole seconds, so the return is set on a whole second.
        var now = Engine.Clock.LocalNow;
        var end = now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond)).AddSeconds(250);
        PartyRows.Log(1, Engine.Clock.LocalNow.AddSeconds(-5), end, 10, (0, 1, 0), (5, 2, 1), (30, 15, 1));
        Open();
        var row = Row(1);
        var minutes = (int)(end.AddMinutes(1) - Device.ServerTime).TotalMinutes;
        Assert.InRange(minutes, 2, 5);
        Assert.Equal(minutes + "分後帰還", row.ReturnTimeText!.Text);

        // Each change of the label comes less than five seconds after the minute it shows began,
        // and changes come only on the five-second beat of the row's timer.
        var changes = new List<(DateTime At, string Text)>();
        var shown = row.ReturnTimeText.Text;
        f.Driver.StepUntil("ten seconds past the return", () => Device.ServerTime >= end.AddSeconds(10), TimeSpan.FromMinutes(6), () =>
        {
            f.Step(1);
            if (row.ReturnTimeText.Text != shown)
            {
                shown = row.ReturnTimeText.Text;
                changes.Add((Device.ServerTime, shown));
            }
        });

        var texts = Enumerable.Range(1, minutes - 1).Reverse().Select(m => m + "分後帰還").Append(string.Empty).ToArray();
        Assert.Equal(texts, changes.Select(c => c.Text));
        var due = Enumerable.Range(1, minutes - 1).Reverse().Select(m => end.AddSeconds(-60 * m)).Append(end).ToArray();
        for (var i = 0; i < changes.Count; i++)
        {
            var lag = (changes[i].At - due[i]).TotalSeconds;
            Assert.InRange(lag, 0, PartyView.UpdateStatusInterval + 0.05);
            var beat = (changes[i].At - changes[0].At).TotalSeconds % PartyView.UpdateStatusInterval;
            Assert.True(beat < 0.05 || beat > PartyView.UpdateStatusInterval - 0.05, $"change {i} off the beat by {beat} s");
        }

        // The row decided the return locally and stored it; its icons show the return.
        Assert.Equal("4", PartyRows.Status(1));
        Assert.True(row.PartyStatusIcon_Return!.ActiveSelf);
        Assert.True(row.DungeonResult_Return!.ActiveSelf);
        Assert.False(row.PartyStatusIcon_Adventure!.ActiveSelf);
    }

    [Fact]
    public void Opening_a_party_puts_its_panel_in_place_of_its_row_and_a_member_moved_by_clicks_updates_both_rows()
    {
        PartyRows.Character(10, party: 1, position: 1);
        Open();
        Assert.Equal(2, Main.PartyObjectList.Count);
        Assert.True(Row(1).PartyStatusIcon_Standby!.ActiveSelf);
        Assert.True(Row(2).PartyStatusIcon_None!.ActiveSelf);

        // Party 2's panel opens after its row, which hides; opening party 1 then shows row 2 again.
        Tap(Main.PartyObjectList[2].Find("PartyInfoButton")!);
        Assert.Equal(2, Main.ActivePartyNo);
        Assert.False(Main.PartyObjectList[2].ActiveSelf);
        Assert.Equal(Main.PartyObjectList[2].SiblingIndex + 1, Main.ActivePartyPanel!.SiblingIndex);
        Assert.Equal("探索隊", Panel.PartyNameField!.Text);
        Assert.True(Panel.PartyStatusIcon_None!.ActiveSelf);
        // (Row 1 has scrolled above the open panel now: its handler stands for the tap.)
        Main.OnClick_OpenActiveParty("1");
        f.Step(40);
        Assert.True(Main.PartyObjectList[2].ActiveSelf);
        Assert.False(Main.PartyObjectList[1].ActiveSelf);
        Assert.Equal(Main.PartyObjectList[1].SiblingIndex + 1, Main.ActivePartyPanel.SiblingIndex);
        Main.OnClick_OpenActiveParty("2");
        f.Step(40);

        // The empty first slot opens the character list: the party member shows its party and place.
        Tap(Main.ActivePartyPanel.Find("PartyMember1")!);
        Assert.True(Main.CharacterListRightPanel!.GetOpenStatus);
        var entry = Main.CharacterStackList[10];
        Assert.Equal(("Lv5 fig-hum", "第1パーティ", "前衛 1"), (Text(entry.RowObject!, "StatusText/Text"), Text(entry.RowObject!, "Belonging"), Text(entry.RowObject!, "Position")));

        Tap(entry.RowObject!);
        Assert.False(Main.CharacterListRightPanel.GetOpenStatus);
        Assert.Equal([null, null, null, null, null, null, null], PartyRows.Members(1));
        Assert.Equal([null, 10, null, null, null, null, null], PartyRows.Members(2));
        Assert.Equal("sil_cha001", Panel.PartyMemberIconArray[0]!.iconName);
        Assert.True(Panel.PartyStatusIcon_Standby!.ActiveSelf);
        Assert.True(Row(1).PartyStatusIcon_None!.ActiveSelf);
        Assert.False(Row(1).PartyStatusIcon_Standby!.ActiveSelf);

        // Closing shows row 2 again, refilled; the list now shows the character in party 2.
        Tap(Main.ActivePartyPanel.Find("CloseButton")!);
        Assert.Equal(0, Main.ActivePartyNo);
        Assert.True(Main.PartyObjectList[2].ActiveSelf);
        Assert.True(Row(2).PartyStatusIcon_Standby!.ActiveSelf);
        Main.ShowCharaStatus();
        Assert.Equal(("探索隊", "前衛 1"), (Text(entry.RowObject!, "Belonging"), Text(entry.RowObject!, "Position")));
    }

    // While the newest main quest sends the player to a dungeon (quest 6: the well, dungeon 1), every
    // row carries its guide arrow, a row without members too; none once a party is out there or the
    // well's next level is open (its step done).
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void During_a_guided_step_every_row_shows_its_guide_arrow(bool partyOut, bool nextLevelOpen, bool shown)
    {
        PartyRows.Character(10, party: 1, position: 1);
        DbFixture.Exec("insert into trn_quest_release (id, mst_quest_id) values (900, 6);");
        DbFixture.Exec("delete from trn_dungeon_release where mst_dungeon_id = 2;");
        if (nextLevelOpen)
        {
            DbFixture.Exec("insert into trn_dungeon_release (id, mst_dungeon_id) values (900, 2);");
        }

        if (partyOut)
        {
            DbFixture.Exec("update trn_party set status = 2 where id = 1;");
            DbFixture.Exec("update local_parties set mst_dungeon_id = 1 where trn_party_id = 1;");
        }

        Open();
        Assert.Equal(6, QuestManager.MainQuestLastId);
        Assert.True(Row(2).PartyStatusIcon_None!.ActiveSelf);
        Assert.Equal([shown, shown], new[] { Row(1), Row(2) }.Select(r => r.AdventureStartTutorialArrow is { ActiveSelf: true }));
    }

    [Fact]
    public void The_filters_show_the_parties_out_or_at_home()
    {
        DbFixture.Exec("update trn_party set status = 3 where id = 1;");
        DbFixture.Exec("update trn_party set status = 2 where id = 2;");
        PartyRows.Character(10, party: 1, position: 1);
        PartyRows.Character(20, party: 2, position: 1);
        Open();

        Tap(f.Driver.Get("ShowAdventureButton"));
        Assert.Equal((false, true), (Main.PartyObjectList[1].ActiveSelf, Main.PartyObjectList[2].ActiveSelf));
        Tap(f.Driver.Get("ShowStandbyButton"));
        Assert.Equal((true, false), (Main.PartyObjectList[1].ActiveSelf, Main.PartyObjectList[2].ActiveSelf));
        Tap(f.Driver.Get("ShowAllButton"));
        Assert.Equal((true, true), (Main.PartyObjectList[1].ActiveSelf, Main.PartyObjectList[2].ActiveSelf));
    }

    [Fact]
    public void An_ailing_member_tapped_shows_the_header_and_its_explained_ailments_in_order_with_the_status_sheet()
    {
        PartyRows.Character(10, party: 1, position: 3, ailments: "1110100000000001");
        Open();
        Tap(Main.PartyObjectList[1].Find("PartyInfoButton")!);
        Tap(Main.ActivePartyPanel!.Find("PartyMember3")!);

        var text = VillageFixture.DialogText();
        Assert.NotNull(text);
        Assert.StartsWith(MainPageScene.AbnormalHeader, text, StringComparison.Ordinal);
        var titles = new[] { "沈黙", "毒", "石化" }.Select(t => text!.IndexOf(" | " + t + " | ", StringComparison.Ordinal)).ToArray();
        Assert.All(titles, i => Assert.True(i > 0, text));
        Assert.Equal(titles.Order(), titles);
        Assert.DoesNotContain("暗闇", text, StringComparison.Ordinal);
        Assert.True(Main.CharacterStatusRightPanel!.GetOpenStatus);
    }

    /// <summary>
    /// The open panel is taller than the list's view: its supplies button, below the view at first,
    /// comes into it by a drag and opens the slot drawer; closing the panel brings the list back to its top.
    /// </summary>
    [Fact]
    public void A_drag_brings_the_supplies_button_into_the_view_and_closing_the_panel_scrolls_the_list_back_to_the_top()
    {
        PartyRows.Character(10, party: 1, position: 1);
        for (var id = 3; id <= 5; id++)
        {
            PartyRows.Party(id, 1);
        }

        Open();
        Tap(Main.PartyObjectList[1].Find("PartyInfoButton")!);
        var view = f.Driver.Get("MainPageCanvas/PartyScroll/PartyView").WorldRect;
        var supplies = Panel.ItemSelectButton!.Node;
        Assert.True(supplies.WorldRect.YMax < view.Y, "the supplies button starts below the view");

        var from = Main.ActivePartyPanel!.Find("PartyMember5")!.WorldRect.Center;
        f.Driver.Drag(from, from + new System.Numerics.Vector2(0, view.Y - supplies.WorldRect.Y + 60));
        f.Step(30);
        Assert.True(view.Y <= supplies.WorldRect.Y && supplies.WorldRect.YMax <= view.YMax, $"the supplies button {supplies.WorldRect} is not in the view {view}");
        Tap(supplies);
        Assert.True(Main.ItemEquipRightPanel!.GetOpenStatus);
        Tap(Main.ItemEquipRightPanel.Node.Find("CloseButton")!);

        // (The panel's close button has scrolled above the view: its handler stands for the tap.)
        Main.OnClick_CloseActiveParty();
        f.Step(40);
        Assert.True(Main.PartyScrollBase!.LocalRect.Height > view.Height, "the rows alone are longer than the view");
        Assert.Equal(1, f.Driver.Get("MainPageCanvas/PartyScroll/PartyView").GetBehaviour<ScrollView>()!.VerticalNormalizedPosition, 3);
    }

    /// <summary>With the shipped font, no text of the rows, the open panel (members of long levels and classes) or the character list is cut.</summary>
    [Fact]
    public void The_rows_the_open_panel_and_the_character_list_fit_their_texts()
    {
        DbFixture.Exec("update mst_class set name_short = 'hi_sam' where id = 1;");
        PartyRows.Character(10, party: 1, position: 1, level: 999);
        PartyRows.Character(11, party: 1, position: 2, level: 10000, deadFlg: 1);
        PartyRows.Character(12, party: 1, position: 4, level: 99, ailments: "0100000000000000");
        DbFixture.Exec("update trn_party set name = '六文字の隊名' where id = 1;");
        Open();
        var faults = Cut(Main.PartyList!).ToList();
        Tap(Main.PartyObjectList[1].Find("PartyInfoButton")!);
        Panel.SelectSearchTime(Panel.SearchTimeList[2]);
        faults.AddRange(Cut(Main.ActivePartyPanel!));
        Tap(Main.ActivePartyPanel!.Find("PartyMember3")!);
        faults.AddRange(Cut(Main.CharacterListPanel!));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static IEnumerable<string> Cut(Node root)
    {
        foreach (var label in root.GetBehavioursInChildren<Label>())
        {
            if (label.Node.ActiveInHierarchy && label.Text.Length > 0
                && (label.PreferredHeight > label.Node.Size.Y + 0.5f || (label.HorizontalOverflow == HorizontalOverflow.Overflow && label.PreferredWidth > label.Node.Size.X + 0.5f)))
            {
                yield return $"{label.Node.Path} cuts \"{label.Text}\"";
            }
        }
    }

    public static TheoryData<string, string?, string, string> Names => new()
    {
        { "新名", null, "新名", "新名" },
        { "", "パーティー名を入力してください", "", "第1パーティ" },
        { "　 ", "空白のみ、または、不正な文字が含まれています。", "", "第1パーティ" },
        { "隊\u00e9", "空白のみ、または、不正な文字が含まれています。", "", "第1パーティ" },
        { "七文字の隊名だ", "7文字以上は入力できません。", "七文字の隊名", "第1パーティ" },
        { "O'Neil", null, "O'Neil", "O'Neil" },
    };

    /// <summary>The name field's end of editing: checked by the name rules, answered by a dialog, stored exactly as typed when it passes.</summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_party_name_is_checked_before_it_is_stored(string typed, string? dialog, string field, string stored)
    {
        Open();
        var row = Row(1);
        row.PartyNameField!.SetTextWithoutNotify(typed);
        row.EndEdit_PartyName(typed);
        f.Step(30);

        Assert.Equal(dialog, VillageFixture.DialogText());
        Assert.Equal(field, row.PartyNameField.Text);
        Assert.Equal(stored, DbFixture.Column("select name from trn_party where id = 1;").Single());
    }

    private void Open()
    {
        f.Driver.LoadScene(MainPageScene.SceneName);
        f.StepUntil(() => SceneManager.FindBehaviour<MainPageScene>() is { DataLoading: { } d } && !d.ActiveSelf && Main.PartyObjectList.Count > 0);
        f.Step(10);
    }

    private void Tap(Node node)
    {
        Assert.NotNull(f.Driver.Click(node));
        f.Step(40);
        f.StepUntil(() => SceneManager.FindBehaviours<Scene.Common.RightPanelTweener>().All(d => !d.IsProcessing));
    }

    private static string Text(Node row, string path) => row.Find(path)!.GetBehaviour<Label>()!.Text;
}
