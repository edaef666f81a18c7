namespace TwentyFour.Server.Hosting;

/// <summary>
/// How the server logs, through Microsoft.Extensions.Logging: one line per entry on the console, with the UTC
/// time; the server's own categories from Information, the framework's from Warning. Nothing logged carries a
/// token, a refresh token, the admin key or a Redis password.
/// </summary>
public static class ServerLogging
{
    /// <summary>The category of the program's own lines (start, stop, failures to start).</summary>
    public const string Category = "TwentyFour.Server";

    /// <summary>Sets up <paramref name="logging"/> the server's way.</summary>
    public static void Configure(ILoggingBuilder logging)
    {
        logging.ClearProviders();
        logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.UseUtcTimestamp = true;
            o.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
        });
        logging.SetMinimumLevel(LogLevel.Warning);
        logging.AddFilter("TwentyFour", LogLevel.Information);
    }
}
