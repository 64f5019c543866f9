using System.Globalization;
using Engine;
using Engine.UI;
using Scene.Orsolin;

namespace Client.Tests.Temple;

/// <summary>
/// A cure whose answer the temple cannot use, one misbehaviour of the stand-in at a time: the
/// player is told, and the temple shows what the server holds, whether it gave the cure or not;
/// maintenance sends the game back to the title, which shows the maintenance notice.
/// </summary>
public sealed class TempleBadAnswerTests : TempleTest
{
    private const string CurePath = "/templeabnormal/abnormal";
    private const string RevivePath = "/templerevive/revive";
    private const string SyncPath = "/player/sync";

    // The seeded player's poisoned character, who also wears a cursed item: the cure goes first.
    private const long Poisoned = 9006;

    private string? gold;
    private string? ailments;

    private void OpenSeeded()
    {
        UseSeededPlayer();
        OrsolinScene.IsOrsolinTutorialFinished = true;
        Exec("delete from trn_character_stack where id != ?;", Poisoned);
        Open();
        gold = Column("select gold from trn_player;");
        ailments = Column("select abnormal_condition from trn_character_stack where id = ?;", Poisoned);
    }

    // The server has cured and charged; the device's store of the answer fails as on a full disk.
    [Fact]
    public void A_cure_whose_store_fails_keeps_none_of_it_is_told_and_its_box_returns_to_the_title()
    {
        OpenSeeded();
        Exec("create trigger full_disk before update on trn_player begin select raise(fail, 'database or disk is full'); end;");
        ExpectErrorContaining("database or disk is full");

        TapYes(Poisoned);
        Settle();

        Assert.True(Shows(net.RequestVariants.StoreFailedText), Screen());
        Assert.Equal(gold, Column("select gold from trn_player;"));
        Assert.Equal(ailments, Column("select abnormal_condition from trn_character_stack where id = ?;", Poisoned));
        Driver.StepSeconds(0.4);
        Assert.NotNull(Driver.Click(common.DialogManager.instance!.dialog!.okButton!.Node));
        StepUntil(() => SceneManager.ActiveScene.Name == SceneLoadManager.DEF_SCENE_NAME_TITLE, "the title");
    }

    // the treatment, what went wrong → whether the stand-in gave the treatment before its answer
    // went wrong. Either way the temple asks for the player's data again, and the list, the gold and
    // the character's state are the server's; a treatment given is not offered again, one not given
    // is given once at a second try.
    [Theory]
    [InlineData(CurePath, "html", false)]
    [InlineData(CurePath, "no result in the answer", true)]
    [InlineData(CurePath, "status 500", false)]
    [InlineData(CurePath, "broken body", true)]
    [InlineData(RevivePath, "html", false)]
    [InlineData(RevivePath, "no result in the answer", true)]
    [InlineData(RevivePath, "broken body", true)]
    public void A_treatment_whose_answer_cannot_be_used_is_told_and_the_list_shows_what_the_server_holds(string path, string fault, bool taken)
    {
        // The poisoned character for the cure, the ashen one (who wears nothing) for the revival.
        var patient = path == CurePath ? Poisoned : 9002;
        var result = path == CurePath ? "character_abnormal_restore_result" : "character_revive_result";
        UseSeededPlayer();
        OrsolinScene.IsOrsolinTutorialFinished = true;

        // The server holds the device's one character; without the cursed item the treated
        // character is no patient at all. The skill slot is the device's own.
        var login = Device.LoginId;
        foreach (var other in Server.Players.Rows(login, "trn_character_stack").Select(c => (long)c["id"]!).Where(id => id != patient))
        {
            Server.Players.Delete(login, "trn_character_stack", other.ToString(CultureInfo.InvariantCulture));
        }

        Server.Players.Delete(login, "worn_item", "9106");
        Exec("delete from trn_character_stack where id != ?;", patient);
        Exec("delete from equipment_stacks;");
        Exec("update trn_character_stack set skill_1 = 77 where id = ?;", patient);
        Open();
        var gold = Column("select gold from trn_player;");
        var price = List.Patients[patient].Donation;
        var s = Server.Switches;
        s.Path = path;
        s.ReviveOutcome = 0;
        switch (fault)
        {
            case "html": s.Html = true; break;
            case "no result in the answer": s.Drop = result; break;
            case "status 500": s.Status = 500; break;
            case "broken body": s.BrokenBody = true; break;
        }

        if (fault == "no result in the answer")
        {
            ExpectError(result + " parse error");
        }

        var before = Received.Count();
        TapYes(patient);
        Settle();
        Driver.StepSeconds(common.DialogBase.DEF_OPEN_INTERVAL + (2 * Frame));

        var told = MasterManager.GetMstText(MasterManager.TextId.Common_Connection_Error);
        Assert.True(Shows("エラー") && Shows(told), Screen());
        Assert.DoesNotContain("Internal Server Error", Screen(), StringComparison.Ordinal);
        Assert.False(Box.Node.ActiveSelf);
        var serverGold = Server.Players.Rows(login, "trn_player").Single()["gold"]!.ToString();
        var character = Server.Players.Rows(login, "trn_character_stack").Single();
        var state = $"{character["dead_flg"]}|{character["abnormal_condition"]}";
        Assert.Equal(taken, serverGold != gold);
        Assert.Equal(taken, state == "0|" + CharacterStatusPanel.NoAilments);
        Assert.Equal(serverGold, Column("select gold from trn_player;"));
        Assert.Equal(serverGold, Temple.UpperPanel!.GoldText!.Text);
        Assert.Equal(state, Column("select dead_flg || '|' || abnormal_condition from trn_character_stack where id = ?;", patient));
        Assert.Equal("77", Column("select skill_1 from trn_character_stack where id = ?;", patient));
        Assert.Equal(!taken, List.Patients.ContainsKey(patient));

        // Asked again even where nothing changed: the device cannot tell.
        Assert.Equal([path, SyncPath], Received.Skip(before).Where(p => p == path || p == SyncPath));

        // A second try, where the list still offers one, on a well-behaved server.
        s.Clear();
        s.ReviveOutcome = 0;
        if (!taken)
        {
            Driver.StepSeconds(0.4);
            Driver.Click(common.DialogManager.instance!.dialog!.okButton!.Node);
            Step(30);
            TapYes(patient);
            Settle();
            Assert.False(List.Patients.ContainsKey(patient));
        }

        Assert.Equal(taken ? 1 : 2, Received.Count(p => p == path));
        Assert.Equal(long.Parse(gold!, CultureInfo.InvariantCulture) - price, (long)Server.Players.Rows(login, "trn_player").Single()["gold"]!);
    }

    [Theory]
    [InlineData(CurePath)]
    [InlineData(null)]
    public void Maintenance_during_a_cure_goes_back_to_the_title_and_shows_the_maintenance_notice(string? path)
    {
        OpenSeeded();
        Server.Switches.Maintenance();
        Server.Switches.Path = path;
        ExpectError(Server.Switches.ErrorText);
        ExpectError(MasterManager.GetMstText(200001));

        TapYes(Poisoned);
        StepUntil(() => SceneManager.ActiveScene.Name == SceneLoadManager.DEF_SCENE_NAME_TITLE, "the title");
        Server.Switches.Clear();
        StepUntil(() => SceneManager.FindBehaviours<Label>().Any(l => l.Text.Contains("ただいまメンテナンス中です", StringComparison.Ordinal)), "the maintenance notice");
        Assert.Equal(gold, Column("select gold from trn_player;"));
    }
}
