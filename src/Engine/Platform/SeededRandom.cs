using System.Runtime.CompilerServices;

namespace Engine.Platform;

/// <summary>
/// The same numbers as <see cref="System.Random"/> made with a seed, held inline so seeding one allocates
/// nothing; particle emitters made mid-race each take their own stream.
/// </summary>
public struct SeededRandom
{
    [InlineArray(56)]
    private struct State { private int _first; }

    private State _state;
    private int _next;
    private int _nextPrime;

    public SeededRandom(int seed)
    {
        Span<int> s = _state;
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = 161803398 - subtraction;
        s[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = s[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                s[i] -= s[1 + n];
                if (s[i] < 0) s[i] += int.MaxValue;
            }
        }
        _next = 0;
        _nextPrime = 21;
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public double NextDouble() => Sample() * (1.0 / int.MaxValue);

    /// <summary>0 (inclusive) to <paramref name="maxValue"/> (exclusive); 0 when it is 0.</summary>
    public int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(NextDouble() * maxValue);
    }

    private int Sample()
    {
        Span<int> s = _state;
        int next = _next + 1;
        if (next >= 56) next = 1;
        int nextPrime = _nextPrime + 1;
        if (nextPrime >= 56) nextPrime = 1;
        int value = s[next] - s[nextPrime];
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        s[next] = value;
        _next = next;
        _nextPrime = nextPrime;
        return value;
    }
}
