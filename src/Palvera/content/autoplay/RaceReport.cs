using System.Text.Json;
using System.Text.Json.Serialization;

namespace Palvera.Content;

/// <summary>
/// One finished race as the autoplay bot saw it. <see cref="Ranking"/> lists runner ids in finishing order
/// (0 is the player); <see cref="PlayerRank"/> is the player's place in it, from 1.
/// </summary>
public sealed record RaceReport(int Stage, string Level, float PlayerTime, int PlayerRank, int[] Ranking)
{
    public string ToJsonLine() => JsonSerializer.Serialize(this, RaceReportJson.Default.RaceReport);

    public static RaceReport? FromJsonLine(string line) => JsonSerializer.Deserialize(line, RaceReportJson.Default.RaceReport);
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RaceReport))]
internal sealed partial class RaceReportJson : JsonSerializerContext;

/// <summary>How the autoplay bot is attached: <see cref="RaceFinished"/> hears of every race it finishes.</summary>
public sealed record AutoplaySettings(Action<RaceReport>? RaceFinished = null);
