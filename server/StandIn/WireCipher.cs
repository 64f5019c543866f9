using System.Security.Cryptography;
using System.Text;

namespace StandIn;

/// <summary>
/// The wire cipher of form values and answer bodies: AES with a 128-bit key, ECB, PKCS7
/// padding, over the UTF-8 bytes of the text, carried as standard Base64.
/// </summary>
internal sealed class WireCipher
{
    private readonly byte[] key;

    public WireCipher(string key, string iv)
    {
        this.key = Encoding.UTF8.GetBytes(key);
        if (this.key.Length != 16 || Encoding.UTF8.GetByteCount(iv) != 16)
        {
            throw new ArgumentException("cipher key and vector must be 16 ASCII characters each");
        }
    }

    public string Seal(string plain)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(plain), PaddingMode.PKCS7));
    }

    /// <summary>The plain text, or null when the text is no cipher text of this key.</summary>
    public string? Open(string sealedText)
    {
        try
        {
            using var aes = Aes.Create();
            aes.Key = key;
            return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(sealedText), PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return null;
        }
    }
}
