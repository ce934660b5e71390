using System.Numerics;
using Corvane;
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;
using Engine.UI;
using Palvera.Content;
using ProjectName;

namespace Palvera.Tests.Race;

/// <summary>The real game on a headless screen (portrait unless told), started in the race scene, pressed through the mouse.</summary>
internal sealed class RaceRun : IDisposable
{
    private readonly string _dataDir;

    public RaceRun(int seed = 7, int width = 720, int height = 1280, Engine.Platform.FrameShape? frame = null, Engine.Platform.SystemLanguage? language = null)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "palvera-race-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        Host = new HeadlessHost(new HostOptions
        {
            ScreenWidth = width, ScreenHeight = height, DataDirectory = _dataDir, Seed = seed, FrameShape = frame, Language = language,
        });
        Host.Start(new PalveraGame(), RaceScene.Name);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public RunnerGameMaster Master => RunnerGameMaster.Instance!;

    /// <summary>Runs until the button is on screen in <paramref name="mode"/>, then clicks its centre (press and release on the mouse).</summary>
    public void PressButtonWhenShown(RunnerGameMaster.PlayingMode mode, int maxFrames = 1200)
    {
        var master = Master;
        var button = master.StartButtonUI!.SceneObject;
        Assert.True(Host.RunUntil(() => master.CurrentMode == mode && button.ActiveInHierarchy, maxFrames), $"the button never showed in {mode}");
        Host.Step();
        Click(RectTransform.Of(button).WorldRect.Center);
    }

    public void Click(Vector2 at)
    {
        Host.Input.MousePosition = at;
        Host.Input.PressMouseButton(0);
        Host.Step();
        Host.Input.ReleaseMouseButton(0);
        Host.Step();
    }

    public int StoredStage => LocalSaveData.instance!.GetInt(GameSaveData.STAGE_DATA_KEY, -1);

    /// <summary>The stage the save file on disk holds right now, or -1.</summary>
    public int StageOnDisk
    {
        get
        {
            string plain = Palvera.Tests.Corvane.SaveFileCodec.Read(_dataDir + LocalSaveData.SAVEDATA_FILE_NAME).Plain;
            foreach (string line in plain.Split('\n'))
            {
                if (line.StartsWith(GameSaveData.STAGE_DATA_KEY + "=", StringComparison.Ordinal)) return int.Parse(line[5..]);
            }
            return -1;
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
