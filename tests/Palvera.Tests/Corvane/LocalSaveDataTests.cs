/*
 * Covers the life of the encrypted key-value save: creation, loading, typed access, change
 * tracking, writing and recovery. Most tests change a store, let a trigger such as lost focus or
 * disposal write it, and then check the file with SaveFileCodec or load it in a second game on the
 * same folder. The store is reached through a static instance, so a host is normally disposed of
 * before the next one starts; the crash test leaves its first host open on purpose. Damaged input
 * comes from a table of hand-built byte arrays, and failed writes from a hook on the store's file
 * writer.
 */
using System.Text;
using Corvane;
using Engine.Core;
using Engine.Platform;

namespace Palvera.Tests.Corvane;

public class LocalSaveDataTests : IDisposable
{
    /// <summary>
    /// What a fresh save decrypts to; tests compare whole files with it to show that no other entry
    /// is present.
    /// </summary>
    private const string VersionLine = LocalSaveData.DATA_VERSION_KEY + "=" + LocalSaveData.DATA_VERSION_VALUE + "\n";

    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Counts writes by the exact message the store logs for each save, so changing that text
    /// breaks the tests that use it.
    /// </summary>
    private static int SaveCount(Engine.Hosting.HeadlessHost host)
    {
        int count = 0;
        foreach (var line in host.LogLines.Lines) if (line.Message == "Save------------------") count++;
        return count;
    }

