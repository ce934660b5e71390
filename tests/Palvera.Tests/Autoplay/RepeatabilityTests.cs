/*
 * Plays the same seeded races in two separate processes and requires identical text from both.
 * StartReportProcess launches this test assembly through its own entry point, and Finish gathers
 * the output and checks the exit code. Both are started before either is waited for, so they run
 * at the same time.
 */
using System.Diagnostics;
using System.Globalization;

namespace Palvera.Tests.Autoplay;

public sealed class RepeatabilityTests
{
    private static Process StartReportProcess(int races, int seed)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable; without it,
        // "dotnet" is looked up on the PATH.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(ReportRun).Assembly.Location);
        info.ArgumentList.Add("autoplay-report");
        info.ArgumentList.Add(races.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        return Process.Start(info)!;
    }

    private static string Finish(Process p)
    {
        // Both streams are drained while the process runs, since a full pipe would block the child
        // and turn the wait into a timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the report run did not finish");
        Assert.True(p.ExitCode == 0, $"the report run failed: {error.Result}");
        return output.Result;
    }

    [Fact]
    public void Two_processes_with_the_same_seed_play_the_same_races_on_every_level()
    {
        // A process of its own gets its own hash seed, the one thing that differs between program runs.
        using var first = StartReportProcess(3, 23);
        using var second = StartReportProcess(3, 23);
        string a = Finish(first), b = Finish(second);
        var lines = a.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Equal(3, lines.Select(l => Palvera.Content.RaceReport.FromJsonLine(l)!.Level).Distinct().Count());
        Assert.Equal(a, b);
    }
}
