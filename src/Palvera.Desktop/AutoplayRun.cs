using Engine.Hosting;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Desktop;

/// <summary>
/// The executable's side of autoplay: counts the bot's finished races and writes each as one JSON line to the
/// report file, flushed at once so a run that is cut short keeps what it has.
/// </summary>
internal sealed class AutoplayRun : IDisposable
{
    /// <summary>Frames of game time allowed per race when no --frames budget is given (two minutes at 60 fps).</summary>
    public const int FramesPerRace = 60 * 120;

    private readonly StreamWriter? _report;
    private readonly string? _reportPath;

    private AutoplayRun(StreamWriter? report, string? reportPath)
    {
        _report = report;
        _reportPath = reportPath;
    }

    public int FinishedRaces { get; private set; }

    /// <summary>The write error that stopped the report, if one did.</summary>
    public string? ReportError { get; private set; }

    public AutoplaySettings SettingsFor(BotPoseClass pose) => new(OnRaceFinished, pose);

    /// <summary>Opens (and empties) the report file; a path that cannot be written gives an error line instead.</summary>
    public static AutoplayRun? Open(string? reportPath, out string? error)
    {
        error = null;
        if (reportPath is null) return new AutoplayRun(null, null);
        try
        {
            return new AutoplayRun(new StreamWriter(reportPath, append: false), reportPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the report file '{reportPath}': {e.Message}";
            return null;
        }
    }

    /// <summary>Runs the headless game until <paramref name="races"/> races have finished or the frame budget is spent.</summary>
    public int RunHeadless(HostOptions options, PalveraGame game, string? scene, int races, int frameBudget, bool budgetGiven = false)
    {
        using var host = new HeadlessHost(options);
        // No mouse hovers over a headless game: the bot's finger is all that touches it.
        host.Input.MousePresent = false;
        host.Start(game, scene);
        bool done = host.RunUntil(() => FinishedRaces >= races || ReportError is not null, frameBudget);
        if (ReportError is not null) return Fail(ReportError, ExitCode.OutputFailed);
        // Only the default budget is generous enough that running out of it means something is wrong.
        string why = budgetGiven ? "the --frames budget ran out" : "a race seems stuck";
        if (!done) return Fail($"{FinishedRaces} of {races} races finished within {frameBudget} frames; {why}.", ExitCode.FramesRanOut);
        host.Runtime.Log.Info($"Autoplay finished {FinishedRaces} races in {host.FrameCount} frames.");
        return (int)ExitCode.Ok;
    }

    /// <summary>The exit code after a run of fixed length: a failed report turns success into an error.</summary>
    public int Finish(int exitCode) => ReportError is not null && exitCode == 0 ? Fail(ReportError, ExitCode.OutputFailed) : exitCode;

    public void Dispose()
    {
        try
        {
            _report?.Dispose();
        }
        catch (IOException)
        {
            // Its failure was reported when the line was written; what is still buffered has nowhere to go.
        }
    }

    private void OnRaceFinished(RaceReport report)
    {
        FinishedRaces++;
        if (_report is null || ReportError is not null) return;
        try
        {
            _report.WriteLine(report.ToJsonLine());
            _report.Flush();
        }
        catch (IOException e)
        {
            ReportError = $"cannot write the report file '{_reportPath}': {e.Message}";
        }
    }

    private static int Fail(string message, ExitCode code)
    {
        Console.Error.WriteLine("palvera: " + message);
        return (int)code;
    }
}
