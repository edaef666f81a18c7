/*
 * Checks that the cache reuses a label's layout until one of its inputs changes, and that its size
 * stays bounded. A made-up measuring function stands in for a font and counts its calls.
 */
using System.Numerics;
using TwentyFour.Desktop.Rendering;

namespace TwentyFour.Desktop.Tests;

public class TextLayoutCacheTests
{
    [Fact]
    public void ALabelIsMeasuredOnceUntilItsTextSizeBoxOrWeightChanges()
    {
        var measured = 0;
        var cache = new TextLayoutCache((line, size, bold) =>
        {
            measured++;
            return line.Length * size * (bold ? 0.6f : 0.5f);
        });
        var box = new Vector2(200, 40);

        var first = cache.Get("Time : 3s", 28, box, bold: true);
        // One layout may measure several times, so the count is noted here rather than assumed to
        // be 1.
        var after = measured;
        Assert.Same(first, cache.Get("Time : 3s", 28, box, bold: true));
        Assert.Equal(after, measured);

        // Each entry changes one input only, so four new layouts join the first and the count
        // becomes 5.
        foreach (var (text, size, width, bold) in new[] { ("Time : 4s", 28f, 200f, true), ("Time : 3s", 30f, 200f, true), ("Time : 3s", 28f, 300f, true), ("Time : 3s", 28f, 200f, false) })
        {
            Assert.NotSame(first, cache.Get(text, size, new Vector2(width, 40), bold));
        }

        Assert.Equal(5, cache.Count);
    }

    [Fact]
    public void TheCacheForgetsEverythingRatherThanGrowingPastItsCapacity()
    {
        var cache = new TextLayoutCache((line, size, _) => line.Length * size);
        // Runs Capacity + 1 times with different texts: the last one finds the cache full, empties
        // it and remains alone.
        for (var i = 0; i <= TextLayoutCache.Capacity; i++)
        {
            cache.Get($"Time : {i}s", 28, new Vector2(200, 40), bold: false);
        }

        Assert.Equal(1, cache.Count);
    }
}
