/*
 * Checks that Color.FromHex reads six or eight hex digits, with alpha 255 when six are given, and
 * that repeated calls allocate nothing on the heap.
 */
namespace Quarvel.Engine.Tests.Core;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    [InlineData("#10203040", 16, 32, 48, 64)]
    public void Hex_colours_read_with_or_without_the_hash_and_alpha(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(hex));
    }

    [Fact]
    public void Reading_a_hex_colour_allocates_nothing_so_drawers_may_call_it_every_frame()
    {
        // Called once before measuring, so that one-time set-up is not counted.
        _ = Color.FromHex("#3A7BD5");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            _ = Color.FromHex("#3A7BD5");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
