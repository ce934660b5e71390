using System.Globalization;
using Engine.Hosting;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Tests.Autoplay;

/// <summary>
/// Autoplay races on the headless host, giving every race's report line. Also the entry point of this assembly,
/// so that a separate process, with its own hash seed, can play them: <c>dotnet Palvera.Tests.dll autoplay-report RACES SEED</c>.
/// </summary>
public static class ReportRun
{
    public static List<string> Run(int races, int seed, BotPoseClass pose = BotPoseClass.Spread)
    {
        var lines = new List<string>();
        string dataDir = Path.Combine(Path.GetTempPath(), "palvera-report-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            var game = new PalveraGame { Autoplay = new AutoplaySettings(report => lines.Add(report.ToJsonLine()), pose) };
            using var host = new HeadlessHost(new HostOptions { ScreenWidth = 720, ScreenHeight = 1280, DataDirectory = dataDir, Seed = seed, LogToStandardError = false });
            host.Start(game, RaceScene.Name);
            host.RunUntil(() => lines.Count >= races, races * 7200);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
        return lines;
    }

    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "autoplay-report" &&
            int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int races) &&
            int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
        {
            foreach (var line in Run(races, seed)) Console.WriteLine(line);
            return 0;
        }
        Console.Error.WriteLine("usage: Palvera.Tests autoplay-report RACES SEED");
        return 2;
    }
}
