using Engine;

namespace Window.Tests;

/// <summary>
/// The expedition loop in the real window against a stand-in whose steps last one second, each
/// result collected another way: from the collapsed card ("collect-card.png"), by the card's
/// return report ("collect-report.png"), from the log's final entry ("collect-entry.png"); then a
/// give-up ("collect-giveup.png", its cut log "collect-giveup-log.png") and a wipe with its rescue
/// ("collect-wipe.png", "collect-temple.png", where the fallen member waits to be revived). After each result the party stands by, the gold is
/// the total shown and the title never comes; the card's previous-log buttons read newest first,
/// each with its own outcome and rank, and each opens its own log ("collect-previous.png").
/// </summary>
public sealed class ExpeditionCollectWindowTests : StaticTest
{
    [WindowFact]
    public void Every_way_of_collecting_a_result_leaves_the_party_standing_by_and_a_wipe_is_rescued()
    {
        var data = TempFolder.Make("collect-window");
        StaticState.ResetAll();

        // A lookup of a row the new player does not have yet (the party's rental unit) logs its empty result.
        AllowError("ds.Tables.Count = 1");
        AllowError("Rows.Count = 0");
        try
        {
            using var game = StandInGame.StartPastTutorial(data, o =>
            {
                o.Setting = name => name == StandIn.StandInServer.LogSecondsSetting ? "1" : null;
                o.ExpeditionSeed = 7;
            });
            var (driver, server) = (game.Driver, game.Server);
            driver.LoadScene(TitleScene.SceneName);
            using var window = WindowPlay.Open();
            var main = WindowPlay.EnterMainPage(driver, window);
            var party = ExpeditionPlay.FirstParty();
            ExpeditionPlay.SeedMember(server, party, 101, "アルト", hp: 5000, str: 200);

            // 1. The card collapsed before the return: the row's tap collects.
            var gold = ExpeditionPlay.Gold();
            ExpeditionPlay.OpenCard(driver, window, main, party);
            ExpeditionPlay.Depart(driver, window, main);
            ExpeditionPlay.CloseLog(window, main);
            ExpeditionPlay.CloseCard(driver, window, main);
            ExpeditionPlay.CollectFromCollapsedCard(driver, window, main, party);
            ExpeditionPlay.CloseResult(driver, window, main, gold, "collect-card.png");
            ExpeditionPlay.AssertStandingBy(driver, window, server, main, party);

            // 2. The card open while the party comes back: its return report.
            gold = ExpeditionPlay.Gold();
            ExpeditionPlay.Depart(driver, window, main);
            ExpeditionPlay.CloseLog(window, main);
            ExpeditionPlay.CollectByReport(driver, window, main, party);
            ExpeditionPlay.CloseResult(driver, window, main, gold, "collect-report.png");
            ExpeditionPlay.AssertStandingBy(driver, window, server, main, party);

            // 3. The log open while the party comes back: its final entry.
            gold = ExpeditionPlay.Gold();
            ExpeditionPlay.Depart(driver, window, main);
            ExpeditionPlay.CollectFromLastEntry(driver, window, main, party);
            ExpeditionPlay.CloseResult(driver, window, main, gold, "collect-entry.png");
            ExpeditionPlay.AssertStandingBy(driver, window, server, main, party);
            ExpeditionPlay.AssertPreviousLogs(driver, window, main, party, ["帰還", "帰還", "帰還"], "collect-previous.png");

            // 4. A give-up after the first entry: the card reads it first, and its log holds what was shown.
            ExpeditionPlay.Depart(driver, window, main);
            var cut = ExpeditionPlay.GiveUp(driver, window, main, party);
            WindowPlay.Shot(window, "collect-giveup.png");
            ExpeditionPlay.AssertStandingBy(driver, window, server, main, party);
            var kept = ExpeditionPlay.AssertPreviousLogs(driver, window, main, party, ["途中帰還", "帰還", "帰還"], "collect-giveup-log.png");
            Assert.Equal(Enumerable.Range(1, (int)cut).Select(i => (long)i), kept);

            // 5. A weak member falls in the old well's second level, whose foes outlast its first
            // blow; the rescue brings the party home and the player to the temple, which lists her as dead.
            ExpeditionPlay.SeedMember(server, party, 102, "ミラ", hp: 1, str: 1, dungeonId: 2);
            ExpeditionPlay.Depart(driver, window, main);
            ExpeditionPlay.HearWipe(driver, window, main, party);
            ExpeditionPlay.AssertPreviousLogs(driver, window, main, party, ["全滅", "途中帰還", "帰還"]);
            ExpeditionPlay.Rescue(driver, window, main, party, "collect-wipe.png");
            WindowPlay.Shot(window, "collect-temple.png");
            var temple = SceneManager.FindBehaviour<OrsolinScene>()!;
            Assert.True(temple.scrollPanel!.Patients.ContainsKey(102), "the fallen member is among the temple's patients");
            Assert.False(temple.noPatients!.ActiveSelf);
            Assert.Equal("1", ExpeditionPlay.Status(party));
            Assert.DoesNotContain(TitleScene.SceneName, new[] { SceneManager.ActiveScene.Name });
        }
        finally
        {
            StaticState.ResetAll();
            TempFolder.Delete(data);
        }
    }
}
