/*
 * Checks the list extensions and the ZorArray helpers for drawing, popping, swapping, shuffling
 * and searching. Lists are changed in place, while array helpers take the array by reference and
 * put a new one in its place when the length changes. Bad indices and empty collections give null
 * or no change rather than an exception. The random source is seeded before each test, so random
 * results repeat.
 */
using Velkor.Extensions;
using Velkor.Utils;
using Platform.Core;

namespace Velkor.Tests.Utils;

public sealed class CollectionExtensionTests
{
    public CollectionExtensionTests()
    {
        Runtime.Reset();
        Rand.Seed(3);
    }

    /// <summary>
    /// Each entry is run against an empty list and a list of one. With one element even the random
    /// draws have a single possible result. First must give null on an empty list, where LINQ's
    /// method of that name throws.
    /// </summary>
    public static TheoryData<Func<List<string>, string?>> RandomDraws => new()
    {
        static l => l.GetRandom(),
        static l => l.PopRandom(),
        static l => l.First(),
        static l => l.PopLast(),
    };

    [Theory]
    [MemberData(nameof(RandomDraws))]
    public void Draws_from_an_empty_list_yield_none_and_from_a_single_element_list_that_element(Func<List<string>, string?> aDraw)
    {
        var empty = new List<string>();
        Assert.Null(aDraw(empty));
        Assert.Empty(empty);

        var single = new List<string> { "only" };
        Assert.Equal("only", aDraw(single));
    }

    /// <summary>
    /// The two indices lie just outside the valid range 0..2 of a three-element list.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Pop_outside_the_list_yields_none_and_changes_nothing(int aIndex)
    {
        var list = new List<string> { "a", "b", "c" };
        Assert.Null(list.Pop(aIndex));
        Assert.Equal(new[] { "a", "b", "c" }, list);
    }

    [Fact]
    public void Pops_remove_what_they_return()
    {
        // The list shrinks with each call: 1 leaves [2, 3, 4], 4 leaves [2, 3], and index 1 then
        // means the 3.
        var list = new List<int> { 1, 2, 3, 4 };
        Assert.Equal(1, list.PopFirst());
        Assert.Equal(4, list.PopLast());
        Assert.Equal(3, list.Pop(1));
        Assert.Equal(new[] { 2 }, list);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, 0)]
    [InlineData(0, 3)]
    public void Swap_with_equal_or_outside_indices_leaves_the_list_unchanged(int aIndexA, int aIndexB)
    {
        var list = new List<string> { "a", "b", "c" };
        list.Swap(aIndexA, aIndexB);
        Assert.Equal(new[] { "a", "b", "c" }, list);

        // A valid swap follows, so a Swap that never does anything can't pass.
        list.Swap(0, 2);
        Assert.Equal(new[] { "c", "b", "a" }, list);
    }

    [Fact]
    public void Shuffle_reorders_in_place_and_keeps_every_element()
    {
        var list = new List<int>();
        for (int i = 0; i < 20; i++)
            list.Add(i);
        // The copy must be a separate list, because Shuffle works in place and would otherwise
        // change both. Sorting afterwards shows that no element was lost or doubled.
        List<int> before = list.Clone();

        list.Shuffle();

        Assert.NotEqual(before, list);
        list.Sort();
        Assert.Equal(before, list);
    }

    [Fact]
    public void Array_helpers_replace_the_array_when_the_length_changes()
    {
        var sword = new object();
        object[] items = { "bow", sword };
        object[] original = items;

        ZorArray.Add(ref items, "axe");
        Assert.NotSame(original, items);
        Assert.Equal(3, items.Length);
        Assert.Equal("axe", items.Last());

        // The array goes from [bow, sword, axe] to [bow, axe], so index 2, valid a moment ago, is
        // now out of range and gives null.
        Assert.Same(sword, ZorArray.Pop(ref items, 1));
        Assert.Equal(new object[] { "bow", "axe" }, items);
        Assert.Null(ZorArray.Pop(ref items, 2));
        ZorArray.RemoveAt(ref items, 0);
        Assert.Equal(new object[] { "axe" }, items);
        Assert.Equal("axe", ZorArray.PopRandom(ref items));
        Assert.Empty(items);
        Assert.Null(ZorArray.PopFirst(ref items));
        Assert.Null(items.GetRandom());
    }

    [Fact]
    public void Array_contains_looks_for_the_very_object_and_find_index_for_a_match()
    {
        // Building the string from a span makes a new object. A plain literal would be the same
        // interned instance everywhere and couldn't tell identity from equality.
        string[] names = { "bow", new string("axe".AsSpan()) };

        Assert.True(names.Contains(names[1]));
        Assert.False(names.Contains(new string("axe".AsSpan())));   // equal text, another object
        Assert.True(ZorArray.Contains(new[] { 1, 2 }, 2));
        Assert.Equal(1, ZorArray.FindIndex(ref names, static n => n.StartsWith('a')));
        // Both names have three characters, so nothing matches and the result is -1.
        Assert.Equal(-1, ZorArray.FindIndex(ref names, static n => n.Length > 3));
    }
}
