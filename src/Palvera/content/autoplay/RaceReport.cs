using System.Text.Json;
using System.Text.Json.Serialization;

namespace Palvera.Content;

/// <summary>
/// One finished race as the autoplay bot saw it. <see cref="Ranking"/> lists runner ids in finishing order
/// (0 is the player); <see cref="PlayerRank"/> is the player's place in it, from 1. By runner id:
/// <see cref="Arrivals"/> in seconds after "Go!!" (-1 for a runner still out when the race was over,
/// <see cref="WatchedFor"/> seconds after "Go!!") and <see cref="CharaTypes"/>. <see cref="MaxHeight"/> (m)
/// and <see cref="MaxSpeed"/> (m/s) are the most any racing runner reached; <see cref="PodiumStray"/> (m) the
/// furthest a runner on the podium got from its stand top.
/// </summary>
public sealed record RaceReport(
    int Stage, string Level, float PlayerTime, int PlayerRank, int[] Ranking, BotPoseClass Pose = BotPoseClass.Spread,
    float[]? Arrivals = null, int[]? CharaTypes = null, float WatchedFor = 0f, float MaxHeight = 0f, float MaxSpeed = 0f,
    float PodiumStray = 0f)
{
    public string ToJsonLine() => JsonSerializer.Serialize(this, RaceReportJson.Default.RaceReport);

    public static RaceReport? FromJsonLine(string line) => JsonSerializer.Deserialize(line, RaceReportJson.Default.RaceReport);
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UseStringEnumConverter = true)]
[JsonSerializable(typeof(RaceReport))]
internal sealed partial class RaceReportJson : JsonSerializerContext;

/// <summary>
/// How the autoplay bot is attached: <see cref="RaceFinished"/> hears of every race it finishes, and
/// <see cref="Pose"/> is the kind of pose it makes in each.
/// </summary>
public sealed record AutoplaySettings(Action<RaceReport>? RaceFinished = null, BotPoseClass Pose = BotPoseClass.Spread);
