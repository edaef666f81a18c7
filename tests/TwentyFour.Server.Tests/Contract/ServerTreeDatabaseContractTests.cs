using TwentyFour.Tree.Tests.Contract;

namespace TwentyFour.Server.Tests.Contract;

/// <summary>The client-API contract, run against a real server process through the network client.</summary>
public sealed partial class ServerTreeDatabaseContractTests : TreeDatabaseContract
{
    private ServerTreeDatabaseHost? _serverHost;

    protected override TreeDatabaseHost CreateHost(string dataFolder) => _serverHost = new ServerTreeDatabaseHost(dataFolder);

    private ServerTreeDatabaseHost ServerHost => _serverHost!;
}
