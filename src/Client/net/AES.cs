using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Engine;

/// <summary>
/// The field cipher of requests and answers: AES-128, ECB, PKCS7, over UTF-8, carried as
/// Base64. Key and vector come from the settings once, before first use.
/// </summary>
public static class AES
{
    static AES() => Engine.StaticState.Register(typeof(AES), Reset);

    private static readonly object Gate = new();
    private static byte[]? key_byte;
    private static byte[]? iv_byte;

    /// <summary>A fresh cipher object: PKCS7, ECB, 128-bit key and block. The caller disposes it.</summary>
    public static Aes GetNewRijndaelManaged()
    {
        var aes = Aes.Create();
        aes.Padding = PaddingMode.PKCS7;
        aes.Mode = CipherMode.ECB;
        aes.KeySize = 128;
        aes.BlockSize = 128;
        return aes;
    }

    /// <summary>Base64 of the enciphered UTF-8 bytes of <paramref name="src_string"/>.</summary>
    public static string EncryptAES(string src_string)
    {
        ArgumentNullException.ThrowIfNull(src_string);
        var (key, iv) = Keys();
        using var aes = GetNewRijndaelManaged();
        using var encryptor = aes.CreateEncryptor(key, iv);
        var plain = new UTF8Encoding(false).GetBytes(src_string);
        var cipher = encryptor.TransformFinalBlock(plain, 0, plain.Length);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>
    /// The plain text behind a Base64 cipher text. Trailing NUL characters are removed, as the
    /// plain text is read into a zero-filled buffer as long as the cipher text. Throws on text
    /// that is not Base64, a length that is not whole blocks or padding that does not match.
    /// </summary>
    public static string DecryptAES(string src_string)
    {
        ArgumentNullException.ThrowIfNull(src_string);
        var cipher = Convert.FromBase64String(src_string);
        var (key, iv) = Keys();
        using var aes = GetNewRijndaelManaged();
        using var decryptor = aes.CreateDecryptor(key, iv);
        var plain = decryptor.TransformFinalBlock(cipher, 0, cipher.Length);
        return Encoding.UTF8.GetString(plain).TrimEnd('\0');
    }

    /// <summary>
    /// The plain UTF-8 bytes behind a Base64 cipher text given as its UTF-8 (ASCII) bytes, as
    /// <see cref="DecryptAES"/> reads them: trailing NUL bytes removed, the same errors thrown.
    /// </summary>
    public static byte[] DecryptAESBytes(ReadOnlySpan<byte> src_utf8)
    {
        var cipher = new byte[Base64.GetMaxDecodedFromUtf8Length(src_utf8.Length)];
        var status = Base64.DecodeFromUtf8(src_utf8, cipher, out _, out var written);
        if (status != OperationStatus.Done)
        {
            // The lenient decoder (white space inside the text) decides, and gives the usual error.
            cipher = Convert.FromBase64String(Encoding.UTF8.GetString(src_utf8));
            written = cipher.Length;
        }

        var (key, _) = Keys();
        using var aes = GetNewRijndaelManaged();
        aes.Key = key;
        var plain = aes.DecryptEcb(cipher.AsSpan(0, written), PaddingMode.PKCS7);
        var length = plain.Length;
        while (length > 0 && plain[length - 1] == 0)
        {
            length--;
        }

        return length == plain.Length ? plain : plain[..length];
    }

    private static (byte[] Key, byte[] Iv) Keys()
    {
        lock (Gate)
        {
            key_byte ??= ReadKey(net.NetSettings.AesKey, net.NetSettings.DefaultAesKey);
            iv_byte ??= ReadKey(net.NetSettings.AesIv, net.NetSettings.DefaultAesIv);
            return (key_byte, iv_byte);
        }
    }

    private static byte[] ReadKey(string setting, string fallback)
    {
        var bytes = Encoding.UTF8.GetBytes(Settings.Get(setting, fallback));
        if (bytes.Length != 16)
        {
            // The value itself is a secret: name the setting only.
            throw new InvalidOperationException($"setting {setting} must be 16 ASCII characters");
        }

        return bytes;
    }

    /// <summary>Forgets the key and vector so the next use reads the settings again; for tests.</summary>
    private static void Reset()
    {
        lock (Gate)
        {
            key_byte = null;
            iv_byte = null;
        }
    }
}
