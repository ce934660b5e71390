/*
 * Feeds the loader thousands of randomly damaged copies of one valid save and checks that each
 * load ends with a usable table and bounded memory. Mutate produces a variant, the test writes it
 * to the save path and attaches a new store, which loads it on the spot. That store must then save
 * a readable file and is destroyed before the next variant. Damage can miss anything that matters,
 * so the test demands errors for more than half the cases, not for all of them.
 */
using System.Buffers.Binary;
using Corvane;
using Engine.Core;
using Xunit.Abstractions;

namespace Palvera.Tests.Corvane;

public class SaveFileFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int CasesPerKind = 800;

    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private enum Damage { Truncate, FlipBits, RandomBytes, LengthField, Splice }

    /// <summary>
    /// Works on a copy, since the same good file is the start of every case.
    /// </summary>
    private static byte[] Mutate(byte[] good, Damage damage, Random random)
    {
        byte[] bytes = (byte[])good.Clone();
        switch (damage)
        {
            case Damage.Truncate:
                // Next excludes its upper bound, so at least one byte is always lost and the
                // result can be empty.
                return bytes[..random.Next(bytes.Length)];
            case Damage.FlipBits:
                // Makes 1 to 8 flips. Two may hit the same bit and cancel out, so a file can come
                // through unharmed.
                for (int i = random.Next(1, 9); i > 0; i--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            case Damage.RandomBytes:
                var noise = new byte[random.Next(0, 300)];
                random.NextBytes(noise);
                return noise;
            case Damage.LengthField:
                int[] lengths = [int.MaxValue, int.MinValue, -1, bytes.Length, bytes.Length - 3, 0x7FFF0000, random.Next()];
                // Picks one of the two length fields: the vector's at 0, or the payload's just
                // behind the vector, at 4 + 16 = 20 in a good file.
                int at = random.Next(2) == 0 ? 0 : 4 + BinaryPrimitives.ReadInt32LittleEndian(bytes);
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), lengths[random.Next(lengths.Length)]);
                return bytes;
            default:
                int cut = random.Next(bytes.Length);
                var tail = new byte[random.Next(1, 64)];
                random.NextBytes(tail);
                // Inserts 1 to 63 random bytes and loses none, which shifts everything behind the
                // cut.
                return [.. bytes[..cut], .. tail, .. bytes[cut..]];
        }
    }

    [Fact]
    public void Thousands_of_damaged_files_never_escape_the_loader_nor_blow_its_memory()
    {
        using var host = _folder.StartStore(out var seed);
        seed.SetInt("STDT", 12);
        seed.SetString("name", "runner");
        seed.Save();
        byte[] good = File.ReadAllBytes(_folder.FilePath);
        host.Runtime.Log.RemoveSink(host.LogLines); // its growing line list would count as the loader's memory
        // A fixed seed makes each run produce the same files, so a failing case number can be
        // reproduced.
        var random = new Random(20200907);
        int failedLoads = 0, cases = 0;
        long mostAllocated = 0;

        foreach (Damage damage in Enum.GetValues<Damage>())
        {
            for (int i = 0; i < CasesPerKind; i++, cases++)
            {
                byte[] bytes = Mutate(good, damage, random);
                File.WriteAllBytes(_folder.FilePath, bytes);
                int errorsBefore = host.Runtime.Log.ErrorCount;

                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                // Built directly because Create would hand back the store that already exists,
                // without loading anything.
                var store = new SceneObject("Fuzz").AddComponent(new LocalSaveData(SaveStoreSettings.Current));
                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

                // The limit grows with the file, not with the lengths written in it: 100 bytes
                // allow 65536 + 1600 = 67136. A buffer sized from a forged length of int.MaxValue
                // would go far beyond that.
                Assert.True(allocated < 64 * 1024 + 16L * bytes.Length, $"{damage} #{i}: {allocated} bytes for a {bytes.Length}-byte file");
                Assert.Equal(LocalSaveData.DATA_VERSION_VALUE, store.GetString(LocalSaveData.DATA_VERSION_KEY, ""));
                Assert.False(store.IsFirstOpen);
                mostAllocated = Math.Max(mostAllocated, allocated);
                if (host.Runtime.Log.ErrorCount > errorsBefore) failedLoads++;

                // Saving must work after any damage and leave a file that begins with the version
                // entry.
                store.Save();
                Assert.StartsWith(LocalSaveData.DATA_VERSION_KEY + "=" + LocalSaveData.DATA_VERSION_VALUE + "\n",
                    SaveFileCodec.Read(_folder.FilePath).Plain);
                store.SceneObject.Destroy();
                host.Step();
            }
        }

        output.WriteLine($"{cases} damaged files, {failedLoads} rejected with an error, at most {mostAllocated} bytes allocated by one load");
        Assert.Equal(5 * CasesPerKind, cases);
        Assert.True(failedLoads > cases / 2, $"only {failedLoads} of {cases} damaged files were rejected");
    }
}
