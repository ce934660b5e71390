using System.Text;

namespace Corvane;

/// <summary>
/// Settings of the save store that differ between deployments. The built-in values are the defaults; the
/// environment variable <see cref="EncryptKeyVariable"/> overrides the cipher key. The key never appears in
/// logs or in <see cref="ToString"/>.
/// </summary>
public sealed class SaveStoreSettings
{
    public const string DefaultEncryptKey = "Kw72pHd4Ze8qLm1T";

    public const string EncryptKeyVariable = "PALVERA_SAVE_KEY";

    /// <summary>AES-128: the key text must be exactly this many UTF-8 bytes.</summary>
    public const int KeyByteCount = 16;

    /// <summary>The settings the store uses when created without any: the environment's, else the built-in ones.</summary>
    public static SaveStoreSettings Current { get; set; } = FromEnvironment();

    /// <summary>Key string of the cipher: 16 ASCII characters, one for all saves.</summary>
    public string EncryptKey { get; init; } = DefaultEncryptKey;

    public static SaveStoreSettings FromEnvironment()
    {
        string? key = Environment.GetEnvironmentVariable(EncryptKeyVariable);
        return string.IsNullOrEmpty(key) ? new SaveStoreSettings() : new SaveStoreSettings { EncryptKey = key };
    }

    /// <summary>Whether <see cref="EncryptKey"/> can key AES-128.</summary>
    public bool HasValidKey => EncryptKey is not null && Encoding.UTF8.GetByteCount(EncryptKey) == KeyByteCount;

    /// <summary>The cipher key bytes; a key of the wrong length falls back to the built-in one.</summary>
    internal byte[] KeyBytes() => Encoding.UTF8.GetBytes(HasValidKey ? EncryptKey : DefaultEncryptKey);

    public override string ToString() => "SaveStoreSettings { EncryptKey = (hidden) }";
}
