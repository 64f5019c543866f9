/*
 * Checks how RichTextChanger.Change turns <<...>> tags into colour and size markup or image
 * markers, and how it fills in the player and village names. The names come from the local tables,
 * so every test starts a database fixture; the tables stay empty unless a test inserts rows. The
 * arguments are the text, whether images become markers, and the base font size.
 */
using Client.Tests.LocalDb;

namespace Client.Tests.Text;

public sealed class RichTextChangerTests : StaticTest
{
    private readonly DbFixture db;

    public RichTextChangerTests()
    {
        db = DbFixture.Start();
    }

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// A fractional size is a factor of the base font size, with the result cut to a whole number:
    /// 1.5 × 28 = 42, and 1.1 × 28 = 30.8 becomes 30. SIZE(30) is used as the size itself. An
    /// unreadable size such as "big", or a base size of 0, drops the size tag and keeps the data.
    /// </summary>
    [Theory]
    // data in colour and size: the size tag encloses the colour tag
    [InlineData("攻撃力が<<DATA(120)COLOR(red)SIZE(1.5)>>上がった", false, 28, "攻撃力が<size=42><color=#cc0033>120</color></size>上がった")]
    [InlineData("<<SIZE(30)DATA(会心)>>", false, 24, "<size=30>会心</size>")]
    [InlineData("<<DATA(会心)SIZE(30)>>", false, 0, "会心")]
    [InlineData("<<DATA(7)SIZE(big)COLOR(blue1)>>", false, 28, "<color=#6699ff>7</color>")]
    [InlineData("<<DATA(7)SIZE(1.1)>>", false, 28, "<size=30>7</size>")]
    // an unknown colour leaves the data plain; a tag twice is converted once and replaced everywhere
    [InlineData("<<DATA(金貨)COLOR(gold)>>", false, 28, "金貨")]
    [InlineData("<<DATA(毒)COLOR(green)>>と<<DATA(毒)COLOR(green)>>", false, 28, "<color=#99cc66>毒</color>と<color=#99cc66>毒</color>")]
    // data with parentheses runs to the tag's last ")"; tags may span lines
    [InlineData("<<COLOR(grey)DATA(石(小))>>", false, 0, "<color=#999999>石(小)</color>")]
    [InlineData("<<DATA(一行目\n二行目)>>", false, 28, "一行目\n二行目")]
    // images become markers only when asked; tags without data or image vanish
    [InlineData("前<<IMAGE(castle_gate)>>後", true, 28, "前-split-IMAGE:castle_gate-split-後")]
    [InlineData("前<<IMAGE(castle_gate)>>後", false, 28, "前後")]
    [InlineData("<<COLOR(red)SIZE(2)>>消える", true, 28, "消える")]
    [InlineData("閉じない<<DATA(1)", false, 28, "閉じない<<DATA(1)")]
    public void Tags_become_rich_text(string text, bool images, int fontSize, string expected)
    {
        Assert.Equal(expected, RichTextChanger.Change(text, images, fontSize));
    }

    [Fact]
    public void Placeholders_take_the_names_of_the_local_rows()
    {
        const string Text = "##REPLACE_STRING_PLAYER_NAME##様、##REPLACE_STRING_VILLAGE_NAME##へようこそ";
        // With both tables empty the placeholders are replaced by nothing; they do not stay
        // visible in the text.
        Assert.Equal("様、へようこそ", RichTextChanger.Change(Text, false, 28));

        DbFixture.Exec("insert into trn_player (soul_id, name) values (?, ?);", "S1", "アリア");
        // The player now has a name while the village table is still empty, so each placeholder is
        // filled independently of the other.
        Assert.Equal("アリア様、へようこそ", RichTextChanger.Change(Text, false, 28));

        DbFixture.Exec("insert into trn_city (id, city_name) values (?, ?);", 1, "霧の里");
        // Names and tags are handled in the same call, and a base size of 0 suppresses only sizes:
        // the colour is still applied.
        Assert.Equal("アリア様、霧の里へようこそ<color=#ffcc00>!</color>", RichTextChanger.Change(Text + "<<DATA(!)COLOR(yellow)>>", false, 0));
    }

    [Theory]
    [InlineData("black", "#000000")]
    [InlineData("pink2", "#ffb6c1")]
    [InlineData("purple1", "#9900ff")]
    [InlineData("red1", "#cc3333")]
    [InlineData("yellow1", "#ffaa00")]
    [InlineData("Red", null)]
    public void Colour_names_are_case_sensitive(string name, string? code)
    {
        // A null code stands for an unknown name, where the data must come out without any colour
        // tag; "Red" is such a case because only the lower-case name is known.
        var expected = code == null ? "x" : $"<color={code}>x</color>";
        Assert.Equal(expected, RichTextChanger.Change($"<<DATA(x)COLOR({name})>>", false, 0));
    }
}
