using ChainSiege.Platform.Rendering;

namespace ChainSiege.Platform.Tests.Rendering;

public sealed class RenderPassSortTests
{
    [Theory]
    [InlineData(5)]       // a handful
    [InlineData(3000)]    // a crowded battle's worth
    public void Sorting_orders_commands_by_key_and_keeps_equal_keys_in_the_order_they_were_added(int count)
    {
        var pass = new RenderPass();
        var random = new Random(3);
        var added = new List<(long Key, int Added)>();
        for (int i = 0; i < count; i++)
        {
            // few distinct orders, negative ones too, and depths that repeat
            long key = ((long)random.Next(-3, 4) << 32) | (uint)random.Next(0, 40) * 100_000_000u;
            ref var c = ref pass.Add();
            c.SortKey = key;
            c.StripFirst = i;   // marks the command with the order it was added in
            added.Add((key, i));
        }

        pass.Sort();

        var expected = added.OrderBy(a => a.Key).ToList();   // OrderBy is stable
        var commands = pass.Commands;
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(expected[i].Key, commands[i].SortKey);
            Assert.Equal(expected[i].Added, commands[i].StripFirst);
        }
    }
}
