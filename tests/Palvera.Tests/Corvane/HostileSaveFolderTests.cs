/*
 * Puts foreign, linked, undecipherable or outdated things where the store expects its save, then
 * starts a game and looks at what is left on disk. Each test prepares the folder before StartStore
 * or StartGame, because loading happens while the store is created. A save is then triggered by
 * losing focus or by disposing of the host, and the result is read back through SaveFileCodec and
 * DamagedFiles. Every test works in a SaveFolder of its own, removed by Dispose.
 */
using System.Runtime.InteropServices;
using Corvane;
using Engine.Platform.Files;

namespace Palvera.Tests.Corvane;

/// <summary>What the store does when the save folder holds things it did not put there, or files it cannot read.</summary>
public class HostileSaveFolderTests : IDisposable
{
    /// <summary>
    /// The plain text of a save that holds nothing but the current version entry; the line feed is
    /// part of it.
    /// </summary>
    private const string VersionLine = LocalSaveData.DATA_VERSION_KEY + "=" + LocalSaveData.DATA_VERSION_VALUE + "\n";

    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Creates a named pipe in the file system, which needs a Unix-like system with libc.
    /// </summary>
    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int mkfifo(string path, uint mode);

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("link to a folder")]
    public void Anything_but_a_file_at_the_save_path_is_neither_read_nor_replaced(string what)
    {
        switch (what)
        {
            case "folder": Directory.CreateDirectory(_folder.FilePath); break;
            case "pipe": Assert.Equal(0, mkfifo(_folder.FilePath, 0x180)); break;
            default: File.CreateSymbolicLink(_folder.FilePath, Directory.CreateDirectory(_folder.Root + "/elsewhere").FullName); break;
        }
        // Taken before the game starts, so the comparison at the end covers the load, the focus
        // save and the save at closing.
        var kindBefore = PathProbe.KindOf(_folder.FilePath);

        using (var host = _folder.StartStore(out var store)) // a pipe opened for reading would wait here for ever
        {
            store.SetInt("STDT", 4);
            host.FocusLost();
            Assert.Equal(4, store.GetInt("STDT", 0));
            // The count covers both the load and the save attempt: together they report one error,
            // while the value stays usable in memory.
            Assert.Equal(1, host.Runtime.Log.ErrorCount);
            Assert.True(host.LogLines.Contains("is not a regular file"));
        }

        Assert.Equal(kindBefore, PathProbe.KindOf(_folder.FilePath));
        Assert.NotEqual(PathKind.File, kindBefore);
        Assert.Empty(DamagedFiles.KeptCopies(_folder.FilePath));
    }

    [Fact]
    public void Links_planted_in_the_save_folder_never_carry_a_write_elsewhere()
    {
        string victim = Path.Combine(_folder.Root, "victim.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(_folder.FilePath + ".tmp", victim); // where an older writer put its temporary file
        File.CreateSymbolicLink(_folder.FilePath, victim);

        using (var host = _folder.StartStore(out var store))
        {
            store.SetInt("STDT", 8);
            host.FocusLost();
        }

        Assert.Equal("precious", File.ReadAllText(victim));
        // A null LinkTarget means the path is now an ordinary file: the save replaced the link
        // instead of writing through it to the victim.
        Assert.Null(new FileInfo(_folder.FilePath).LinkTarget);
        Assert.Contains("STDT=8\n", SaveFileCodec.Read(_folder.FilePath).Plain);
        // The link's target could not be read as a save, so the link itself is what was kept aside.
        Assert.NotNull(new FileInfo(Assert.Single(DamagedFiles.KeptCopies(_folder.FilePath))).LinkTarget);
    }

    [Fact]
    public void A_save_read_with_the_wrong_key_is_kept_and_loads_again_with_the_right_one()
    {
        // Exactly 16 bytes long, because a key of another length would make the store fall back to
        // the built-in one and the file would load after all.
        const string otherKey = "0123456789ABCDEF";
        SaveFileCodec.Write(_folder.FilePath, VersionLine + "STDT=27\n");

        using (var wrong = _folder.StartGame())
        {
            var store = LocalSaveData.Create(new SaveStoreSettings { EncryptKey = otherKey });
            Assert.False(store.HasKey("STDT"));
            // Nothing saves this explicitly; closing the host at the end of the block writes it,
            // under the other key.
            store.SetInt("STDT", 1);
        }
        string kept = Assert.Single(DamagedFiles.KeptCopies(_folder.FilePath));
        Assert.Contains("STDT=1\n", SaveFileCodec.Read(_folder.FilePath, otherKey).Plain);

        // Overwriting is needed because the game with the wrong key has already put its own save
        // at this path.
        File.Move(kept, _folder.FilePath, overwrite: true);
        using var right = _folder.StartStore(out var loaded);
        Assert.Equal(27, loaded.GetInt("STDT", 0));
    }

    [Fact]
    public void Only_the_newest_few_unreadable_saves_are_kept()
    {
        for (int run = 0; run < LocalSaveData.KEPT_DAMAGED_FILES + 3; run++)
        {
            // The last byte tells the runs apart. Read as a little-endian length, the bytes of run
            // 0 give 197121, far more than a four-byte file can hold, so no run can load.
            File.WriteAllBytes(_folder.FilePath, [1, 2, 3, (byte)run]);
            using var host = _folder.StartStore(out _);
        }

        var kept = DamagedFiles.KeptCopies(_folder.FilePath);
        Assert.Equal(LocalSaveData.KEPT_DAMAGED_FILES, kept.Count);
        // Three runs more than the limit are made, so the last has index KEPT_DAMAGED_FILES + 2,
        // and its copy stands at the end of the list.
        Assert.Equal([1, 2, 3, (byte)(LocalSaveData.KEPT_DAMAGED_FILES + 2)], File.ReadAllBytes(kept[^1]));
    }

    [Fact]
    public void A_save_of_another_data_version_is_kept_before_the_fresh_file_replaces_it()
    {
        // This file decrypts without trouble, so its version alone is the reason for setting it
        // aside.
        SaveFileCodec.Write(_folder.FilePath, "DVK=2019/01/01\nSTDT=40\n");

        using var host = _folder.StartStore(out _);

        Assert.Equal(VersionLine, SaveFileCodec.Read(_folder.FilePath).Plain);
        Assert.Contains("STDT=40\n", SaveFileCodec.Read(Assert.Single(DamagedFiles.KeptCopies(_folder.FilePath))).Plain);
    }

    [Fact]
    public void Temporary_files_of_a_game_that_died_while_saving_are_tidied_once_stale()
    {
        // Age and name both count: "fresh" has the right name but is new, while "other" is old
        // enough but has "notes" where the tidied file has eight hexadecimal digits.
        string stale = _folder.FilePath + ".0123abcd.tmp", fresh = _folder.FilePath + ".89abcdef.tmp", other = _folder.FilePath + ".notes.tmp";
        foreach (string path in new[] { stale, fresh, other }) File.WriteAllText(path, "x");
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(other, DateTime.UtcNow.AddHours(-1));

        using var host = _folder.StartStore(out _);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
        Assert.True(File.Exists(other));
    }
}
