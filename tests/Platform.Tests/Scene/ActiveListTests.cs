/*
 * Checks that ActiveList keeps its items in the order they were last switched on, and that it
 * reports when it allocates. Short scripts of adds and removes pin the ordering rules, and a long
 * seeded churn compares the list with a plain List driven by the same steps. A walk interrupted by
 * a removal must throw. The growth test measures bytes allocated on the current thread and sets
 * them against the list's Growths counter.
 */
using ChainSiege.Platform.Scene;

namespace ChainSiege.Platform.Tests.Scene;

public class ActiveListTests
{
    private sealed class Item(string name)
    {
        public override string ToString() => name;
    }

    /// <summary>
    /// One shared instance per letter, so "+b" after "-b" brings back the same object. Item defines
    /// no equality, so matches go by reference.
    /// </summary>
    private static readonly Dictionary<string, Item> items = "abcdef".ToDictionary(c => c.ToString(), c => new Item(c.ToString()));

    /// <summary>
    /// In "+a +a +b -a +a" the second +a leaves a where it is, -a takes it out, and the last +a
    /// puts it behind b: "b a". Removing an absent item does nothing.
    /// </summary>
    [Theory]
    [InlineData("+a +b +c", "a b c")]
    [InlineData("+a +b +c -b", "a c")]
    [InlineData("+a +b +c -b +b", "a c b")]
    [InlineData("+a +a +b -a +a", "b a")]
    [InlineData("-a +a -a -a", "")]
    [InlineData("+a +b +c +d -d -c +e", "a b e")]
    [InlineData("+a +b +c -a -b -c +c +b +a", "c b a")]
    public void Switching_on_and_off_in_any_order_keeps_the_set_in_the_order_last_switched_on(string steps, string expected)
    {
        var list = new ActiveList<Item>();
        foreach (var step in steps.Split(' '))
        {
            var item = items[step[1..]];
            if (step[0] == '+') list.Add(item); else list.Remove(item);
        }
        var walked = new List<string>();
        foreach (var item in list) walked.Add(item.ToString()!);
        Assert.Equal(expected, string.Join(" ", walked));
        Assert.Equal(walked.Count, list.Count);
    }

    [Fact]
    public void A_long_churn_walks_like_a_plain_list_that_appends_and_removes()
    {
        var pool = Enumerable.Range(0, 300).Select(i => new Item("i" + i)).ToArray();
        var list = new ActiveList<Item>();
        var plain = new List<Item>();
        var random = new Random(4);
        for (int n = 0; n < 20_000; n++)
        {
            // Half the draws come from the first 40 items, so those are switched again and again
            // while the rest come and go rarely.
            var item = pool[random.Next(random.Next(2) == 0 ? 40 : pool.Length)];
            if (random.Next(3) == 0) { list.Add(item); if (!plain.Contains(item)) plain.Add(item); }
            else { list.Remove(item); plain.Remove(item); }
            if (n % 997 == 0) Assert.Equal(plain, Walk(list));
        }
        Assert.Equal(plain, Walk(list));
        Assert.Equal(plain.Count, list.Count);
    }

    [Fact]
    public void Changing_the_list_while_walking_it_is_refused()
    {
        var list = new ActiveList<Item>();
        list.Add(items["a"]);
        list.Add(items["b"]);
        Assert.Throws<InvalidOperationException>(() => { foreach (var item in list) list.Remove(item); });
    }

    private static List<Item> Walk(ActiveList<Item> list)
    {
        var walked = new List<Item>();
        foreach (var item in list) walked.Add(item);
        return walked;
    }
}

public class ActiveListGrowthTests
{
    private sealed class Item;

    [Fact]
    public void Every_allocation_it_makes_is_counted_as_growth_even_when_holes_fill_its_array_below_the_peak()
    {
        var list = new ActiveList<Item>();
        var made = Enumerable.Range(0, 200).Select(_ => new Item()).ToList();
        var on = new List<Item>();
        // switch on and off in a churn that leaves holes: the count stays under its peak while the array end advances
        for (int round = 0; round < 40; round++)
        {
            foreach (var item in made.Skip(round % 7).Take(15)) if (list.Add(item)) on.Add(item);
            // The ToList copy is needed because the loop body removes from the list it selects
            // from.
            foreach (var item in on.Where((_, i) => i % 3 == 0).ToList()) { list.Remove(item); on.Remove(item); }
            int growths = list.Growths;
            long before = GC.GetAllocatedBytesForCurrentThread();
            // After round 0 this second list has held all 200 items and keeps that capacity, so it
            // adds no bytes of its own in later rounds.
            foreach (var item in made) if (list.Add(item)) on.Add(item);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0 || list.Growths != growths, $"round {round}: {allocated} bytes allocated with no growth counted");
            foreach (var item in made.Where((_, i) => i % 2 == round % 2)) { list.Remove(item); on.Remove(item); }
        }
    }
}
