namespace TwentyFour.Desktop.Options;

/// <summary>The outcome of <see cref="OptionsParser.Parse"/>: either the options or a message for the user.</summary>
public sealed record ParseResult(HostOptions? Options, string? Error)
{
    /// <summary>True when the command line was understood.</summary>
    public bool Ok => Options is not null;
}
