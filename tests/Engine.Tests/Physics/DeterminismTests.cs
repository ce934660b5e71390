/*
 * Checks that the physics simulation gives the same bits in every run, by comparing hashes of one
 * seeded scene. Three child processes are started before any is waited for, then Finish collects
 * their printed hashes in turn, and the test process computes the same hash itself as a fourth
 * witness.
 */
using System.Diagnostics;
using Engine.Tests.Physics.Scenes;
using Palvera.TestSupport.Physics;

namespace Engine.Tests.Physics;

public class DeterminismTests
{
    private static Process StartHashProcess(int steps, int seed)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(HashRun).Assembly.Location);
        info.ArgumentList.Add("physics-hash");
        info.ArgumentList.Add(steps.ToString(System.Globalization.CultureInfo.InvariantCulture));
        info.ArgumentList.Add(seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(info)!;
    }

    /// <summary>
    /// Reads both streams to their end before looking at the exit code, so that a failed run can be
    /// reported with the child's own error text.
    /// </summary>
    private static string Finish(Process p)
    {
        string output = p.StandardOutput.ReadToEnd().Trim();
        string error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the hash run did not finish");
        Assert.True(p.ExitCode == 0, $"the hash run failed: {error}");
        return output;
    }

    [Fact]
    public void SameSceneAndSeedGiveBitIdenticalPosesInSeparateProcesses()
    {
        using var first = StartHashProcess(600, 7);
        using var second = StartHashProcess(600, 7);
        using var otherSeed = StartHashProcess(600, 8);
        string a = Finish(first), b = Finish(second), c = Finish(otherSeed);
        // The form is checked first, since two children that both printed nothing would otherwise
        // count as equal.
        Assert.Matches("^[0-9a-f]{16}$", a);
        Assert.Equal(a, b);
        Assert.Equal(a, HashRun.Run(600, 7).ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotEqual(a, c); // the seed picks the poses, so the check can see a difference
    }
}
