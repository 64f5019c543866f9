/*
 * Checks the temple's rules at the level of data: who gets a row, what it costs, which request a
 * Yes sends and what the answer handlers store. The rule tests put characters, parties and items
 * into the local database, call Open so that the scene reads them, and compare List.Patients, the
 * shown text or the request received. A table changed after Open is seen once LoadPatients runs
 * again. The handler tests skip the tap and pass hand-made JSON straight to the static
 * OrsolinScene methods.
 */
using System.Text.Json.Nodes;
using Engine;
using Scene.Orsolin;

namespace Client.Tests.Temple;

/// <summary>Who is a patient, what a treatment costs and which treatment a Yes starts, from the local database.</summary>
public sealed class TempleRuleTests : TempleTest
{
    // A priced cursed item of our own, so that price, kind and enchantment can be chosen.
    private static void Item(long id, long price, long kind) =>
        Exec("insert into mst_storage (id, name, kind, part, category, price, curse_flg) values (?, '呪いの品', ?, 2, 2, ?, 1);", id, kind, price);

    /// <summary>
    /// Judged and unjudged copies of the same item have different prices. At 1000 the judged one
    /// costs 250, a quarter; at 1001 with enchantment 297 it costs 125, an eighth with the fraction
    /// dropped. The last row pins the low end, where an unjudged item of 299 costs 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 1, 0, 0, 1, 250)]
    [InlineData(1000, 1, 0, 0, 0, 180)]
    [InlineData(1001, 1, 0, 297, 1, 125)]
    [InlineData(1001, 1, 0, 297, 0, 60)]
    [InlineData(1000, 2, 5, 298, 1, 625)]
    [InlineData(1000, 2, 5, 298, 0, 480)]
    [InlineData(299, 1, 0, 0, 0, 0)]
    public void A_cursed_item_is_priced_from_its_value(long price, long kind, long training, long enchant, long judged, long curse)
    {
        // Training at 5 costs the gold of the row for 4.
        Exec("update mst_training set gold = 500 where training = 4;");
        Item(900, price, kind);
        Patient(1);
        CursedItem(1, 51, storageId: 900, training: training, judged: judged, enchant: enchant);
        Open();
        var row = List.Patients[1];
        Assert.Equal(curse, row.DonationForBreakingCurse);
        Assert.Equal(curse, row.Donation);
        Assert.Equal(curse + "G", row.DonationField!.GetBehaviour<Engine.UI.Label>()!.Text);
        Assert.Equal("51", row.CursedItemId);
    }

    [Fact]
    public void An_untrained_cursed_item_needs_no_training_row_and_a_trained_one_without_its_row_has_no_price()
    {
        // Training n is priced from row n - 1, so an untrained item would look for row -1 and
        // training 3 for row 2. With both deleted the first still costs 125, so it needs no
        // lookup, while the second has no price and its wearer drops out of the list instead of
        // showing 0.
        Exec("delete from mst_training where training in (-1, 2);");
        Patient(1);
        CursedItem(1, 51);
        Patient(2);
        CursedItem(2, 52, training: 3);
        Open();
        Assert.Equal(125, List.Patients[1].DonationForBreakingCurse);
        Assert.False(List.Patients.ContainsKey(2));
    }

    [Fact]
    public void Characters_of_a_party_that_is_out_are_neither_counted_nor_listed_and_those_without_race_are_counted_only()
    {
        // Characters 1 and 2 are dead, 3 is ailing, 4 is lost with a tribe that has no race, and 5
        // is healthy. With 2 away in party 20 the count is 3 (1, 3 and 4) and the list holds 1 and
        // 3.
        Patient(1, deadFlg: 1);
        Patient(2, deadFlg: 2);
        Patient(3, ailments: "0000000000000100");
        Patient(4, deadFlg: 3, tribe: 99);
        Patient(5);
        Exec("insert into trn_party (id, status) values (20, 2), (21, 1);");
        Exec("insert into local_parties (id, trn_party_id) values (20, 20), (21, 21);");
        Exec("insert into local_party_members (local_party_id, position, character_stack_id) values (20, 1, 2), (21, 1, 3);");

        // Place 0 of the party out holds a rented member: another player's id that happens to be character 1's.
        Exec("insert into local_party_members (local_party_id, position, character_stack_id) values (20, 0, 1);");
        Open();
        Assert.Equal(3, OrsolinScene.AbnormalStateCount);
        Assert.Equal(new long[] { 1, 3 }, List.Patients.Keys.Order());

        Exec("update trn_party set status = 1 where id = 20;");
        // Count and rows are taken when the patients are loaded, so the new party status shows
        // after this call: 2 is back and the count goes from 3 to 4.
        Temple.LoadPatients();
        Assert.Equal(4, OrsolinScene.AbnormalStateCount);
        Assert.Equal(new long[] { 1, 2, 3 }, List.Patients.Keys.Order());
    }

