using System.Numerics;
using Engine.Platform;

namespace Palvera.Content;

/// <summary>What the autoplay bot does with the mannequin before START.</summary>
public enum BotPoseClass
{
    /// <summary>Limbs spread wide, the pose that tumbles best.</summary>
    Spread,

    /// <summary>The mannequin as the race gives it, not dragged at all.</summary>
    Untouched,

    /// <summary>Hands and feet pulled in to the body's middle, the pose that tumbles worst.</summary>
    Tucked,
}

/// <summary>
/// The poses the autoplay bot picks from. A spot is (outward from the figure's centre line as a share of
/// the posing area's width, height from its bottom as a share of its height), mirrored for the other side. Made
/// with the bot: as statics they were made at the first race's first pose.
/// </summary>
internal sealed class BotPoses
{
    public readonly record struct Style(Vector2 Hand, Vector2 Foot);

    /// <summary>Random offset of each spot, in shares of the area.</summary>
    public const float JITTER = 0.03f;

    private readonly Style[] m_spread =
    [
        new(new Vector2(0.28f, 0.78f), new Vector2(0.16f, 0.14f)), // star
        new(new Vector2(0.33f, 0.62f), new Vector2(0.20f, 0.16f)), // wide cross
        new(new Vector2(0.18f, 0.90f), new Vector2(0.18f, 0.12f)), // arms raised
    ];

    // Hands at the belly, knees drawn up to the chest: a ball.
    private readonly Style m_tucked = new(new Vector2(0.0f, 0.45f), new Vector2(0.0f, 0.48f));

    public Style Pick(BotPoseClass poseClass, GameRandom random) =>
        poseClass == BotPoseClass.Tucked ? m_tucked : m_spread[random.Range(0, m_spread.Length)];
}
