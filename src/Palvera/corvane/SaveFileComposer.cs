using System.Buffers.Binary;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Corvane;

/// <summary>
/// Builds the save file (see <see cref="SaveFileFormat"/>) in buffers it keeps: the table as "key=value" lines,
/// AES-128-CBC with PKCS#7 padding under a fresh initialisation-vector text, Base64. Saving after each race then
/// allocates nothing once the buffers have grown to the table. The chaining is done here over one reusable block
/// cipher, since the runtime's one-shot CBC call makes a cipher object per call.
/// </summary>
internal sealed class SaveFileComposer : IDisposable
{
    private const int Block = 16;

    private readonly Aes _aes;
    private readonly ICryptoTransform _blockCipher;
    private readonly byte[] _chain = new byte[Block];
    private byte[] _plain = new byte[512];
    private byte[] _file = new byte[1024];

    public SaveFileComposer(byte[] key)
    {
        _aes = Aes.Create();
        _aes.Key = key;
        _aes.Mode = CipherMode.ECB;
        _aes.Padding = PaddingMode.None;
        _blockCipher = _aes.CreateEncryptor();
    }

    /// <summary>The whole file for <paramref name="entries"/>; valid until the next call.</summary>
    public ReadOnlySpan<byte> Compose(Dictionary<string, SaveValue> entries)
    {
        Span<char> number = stackalloc char[SaveValue.MaxNumberChars];
        int length = 0;
        foreach (var entry in entries) length += Encoding.UTF8.GetByteCount(entry.Key) + Encoding.UTF8.GetByteCount(entry.Value.Chars(number)) + 2;
        int padded = (length / Block + 1) * Block;
        Fit(ref _plain, padded);

        int at = 0;
        foreach (var entry in entries)
        {
            at += Encoding.UTF8.GetBytes(entry.Key, _plain.AsSpan(at));
            _plain[at++] = (byte)'=';
            at += Encoding.UTF8.GetBytes(entry.Value.Chars(number), _plain.AsSpan(at));
            _plain[at++] = (byte)'\n';
        }
        _plain.AsSpan(length, padded - length).Fill((byte)(padded - length));

        Span<byte> iv = stackalloc byte[LocalSaveData.EncryptPasswordCount];
        for (int i = 0; i < iv.Length; i++) iv[i] = (byte)LocalSaveData.PasswordChars[RandomNumberGenerator.GetInt32(LocalSaveData.PasswordCharsLength)];
        EncryptCbc(padded, iv);

        int base64Length = Base64.GetMaxEncodedToUtf8Length(padded);
        int payloadAt = 8 + iv.Length;
        Fit(ref _file, payloadAt + base64Length);
        BinaryPrimitives.WriteInt32LittleEndian(_file, iv.Length);
        iv.CopyTo(_file.AsSpan(4));
        BinaryPrimitives.WriteInt32LittleEndian(_file.AsSpan(4 + iv.Length), base64Length);
        Base64.EncodeToUtf8(_plain.AsSpan(0, padded), _file.AsSpan(payloadAt), out _, out int written);
        return _file.AsSpan(0, payloadAt + written);
    }

    public void Dispose()
    {
        _blockCipher.Dispose();
        _aes.Dispose();
    }

    // In place over the padded plain text: each block is mixed with the cipher of the one before (the vector first).
    private void EncryptCbc(int length, ReadOnlySpan<byte> iv)
    {
        iv.CopyTo(_chain);
        for (int at = 0; at < length; at += Block)
        {
            var block = _plain.AsSpan(at, Block);
            for (int i = 0; i < Block; i++) block[i] ^= _chain[i];
            _blockCipher.TransformBlock(_plain, at, Block, _chain, 0);
            _chain.CopyTo(block);
        }
    }

    private static void Fit(ref byte[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new byte[Math.Max(length, buffer.Length * 2)];
    }
}
