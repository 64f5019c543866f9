using Engine;
using Engine.UI;
using Scene.MainPage;

namespace Client.Tests.Expedition;

/// <summary>One row of the fallen members in the dungeon detail: its texts and picture come one frame after it is filled, each only where the row has it.</summary>
public sealed class DeadMemberTests : StaticTest
{
    private readonly HeadlessDriver driver;
    private readonly ClientSetup.Installation client;

    public DeadMemberTests()
    {
        driver = new HeadlessDriver(new DateTime(2025, 4, 2, 1, 0, 0, DateTimeKind.Utc), 0.05f);
        client = ClientSetup.Install(new ClientOptions { Clock = driver.Clock });
    }

    public override void Dispose()
    {
        client.Dispose();
        driver.Dispose();
        base.Dispose();
    }

    /// <summary>A row with the named texts (of StatusText, NameText, PartyNameText, PositionText) and, when asked, its picture.</summary>
    private DeadMember Row(string[] texts, bool image)
    {
        DeadMember? member = null;
        driver.LoadScene("DeadMemberTest", s =>
        {
            var node = new Node("DeadMember");
            member = new DeadMember();
            Label? Add(string name) => texts.Contains(name) ? Child(node, name).AddBehaviour(new Label()) : null;
            member.StatusText = Add("StatusText");
            member.NameText = Add("NameText");
            member.PartyNameText = Add("PartyNameText");
            member.PositionText = Add("PositionText");
            member.IconImage = image ? Child(node, "IconImage").AddBehaviour(new SpriteView()) : null;
            node.Add(member);
            s.Add(node);
        });
        driver.Step();
        return member!;
    }

    private static Node Child(Node parent, string name)
    {
        var child = new Node(name);
        parent.Add(child);
        return child;
    }

    [Theory]
    [InlineData(new[] { "StatusText", "NameText", "PartyNameText", "PositionText" }, true)]
    [InlineData(new[] { "NameText", "PositionText" }, false)]
    [InlineData(new string[0], true)]
    public void The_texts_are_set_one_frame_after_the_row_is_filled_where_the_row_has_them(string[] texts, bool image)
    {
        var member = Row(texts, image);
        member.SetMemberInfo("LV3 ヒュ-戦士", "アルト", "chara_icon_missing", "第1パーティ", "2階");

        // Within the frame of the call nothing has changed yet.
        Label?[] labels = [member.StatusText, member.NameText, member.PartyNameText, member.PositionText];
        Assert.All(labels.OfType<Label>(), l => Assert.Equal(string.Empty, l.Text));

        driver.Step(2);
        string?[] expected = ["LV3 ヒュ-戦士", "アルト", "第1パーティ", "2階"];
        Assert.Equal(
            expected.Where((_, i) => labels[i] != null),
            labels.OfType<Label>().Select(l => l.Text));
    }
}
