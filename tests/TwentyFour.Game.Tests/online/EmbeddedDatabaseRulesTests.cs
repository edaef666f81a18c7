/*
 * Opens the embedded database through the same factory call the game uses, with an empty endpoint,
 * and tries one permitted and two forbidden writes as a freshly signed-in player. The data folder
 * belongs to a single test and is removed afterwards.
 */
using TwentyFour.Game.Platform;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

/// <summary>The embedded database the game opens by default refuses what the server refuses.</summary>
public sealed class EmbeddedDatabaseRulesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "twentyfour-rules-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task A_player_writes_its_own_record_but_not_anothers_nor_an_operator_node()
    {
        await using var db = TreeDatabaseFactory.Open("", _dir, ThreadPoolDispatcher.Instance);
        var id = (await db.SignInAsync(new MemoryCredentialStore())).Value!;

        // The same field is written under two ids, so the second refusal can only come from who
        // owns the record.
        Assert.True((await db.SetAsync(OnlinePaths.PlayerField(id, OnlinePaths.DisplayName), "Ann")).Ok);
        Assert.Equal(TreeErrorCode.PermissionDenied, (await db.SetAsync(OnlinePaths.PlayerField("someone-else", OnlinePaths.DisplayName), "Ann")).Error?.Code);
        Assert.Equal(TreeErrorCode.PermissionDenied, (await db.SetAsync(OnlinePaths.ServerStatus + "/0", "0")).Error?.Code);
        // The operator's nodes are still there, seeded past the rules.
        Assert.Equal("1", (await db.ReadAsync(OnlinePaths.ServerStatus + "/0")).Value!.GetString());
    }

    /// <summary>
    /// Runs after the test method's await using has closed the database, so its files are no longer
    /// open when the folder goes.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }
}
