namespace TwentyFour.Tree.Tests.Contract;

/// <summary>The client-API contract, run against the embedded engine.</summary>
public sealed class EmbeddedTreeDatabaseContractTests : TreeDatabaseContract
{
    protected override TreeDatabaseHost CreateHost(string dataFolder) => new EmbeddedTreeDatabaseHost(dataFolder);
}
