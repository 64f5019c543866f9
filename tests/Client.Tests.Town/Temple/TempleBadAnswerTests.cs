using Engine;
using Engine.UI;
using Scene.Orsolin;

namespace Client.Tests.Temple;

/// <summary>
/// A cure whose answer the temple cannot use, one misbehaviour of the stand-in at a time: the
/// player is told, and the device keeps the gold and the ailment it had; maintenance sends the
/// game back to the title, which shows the maintenance notice.
/// </summary>
public sealed class TempleBadAnswerTests : TempleTest
{
    private const string CurePath = "/templeabnormal/abnormal";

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

    [Theory]
    [InlineData("html")]
    [InlineData("no cure in the answer")]
    [InlineData("status 500")]
    [InlineData("broken body")]
    public void An_answer_the_temple_cannot_use_is_told_and_changes_nothing_on_the_device(string fault)
    {
        OpenSeeded();
        var s = Server.Switches;
        s.Path = CurePath;
        switch (fault)
        {
            case "html": s.Html = true; break;
            case "no cure in the answer": s.Drop = "character_abnormal_restore_result"; break;
            case "status 500": s.Status = 500; break;
            case "broken body": s.BrokenBody = true; break;
        }

        if (fault == "no cure in the answer")
        {
            ExpectError("character_abnormal_restore_result parse error");
        }

        TapYes(Poisoned);
        Settle();

        var told = MasterManager.GetMstText(MasterManager.TextId.Common_Connection_Error);
        Assert.True(Shows("エラー") && Shows(told), Screen());
        Assert.DoesNotContain("Internal Server Error", Screen(), StringComparison.Ordinal);
        Assert.Equal(gold, Column("select gold from trn_player;"));
        Assert.Equal(ailments, Column("select abnormal_condition from trn_character_stack where id = ?;", Poisoned));
        Assert.NotEqual(CharacterStatusPanel.NoAilments, ailments);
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
