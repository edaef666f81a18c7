/*
 * Compares the store's first-n and last-n queries with a plain sort of all children, written out
 * in the test as the reference. The data is random but seeded by the limit, so each case is
 * repeatable.
 */
using System.Text.Json.Nodes;

namespace TwentyFour.Tree.Tests;

public class TreeStoreQueryTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(299)]
    [InlineData(300)]
    [InlineData(1000)]
    public async Task First_and_last_n_match_a_full_sort_by_value_then_key(int limit)
    {
        var random = new Random(limit);
        var players = new JsonObject();
        for (var i = 0; i < 300; i++)
        {
            // Few distinct scores, so ties by key matter; some records lack the score, some hold text.
            JsonNode? score = random.Next(10) switch
            {
                0 => null,
                1 => JsonValue.Create("t" + random.Next(3)),
                _ => JsonValue.Create(random.Next(20)),
            };
            // Mixing integer keys with "p" keys makes ties depend on the tree's key order and not
            // on plain text order.
            players[random.Next(3) == 0 ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : "p" + i] = new JsonObject { ["score"] = score, ["name"] = "n" };
        }
        var store = new TreeStore();
        Assert.True((await store.ApplyAsync(TreeWrite.Set("Players", players).Value!)).Ok);

        var all = store.Read("Players").Value!.Children.ToList();
        // Records without a score rank 0, numbers 1 and text 2. Within a rank the number, then the
        // text, then the key decides; the fallbacks 0 and "" leave the other ranks tied.
        var expected = all
            .OrderBy(c => c.Child("score").Exists ? (c.Child("score").Node!.Kind == TreeNodeKind.Number ? 1 : 2) : 0)
            .ThenBy(c => c.Child("score").Node is TreeLeaf { Kind: TreeNodeKind.Number } n ? n.NumberValue : 0)
            .ThenBy(c => c.Child("score").GetString() ?? "", StringComparer.Ordinal)
            .ThenBy(c => c.Key, TreeKeyComparer.Instance)
            .Select(c => c.Key)
            .ToList();
        // Limits above 300 must return everything, and the cap keeps the Skip count from going
        // negative.
        var take = Math.Min(limit, expected.Count);

        var first = store.Query("Players", new TreeQuery("score", limit)).Value!.Select(s => s.Key);
        var last = store.Query("Players", new TreeQuery("score", limit, FromLast: true)).Value!.Select(s => s.Key);
        Assert.Equal(expected.Take(take), first);
        // The last n come back in ascending order, not reversed.
        Assert.Equal(expected.Skip(expected.Count - take), last);
    }
}
