/*
 * Tests the account database on a real file in a temporary folder: Create hands out a user id with
 * a refresh token, and Resolve turns the token back into the id, or into null. The token has the
 * form of the user id, a dot and a secret part, and the tests cut it up accordingly.
 */
using System.Text;
using Microsoft.Extensions.Time.Testing;
using TwentyFour.Server.Auth;
using TwentyFour.Tree.Tests;

namespace TwentyFour.Server.Tests.Auth;

public class AccountStoreTests
{
    [Fact]
    public void A_refresh_token_resolves_to_its_user_and_a_guessed_one_does_not()
    {
        using var folder = new TempFolder();
        using var accounts = new AccountStore(Path.Combine(folder.Path, "accounts.db"), new FakeTimeProvider());
        var (userId, refresh) = accounts.Create();
        var (otherId, _) = accounts.Create();

        Assert.Equal(userId, accounts.Resolve(refresh));
        Assert.NotEqual(userId, otherId);
        // Joins the second user's id to the first user's dot and secret. Both halves exist, but
        // they do not belong together.
        Assert.Null(accounts.Resolve(otherId + refresh[userId.Length..]));
        Assert.Null(accounts.Resolve(userId + ".guess"));
        // One missing character at the end must already be enough to fail.
        Assert.Null(accounts.Resolve(refresh[..^1]));
        Assert.Null(accounts.Resolve("no-dot-at-all"));
        Assert.Null(accounts.Resolve(""));
    }

    [Fact]
    public void Refresh_tokens_survive_a_reopen_and_are_kept_only_as_hashes()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "accounts.db");
        string userId, refresh;
        // Disposed before the reopen, so the second store can know the token only from the file.
        using (var accounts = new AccountStore(file, new FakeTimeProvider()))
            (userId, refresh) = accounts.Create();

        using (var reopened = new AccountStore(file, new FakeTimeProvider()))
            Assert.Equal(userId, reopened.Resolve(refresh));
        // The extra one skips the dot. The user id may be stored openly, so only the secret part
        // is searched for.
        var secretPart = Encoding.UTF8.GetBytes(refresh[(userId.Length + 1)..]);
        // Looks through all files in the folder, including any the database keeps beside its main
        // file.
        foreach (var stored in Directory.GetFiles(folder.Path))
            Assert.False(File.ReadAllBytes(stored).AsSpan().IndexOf(secretPart) >= 0, $"{Path.GetFileName(stored)} holds the refresh token");
    }
}
