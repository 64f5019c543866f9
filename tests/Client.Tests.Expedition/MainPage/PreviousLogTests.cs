using System.Globalization;
using Client.Tests.LocalDb;
using Engine;
using Local;
using Scene.MainPage;

namespace Client.Tests.MainPage;

/// <summary>
/// The party card's previous-log buttons over a party's stored logs: newest first from the top,
/// each with its own number, outcome and rank, and each opening its own log in the drawer.
/// </summary>
public sealed class PreviousLogTests : StaticTest
{
    private readonly MainPageFixture f;
    private MainPageScene main = null!;
    private long partyNo;

    public PreviousLogTests()
    {
        f = new MainPageFixture(Logs);
    }

    public override void Dispose()
    {
        f.Dispose();
        base.Dispose();
    }

    private static List<string> Rows(string sql) => Client.Tests.Sync.SyncWorld.Rows(sql);

    private ActivePartyPanel Panel => main.ActivePartyPanel!.GetBehaviour<ActivePartyPanel>()!;

    /// <summary>The hub with its news and first-visit box away and one member in the first party.</summary>
    private void OpenHub()
    {
        main = f.OpenPastNews();
        Logs.ExpectRowCount(0);

        DbFixture.Exec("insert into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition) values (501, 'アルト', 60, 10, 0, '0000000000000000');");
        partyNo = long.Parse(Rows("select id from local_parties order by id limit 1;").Single(), CultureInfo.InvariantCulture);
        new Party(partyNo).SetMemberId(1, 501);
    }

    /// <summary>The card's buttons from the top as the player reads them: "title|outcome|rank" (no rank: "-").</summary>
    private List<(Node Button, string Text)> Buttons() =>
        Panel.AdventureLogButtonListRoot!.Children.Where(c => c.ActiveSelf)
            .OrderBy(c => Screen.ToScreen(c.WorldRect).Y)
            .Select(c =>
            {
                string Text(string path) => c.Find(path)!.GetBehaviour<Engine.UI.Label>()!.Text;
                var rank = new[] { "SS", "S", "A", "B", "C" }.Where(r => c.Find("RankIcon" + r)!.ActiveSelf).SingleOrDefault() ?? "-";
                return (c, Text("Title") + "|" + Text("Status") + "|" + rank);
            })
            .ToList();

    [Theory]
    // Logs oldest first as rank/reason ("-" for none; a log without a reason is still out).
    [InlineData("S/1", "1つ前の冒険ログを見る|帰還|S")]
    [InlineData("S/1 A/1 SS/1", "1つ前の冒険ログを見る|帰還|SS", "2つ前の冒険ログを見る|帰還|A", "3つ前の冒険ログを見る|帰還|S")]
    [InlineData("S/1 A/1 SS/1 -/4", "1つ前の冒険ログを見る|途中帰還|-", "2つ前の冒険ログを見る|帰還|SS", "3つ前の冒険ログを見る|帰還|A")]
    [InlineData("SS/1 -/4 -/2", "1つ前の冒険ログを見る|全滅|-", "2つ前の冒険ログを見る|途中帰還|-", "3つ前の冒険ログを見る|帰還|SS")]
    [InlineData("B/1 C/3 -/-", "1つ前の冒険ログを見る|帰還|C", "2つ前の冒険ログを見る|帰還|B")]
    public void Each_previous_log_button_shows_its_own_log_newest_first_and_opens_it(string logs, params string[] expected)
    {
        OpenHub();
        var trnPartyId = Rows("select trn_party_id from local_parties where id = " + partyNo + ";").Single();
        var ids = new List<long>();
        foreach (var log in logs.Split(' '))
        {
            var (rank, reason) = (log.Split('/')[0], log.Split('/')[1]);
            DbFixture.Exec(
                "insert into local_dungeon_logs (trn_party_id, mst_dungeon_id, startDate, endDate, logSeconds, result_rank, reason_no) values (?, 0, '2025-01-01 00:00:00', '2025-01-01 00:01:00', 3, ?, ?);",
                trnPartyId,
                rank == "-" ? null : rank,
                reason == "-" ? null : long.Parse(reason, CultureInfo.InvariantCulture));
            if (reason != "-")
            {
                ids.Add(long.Parse(Rows("select max(id) from local_dungeon_logs;").Single(), CultureInfo.InvariantCulture));
            }

            // The card is filled anew for every log, as after each return.
            f.Driver.Click(main.PartyObjectList[partyNo].Find("PartyInfoButton")!);
            f.SettleDrawers();
            f.Driver.Click(main.ActivePartyPanel!.Find("CloseButton")!);
            f.SettleDrawers();
        }

        f.Driver.Click(main.PartyObjectList[partyNo].Find("PartyInfoButton")!);
        f.SettleDrawers();
        var buttons = Buttons();
        Assert.Equal(expected, buttons.Select(b => b.Text));

        var drawer = main.AdventureLogPanel!.GetBehaviour<AdventureLog>()!;
        ids.Reverse();
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].Button.GetBehaviour<ActivePartyAdventureLog>()!.OnClick_ViewLog();
            f.SettleDrawers();
            Assert.Equal(ids[i], drawer.LoadedLogId);
            drawer.OnClick_BackButton();
            f.SettleDrawers();
        }
    }
}
