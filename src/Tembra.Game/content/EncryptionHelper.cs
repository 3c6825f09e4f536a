using System.Security.Cryptography;
using System.Text;
using Vesk.Engine;

namespace Vesk.Utils;

/// <summary>
/// The password cipher of protected files: PBKDF2-HMAC-SHA1 (1000 rounds) over the UTF-8 password and the
/// UTF-16LE salt gives a 256-bit AES key; the initialisation vector is the first 16 bytes of that same
/// derivation. The content is UTF-16LE text, enciphered with AES-CBC and PKCS #7 padding.
/// </summary>
public static class EncryptionHelper
{
    private const int ITERATIONS = 1000;

    /// <summary>The ciphertext of <paramref name="dataToEncrypt"/>, or null (with a warning) when enciphering fails.</summary>
    public static byte[]? Encrypt(string dataToEncrypt, string password, string salt)
    {
        try
        {
            using var aes = CreateCipher(password, salt, out var iv);
            return aes.EncryptCbc(Encoding.Unicode.GetBytes(dataToEncrypt ?? ""), iv, PaddingMode.PKCS7);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            Log.Warning(e.Message);
            return null;
        }
    }

    /// <summary>The plain text, or the empty text (with a warning) for a wrong password or damaged data.</summary>
    public static string Decrypt(byte[] dataToDecrypt, string password, string salt)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(dataToDecrypt);
            using var aes = CreateCipher(password, salt, out var iv);
            return Encoding.Unicode.GetString(aes.DecryptCbc(dataToDecrypt, iv, PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            Log.Warning(e.Message);
            return "";
        }
    }

    private static Aes CreateCipher(string password, string salt, out byte[] iv)
    {
        ArgumentException.ThrowIfNullOrEmpty(password);
        byte[] key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), Encoding.Unicode.GetBytes(salt ?? ""),
            ITERATIONS, HashAlgorithmName.SHA1, 32);
        // Restarting the derivation for the vector yields the same leading bytes as the key.
        iv = key[..16];
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }
}
