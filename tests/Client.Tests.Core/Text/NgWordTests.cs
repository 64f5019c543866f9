/*
 * Checks the name and text rules of NgWord, whose static methods are called here without the class
 * name. One theory runs the six kinds of text through the same checks, each with its own length
 * limit, and the others look at blanks, characters outside Shift_JIS and the separate party name
 * test. No database or shared state is involved, so the class needs no set-up.
 */
using static NgWord;

namespace Client.Tests.Text;

public sealed class NgWordTests
{
    public static TheoryData<string, Func<string?, ErrorWord>, int> Kinds => new()
    {
        { "soul", CheckSoulName, 10 },
        { "character", CheckCharacterName, 10 },
        { "village", CheckVillageName, 10 },
        { "party", CheckPartyName, 6 },
        { "greeting", CheckGreetingText, 23 },
        { "essay", CheckEssay, 23 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_checks_blank_length_and_characters_in_that_order(string kind, Func<string?, ErrorWord> check, int limit)
    {
        Assert.Equal(ErrorWord.isEmpty, check(null));
        Assert.Equal(ErrorWord.isEmpty, check(""));
        Assert.Equal(ErrorWord.isSpaceOnly, check("\u3000\u3000\u3000"));
        // The limit counts characters, not bytes: a full-width kana takes two bytes in Shift_JIS,
        // yet exactly as many as the limit still pass.
        Assert.Equal(ErrorWord.OKWord, check(new string('あ', limit)));
        Assert.Equal(ErrorWord.isOverLength, check(new string('あ', limit + 1)));

        // The length is measured before trimming; the character test comes before it.
        Assert.Equal(ErrorWord.isOverLength, check(" " + new string('a', limit) + " "));
        // This text is both too long and unencodable, so the result shows which check speaks
        // first.
        Assert.Equal(ErrorWord.isNGWord, check("😀" + new string('a', limit + 5)));
    }

    [Theory]
    [InlineData(" \t\r\n")]
    [InlineData("\u3000")]
    [InlineData("\u00A0\u2003\u200B\uFEFF\u205F")]
    public void Blanks_of_every_kind_count_as_blank_only(string text)
    {
        // The zero width space U+200B and the byte order mark U+FEFF are not white space to .NET's
        // own Trim, so they have to be treated as blanks explicitly.
        Assert.Equal(ErrorWord.isSpaceOnly, CheckCharacterName(text));
    }

    [Theory]
    [InlineData("ゆうしゃ", true, '\0')]
    [InlineData("アルベルト３世", true, '\0')]
    [InlineData("①髙ｶﾅ～", true, '\0')] // extensions and half-width kana of the code page
    [InlineData("誰?", true, '\0')] // a question mark of its own is no replacement
    [InlineData("勇者😀", false, '\uD83D')]
    [InlineData("a한b", false, '한')]
    [InlineData("波〜", false, '〜')]
    [InlineData("ø", false, 'ø')]
    public void Names_pass_only_when_the_Shift_JIS_round_trip_keeps_them(string text, bool valid, char bad)
    {
        Assert.Equal(valid, ValidateCharacter(text, out var ngChar));
        Assert.Equal(bad, ngChar);
        // The texts all fit into ten characters, so the length check cannot hide the result of the
        // character test.
        Assert.Equal(valid ? ErrorWord.OKWord : ErrorWord.isNGWord, CheckSoulName(text));
    }

    [Fact]
    public void The_party_name_character_test_stands_alone()
    {
        // The result has the opposite sense to ValidateCharacter: true means that a bad character
        // was found. Null counts as having none.
        Assert.False(CheckPartyNameNG("第一隊"));
        Assert.True(CheckPartyNameNG("隊😀"));
        Assert.False(CheckPartyNameNG(null));
    }
}
