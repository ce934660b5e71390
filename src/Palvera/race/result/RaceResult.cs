namespace Palvera;

/// <summary>
/// What the player is told at the end of a race: the place (0 is first), the time, and whether the time
/// beat the level's best so far.
/// </summary>
public readonly record struct RaceResult(int Place, float Time, bool IsNewBest)
{
    public const int PODIUM_PLACES = 3;

    private static readonly string[] ms_placeKeys = ["RESULT_FIRST", "RESULT_SECOND", "RESULT_THIRD", "RESULT_FOURTH", "RESULT_FIFTH"];
    private static readonly string[] ms_placeFallbacks = ["1st place!", "2nd place!", "3rd place!", "4th place", "5th place"];

    /// <summary>True when the player's place is known and among the first three.</summary>
    public bool OnPodium => Place is >= 0 and < PODIUM_PLACES;

    /// <summary>The result for a player at <paramref name="place"/> (-1 when not ranked) with a stored best of <paramref name="previousBest"/>.</summary>
    public static RaceResult Decide(int place, float time, float? previousBest) =>
        new(place, time, place >= 0 && time > 0f && (previousBest is not { } best || best <= 0f || time < best));

    /// <summary>The player's index in the arrival order, or -1 when the player has not arrived.</summary>
    public static int PlaceOf(IReadOnlyList<Runner> ranking, int playerId)
    {
        for (int i = 0; i < ranking.Count; i++)
        {
            if (ranking[i].PlayerId == playerId) return i;
        }
        return -1;
    }

    /// <summary>The text-table key of the place line, or null for an unknown place.</summary>
    public string? PlaceTextKey => (uint)Place < (uint)ms_placeKeys.Length ? ms_placeKeys[Place] : null;

    /// <summary>The English place line, shown when the text table lacks the key.</summary>
    public string PlaceFallback => (uint)Place < (uint)ms_placeFallbacks.Length ? ms_placeFallbacks[Place] : "";
}
