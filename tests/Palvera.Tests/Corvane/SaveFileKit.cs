using System.Security.Cryptography;
using System.Text;
using Corvane;
using Engine.Hosting;
using Engine.Runtime;
using Palvera.TestSupport;

namespace Palvera.Tests.Corvane;

/// <summary>A persistent-data folder that outlives the games started on it, so a test can restart the game.</summary>
internal sealed class SaveFolder : IDisposable
{
    private readonly TempFolder _folder = new("save");

    public string Root => _folder.Root;

    public string FilePath => Root + LocalSaveData.SAVEDATA_FILE_NAME;

    /// <summary>A running game with one empty scene and no store yet.</summary>
    public HeadlessHost StartGame()
    {
        var host = new HeadlessHost(new HostOptions { DataDirectory = Root, LogToStandardError = false });
        host.StartScene("Empty", static _ => { });
        return host;
    }

    /// <summary>A running game whose store has loaded the folder's file.</summary>
    public HeadlessHost StartStore(out LocalSaveData store)
    {
        var host = StartGame();
        store = LocalSaveData.Create();
        return host;
    }

    public void Dispose() => _folder.Dispose();
}

/// <summary>Reads and writes save files with the platform's AES directly, independent of the store's code.</summary>
internal static class SaveFileCodec
{
    public const string Key = SaveStoreSettings.DefaultEncryptKey;

    public sealed record Contents(int IvLength, string Iv, string Base64, byte[] Cipher, string Plain);

    public static Contents Read(string path, string key = Key)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        int ivLength = reader.ReadInt32();
        string iv = Encoding.ASCII.GetString(reader.ReadBytes(ivLength));
        int payloadLength = reader.ReadInt32();
        string base64 = Encoding.ASCII.GetString(reader.ReadBytes(payloadLength));
        Assert.Equal(reader.BaseStream.Length, reader.BaseStream.Position);
        byte[] cipher = Convert.FromBase64String(base64);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        string plain = Encoding.UTF8.GetString(aes.DecryptCbc(cipher, Encoding.ASCII.GetBytes(iv), PaddingMode.PKCS7));
        return new Contents(ivLength, iv, base64, cipher, plain);
    }

    public static byte[] Encode(string plain, string key = Key, string iv = "abcdefghijklmnop")
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        byte[] cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(plain), Encoding.ASCII.GetBytes(iv), PaddingMode.PKCS7);
        return Frame(Encoding.ASCII.GetBytes(iv), Encoding.ASCII.GetBytes(Convert.ToBase64String(cipher)));
    }

    /// <summary>The two length-prefixed strings as the file holds them.</summary>
    public static byte[] Frame(byte[] iv, byte[] payload)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer))
        {
            writer.Write(iv.Length);
            writer.Write(iv);
            writer.Write(payload.Length);
            writer.Write(payload);
        }
        return buffer.ToArray();
    }

    public static void Write(string path, string plain, string key = Key) => File.WriteAllBytes(path, Encode(plain, key));
}
