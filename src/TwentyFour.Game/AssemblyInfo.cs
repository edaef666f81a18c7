using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("TwentyFour.Game.Tests")]
