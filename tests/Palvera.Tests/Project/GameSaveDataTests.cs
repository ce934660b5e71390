/*
 * Checks how GameSaveData moves the stage number between the key-value store, the save file and
 * StageNo. Tests start a headless host on a SaveFolder, call Create and step one frame so the
 * stored value is loaded before they assert. The folder outlives a host, which lets a test look at
 * the file after the host is gone. xUnit builds a new class instance for each test case, so cases
 * do not share a folder.
 */
using Corvane;
using Engine.Hosting;
using Engine.Runtime;
using Palvera.Tests.Corvane;
using ProjectName;

namespace Palvera.Tests.Project;

public class GameSaveDataTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Runs two hosts in turn: the first is disposed at the end of its block, so the text reaches
    /// the second through the folder and not from memory. Null writes nothing and so covers a
    /// missing key. The caller disposes the returned host.
    /// </summary>
    private HeadlessHost StartWithStoredText(string? stageText)
    {
        using (var first = _folder.StartStore(out var store))
        {
            if (stageText is not null) store.SetString(GameSaveData.STAGE_DATA_KEY, stageText);
        }
        return _folder.StartStore(out _);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("6", 6)]
    [InlineData("six", 0)]
    [InlineData("", 0)]
    [InlineData("-5", 0)]
    [InlineData("2147483647", GameSaveData.MAX_STAGE_NO)]
    [InlineData("1000000", 1_000_000)]
    [InlineData("1000001", GameSaveData.MAX_STAGE_NO)]
    public void The_stored_stage_number_shows_one_frame_after_Create(string? stageText, int expected)
    {
        using var host = StartWithStoredText(stageText);

        var obj = GameSaveData.Create();
        // Create alone loads nothing: with "6" stored, StageNo is still 0 here and becomes 6 only
        // in the step below.
        Assert.Equal(0, GameSaveData.Instance!.StageNo);
        host.Step();

        Assert.Equal(expected, GameSaveData.Instance.StageNo);
        Assert.Equal("GameSaveData", obj.Name);
    }

    [Fact]
    public void Writing_the_stage_goes_to_the_store_at_once_and_to_the_file_at_its_next_save()
    {
        using (var host = _folder.StartStore(out var store))
        {
            GameSaveData.Create();
            host.Step();

            GameSaveData.Instance!.StageNo = 5;

            Assert.Equal(5, store.GetInt(GameSaveData.STAGE_DATA_KEY, 0));
            // The file is read while the host is still open: the store already answers 5, but the
            // key reaches the file only when the host is disposed.
            Assert.DoesNotContain("STDT", SaveFileCodec.Read(_folder.FilePath).Plain);
        }
        Assert.Contains("STDT=5\n", SaveFileCodec.Read(_folder.FilePath).Plain);
    }

    [Fact]
    public void Create_again_and_scene_reloads_keep_the_one_record()
    {
        using var host = _folder.StartStore(out _);
        var obj = GameSaveData.Create();
        host.Step();
        GameSaveData.Instance!.StageNo = 3;

        // The new scene is registered with an empty setup, so a record found after the load must
        // have survived it.
        host.Runtime.Scenes.Register("Race", static _ => { });
        host.Runtime.Scenes.Load("Race");
        host.Step(2);

        Assert.Same(obj, GameSaveData.Create());
        Assert.Equal(3, GameSaveData.Instance!.StageNo);
        Assert.True(obj.IsAlive);
    }

    [Fact]
    public void Reset_reloads_from_the_store_without_changing_it()
    {
        using var host = _folder.StartStore(out var store);
        GameSaveData.Create();
        host.Step();
        store.SetInt(GameSaveData.STAGE_DATA_KEY, 9);
        // Saving clears the unsaved flag, so the last assertion would fail if Reset wrote to the
        // store.
        store.Save();

        GameSaveData.Instance!.Reset();

        Assert.Equal(9, GameSaveData.Instance.StageNo);
        Assert.False(store.HasUnsavedChanges);
    }
}
