/*
 * Pins AES.EncryptAES and AES.DecryptAES to vectors computed by openssl, so both directions are
 * checked against an outside result and not only against each other. The key tests override the
 * key setting and then reset the static state of AES, in that order, before the next cipher call.
 */
using System.Security.Cryptography;
using Engine;
using net;

namespace NetTests;

public sealed class CipherTests : NetFixture
{
    // Vectors made outside .NET: openssl enc -aes-128-ecb -K <hex of TestKey> -base64.
    [Theory]
    [InlineData("", "IDIv9PEF/pBIFV7n1OV/mQ==")]
    [InlineData("ダンジョン探索", "8/JunrCGFypmt9SRusgD6P4Lroz0lRCqxmSfBRJkqk0=")]
    [InlineData("abcdefghijklmnop", "MWfi1rewEBkou9OghHoypyAyL/TxBf6QSBVe59Tlf5k=")]
    public void Enciphers_to_the_known_vector_and_back(string plain, string cipher)
    {
        Assert.Equal(cipher, AES.EncryptAES(plain));
        Assert.Equal(plain, AES.DecryptAES(cipher));
    }

    [Fact]
    public void Trailing_NULs_of_the_plain_text_are_dropped()
    {
        // "abc\0\0" enciphered by openssl.
        Assert.Equal("abc", AES.DecryptAES("95znx6M5mnYIMv1o9pZHbg=="));
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("QUJD")] // three bytes: not whole blocks
    public void Text_that_is_no_cipher_text_throws(string text)
    {
        // Record.Exception gives null when nothing is thrown, and null matches neither type, so a
        // silent success fails the assertion too.
        var e = Record.Exception(() => AES.DecryptAES(text));
        Assert.True(e is FormatException or CryptographicException, e?.GetType().Name);
    }

    [Fact]
    public void Another_key_fails_on_the_padding_instead_of_giving_text()
    {
        var cipher = AES.EncryptAES("{\"a\":\"1\"}");
        // This key also has 16 characters, so it passes the length rule and the failure comes from
        // the deciphering itself.
        Settings.Override(NetSettings.AesKey, "OtherKey16-bytes");
        StaticState.Reset(typeof(AES));
        Assert.Throws<CryptographicException>(() => AES.DecryptAES(cipher));
    }

    [Fact]
    public void A_key_that_is_not_16_bytes_is_refused_without_showing_it()
    {
        Settings.Override(NetSettings.AesKey, "短い鍵");
        StaticState.Reset(typeof(AES));
        var e = Assert.Throws<InvalidOperationException>(() => AES.EncryptAES("x"));
        Assert.DoesNotContain("短い鍵", e.Message);
    }
}