    /// <summary>
    /// The character is level 5 and wears a cursed item in each case, which gives these prices:
    /// 150000 for the lost, 500 for the dead, 50 for ailments and 125 for the curse. Gold equal to
    /// the price is enough; 499 for a dead character is refused.
    /// </summary>
    public static TheoryData<string, int, string, long, long, long, string> Decisions => new()
    {
        // case, dead_flg, ailments, gold, dolls, temple level (2 revives the lost), what follows
        { "lost at a temple without the effect", 3, CharacterStatusPanel.NoAilments, 999999, 1, 1, OrsolinScene.LevelTooLowText },
        { "lost without a doll", 3, CharacterStatusPanel.NoAilments, 999999, 0, 2, "肉人形が足りません。" },
        { "lost without gold or doll", 3, CharacterStatusPanel.NoAilments, 10, 0, 2, OrsolinScene.DonationErrorMessages[3] },
        { "lost, gold equal to the price", 3, CharacterStatusPanel.NoAilments, 150000, 1, 2, "/templerevive/revive" },
        { "dead, gold one short", 1, CharacterStatusPanel.NoAilments, 499, 0, 1, "所持金が足りません。" },
        { "dead with ailments and a curse: revived first", 1, "0000000000000011", 500, 0, 1, "/templerevive/revive" },
        { "ailing and cursed: cured at level × 10", 0, "0100000000000000", 50, 0, 1, "/templeabnormal/abnormal" },
        { "ailing and cursed, gold one short of level × 10", 0, "0100000000000000", 49, 0, 1, "所持金が足りません。" },
        { "cursed only: lifted at the curse price", 0, CharacterStatusPanel.NoAilments, 125, 0, 1, "/templecurse/curse" },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void A_yes_refuses_or_sends_one_treatment_in_the_order_of_the_rules(string name, int deadFlg, string ailments, long gold, long dolls, long templeLevel, string outcome)
    {
        _ = name;
        Patient(1, deadFlg: deadFlg, ailments: ailments, level: 5);
        CursedItem(1, 51);
        Exec("update trn_player set gold = ?;", gold);
        Dolls(dolls);
        if (templeLevel == 2)
        {
            TempleRevivesTheLost();
        }

        Open();
        TapYes(1);
        if (outcome.StartsWith('/'))
        {
            Assert.True(OverlayOpen);
            // The praying box belongs to revivals; a cure or a lifting sends its request with the
            // overlay alone.
            Assert.Equal(deadFlg != 0, Box.isOpen);
            Waits.Until("the request to reach the stand-in", () => Received.Any(), TimeSpan.FromSeconds(10));
            Assert.Equal(new[] { outcome }, Received);
        }
        else
        {
            Assert.True(Shows(outcome), Screen());
            Assert.False(OverlayOpen);
            Assert.False(Box.isOpen);
            // A request sent would reach the stand-in on loopback well within this.
            Waits.RealTime(TimeSpan.FromMilliseconds(50));
            Assert.Empty(Received);
        }
    }

    /// <summary>
    /// Id 2 was never added and has no button, so the handler is called directly. The donation
    /// lookup answers 0 for an unknown id, and the Yes must not take that 0 for a price the player
    /// can pay.
    /// </summary>
    [Fact]
    public void A_yes_for_a_character_without_a_row_does_nothing()
    {
        Patient(1, deadFlg: 1);
        Open();
        Temple.OnClickYesButton(2);
        Assert.Equal(0, List.GetDonation(2));
        Assert.False(OverlayOpen);
        Assert.False(Box.isOpen);
        Assert.DoesNotContain(SceneManager.FindBehaviours<Engine.UI.Label>(), l => l.Text.Contains("ありません", StringComparison.Ordinal));
    }

    /// <summary>
    /// One text has a character other than 0 and 1, the other has 17 characters where valid ones
    /// have 16. The patient still gets an ailment row, but with Condition 0, so a bad text is not
    /// half read into icons.
    /// </summary>
    [Theory]
    [InlineData("00000000000000x1")]
    [InlineData("11111111111111111")]
    public void A_malformed_ailment_text_is_logged_and_shows_no_icon(string ailments)
    {
        ExpectErrorContaining("ERROR: ");
        Patient(1, ailments: ailments);
        Open();
        var row = Assert.IsType<AbnormalCharacterStatus>(List.Patients[1]);
        Assert.Equal(0, row.Condition);
        Assert.DoesNotContain(AbnormalCharacterStatus.Symptoms, s => row.Node.Find("StatusList/" + s.Value)!.ActiveSelf);
    }

    /// <summary>
    /// Each case passes its JSON to the four general handlers and looks for one log line, so a
    /// handler must also get through an answer meant for another without throwing.
    /// </summary>
    [Theory]
    [InlineData("warning", "move_player_data not found.", "{}")]
    [InlineData("error", "error:invalid_response, error_description:trn_player", "{\"trn_player\":\"x\"}", "Object データではないので扱えません。|trn_player soul_id is missing")]
    [InlineData("error", "error:invalid_response, error_description:valuable_stack", "{\"valuable_stack\":\"x\"}")]
    [InlineData("error", "ERROR: Invalid trn_storage_stack: NotObjectData", "{\"storage_stacks\":\"x\"}")]
    [InlineData("error", "character_revive_result parse error", "{}")]
    [InlineData("error", "No character_abnormal_restore_result", "{}")]
    public void The_handlers_log_what_they_cannot_take(string level, string line, string answer, string decoderLines = "")
    {
        // The decoders name what they could not take before the handler's own line.
        foreach (var decoderLine in decoderLines.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            ExpectError(decoderLine);
        }

        var json = JsonNode.Parse(answer)!.AsObject();
        OrsolinScene.OnReceivedMovePlayerData(json);
        OrsolinScene.OnReceivedTrnPlayer(json);
        OrsolinScene.OnReceivedValuableStack(json);
        OrsolinScene.OnReceivedStorageStacks(json);
        if (line.StartsWith("character_revive", StringComparison.Ordinal))
        {
            // An answer without a result gives -1 and empty out values, against 0 for one that was
            // read.
            Assert.Equal(-1, OrsolinScene.OnReceivedCharacterReviveResult(json, 1, out var name, out var flag));
            Assert.Equal((string.Empty, string.Empty), (name, flag));
        }

        if (line.StartsWith("No character_abnormal", StringComparison.Ordinal))
        {
            OrsolinScene.OnReceivedCharacterAbnormalRestoreResult(json, 1);
        }

        AssertLog(level == "warning" ? LogLevel.Warning : LogLevel.Error, line);
    }

    /// <summary>
    /// Flag 0 resets the ailments to the no-ailments text; flag 2 leaves 0000000000000011 as it
    /// was, since the character is not alive.
    /// </summary>
    [Theory]
    [InlineData("0", CharacterStatusPanel.NoAilments)]
    [InlineData("2", "0000000000000011")]
    public void A_revival_stores_the_new_state_and_only_a_living_character_loses_its_ailments(string deadFlg, string ailments)
    {
        Patient(1, deadFlg: 1, ailments: "0000000000000011", name: "ライナ");
        var json = JsonNode.Parse("{\"character_revive_result\":{\"dead_flg\":\"" + deadFlg + "\"}}")!.AsObject();
        Assert.Equal(0, OrsolinScene.OnReceivedCharacterReviveResult(json, 1, out var name, out var flag));
        Assert.Equal(("ライナ", deadFlg), (name, flag));
        Assert.Equal(deadFlg, Column("select dead_flg from trn_character_stack where id = 1;"));
        Assert.Equal(ailments, Column("select abnormal_condition from trn_character_stack where id = 1;"));
    }

    [Fact]
    public void A_revival_of_a_character_that_is_gone_shows_the_name_error()
    {
        Open();
        var json = JsonNode.Parse("{\"character_revive_result\":{\"dead_flg\":\"0\"}}")!.AsObject();
        // The answer itself is valid, so the result is 0 although no character 77 exists. The
        // missing name is reported apart, in a dialog whose code ends in the id.
        Assert.Equal(0, OrsolinScene.OnReceivedCharacterReviveResult(json, 77, out var name, out _));
        Assert.Equal("Unknown", name);
        Step(20);
        Assert.True(Shows("ERROR"), Screen());
        Assert.True(Shows("resuscitation\ncharacter_name\nFFFFFFFD_77"), Screen());
    }

    /// <summary>
    /// A flag of 1 deletes the link row in equipment_stacks; an empty flag counts as no success,
    /// just like 0.
    /// </summary>
    [Theory]
    [InlineData("1", false)]
    [InlineData("0", true)]
    [InlineData("", true)]
    public void A_lifted_curse_takes_the_item_off_and_any_other_answer_keeps_it(string resultFlg, bool kept)
    {
        Patient(1);
        CursedItem(1, 51);
        var json = JsonNode.Parse("{\"curse_stacks_update_result\":{\"result_flg\":\"" + resultFlg + "\"}}")!.AsObject();
        OrsolinScene.OnReceivedCurseStacksUpdateResult(json, "1", "51");
        Assert.Equal(kept ? "1" : "0", Column("select count(*) from equipment_stacks where trn_character_stack_id = 1 and trn_storage_stack_id = 51;"));
    }
}
