/*
 * Checks the list, array and dictionary helpers: which end they take from, which of several equal
 * items goes, and which exception or default comes back when there is nothing to return. The tests
 * share no state and use plain collections; the random one also starts an engine, because its
 * helper draws from the engine's generator.
 */
using Engine.Core;
using Engine.Hosting;

namespace Game.Tests.Foundation;

public sealed class ExtensionListTests
{
    /// <summary>
    /// Removal goes by value, not by position: {7, 3, 7} returns the last 7 but loses the first,
    /// leaving {3, 7}.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7, 3, 7 }, 7, new[] { 3, 7 })]
    [InlineData(new[] { 1, 2, 3 }, 3, new[] { 1, 2 })]
    [InlineData(new[] { 9 }, 9, new int[0])]
    public void Trim_takes_the_last_and_removes_the_first_equal_element(int[] items, int taken, int[] left)
    {
        var list = new List<int>(items);

        Assert.Equal(taken, list.Trim());
        Assert.Equal(left, list);
    }

    [Fact]
    public void Dequeue_takes_the_first_and_peek_only_reads()
    {
        var list = new List<int> { 4, 5 };

        Assert.Equal(4, list.Peek());
        Assert.Equal(new[] { 4, 5 }, list);
        Assert.Equal(4, list.Dequeue());
        Assert.Equal(new[] { 5 }, list);
        Assert.Equal((5, 5), (list.Last(), new[] { 4, 5 }.Last()));
    }

    [Fact]
    public void Empty_collections_fail_with_an_index_error_and_stay_empty()
    {
        var list = new List<int>();

        Assert.Throws<ArgumentOutOfRangeException>(() => list.Trim());
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Dequeue());
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Last());
        // An array reports a bad index with another exception type than a list does, so a caller
        // cannot catch one type for both.
        Assert.Throws<IndexOutOfRangeException>(() => Array.Empty<int>().Peek());
        Assert.Empty(list);
    }

    [Fact]
    public void Key_by_value_finds_the_first_key_in_iteration_order()
    {
        var map = new Dictionary<string, int> { ["b"] = 1, ["a"] = 2, ["c"] = 1 };

        Assert.Equal("b", map.KeyByValue(1));
        Assert.Null(map.KeyByValue(3));
        // A miss returns the key type's default, so with int keys a 0 can mean either no match or
        // a real key 0.
        Assert.Equal(0, new Dictionary<int, string> { [4] = "x" }.KeyByValue("y"));
    }

    [Fact]
    public void Key_by_value_passes_over_null_values()
    {
        // The null value comes first, so the search has to compare it before it reaches "x";
        // calling Equals on the stored value would throw here.
        var map = new Dictionary<string, string?> { ["none"] = null, ["some"] = "x" };

        Assert.Equal("some", map.KeyByValue("x"));
        Assert.Equal("none", map.KeyByValue(null));
    }

    [Fact]
    public void Get_random_item_draws_from_the_engine_generator()
    {
        using var host = new HeadlessHost(new EngineOptions { RandomSeed = 3 });
        var list = new List<int> { 10, 20, 30 };
        var seen = new HashSet<int>();
        // A hundred draws from three items miss one of them with negligible chance, and the fixed
        // seed makes the run repeatable.
        for (int i = 0; i < 100; i++) seen.Add(list.GetRandomItem());

        Assert.Equal(new[] { 10, 20, 30 }, seen.Order());
        Assert.Equal(5, new List<int> { 5 }.GetRandomItem());
        Assert.Equal(6, new[] { 6 }.GetRandomItem());
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().GetRandomItem());
    }
}
