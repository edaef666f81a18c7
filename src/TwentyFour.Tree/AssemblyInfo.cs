using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("TwentyFour.Tree.Tests")]
