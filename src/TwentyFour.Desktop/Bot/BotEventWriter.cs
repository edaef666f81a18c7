using TwentyFour.Game.Bot;

namespace TwentyFour.Desktop.Bot;

/// <summary>Writes each bot event as one line of JSON and flushes it at once, so a reader sees it as it happens; the log gets a copy.</summary>
public sealed class BotEventWriter
{
    private readonly TextWriter _output;

    /// <summary>Writes to <paramref name="output"/>.</summary>
    public BotEventWriter(TextWriter output)
    {
        _output = output;
    }

    /// <summary>Where a copy of every line goes, for the debug log.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Writes <paramref name="botEvent"/> as one line.</summary>
    public void Write(BotEvent botEvent)
    {
        ArgumentNullException.ThrowIfNull(botEvent);
        var line = botEvent.ToJson();
        Log?.Invoke("Bot event: " + line);
        _output.WriteLine(line);
        _output.Flush();
    }
}
