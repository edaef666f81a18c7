/*
 * Checks how the game picks its database from configuration: which server address an endpoint
 * stands for, which endpoint serves players and which serves match rooms, which endpoints are
 * accepted, and where a sign-in credential is kept. The first three tests are tables over pure
 * functions; the last one writes real files in a temporary folder.
 */
using TwentyFour.Tree;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Tests.Online;

public class DatabaseBindingTests
{
    /// <summary>
    /// Web socket schemes map to their HTTP counterparts (ws to http, wss to https) and the
    /// /v1/tree suffix is dropped, while another path such as /game/ stays part of the base
    /// address.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5024", "http://127.0.0.1:5024/")]
    [InlineData("ws://127.0.0.1:5024/v1/tree", "http://127.0.0.1:5024/")]
    [InlineData("wss://tree.example.org/v1/tree/", "https://tree.example.org/")]
    [InlineData("https://tree.example.org/game/", "https://tree.example.org/game/")]
    public void Endpoints_name_the_server_base_address(string endpoint, string expected) =>
        Assert.Equal(new Uri(expected), TreeDatabaseFactory.ServerAddress(endpoint));

    /// <summary>
    /// One server serves both roles; with two, the first takes players and the second takes rooms.
    /// No server leaves both endpoints empty, which selects the embedded database.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "", "")]
    [InlineData(new[] { "http://a:1" }, "http://a:1", "http://a:1")]
    [InlineData(new[] { "http://a:1", "http://b:2" }, "http://a:1", "http://b:2")]
    public void Server_options_choose_the_two_databases(string[] servers, string players, string rooms)
    {
        var settings = OnlineSettings.FromServers(servers);

        Assert.Equal((players, rooms), (settings.PlayersEndpoint, settings.MatchRoomEndpoint));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("http://127.0.0.1:5024", true)]
    [InlineData("wss://tree.example.org/v1/tree", true)]
    [InlineData("ftp://tree.example.org", false)]
    [InlineData("file:///tmp/tree.db", false)]
    [InlineData("tree.example.org", false)]
    public void Only_the_embedded_database_and_web_addresses_are_usable(string endpoint, bool usable) =>
        Assert.Equal(usable, TreeBackendPlatform.IsUsableEndpoint(endpoint));

    [Fact]
    public void Credential_survives_a_restart_in_a_file_only_its_user_can_read()
    {
        var dir = Path.Combine(Path.GetTempPath(), "twentyfour-cred-" + Guid.NewGuid().ToString("N"));
        try
        {
            var credential = new TreeCredential("user-1", "secret-refresh-token").Serialize();
            new FileCredentialStore(dir, "http://a:1").Save(credential);

            var again = new FileCredentialStore(dir, "http://a:1");
            Assert.Equal(credential, again.Load());
            // Credentials are kept per endpoint, so one saved for a:1 must not turn up for b:2 or
            // for the embedded database.
            Assert.Null(new FileCredentialStore(dir, "http://b:2").Load());
            Assert.Null(new FileCredentialStore(dir, "").Load());
            // Unix file modes can't be read on Windows. The comparison is exact, so any group or
            // other permission bit fails it.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(again.FilePath));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
