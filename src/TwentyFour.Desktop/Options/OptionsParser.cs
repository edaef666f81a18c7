/*
 * Turns the command line words, and the server variable as a fallback, into a ParseResult holding
 * either a complete HostOptions or one message. Parse builds a fresh command with its Symbols,
 * lets the library parse, and stops at the first error FirstError finds. It then reads the values
 * into HostOptions and passes them to Check, which applies the rules between options. Value
 * parsers and validators report by adding errors to the library's result. Usage builds the same
 * command, so the help text follows the options declared in Symbols.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using CommandLineResult = System.CommandLine.ParseResult;

namespace TwentyFour.Desktop.Options;

/// <summary>
/// Reads the desktop host's command line into <see cref="HostOptions"/> through System.CommandLine. Options
/// take their value as the next argument or after '=' (<c>--data-dir=/tmp/x</c>); <c>--server</c> takes one
/// or two addresses. Problems are told in the game's own words ("unknown option 'x'", "--scene needs a value").
/// </summary>
public static partial class OptionsParser
{
    /// <summary>The environment variable read when <c>--server</c> is absent.</summary>
    public const string ServerVariable = "TWENTYFOUR_SERVER";

    /// <summary>The longest settling time a capture accepts, in seconds.</summary>
    public const double MaxSettleSeconds = 120;

    /// <summary>
    /// Added to the help text by Usage, since the library knows only the options.
    /// </summary>
    private const string Keys = "Keys: 1-4 cards, + - * / (or x) operators, R restart, Esc back, F11 fullscreen.";

    /// <summary>
    /// Source of the settling default, so that HostOptions is the one place in code that sets it.
    /// </summary>
    private static readonly HostOptions _defaults = new();

    /// <summary>The usage text printed by <c>--help</c>: the options with their descriptions, then the keys.</summary>
    public static string Usage
    {
        get
        {
            // Runs the library's own help action with its output sent to a string, so nothing is
            // printed here. The trailing blank lines are trimmed to leave exactly one empty line
            // before the keys.
            var (command, _) = Build();
            var help = new StringWriter(CultureInfo.InvariantCulture);
            command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = help });
            return help.ToString().TrimEnd() + Environment.NewLine + Environment.NewLine + Keys;
        }
    }

    /// <summary>Parses <paramref name="args"/>; <paramref name="serverVariable"/> is the value of <see cref="ServerVariable"/>.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args, string? serverVariable = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Results are looked up by option object, so the symbols must come from the same Build
        // call as the command; those of another call would find nothing.
        var (command, o) = Build();
        var result = command.Parse(args);
        // Must come before any value is read: the value parsers return a fallback or a half-filled
        // list beside their error.
        if (FirstError(result) is { } error)
        {
            return Fail(error);
        }

        var servers = result.GetValue(o.Server) ?? [];
        // Addresses on the command line replace the variable entirely; the two are not merged. A
        // blank variable counts as unset.
        if (servers.Count == 0 && !string.IsNullOrWhiteSpace(serverVariable))
        {
            servers = [];
            foreach (var text in serverVariable.Split([',', ' ', ';'], StringSplitOptions.RemoveEmptyEntries))
            {
                // Passing the variable's name makes the message point to the environment instead
                // of to --server.
                if (ServerAddress(text, ServerVariable) is { } problem)
                {
                    return Fail(problem);
                }

                servers.Add(new Uri(text.Trim(), UriKind.Absolute));
            }
        }

        // GetValue gives null or false for most absent options, which matches the defaults of
        // HostOptions. An absent --settle would read as 0, a valid settling time, so its presence
        // is tested instead.
        var options = new HostOptions
        {
            Servers = servers,
            DataDir = result.GetValue(o.DataDir),
            Verbose = result.GetValue(o.Verbose),
            ScreenshotFile = result.GetValue(o.Screenshot),
            SceneName = result.GetValue(o.Scene),
            ScreenshotsDir = result.GetValue(o.Screenshots),
            SettleSeconds = result.GetResult(o.Settle) is null ? _defaults.SettleSeconds : result.GetValue(o.Settle),
            DrawEveryFrame = result.GetValue(o.DrawEveryFrame),
            Headless = result.GetValue(o.Headless),
            Bot = BotOptionsOf(result, o),
            Help = result.GetResult(o.Help) is not null,
        };
        return Check(options, BotFlagGiven(result, o));
    }

    // The command and its options, made anew for each parse: a parse keeps state in its symbols' results only,
    // but building is cheap and keeps the parser free of process-wide objects.
    private static (RootCommand Command, Symbols Options) Build()
    {
        var o = new Symbols();
        var command = new RootCommand("TwentyFour: merge four cards with + - × ÷ to make the target.");
        // The default --version prints the build's informational version with its commit; the game shows its
        // version in the settings panel instead.
        foreach (var option in command.Options.Where(option => option is VersionOption).ToList())
        {
            command.Options.Remove(option);
        }

        // The built-in help option is swapped for the one in Symbols, so that Parse can ask
        // whether it was given. ToList copies the matches first, because removing from a
        // collection while enumerating it throws.
        foreach (var option in command.Options.OfType<HelpOption>().ToList())
        {
            command.Options.Remove(option);
        }

        command.Options.Add(o.Server);
        command.Options.Add(o.DataDir);
        command.Options.Add(o.Verbose);
        command.Options.Add(o.Scene);
        command.Options.Add(o.Screenshot);
        command.Options.Add(o.Screenshots);
        command.Options.Add(o.Settle);
        command.Options.Add(o.DrawEveryFrame);
        // Registers the bot's symbols and the command-wide check on its matchmaking flags.
        AddBotOptions(command, o);
        command.Options.Add(o.Help);
        return (command, o);
    }

    // The first problem, in the order the words were given: an unknown word, then a missing or bad value.
    private static string? FirstError(CommandLineResult result)
    {
        // Looked at before Errors, where the library reports the same words in its own phrasing.
        if (result.UnmatchedTokens.Count > 0)
        {
            return $"unknown option '{result.UnmatchedTokens[0]}'";
        }

        foreach (var error in result.Errors)
        {
            // An option with an error and no tokens was typed without its value: a final "--scene"
            // becomes "--scene needs a value". Any other error keeps its message, which for the
            // checks in this class is already in the game's words.
            if (error.SymbolResult is OptionResult { Option: var option } optionResult && optionResult.Tokens.Count == 0)
            {
                return option.Name == "--server" ? "--server needs a URL" : $"{option.Name} needs a value";
            }

            return error.Message;
        }

        return null;
    }

    /// <summary>
    /// Applies the rules between options, in order, and reports the first one broken.
    /// </summary>
    private static ParseResult Check(HostOptions options, string? botFlag)
    {
        // Help goes first, so "--help --headless" shows the usage instead of complaining that
        // --bot is missing.
        if (options.Help)
        {
            return new ParseResult(options, null);
        }

        if (CheckBot(options, botFlag) is { } botProblem)
        {
            return Fail(botProblem);
        }

        if (options.Servers.Count > 2)
        {
            return Fail("at most two server addresses may be given (players, then rooms)");
        }

        // After this and the next two checks, a capture has either one file with a scene or a
        // folder without one. A --scene alone stays valid and chooses where the window starts.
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

    /// <summary>
    /// The null options are what make ParseResult.Ok false.
    /// </summary>
    private static ParseResult Fail(string message) => new(null, message);

    /// <summary>
    /// Returns null for a usable address, otherwise a message starting with the source. It trims
    /// before judging, so callers must trim too when they build the Uri; after a null result that
    /// construction cannot fail.
    /// </summary>
    private static string? ServerAddress(string text, string source) =>
        Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "ws" or "wss" && uri.Host.Length > 0
            ? null
            : $"{source}: '{text}' is not a server address (expected http://, https://, ws:// or wss://host[:port])";

    /// <summary>
    /// Takes one or two words, each of which may hold several addresses separated by commas. It
    /// stops at the first bad address, and the partial list it returns is dropped because of the
    /// error.
    /// </summary>
    private static List<Uri> ParseServers(ArgumentResult argument)
    {
        var servers = new List<Uri>();
        if (argument.Tokens.Count > 0 && LooksLikeOption(argument.Tokens[0].Value))
        {
            argument.AddError("--server needs a URL");
            return servers;
        }

        foreach (var token in argument.Tokens)
        {
            foreach (var text in token.Value.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (ServerAddress(text, "--server") is { } problem)
                {
                    argument.AddError(problem);
                    return servers;
                }

                servers.Add(new Uri(text.Trim(), UriKind.Absolute));
            }
        }

        return servers;
    }

    /// <summary>
    /// A lone "-" is an ordinary value. Anything longer that starts with a dash counts as an
    /// option, including negative numbers and file names such as "-out.png".
    /// </summary>
    private static bool LooksLikeOption(string text) => text.Length > 1 && text[0] == '-';

    private static double ParseSettle(ArgumentResult argument) => Seconds(argument, "--settle", 0, MaxSettleSeconds, _defaults.SettleSeconds);

    // A number of seconds from least to most; anything else is an error in the option's own words.
    private static double Seconds(ArgumentResult argument, string name, double least, double most, double fallback)
    {
        // Without a token the text is empty and fails the number test below; FirstError then words
        // the problem as a missing value.
        var text = argument.Tokens.Count > 0 ? argument.Tokens[0].Value : "";
        if (LooksLikeOption(text))
        {
            argument.AddError($"{name} needs a value");
            return fallback;
        }

        // The range test is negated as a whole to refuse "NaN", which parses but fails both
        // comparisons; "seconds < least || seconds > most" would let it through. Both ends are
        // allowed. The invariant culture wants a point for decimals, so "1.5" passes and "1,5"
        // does not; "1e2" is read as 100.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds >= least && seconds <= most))
        {
            argument.AddError($"{name}: '{text}' is not a number of seconds from {least:0} to {most:0}");
            return fallback;
        }

        return seconds;
    }

    /// <summary>
    /// Shared shape of the options that take one text value. RefuseBlank is installed first, so
    /// validators that callers add later run after it.
    /// </summary>
    private static Option<string> Text(string name, string helpName, string description) => new(name)
    {
        HelpName = helpName,
        Description = description,
        Arity = ArgumentArity.ExactlyOne,
        Validators = { result => RefuseBlank(result, name) },
    };

    // A blank value, or the next option taken for the value ("--data-dir --verbose"), is no value.
    private static void RefuseBlank(OptionResult result, string name)
    {
        // With no token at all the library reports the missing value itself.
        if (result.Tokens.Count > 0 && (string.IsNullOrWhiteSpace(result.Tokens[0].Value) || LooksLikeOption(result.Tokens[0].Value)))
        {
            result.AddError($"{name} needs a value");
        }
    }

    // The options of one parse.
    private sealed partial class Symbols
    {
        /// <summary>
        /// Two addresses may follow a single --server, so a second plain word is taken as an
        /// address and judged as one, not reported as an unknown option.
        /// </summary>
        public readonly Option<List<Uri>> Server = new("--server")
        {
            HelpName = "URL [URL2]",
            Description = "use a network database (one address for both roots, or players then rooms); also read from "
                          + ServerVariable + "; without it the embedded database is used",
            CustomParser = ParseServers,
            Arity = new ArgumentArity(1, 2),
            AllowMultipleArgumentsPerToken = true,
        };

        public readonly Option<string> DataDir = Text("--data-dir", "DIR", "keep settings, save data and logs in DIR instead of the user folders");

        public readonly Option<bool> Verbose = new("--verbose", "-v") { Description = "write the debug log to the console" };

        public readonly Option<string> Scene = Text("--scene", "NAME", "start in scene or review state NAME");

        public readonly Option<string> Screenshot = Text("--screenshot", "FILE", "with --scene: render NAME once it has settled into FILE (PNG) and exit");

        public readonly Option<string> Screenshots = Text("--screenshots", "DIR", "render every review state into DIR/<name>.png and exit");

        /// <summary>
        /// The default in the description is written by hand; keep it equal to
        /// HostOptions.SettleSeconds.
        /// </summary>
        public readonly Option<double> Settle = new("--settle")
        {
            HelpName = "SECONDS",
            Description = "game time a capture waits after the review state before the picture (default 1)",
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = ParseSettle,
        };

        public readonly Option<bool> DrawEveryFrame = new("--draw-every-frame")
        {
            Description = "redraw the window 60 times a second even when nothing changes (for measuring)",
        };

        /// <summary>
        /// Parse only asks whether this option was given; its action, which writes the help, runs
        /// in Usage.
        /// </summary>
        public readonly HelpOption Help = new();
    }
}
