/*
 * Starts a server on a data folder that is broken in one of two ways and checks that the refusal
 * names the folder and passes on the system's own error.
 */
using TwentyFour.Server.Hosting;
using TwentyFour.Tree.Tests;

namespace TwentyFour.Server.Tests.Admin;

/// <summary>A data folder the server cannot use is reported as what it is, not as one another server holds.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Theory]
    [InlineData("the folder is a file")]
    [InlineData("the lock is a folder")]
    public async Task A_folder_the_server_cannot_use_is_reported_with_the_systems_reason(string fault)
    {
        var dataDir = Path.Combine(_folder.Path, "data");
        // In the first case a file stands where the folder should be. In the second the folder
        // exists, but a directory occupies the lock file's name, so the lock cannot be opened as a
        // file.
        if (fault == "the folder is a file")
        {
            await File.WriteAllTextAsync(dataDir, "not a folder");
        }
        else
        {
            Directory.CreateDirectory(Path.Combine(dataDir, "server.lock"));
        }

        var refused = await Assert.ThrowsAsync<ServerStartException>(() =>
            ServerHost.StartAsync(new ServerOptions { DataDir = dataDir, Urls = "http://127.0.0.1:0" }));

        Assert.StartsWith("Cannot use the data folder " + dataDir, refused.Message, StringComparison.Ordinal);
        Assert.NotNull(refused.InnerException);
        // The operator sees only the outer message, so it has to contain the inner one's text.
        Assert.Contains(refused.InnerException!.Message, refused.Message, StringComparison.Ordinal);
    }

    public void Dispose() => _folder.Dispose();
}
