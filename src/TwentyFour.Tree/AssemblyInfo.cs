using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("TwentyFour.Tree.Tests")]
// The Redis store orders values and keys as the tree does, with the tree's own comparers.
[assembly: InternalsVisibleTo("TwentyFour.Tree.Redis")]