    [Fact]
    public void First_start_creates_the_folder_and_a_file_holding_only_the_version_entry()
    {
        using var host = _folder.StartGame();
        // The folder is removed after the game starts but before the store exists, so Create
        // itself has to make it again.
        Directory.Delete(_folder.Root, recursive: true);

        var store = LocalSaveData.Create();

        Assert.True(store.IsFirstOpen);
        Assert.Equal(VersionLine, SaveFileCodec.Read(_folder.FilePath).Plain);
        Assert.Same(store, LocalSaveData.Create());
        Assert.Same(store, LocalSaveData.instance);
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_saved_table_loads_back_the_same_and_any_AES_implementation_can_read_the_file()
    {
        using (var host = _folder.StartStore(out var store))
        {
            store.SetInt("STDT", 7);
            store.SetInt("neg", -42);
            store.SetFloat("f", 0.1f);
            // Text outside ASCII shows that characters of several bytes survive encoding,
            // encryption and the reload.
            store.SetString("name", "ランナー 1");
            store.SetString("empty", "");
            host.FocusLost();
        }

        // The codec reads the file here instead of the store's own loader, so a mistake mirrored
        // in the store's writing and reading would still show up.
        var file = SaveFileCodec.Read(_folder.FilePath);
        Assert.Equal(16, file.IvLength);
        // The vector is stored as 16 readable characters drawn from PasswordChars, not as
        // arbitrary bytes.
        Assert.All(file.Iv, c => Assert.Contains(c, LocalSaveData.PasswordChars));
        Assert.StartsWith(VersionLine, file.Plain);
        Assert.Contains("STDT=7\n", file.Plain);
        Assert.EndsWith("\n", file.Plain);
        Assert.DoesNotContain('\r', file.Plain);

        using var again = _folder.StartStore(out var loaded);
        Assert.False(loaded.IsFirstOpen);
        Assert.Equal(7, loaded.GetInt("STDT", 0));
        Assert.Equal(-42, loaded.GetInt("neg", 0));
        Assert.Equal(0.1f, loaded.GetFloat("f", 0f));
        Assert.Equal("ランナー 1", loaded.GetString("name", "?"));
        Assert.True(loaded.HasKey("empty"));
        Assert.Equal(LocalSaveData.DATA_VERSION_VALUE, loaded.GetString(LocalSaveData.DATA_VERSION_KEY, ""));
    }

    [Fact]
    public void Saving_the_same_table_twice_gives_a_new_initialisation_vector_and_payload()
    {
        using var host = _folder.StartStore(out var store);
        var first = SaveFileCodec.Read(_folder.FilePath);

        store.SetString(LocalSaveData.DATA_VERSION_KEY, LocalSaveData.DATA_VERSION_VALUE); // unchanged value still counts as a change
        store.Save();
        var second = SaveFileCodec.Read(_folder.FilePath);

        // The table did not change, so the differing payload comes from the new vector alone.
        Assert.Equal(first.Plain, second.Plain);
        Assert.NotEqual(first.Iv, second.Iv);
        Assert.NotEqual(first.Base64, second.Base64);
    }

    [Fact]
    public void Save_triggers_write_only_when_the_table_changed()
    {
        // Not a using declaration, because the test disposes of the host midway and examines its
        // log afterwards.
        var host = _folder.StartStore(out var store);
        Assert.Equal(1, SaveCount(host)); // first start

        store.SetInt("STDT", 1);
        host.FocusLost();
        byte[] afterFirst = File.ReadAllBytes(_folder.FilePath);
        host.FocusLost();
        Assert.Equal(2, SaveCount(host));
        // Comparing bytes is a strict check: a rewrite of the same table would pick a new vector
        // and so change the file.
        Assert.Equal(afterFirst, File.ReadAllBytes(_folder.FilePath));

        store.SetInt("STDT", 2);
        host.Dispose(); // quit, then the store's destruction
        // Closing offers two chances to save, at quitting and at destruction, yet the count rises
        // only from 2 to 3, because the first write clears the change mark.
        Assert.Equal(3, SaveCount(host));
        Assert.Contains("STDT=2\n", SaveFileCodec.Read(_folder.FilePath).Plain);
        Assert.Null(LocalSaveData.instance);
    }

    [Fact]
    public void The_first_save_trigger_after_a_load_rewrites_the_file()
    {
        // Opening and closing a game at once leaves a file with only the version entry for the
        // second start to load.
        using (_folder.StartStore(out _)) { }
        byte[] before = File.ReadAllBytes(_folder.FilePath);

        using var host = _folder.StartStore(out _);
        host.FocusLost();

        // Nothing was set after the load, so the new bytes show that a loaded table already counts
        // as changed.
        Assert.NotEqual(before, File.ReadAllBytes(_folder.FilePath));
        Assert.Equal(VersionLine, SaveFileCodec.Read(_folder.FilePath).Plain);
    }

    [Fact]
    public void Deleting_marks_a_change_only_when_something_could_have_been_removed()
    {
        using var host = _folder.StartStore(out var store);
        store.SetString("a", "1");
        store.Save();

        // DeleteKey marks a change only when the key was present, so asking for an absent one
        // leaves the saved state as it is.
        store.DeleteKey("absent");
        Assert.False(store.HasUnsavedChanges);
        store.DeleteKey("a");
        Assert.True(store.HasUnsavedChanges);
        Assert.False(store.HasKey("a"));

        store.DeleteAll();
        store.Save();
        // The table is already empty and saved here, yet DeleteAll still sets the mark: unlike
        // DeleteKey, it does not look whether anything was there.
        store.DeleteAll();
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void Typed_getters_fall_back_to_the_default_for_absent_or_unparsable_text()
    {
        using var host = _folder.StartStore(out var store);
        store.SetString("text", "abc");
        store.SetString("spaced", "  -12 ");

        Assert.Equal(5, store.GetInt("text", 5));
        Assert.Equal(5, store.GetInt("absent", 5));
        // Spaces around a number are tolerated, so "  -12 " parses instead of giving the default
        // 5.
        Assert.Equal(-12, store.GetInt("spaced", 5));
        Assert.Equal(2.5f, store.GetFloat("text", 2.5f));
        Assert.Equal("dflt", store.GetString("absent", "dflt"));
    }

    /// <summary>
    /// The last column says whether the file format can return the entry. A line feed ends an entry
    /// and the first "=" ends the key, so neither may appear in a key, and "one\nSTDT=999" as a
    /// value would read back as a second entry. Half a surrogate pair has no UTF-8 form. A carriage
    /// return, or "=" inside a value, does no harm.
    /// </summary>
    [Theory]
    [InlineData("eq", "a=b", true)]
    [InlineData("eq", "==", true)]
    [InlineData("cr", "a\rb", true)]
    [InlineData("emoji", "\U0001F3C3", true)]
    [InlineData("", "empty key", true)]
    [InlineData("a=b", "x", false)]
    [InlineData("lf", "one\nSTDT=999", false)]
    [InlineData("k\n", "x", false)]
    [InlineData("\0nul", "x", false)]
    [InlineData("half", "lone surrogate", false)]
    public void Entries_the_file_can_give_back_survive_a_reload_and_others_are_refused_unchanged(string key, string value, bool storable)
    {
        string expected;
        if (value == "lone surrogate") value = "x\uD83C"; // xunit cannot carry half a pair through its case data
        using (var host = _folder.StartStore(out var store))
        {
            store.SetString("STDT", "3");
            // For a key that cannot be stored this call is refused as well and logs its own error,
            // so the error count is taken only after it.
            store.SetString(key, "before");
            store.Save();
            string before = store.GetString(key, "?"); // "?" when the key itself cannot be stored
            int errors = host.Runtime.Log.ErrorCount;

            store.SetString(key, value);

            Assert.Equal(storable ? value : before, store.GetString(key, "?"));
            // The save above cleared the mark, so a refused entry must leave it clear, while an
            // accepted one sets it again.
            Assert.Equal(storable, store.HasUnsavedChanges);
            Assert.Equal(storable ? errors : errors + 1, host.Runtime.Log.ErrorCount);
            expected = storable ? value : before;
        }

        // The first host has closed by now and saved any accepted entry, so this load sees the
        // file and not the old table.
        using var again = _folder.StartStore(out var loaded);
        Assert.Equal(expected, loaded.GetString(key, "?"));
        Assert.Equal(3, loaded.GetInt("STDT", 0));
    }

    [Fact]
    public void Lines_without_an_equals_sign_are_skipped_and_the_rest_loads()
    {
        // The version entry is on the second line and an empty line sits in the middle: neither
        // the position of the version nor a line without "=" stops the load.
        SaveFileCodec.Write(_folder.FilePath, "junk line\n" + VersionLine + "a=b=c\n\nSTDT=3\n=\n");

        using var host = _folder.StartStore(out var store);

        Assert.Equal(3, store.GetInt("STDT", 0));
        Assert.Equal("b=c", store.GetString("a", "")); // the value is all after the first "="
        Assert.True(store.HasKey("")); // "=" is an empty key with an empty value
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }

    /// <summary>
    /// The second column is the version text expected in the log, empty when the file has no
    /// version entry. The last case differs only by a trailing space, so versions are compared
    /// exactly, without trimming.
    /// </summary>
    [Theory]
    [InlineData("DVK=2019/01/01\nSTDT=4\n", "2019/01/01")]
    [InlineData("STDT=4\n", "")]
    [InlineData("", "")]
    [InlineData("DVK=2020/09/07 \nSTDT=4\n", "2020/09/07 ")]
    public void A_file_of_another_data_version_is_discarded_and_rewritten_at_once(string plain, string storedVersion)
    {
        SaveFileCodec.Write(_folder.FilePath, plain);

        using var host = _folder.StartStore(out var store);

        Assert.False(store.HasKey("STDT"));
        // The file existed, so this is not a first opening even though its content was thrown
        // away.
        Assert.False(store.IsFirstOpen);
        Assert.Equal(VersionLine, SaveFileCodec.Read(_folder.FilePath).Plain);
        Assert.True(host.LogLines.Contains("version error !! Reset(" + storedVersion + " : 2020/09/07"));
    }

    /// <summary>
    /// Padding adds 1 to 16 bytes to reach a multiple of 16. So 15 bytes grow to 16, while 16
    /// bytes, already a whole block, gain another full one and become 32.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 32)]
    [InlineData(17, 32)]
    [InlineData(32, 48)]
    public void The_cipher_text_always_gains_padding(int plainLength, int cipherLength)
    {
        LocalSaveData.EncryptAes(new byte[plainLength], out string iv, out byte[] cipher);

        Assert.Equal(cipherLength, cipher.Length);
        LocalSaveData.DecryptAes(cipher, iv, out byte[] back);
        Assert.Equal(cipherLength, back.Length); // as long as the cipher text, zero beyond the plain text
        Assert.All(back, b => Assert.Equal(0, b));
    }

    [Fact]
    public void A_16_byte_plain_text_is_written_as_32_bytes_of_cipher_in_44_Base64_characters()
    {
        using var host = _folder.StartStore(out var store);
        // Removes the version entry too, so the next line's entry is the entire plain text.
        store.DeleteAll();
        store.SetString("ABCDEFGHIJKLMN", ""); // "ABCDEFGHIJKLMN=\n" is 16 bytes

        store.Save();

        var file = SaveFileCodec.Read(_folder.FilePath);
        Assert.Equal(16, Encoding.UTF8.GetByteCount(file.Plain));
        Assert.Equal(32, file.Cipher.Length);
        // Base64 turns each started group of 3 bytes into 4 characters: 32 bytes make 11 groups,
        // thus 44 characters.
        Assert.Equal(44, file.Base64.Length);
    }

    [Fact]
    public void Decrypting_strips_NUL_characters_at_both_ends_only()
    {
        // Decryption returns a buffer as long as the cipher text with zeros after the plain text,
        // which is why NULs at the end have to go. The one between "a" and "b" must stay.
        LocalSaveData.EncryptAesBase64("\0\0a\0b=c\n\0", out string iv, out string base64);

        LocalSaveData.DecryptAesBase64(base64, iv, out string text);

        Assert.Equal("a\0b=c\n", text);
    }

    /// <summary>
    /// Each case pairs a label, shown when the error check fails, with the bytes of a broken file.
    /// A file is a 4-byte vector length, the 16-byte vector, a 4-byte payload length at offset 20
    /// and then the payload in Base64.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        byte[] good = SaveFileCodec.Encode(VersionLine + "STDT=9\n");
        byte[] iv = Encoding.ASCII.GetBytes("abcdefghijklmnop");
        // Frames the text with correct lengths and a valid vector, so only the payload can be the
        // cause of the failure.
        byte[] Payload(string text) => SaveFileCodec.Frame(iv, Encoding.ASCII.GetBytes(text));
        // Overwrites one length field in a copy, because the other cases still need the good file:
        // offset 0 is the vector's length, offset 20 the payload's.
        byte[] WithInt(int offset, int value)
        {
            byte[] copy = (byte[])good.Clone();
            BitConverter.GetBytes(value).CopyTo(copy, offset);
            return copy;
        }
        byte[] badPadding = (byte[])good.Clone();
        // The cases go from the outer frame inwards: lengths, Base64, cipher size, padding, key.
        // For example, 20 cipher bytes are valid Base64 but not a multiple of the 16-byte block.
        return new TheoryData<string, byte[]>
        {
            { "empty file", [] },
            { "shorter than a length field", [16, 0, 0] },
            { "negative vector length", WithInt(0, -1) },
            { "huge vector length", WithInt(0, int.MaxValue) },
            { "payload length past the end", WithInt(20, good.Length) },
            { "huge payload length", WithInt(20, int.MaxValue) },
            { "cut inside the payload", good[..(good.Length - 5)] },
            { "payload not Base64", Payload("this is *not* base64!!") },
            { "cipher not a whole block", Payload(Convert.ToBase64String(new byte[20])) },
            { "empty cipher", Payload("") },
            { "bad padding", Payload(Convert.ToBase64String(new byte[32])) },
            { "wrong key", SaveFileCodec.Encode(VersionLine + "STDT=9\n", key: "0000000000000000") },
            { "15-byte vector", SaveFileCodec.Frame(iv[..15], Encoding.ASCII.GetBytes(Convert.ToBase64String(new byte[16]))) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_loads_as_the_version_entry_alone_and_the_next_save_replaces_it(string damage, byte[] bytes)
    {
        File.WriteAllBytes(_folder.FilePath, bytes);

        using var host = _folder.StartStore(out var store);

        Assert.True(host.Runtime.Log.ErrorCount > 0, damage);
        Assert.False(store.HasKey("STDT"));
        Assert.Equal(LocalSaveData.DATA_VERSION_VALUE, store.GetString(LocalSaveData.DATA_VERSION_KEY, ""));
        Assert.False(store.IsFirstOpen);
        // Unlike a file of another version, a damaged one is not rewritten during the load; the
        // fresh table waits, marked as changed, for the next trigger.
        Assert.True(store.HasUnsavedChanges);
        host.FocusLost();
        Assert.Equal(VersionLine, SaveFileCodec.Read(_folder.FilePath).Plain);
        // The full name is needed because DamagedFiles alone means this class's own case table.
        string kept = Assert.Single(Engine.Platform.Files.DamagedFiles.KeptCopies(_folder.FilePath));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.True(host.LogLines.Contains(kept), "the log says where the unreadable save went");
    }

    [Fact]
    public void A_key_that_appears_twice_keeps_its_first_value_and_the_rest_of_the_file()
    {
        // The repeated A stands before C, so finding C later proves that the duplicate does not
        // end the load.
        SaveFileCodec.Write(_folder.FilePath, VersionLine + "A=1\nB=2\nA=3\nC=4\n");

        using var host = _folder.StartStore(out var store);

        Assert.Equal("1", store.GetString("A", ""));
        Assert.Equal("2", store.GetString("B", ""));
        Assert.Equal("4", store.GetString("C", ""));
        Assert.True(host.LogLines.Contains("LocalSaveData.Load : a key appears more than once"));
    }

    /// <summary>
    /// The values include a very small number, the largest float and 16777216, which is 2 to the
    /// power 24, where floats stop being able to hold every whole number.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(12.5f)]
    [InlineData(33.333332f)]
    [InlineData(1e-7f)]
    [InlineData(16777216f)]
    [InlineData(float.MaxValue)]
    public void An_exact_float_is_saved_as_its_round_trip_text_and_loads_back_the_same_number(float value)
    {
        // The "R" format gives text that parses back to the same float, and the invariant culture
        // keeps the decimal point independent of the machine's language.
        string text = value.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        using (var host = _folder.StartStore(out var store))
        {
            store.SetExactFloat("BEST_LevelCar", value);
            Assert.True(store.TryGetExactFloat("BEST_LevelCar", out float kept));
            Assert.Equal(value, kept);
            host.FocusLost();
            Assert.Equal(text, store.GetString("BEST_LevelCar", ""));
        }

        Assert.Equal(VersionLine + "BEST_LevelCar=" + text + "\n", SaveFileCodec.Read(_folder.FilePath).Plain);
        using var again = _folder.StartStore(out var loaded);
        Assert.True(loaded.TryGetExactFloat("BEST_LevelCar", out float back));
        Assert.Equal(value, back);
        Assert.Equal(text, loaded.GetString("BEST_LevelCar", ""));
        // Plain text replaces the number under the same key, so the exact getter has to report
        // failure instead of returning the earlier value.
        loaded.SetString("BEST_LevelCar", "fast");
        Assert.False(loaded.TryGetExactFloat("BEST_LevelCar", out _));
        Assert.False(loaded.TryGetExactFloat("BEST_LevelBirds", out _));
    }

    [Fact]
    public void A_race_result_on_a_prepared_store_records_its_best_and_stage_and_saves_without_allocating()
    {
        string[] stages = ["1", "2"]; // made ahead, as the game's own values are
        // A first start's first race: the guide's entry is there, the stage and the level's first best are new.
        long FirstRace()
        {
            using var folder = new SaveFolder();
            using var host = new Engine.Hosting.HeadlessHost(new Engine.Runtime.HostOptions { DataDirectory = folder.Root, LogToStandardError = false, LogLinesKept = 0 });
            host.StartScene("Empty", static _ => { });
            var store = LocalSaveData.Create();
            store.SetString("GUIDE_DONE", "1");
            long allocated = Race(store, "LevelBirds", 21.5f, stages[0]);
            // The next race on the level lowers the best already there.
            Assert.Equal(0, Race(store, "LevelBirds", 20.25f, stages[1]));
            Assert.Contains("BEST_LevelBirds=20.25\n", SaveFileCodec.Read(folder.FilePath).Plain);
            return allocated;
        }

        Assert.Equal(0, Palvera.TestSupport.Allocations.InOneOfTwo(FirstRace));

        static long Race(LocalSaveData store, string level, float time, string stage)
        {
            // Both preparations run before the counter is read, so whatever they allocate is left
            // out; only recording, setting the stage and saving are measured.
            store.PrepareSave();
            ProjectName.PersonalBest.PrepareAhead(store, level);
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool recorded = ProjectName.PersonalBest.Record(store, level, time);
            store.SetString("STDT", stage);
            store.Save();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Checked after the second reading, so the assertion stays outside the measured
            // stretch.
            Assert.True(recorded);
            return allocated;
        }
    }

    [Fact]
    public void A_prepared_save_allocates_nothing_and_a_prepared_file_never_used_is_removed_when_the_game_closes()
    {
        // No log lines kept: the test host's own ring of them grows a line at a time.
        using (var host = new Engine.Hosting.HeadlessHost(new Engine.Runtime.HostOptions { DataDirectory = _folder.Root, LogToStandardError = false, LogLinesKept = 0 }))
        {
            host.StartScene("Empty", static _ => { });
            var store = LocalSaveData.Create();
            // Adds a second entry beside the version, so the measured saves write a table with
            // more than the stage in it.
            store.SetString("BEST_LevelBirds", "12.5");
            string[] stages = ["1", "2", "3", "4"]; // made ahead, as the game's own values are
            long fewest = long.MaxValue;
            for (int race = 0; race < stages.Length; race++)
            {
                store.PrepareSave();
                // PrepareSave creates the next temporary file ahead of time, which moves that cost
                // out of Save.
                Assert.Equal(2, Directory.GetFiles(_folder.Root).Length); // the save and the file its next write fills
                store.SetString("STDT", stages[race]);
                long before = GC.GetAllocatedBytesForCurrentThread();
                store.Save();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                // The runtime may grow a cache of its own in any one stretch (see Allocations); not in all of them.
                if (race > 0) fewest = Math.Min(fewest, allocated);
                Assert.Contains("STDT=" + stages[race] + "\n", SaveFileCodec.Read(_folder.FilePath).Plain);
                // Save has used up the prepared file by turning it into the save, so a single file
                // is left.
                Assert.Equal([_folder.FilePath], Directory.GetFiles(_folder.Root));
            }
            Assert.Equal(0, fewest);
            // Prepared but never followed by a Save, so closing the host has to remove the extra
            // file.
            store.PrepareSave();
        }

        Assert.Equal([_folder.FilePath], Directory.GetFiles(_folder.Root));
    }

    [Fact]
    public void A_failed_write_is_logged_keeps_the_old_file_and_is_retried_at_the_next_trigger()
    {
        using var host = _folder.StartStore(out var store);
        store.SetInt("STDT", 1);
        store.Save();
        // The hook runs when the temporary file is complete but has not yet replaced the save, so
        // throwing here imitates a disk error at the last moment.
        store.FileWriter.AfterTempWritten = _ => throw new IOException("No space left on device");

        store.SetInt("STDT", 2);
        host.FocusLost();

        Assert.True(host.LogLines.Contains("LocalSaveData.Save : No space left on device"));
        // The mark has to outlive the failure, since the next trigger writes only when it is set.
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains("STDT=1\n", SaveFileCodec.Read(_folder.FilePath).Plain);
        Assert.Equal([_folder.FilePath], Directory.GetFiles(_folder.Root)); // no temporary file left behind

        store.FileWriter.AfterTempWritten = null;
        // No value is set in between: the mark kept from the failed attempt is enough to make this
        // trigger write.
        host.FocusLost();
        Assert.False(store.HasUnsavedChanges);
        Assert.Contains("STDT=2\n", SaveFileCodec.Read(_folder.FilePath).Plain);
    }

    /// <summary>
    /// Derives directly from Exception and not from IOException, so Save does not turn it into a
    /// log line and it reaches the test, as a dying process would end the call.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    [Fact]
    public void A_save_cut_short_before_the_replace_leaves_the_old_file_readable()
    {
        // Deliberately without using: disposing of this host would save the table and undo the
        // simulated crash.
        var crashed = _folder.StartStore(out var store);
        store.SetInt("STDT", 1);
        store.Save();
        store.SetInt("STDT", 2);
        string temp = "";
        store.FileWriter.AfterTempWritten = path =>
        {
            // The random part of the name is known only here, so it is kept for the checks after
            // the crash.
            temp = path;
            throw new SimulatedCrash();
        };

        Assert.Throws<SimulatedCrash>(store.Save);
        // The process "dies" here: the crashed game is abandoned, never quit.

        Assert.Contains("STDT=2\n", SaveFileCodec.Read(temp).Plain);
        Assert.Contains("STDT=1\n", SaveFileCodec.Read(_folder.FilePath).Plain);
        // The restarted game finds the old save whole and ignores the newer leftover, so STDT is 1
        // and not 2.
        using var restarted = _folder.StartStore(out var loaded);
        Assert.Equal(1, loaded.GetInt("STDT", 0));
        Assert.Equal(0, restarted.Runtime.Log.ErrorCount);

        loaded.SetInt("STDT", 3);
        restarted.FocusLost();
        Assert.Contains("STDT=3\n", SaveFileCodec.Read(_folder.FilePath).Plain);
        Assert.True(File.Exists(temp), "a fresh leftover may belong to a game still saving; only stale ones are tidied");
        // Keeps the abandoned host reachable to the end, so that it cannot be collected in the
        // middle of the test.
        GC.KeepAlive(crashed);
    }

    [Fact]
    public void The_key_is_never_logged_and_the_plain_text_only_in_debug_builds()
    {
        using (var host = _folder.StartStore(out var store))
        {
            store.SetString("marker", "plain-text-marker");
            host.FocusLost();
        }
        using var again = _folder.StartStore(out _);

        foreach (var line in again.LogLines.Lines) Assert.DoesNotContain(SaveFileCodec.Key, line.Message);
        // Ties the expectation to the store's own constant, so the test holds in builds that log
        // the plain text and in builds that do not.
        Assert.Equal(LocalSaveData.LogsPlainText, again.LogLines.Contains("plain-text-marker"));
        Assert.True(again.LogLines.Contains("Load------------------"));
        // Settings can end up in a log through ToString, so their text must not contain the key
        // either.
        Assert.DoesNotContain(SaveFileCodec.Key, new SaveStoreSettings().ToString());
    }

    [Fact]
    public void The_cipher_key_comes_from_the_settings_and_a_malformed_one_falls_back_to_the_built_in_key()
    {
        const string otherKey = "0123456789ABCDEF";
        using (var host = _folder.StartGame())
        {
            LocalSaveData.Create(new SaveStoreSettings { EncryptKey = otherKey });
        }
        Assert.Equal(VersionLine, SaveFileCodec.Read(_folder.FilePath, otherKey).Plain);

        // Without this the second game would find a file under the other key and treat it as
        // damaged, instead of making a first save.
        File.Delete(_folder.FilePath);
        using var bad = _folder.StartGame();
        LocalSaveData.Create(new SaveStoreSettings { EncryptKey = "too short" });
        Assert.True(bad.LogLines.Contains("cipher key setting is not 16 bytes"));
        // The rejected setting is reported by its length only; its text must stay out of the log.
        Assert.False(bad.LogLines.Contains("too short"));
        Assert.Equal(VersionLine, SaveFileCodec.Read(_folder.FilePath).Plain);
    }

    [Fact]
    public void The_store_outlives_scene_loads_and_joins_the_system_group_when_there_is_one()
    {
        using var host = _folder.StartGame();
        // The group has to exist before Create runs, because the store picks its parent when it is
        // made; being persistent, the group carries the store across the scene load.
        var group = new SceneObject("BaseSystem");
        host.Runtime.Scenes.MarkPersistent(group);

        var store = LocalSaveData.Create();
        host.Runtime.Scenes.Register("Other", static _ => { });
        host.Runtime.Scenes.Load("Other");
        host.Step(2);

        Assert.True(store.IsAlive);
        Assert.Same(group.Transform, store.Transform.Parent);
        Assert.Equal("LocalSaveData", store.SceneObject.Name);
        Assert.Same(store, LocalSaveData.Create());
    }

    [Fact]
    public void The_game_creates_the_store_at_start_up_and_saves_when_it_is_closed()
    {
        using (var host = new Engine.Hosting.HeadlessHost(new Engine.Runtime.HostOptions { DataDirectory = _folder.Root, LogToStandardError = false }))
        {
            host.Start(new PalveraGame());
            // The test never calls Create, so the file shows that starting the game did.
            Assert.True(File.Exists(_folder.FilePath));
            host.Step(3);
            LocalSaveData.instance!.SetInt("STDT", 2);
        }
        Assert.Contains("STDT=2\n", SaveFileCodec.Read(_folder.FilePath).Plain);
    }

    [Fact]
    public void DeleteFile_removes_the_file_but_not_the_table()
    {
        using var host = _folder.StartStore(out var store);
        store.SetInt("STDT", 4);

        LocalSaveData.DeleteFile();
        // The second call finds no file and must pass quietly, without adding an error.
        LocalSaveData.DeleteFile();

        Assert.False(File.Exists(_folder.FilePath));
        Assert.Equal(4, store.GetInt("STDT", 0));
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }
}
