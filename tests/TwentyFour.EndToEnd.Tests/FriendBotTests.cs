using TwentyFour.Game.Bot;
using TwentyFour.Game.Online.Leaderboards;
using TwentyFour.Game.Platform;
using TwentyFour.Schema;
using TwentyFour.Tree;
using TwentyFour.Tree.Tests.Contract;

namespace TwentyFour.EndToEnd.Tests;

/// <summary>
/// Real game processes, as bots, on one real server: they take names, become friends by name and invite one
/// another; an accepted invitation is played as a battle whose trophies land on the boards everyone on the
/// server reads, a declined one and one to a busy friend say so to the inviter.
/// </summary>
public sealed class FriendBotTests : ProcessTest
{
    private static readonly TimeSpan _patience = TimeSpan.FromMinutes(4);

    public override Task InitializeAsync() => StartServerAsync();

    [Fact]
    public async Task Two_bots_befriend_by_name_one_invites_the_other_accepts_they_play_the_battle_and_share_the_boards()
    {
        // Each adds the other by the name the other is about to take: a name nobody holds yet is tried again.
        await using var ann = Bot("ann", "--bot-name", "Ann", "--bot-befriend", "Bob", "--bot-invite", "Bob");
        await using var bob = Bot("bob", "--bot-name", "Bob", "--bot-befriend", "Ann", "--bot-accept");

        var codes = await Task.WhenAll(ann.WaitForExitAsync(_patience), bob.WaitForExitAsync(_patience));

        Assert.True(codes[0] == 0, $"ann exited with {codes[0]}\n{ann.Describe()}\nserver:\n{ServerOutput}");
        Assert.True(codes[1] == 0, $"bob exited with {codes[1]}\n{bob.Describe()}\nserver:\n{ServerOutput}");
        var a = BotChecks.WholeBattle(ann);
        var b = BotChecks.WholeBattle(bob);
        Assert.Equal(new BotInvited("Bob"), ann.Events.OfType<BotInvited>().Single());
        Assert.Equal(new BotInvitation("Ann", 4, BotInvitation.Accept), bob.Events.OfType<BotInvitation>().Single());
        var (annId, annRecord) = await TreeReads.PlayerNamedAsync(Server, "Ann");
        var (bobId, bobRecord) = await TreeReads.PlayerNamedAsync(Server, "Bob");
        Assert.Equal(("Ann", "Bob", false, 1), (a.Paired.Player, a.Paired.Opponent, a.Paired.Computer, a.Paired.Seat));
        Assert.Equal(("Bob", "Ann", false, 2), (b.Paired.Player, b.Paired.Opponent, b.Paired.Computer, b.Paired.Seat));
        Assert.Equal("FB-24-" + annId, a.Paired.Room);
        Assert.Equal(a.Paired.Room, b.Paired.Room);
        Assert.Equal(BotRound.Opposite(a.Battle.Result), b.Battle.Result);
        Assert.Equal("Bob", annRecord.Child("friend").Child(bobId).GetString());
        Assert.Equal("Ann", bobRecord.Child("friend").Child(annId).GetString());
        foreach (var record in new[] { annRecord, bobRecord })
            Assert.Equal("", record.Child("rfriendbattle").GetString());
        Assert.Equal(a.Battle.TrophiesAfter, annRecord.Child("trophy_24").GetInt32());
        Assert.Equal(b.Battle.TrophiesAfter, bobRecord.Child("trophy_24").GetInt32());
        Assert.False((await TreeReads.ReadAsync(Server, "MatchRoom/" + a.Paired.Room)).Exists, "the friend room is removed");

        // A third player reads the Basic 24 trophy board: both names with the trophies the battle left them.
        var board = await TrophyBoardAsync();
        var expected = new[] { ("Ann", (long)a.Battle.TrophiesAfter), ("Bob", (long)b.Battle.TrophiesAfter) }.OrderByDescending(e => e.Item2);
        Assert.Equal(expected, board.Top.Select(row => (row.Name, row.Value)));
    }

    [Fact]
    public async Task A_declined_invitation_tells_the_inviter_and_an_invitation_to_a_friend_who_is_inviting_bounces()
    {
        // Dee thinks for half a minute before she declines; meanwhile Ann is busy waiting for her.
        await using var ann = Bot("ann", "--bot-name", "Ann", "--bot-befriend", "Dee", "--bot-invite", "Dee");
        await using var dee = Bot("dee", "--bot-name", "Dee", "--bot-decline", "--bot-delay", "30");
        await ann.WaitFor<BotInvited>(_patience);
        await using var cyd = Bot("cyd", "--bot-name", "Cyd", "--bot-befriend", "Ann", "--bot-invite", "Ann");

        var busy = await cyd.WaitFor<BotRefused>(_patience);
        Assert.True(dee.Events.OfType<BotInvitation>().FirstOrDefault() is null, "Dee has not answered yet:\n" + dee.Describe());
        var declined = await ann.WaitFor<BotRefused>(_patience);
        var codes = await Task.WhenAll(ann.WaitForExitAsync(_patience), dee.WaitForExitAsync(_patience), cyd.WaitForExitAsync(_patience));

        Assert.Equal(new BotRefused("Ann", "Full queue \n for this friend"), busy);
        Assert.Equal(new BotRefused("Dee", "Rejected \n by your friend"), declined);
        Assert.Equal(new BotInvitation("Ann", 4, BotInvitation.Decline), dee.Events.OfType<BotInvitation>().Single());
        Assert.True(codes.All(code => code == 0), $"exit codes {string.Join(", ", codes)}\n{ann.Describe()}\n{dee.Describe()}\n{cyd.Describe()}");
        foreach (var bot in new[] { ann, dee, cyd })
            Assert.True(bot.StrayLines.Count == 0 && !bot.Events.OfType<BotPaired>().Any(), bot.Describe());
        foreach (var name in new[] { "Ann", "Dee", "Cyd" })
        {
            var (id, record) = await TreeReads.PlayerNamedAsync(Server, name);
            Assert.Equal("", record.Child("rfriendbattle").GetString());
            Assert.False((await TreeReads.ReadAsync(Server, "MatchRoom/FB-24-" + id)).Exists, $"{name}'s friend room is removed");
        }
    }

    // A quick thinker unless told otherwise.
    private BotProcess Bot(string name, params string[] flags) =>
        BotProcess.Start(BotDir(name), Server, BotOptions.BasicMode, [.. flags.Contains("--bot-delay") ? [] : new[] { "--bot-delay", "1" }, "--bot-timeout", "200", .. flags]);

    private async Task<LeaderboardStanding> TrophyBoardAsync()
    {
        var dispatcher = new TestDispatcher();
        await using var db = new NetworkTreeDatabase(new NetworkTreeOptions(Server), dispatcher);
        Assert.True((await dispatcher.Run(db.SignInAsync(new MemoryCredentialStore()))).Ok);
        var standing = await dispatcher.Run(new OnlineLeaderboards(db, _ => { }).ReadStandingAsync(OnlineBoards.All[4]));
        Assert.NotNull(standing);
        Assert.Null(standing.PlayerValue);
        return standing;
    }
}
