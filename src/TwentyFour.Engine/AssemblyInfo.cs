using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("TwentyFour.Engine.Tests")]
