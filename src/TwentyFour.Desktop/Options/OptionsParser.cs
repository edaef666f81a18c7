namespace TwentyFour.Desktop.Options;

/// <summary>
/// Reads the desktop host's command line into <see cref="HostOptions"/>. Options take their value as the next
/// argument or after '=' (<c>--data-dir=/tmp/x</c>); <c>--server</c> takes one or two addresses.
/// </summary>
public static class OptionsParser
{
    /// <summary>The environment variable read when <c>--server</c> is absent.</summary>
    public const string ServerVariable = "TWENTYFOUR_SERVER";

    /// <summary>The usage text printed by <c>--help</c>.</summary>
    public const string Usage = """
        Usage: TwentyFour [options]

          --server URL [URL2]    use a network database (one address for both roots, or players then rooms);
                                 also read from TWENTYFOUR_SERVER; without it the embedded database is used
          --data-dir DIR         keep settings, save data and logs in DIR instead of the user folders
          --verbose              write the debug log to the console
          --scene NAME           start in scene or review state NAME
          --screenshot FILE      with --scene: render NAME once it has settled into FILE (PNG) and exit
          --screenshots DIR      render every review state into DIR/<name>.png and exit
          --settle SECONDS       game time a capture waits after the review state before the picture (default 1)
          --draw-every-frame     redraw the window 60 times a second even when nothing changes (for measuring)
          --help                 show this text

        Keys: 1-4 cards, + - * / (or x) operators, R restart, Esc back, F11 fullscreen.
        """;

    /// <summary>Parses <paramref name="args"/>; <paramref name="serverVariable"/> is the value of <see cref="ServerVariable"/>.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args, string? serverVariable = null)
    {
        var options = new HostOptions();
        var servers = new List<Uri>();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inline) = Split(args[i]);
            string? error = null;
            switch (name)
            {
                case "--help" or "-h" or "-?":
                    options = options with { Help = true };
                    break;
                case "--verbose" or "-v":
                    options = options with { Verbose = true };
                    break;
                case "--draw-every-frame":
                    options = options with { DrawEveryFrame = true };
                    break;
                case "--data-dir":
                    error = TakeValue(args, ref i, name, inline, out var dir);
                    options = options with { DataDir = dir };
                    break;
                case "--scene":
                    error = TakeValue(args, ref i, name, inline, out var scene);
                    options = options with { SceneName = scene };
                    break;
                case "--screenshot":
                    error = TakeValue(args, ref i, name, inline, out var file);
                    options = options with { ScreenshotFile = file };
                    break;
                case "--screenshots":
                    error = TakeValue(args, ref i, name, inline, out var folder);
                    options = options with { ScreenshotsDir = folder };
                    break;
                case "--settle":
                    error = TakeValue(args, ref i, name, inline, out var settle);
                    if (error is null)
                    {
                        if (!double.TryParse(settle, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
                            || seconds < 0 || seconds > 120)
                        {
                            error = $"--settle: '{settle}' is not a number of seconds from 0 to 120";
                        }
                        else
                        {
                            options = options with { SettleSeconds = seconds };
                        }
                    }

                    break;
                case "--server":
                    error = TakeServers(args, ref i, inline, servers);
                    break;
                default:
                    error = $"unknown option '{args[i]}'";
                    break;
            }

            if (error is not null)
            {
                return Fail(error);
            }
        }

        if (servers.Count == 0 && !string.IsNullOrWhiteSpace(serverVariable))
        {
            foreach (var text in serverVariable.Split([',', ' ', ';'], StringSplitOptions.RemoveEmptyEntries))
            {
                if (AddServer(text, servers, $"{ServerVariable}") is { } error)
                {
                    return Fail(error);
                }
            }
        }

        options = options with { Servers = servers };
        return Check(options);
    }

    private static ParseResult Check(HostOptions options)
    {
        if (options.Help)
        {
            return new ParseResult(options, null);
        }

        if (options.Servers.Count > 2)
        {
            return Fail("at most two server addresses may be given (players, then rooms)");
        }

        if (options.ScreenshotFile is not null && options.ScreenshotsDir is not null)
        {
            return Fail("--screenshot and --screenshots cannot be used together");
        }

        if (options.ScreenshotFile is not null && options.SceneName is null)
        {
            return Fail("--screenshot needs --scene NAME");
        }

        if (options.ScreenshotsDir is not null && options.SceneName is not null)
        {
            return Fail("--screenshots renders every review state; drop --scene or use --screenshot");
        }

        return new ParseResult(options, null);
    }

    private static ParseResult Fail(string message) => new(null, message);

    private static (string Name, string? Inline) Split(string arg)
    {
        var eq = arg.IndexOf('=', StringComparison.Ordinal);
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    private static string? TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inline, out string? value)
    {
        value = inline;
        if (value is null && i + 1 < args.Count && !IsOption(args[i + 1]))
        {
            value = args[++i];
        }

        return string.IsNullOrWhiteSpace(value) ? $"{name} needs a value" : null;
    }

    private static string? TakeServers(IReadOnlyList<string> args, ref int i, string? inline, List<Uri> servers)
    {
        var before = servers.Count;
        if (inline is not null)
        {
            foreach (var text in inline.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (AddServer(text, servers, "--server") is { } error)
                {
                    return error;
                }
            }
        }
        else
        {
            while (servers.Count - before < 2 && i + 1 < args.Count && !IsOption(args[i + 1]))
            {
                if (AddServer(args[++i], servers, "--server") is { } error)
                {
                    return error;
                }
            }
        }

        return servers.Count == before ? "--server needs a URL" : null;
    }

    private static string? AddServer(string text, List<Uri> servers, string source)
    {
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || !IsServerScheme(uri.Scheme) || uri.Host.Length == 0)
        {
            return $"{source}: '{text}' is not a server address (expected http://, https://, ws:// or wss://host[:port])";
        }

        servers.Add(uri);
        return null;
    }

    private static bool IsServerScheme(string scheme) =>
        scheme is "http" or "https" or "ws" or "wss";

    private static bool IsOption(string arg) => arg.StartsWith('-') && arg.Length > 1;
}
