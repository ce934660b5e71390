/*
 * Checks how the bot's pose affects race results, using seeded runs from ReportRun.Run whose JSON
 * lines are parsed back into reports. One test judges four races with an untouched pose as a
 * group, and the other compares a tucked and a spread race from the same seed.
 */
using Palvera.Content;

namespace Palvera.Tests.Autoplay;

/// <summary>Short seeded autoplay runs: the pose decides much, but not everything.</summary>
public sealed class BalanceTests
{
    [Fact]
    public void An_untouched_pose_is_not_always_last_and_the_computers_do_not_finish_as_a_pack()
    {
        var reports = ReportRun.Run(4, seed: 21, BotPoseClass.Untouched).Select(line => RaceReport.FromJsonLine(line)!).ToArray();
        foreach (var line in reports) Console.WriteLine(line);

        Assert.Equal(4, reports.Length);
        Assert.All(reports, r => Assert.Equal(BotPoseClass.Untouched, r.Pose));
        Assert.Contains(reports, r => r.PlayerRank < RunnerGameMaster.RUNNER_COUNT);
        Assert.Contains(reports, r => ComputerSpread(r) >= 2f);
        Assert.All(reports, r =>
        {
            Assert.InRange(r.MaxHeight, 0f, 8f);
            Assert.InRange(r.MaxSpeed, 0f, 30f);
            // Entry 0 is the player, so this asks for four different character types among the
            // computers.
            Assert.Equal(4, r.CharaTypes!.Skip(1).Distinct().Count());
        });
    }

    [Fact]
    public void A_tucked_pose_finishes_behind_the_computers_that_a_spread_pose_beats()
    {
        var tucked = RaceReport.FromJsonLine(ReportRun.Run(1, seed: 5, BotPoseClass.Tucked)[0])!;
        var spread = RaceReport.FromJsonLine(ReportRun.Run(1, seed: 5, BotPoseClass.Spread)[0])!;

        // The comparison only means something if both runs drew the same characters.
        Assert.Equal(tucked.CharaTypes, spread.CharaTypes);
        Assert.True(tucked.PlayerRank > spread.PlayerRank, $"tucked place {tucked.PlayerRank}, spread place {spread.PlayerRank}");
        Assert.True(tucked.PlayerTime > spread.PlayerTime * 1.3f, $"tucked {tucked.PlayerTime} s, spread {spread.PlayerTime} s");
    }

    // First to last computer arrival; one still out counts from when the watch ended.
    private static float ComputerSpread(RaceReport report)
    {
        var arrivals = report.Arrivals!.Skip(1).ToArray();
        // A negative arrival means not yet in: arrivals of 12, 15 and -1 with a watch of 20 s give
        // 20 - 12 = 8. If none arrived, both ends are WatchedFor and the spread is 0.
        float first = arrivals.Where(a => a >= 0f).DefaultIfEmpty(report.WatchedFor).Min();
        float last = arrivals.Any(a => a < 0f) ? report.WatchedFor : arrivals.Max();
        return last - first;
    }
}
