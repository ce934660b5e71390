namespace Engine.Platform;

/// <summary>
/// The game's shared random generator. Integer ranges exclude the upper bound; float ranges include it.
/// The same seed gives the same sequence on every machine.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    #pragma warning disable RS0030 // the game's seeded random itself
    public GameRandom(int seed) { Seed = seed; _random = new Random(seed); }
    #pragma warning restore RS0030

    public int Seed { get; private set; }

    #pragma warning disable RS0030 // the game's seeded random itself
    public void Reseed(int seed) { Seed = seed; _random = new Random(seed); }
    #pragma warning restore RS0030

    /// <summary>Uniform in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform in [0, 1].</summary>
    public float Value => (float)(_random.Next(0, 0x1000001) / (double)0x1000000);
}
