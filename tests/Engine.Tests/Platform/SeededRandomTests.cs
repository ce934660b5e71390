/*
 * Holds SeededRandom to two rules: a seed gives the same numbers as System.Random, and neither
 * seeding nor drawing allocates. The first is checked by drawing from both side by side, the
 * second by reading this thread's allocation counter before and after.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class SeededRandomTests
{
    // Emitters switched from System.Random to this stream; races stay identical only if every number matches.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(12345)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Gives_the_numbers_of_a_seeded_System_Random(int seed)
    {
        #pragma warning disable RS0030 // the reference the stream must match
        var expected = new Random(seed);
        #pragma warning restore RS0030
        var stream = new SeededRandom(seed);
        for (int i = 0; i < 500; i++)
        {
            Assert.Equal(expected.NextDouble(), stream.NextDouble());
            // Mixing both kinds of draw means that a call using up too many or too few values
            // shifts all later ones.
            Assert.Equal(expected.Next(i + 1), stream.Next(i + 1));
        }
    }

    [Fact]
    public void Seeding_and_drawing_allocate_nothing()
    {
        var stream = new SeededRandom(3);
        // One draw before measuring keeps first-call costs out of the count.
        stream.NextDouble();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int seed = 0; seed < 100; seed++)
        {
            stream = new SeededRandom(seed);
            stream.Next(10);
            stream.NextDouble();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
