/*
 * Checks that a store whose storage has failed once stays closed to writes, even when the storage
 * would work again.
 */
namespace TwentyFour.Tree.Tests;

public class TreeStoreStorageFaultTests
{
    [Fact]
    public async Task After_storage_loses_a_commit_the_store_refuses_later_writes_and_leaves_the_tree_as_it_is()
    {
        var storage = new FailingTreeStorage();
        await using var store = new TreeStore(storage);
        Assert.True((await store.ApplyAsync(TreeWrite.Set("a", 1).Value!)).Ok);

        storage.Fail = true;
        var lost = await store.ApplyAsync(TreeWrite.Set("b", 2).Value!);
        Assert.Equal(TreeErrorCode.Unavailable, lost.Error?.Code);

        // Storage works again from here, so the next refusal comes from the store itself.
        storage.Fail = false;
        var root = store.Root;
        var later = await store.ApplyAsync(TreeWrite.Set("c", 3).Value!);
        Assert.Equal(TreeErrorCode.Unavailable, later.Error?.Code);
        Assert.Contains("restart", later.Error!.Message, StringComparison.Ordinal);
        Assert.Same(root, store.Root);
        // Only the first commit, sequence 1, was ever kept.
        Assert.Equal([1L], storage.Stored);
    }
}
