using Engine.Core;
using Palvera.TestSupport;

namespace Engine.Tests.Core;

public class ReferenceListTests
{
    // Equal to every other, as a type's own Equals may be: only the reference may count.
    private sealed class AlwaysEqual
    {
        public override bool Equals(object? obj) => obj is AlwaysEqual;

        public override int GetHashCode() => 0;
    }

    // Never looked up anywhere else, so no comparer of it exists before the lookup below.
    private sealed class FirstLookedUpHere;

    [Fact]
    public void An_object_is_found_by_reference_not_by_equality()
    {
        var first = new AlwaysEqual();
        var second = new AlwaysEqual();
        var list = new List<AlwaysEqual> { first, second };

        Assert.Equal(1, list.IndexOfSame(second));
        Assert.Equal(-1, list.IndexOfSame(new AlwaysEqual()));
        Assert.True(list.HoldsSame(first));
        Assert.False(new List<AlwaysEqual>().HoldsSame(first));
    }

    [Fact]
    public void The_first_lookup_of_a_type_allocates_nothing()
    {
        var item = new FirstLookedUpHere();
        var list = new List<FirstLookedUpHere>(4) { new(), item };

        Assert.Equal(0, Allocations.During(() => Assert.True(list.HoldsSame(item))));
    }
}
