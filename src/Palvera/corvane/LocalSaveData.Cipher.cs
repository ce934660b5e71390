using System.Security.Cryptography;
using System.Text;
using Engine.Platform;

namespace Corvane;

// The cipher of the save file: AES-128-CBC with PKCS#7 padding, keyed by the settings' key string as it is,
// with a fresh initialisation-vector text for every save.
public sealed partial class LocalSaveData
{
    public const int EncryptPasswordCount = 16;

    public const string PasswordChars = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    public static readonly int PasswordCharsLength = PasswordChars.Length;

    /// <summary>
    /// <paramref name="count"/> characters of <see cref="PasswordChars"/>. Drawn from the system's secure
    /// generator rather than the game's seeded one, so saving never shifts a seeded run's random sequence.
    /// </summary>
    public static string CreatePassword(int count)
    {
        if (count <= 0) return "";
        return string.Create(count, 0, static (chars, _) =>
        {
            for (int i = 0; i < chars.Length; i++) chars[i] = PasswordChars[RandomNumberGenerator.GetInt32(PasswordCharsLength)];
        });
    }

    public static void EncryptAes(byte[] src, out string iv, out byte[] dst) =>
        encryptAes(SaveStoreSettings.Current.KeyBytes(), src, out iv, out dst);

    /// <summary>The plain text fills the start of <paramref name="dst"/> (as long as <paramref name="src"/>); the rest is zero.
    /// A cipher text that cannot be decrypted leaves it all zero and logs an error.</summary>
    public static void DecryptAes(byte[] src, string iv, out byte[] dst)
    {
        if (!tryDecryptAes(SaveStoreSettings.Current.KeyBytes(), src, iv, out dst, out string error))
        {
            Log.Error("LocalSaveData.DecryptAes : " + error);
        }
    }

    public static void EncryptAesBase64(string text, out string iv, out string base64) =>
        encryptAesBase64(SaveStoreSettings.Current.KeyBytes(), text, out iv, out base64);

    /// <summary>Text that cannot be decoded gives the empty string and logs an error.</summary>
    public static void DecryptAesBase64(string base64, string iv, out string text)
    {
        if (!tryDecryptAesBase64(SaveStoreSettings.Current.KeyBytes(), base64, iv, out text, out string error))
        {
            Log.Error("LocalSaveData.DecryptAesBase64 : " + error);
        }
    }

    internal static void encryptAes(byte[] key, byte[] src, out string iv, out byte[] dst)
    {
        iv = CreatePassword(EncryptPasswordCount);
        using var aes = Aes.Create();
        aes.Key = key;
        dst = aes.EncryptCbc(src, Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7);
    }

    internal static void encryptAesBase64(byte[] key, string text, out string iv, out string base64)
    {
        encryptAes(key, Encoding.UTF8.GetBytes(text), out iv, out byte[] cipher);
        base64 = Convert.ToBase64String(cipher);
    }

    internal static bool tryDecryptAes(byte[] key, byte[] src, string iv, out byte[] dst, out string error)
    {
        dst = new byte[src.Length];
        byte[] ivBytes = Encoding.UTF8.GetBytes(iv);
        if (ivBytes.Length != EncryptPasswordCount)
        {
            error = $"the initialisation vector is {ivBytes.Length} bytes, not {EncryptPasswordCount}";
            return false;
        }
        try
        {
            using var aes = Aes.Create();
            aes.Key = key;
            aes.DecryptCbc(src, ivBytes, dst, PaddingMode.PKCS7);
            error = "";
            return true;
        }
        catch (CryptographicException e)
        {
            Array.Clear(dst);
            error = e.Message;
            return false;
        }
    }

    internal static bool tryDecryptAesBase64(byte[] key, string base64, string iv, out string text, out string error)
    {
        text = "";
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(base64);
        }
        catch (FormatException e)
        {
            error = "the payload is not Base64: " + e.Message;
            return false;
        }
        if (!tryDecryptAes(key, cipher, iv, out byte[] plain, out error)) return false;
        text = Encoding.UTF8.GetString(plain).Trim('\0');
        return true;
    }
}
