/*
 * Adds the bot's options to the command line and turns what was given into a BotOptions.
 * AddBotOptions registers the fields of Symbols on the command while it is built; their value
 * parsers and validators run inside the library's parse and record errors there, which Parse picks
 * up through FirstError. When it finds none, BotOptionsOf reads the values. CheckBot then judges
 * the finished HostOptions for rules that span options, such as --bot and --headless needing each
 * other, with the help of the flag name from BotFlagGiven.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using TwentyFour.Game.Bot;
using TwentyFour.Game.Lobby;
using CommandLineResult = System.CommandLine.ParseResult;

namespace TwentyFour.Desktop.Options;

// The bot's part of the command line: --headless --bot MODE and the flags that shape what the bot plays.
public static partial class OptionsParser
{
    /// <summary>The most battles one bot run plays.</summary>
    public const int MaxBotBattles = 100_000;

    /// <summary>The longest time limit a bot run accepts, in seconds (a day).</summary>
    public const double MaxBotTimeout = 86_400;

    /// <summary>
    /// An option declared in Symbols but not added here is unknown to the parse: its word would be
    /// refused as an unknown option.
    /// </summary>
    private static void AddBotOptions(RootCommand command, Symbols o)
    {
        command.Options.Add(o.Headless);
        command.Options.Add(o.Bot);
        command.Options.Add(o.BotDelay);
        command.Options.Add(o.BotFail);
        command.Options.Add(o.BotBattles);
        command.Options.Add(o.BotTimeout);
        command.Options.Add(o.BotName);
        command.Options.Add(o.BotBefriend);
        command.Options.Add(o.BotInvite);
        command.Options.Add(o.BotAccept);
        command.Options.Add(o.BotDecline);
        // This rule compares several options, so it sits on the command; a validator on one option
        // is handed only that option's result.
        command.Validators.Add(result => RefuseTwoMatchmakers(result, o));
    }

    /// <summary>
    /// Null means no bot was asked for. CheckBot relies on that to tell a stray bot flag from a
    /// real bot run.
    /// </summary>
    private static BotOptions? BotOptionsOf(CommandLineResult result, Symbols o)
    {
        // A mode that ModeOf does not know was already reported by RefuseUnknownMode, so in a
        // parse without errors null here comes from an absent --bot.
        if (result.GetValue(o.Bot) is not { } mode || BotOptions.ModeOf(mode) is not { } gameMode)
        {
            return null;
        }

        // An absent number option would read as 0, so GetResult decides whether the default
        // applies. An absent time limit stays null instead of becoming a number. The order of the
        // Matchmaker choices does not matter, because RefuseTwoMatchmakers lets at most one of the
        // three flags through.
        return new BotOptions
        {
            GameMode = gameMode,
            DelaySeconds = result.GetResult(o.BotDelay) is null ? BotOptions.DefaultDelaySeconds : (float)result.GetValue(o.BotDelay),
            Fail = result.GetValue(o.BotFail),
            Battles = result.GetResult(o.BotBattles) is null ? 1 : result.GetValue(o.BotBattles),
            TimeLimitSeconds = result.GetResult(o.BotTimeout) is null ? null : result.GetValue(o.BotTimeout),
            Name = result.GetValue(o.BotName),
            Befriend = result.GetValue(o.BotBefriend) ?? [],
            Matchmaker = result.GetValue(o.BotInvite) is { } friend ? new FriendInviteMaker(friend)
                : result.GetValue(o.BotAccept) ? new InvitationAnswerMaker(accept: true)
                : result.GetValue(o.BotDecline) ? new InvitationAnswerMaker(accept: false)
                : new QuickMatchMaker(),
        };
    }

    // A bot gets into its battles one way: a quick match, inviting one friend, or answering invitations.
    private static void RefuseTwoMatchmakers(CommandResult result, Symbols o)
    {
        // Implicit results, which the library makes for options nobody typed, do not count. The
        // names come out in the order of this array, not of the command line: "--bot-decline
        // --bot-invite Ann" is told as "--bot-invite and --bot-decline".
        var given = new Option[] { o.BotInvite, o.BotAccept, o.BotDecline }.Where(option => result.GetResult(option) is { Implicit: false })
            .Select(option => option.Name).ToList();
        if (given.Count > 1)
        {
            // With all three flags given, the message names just the first two.
            result.AddError($"{given[0]} and {given[1]} cannot be used together: a bot either invites a friend or answers invitations");
        }
    }

    // A name a player could hold, checked by the lobby's rule, so that a bot is not started to fail in the lobby.
    private static void RefuseUnplayableName(OptionResult result)
    {
        // The loop matters for --bot-befriend, which can hold several names; the other name
        // options take exactly one.
        foreach (var token in result.Tokens)
        {
            // Blank and option-like words are passed over here; for options made by Text,
            // RefuseBlank has already reported them as a missing value.
            if (!LooksLikeOption(token.Value) && !string.IsNullOrWhiteSpace(token.Value) && !BotOptions.IsPlayerName(token.Value))
            {
                result.AddError($"{result.Option.Name}: '{token.Value}' is no player's name ({BattleLobbyScript.MinNameLength} to "
                    + $"{BattleLobbyScript.MaxNameLength} characters, none of them ':' or one the database refuses in a key)");
                // One bad name is enough, since FirstError shows a single message.
                return;
            }
        }
    }

    // The first bot flag given without --bot, so that its message can name it.
    private static string? BotFlagGiven(CommandLineResult result, Symbols o) =>
        new Option[] { o.BotDelay, o.BotFail, o.BotBattles, o.BotTimeout, o.BotName, o.BotBefriend, o.BotInvite, o.BotAccept, o.BotDecline }
            .FirstOrDefault(option => result.GetResult(option) is { Implicit: false })?.Name;

    /// <summary>
    /// Returns the first broken rule as a message, or null when the options agree. botFlag is
    /// looked at only when there is no bot.
    /// </summary>
    private static string? CheckBot(HostOptions options, string? botFlag)
    {
        if (options.Bot is null)
        {
            // A stray flag is told before a lone --headless: "--headless --bot-delay 2" complains
            // about --bot-delay, and its message names both things that are needed.
            return botFlag is not null ? $"{botFlag} needs --headless --bot MODE"
                : options.Headless ? "--headless needs --bot MODE (only a bot runs without a window)"
                : null;
        }

        if (!options.Headless)
        {
            return "--bot needs --headless: a bot plays without a window";
        }

        // From here on there is a bot and no window, so options that choose or capture a screen
        // contradict the run.
        return options.IsCaptureRun || options.SceneName is not null
            ? "--bot plays without a window; it cannot be used with --screenshot, --screenshots or --scene"
            : null;
    }

    /// <summary>
    /// Returns a count from 1 to MaxBotBattles, both included. On bad input it records an error and
    /// returns 1, which only satisfies the signature because the error ends the parse.
    /// </summary>
    private static int ParseBattles(ArgumentResult argument)
    {
        var text = argument.Tokens.Count > 0 ? argument.Tokens[0].Value : "";
        // A negative number such as "-5" lands here too, and is told as a missing value.
        if (LooksLikeOption(text))
        {
            // NumberStyles.None, used in the next test, accepts digits alone: "+5", " 5" and
            // "1,000" are refused, and so is a number too large for an int, because TryParse fails
            // on it. "100000" passes and "100001" does not.
            argument.AddError("--bot-battles needs a value");
        }
        else if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var battles) || battles is < 1 or > MaxBotBattles)
        {
            argument.AddError($"--bot-battles: '{text}' is not a whole number from 1 to {MaxBotBattles}");
        }
        else
        {
            return battles;
        }

        return 1;
    }

    /// <summary>
    /// Runs after the RefuseBlank check that Text installs, so a blank mode is first reported as a
    /// missing value. An option-like word is skipped here, or it would be called a bad mode as
    /// well.
    /// </summary>
    private static void RefuseUnknownMode(OptionResult result)
    {
        if (result.Tokens.Count > 0 && !LooksLikeOption(result.Tokens[0].Value) && BotOptions.ModeOf(result.Tokens[0].Value) is null)
        {
            result.AddError($"--bot: '{result.Tokens[0].Value}' is not a mode ({BotOptions.BasicMode} or {BotOptions.RandomMode})");
        }
    }

    // The bot's options of one parse.
    private sealed partial class Symbols
    {
        public readonly Option<bool> Headless = new("--headless")
        {
            Description = "run without a window, display or sound; only with --bot MODE",
        };

        public readonly Option<string> Bot = BotMode();

        /// <summary>
        /// The default in the description is plain text; change it together with
        /// BotOptions.DefaultDelaySeconds. A delay of 0 is allowed.
        /// </summary>
        public readonly Option<double> BotDelay = new("--bot-delay")
        {
            HelpName = "SECONDS",
            Description = "the bot thinks this long (from 75 to 125 % of it) before its first tap of a round and before it answers an invitation (default 4)",
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = argument => Seconds(argument, "--bot-delay", 0, BotOptions.MaxDelaySeconds, BotOptions.DefaultDelaySeconds),
        };

        public readonly Option<bool> BotFail = new("--bot-fail")
        {
            Description = "the bot plays a wrong merge in every round and lets the clock run out",
        };

        public readonly Option<int> BotBattles = new("--bot-battles")
        {
            HelpName = "N",
            Description = "battles the bot plays one after the other before it exits (default 1)",
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = ParseBattles,
        };

        /// <summary>
        /// The least limit is 1 second, so 0 cannot stand for "no limit". The fallback passed to
        /// Seconds accompanies an error only; an absent option becomes a null TimeLimitSeconds in
        /// BotOptionsOf.
        /// </summary>
        public readonly Option<double> BotTimeout = new("--bot-timeout")
        {
            HelpName = "SECONDS",
            Description = "the bot gives up with an error after this long (default 600 for each battle)",
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = argument => Seconds(argument, "--bot-timeout", 1, MaxBotTimeout, BotOptions.DefaultSecondsPerBattle),
        };

        public readonly Option<string> BotName = PlayerName("--bot-name", "the bot takes this display name in the lobby before it plays");

        /// <summary>
        /// OneOrMore without AllowMultipleArgumentsPerToken means one name after each
        /// --bot-befriend, with the option repeated for more.
        /// </summary>
        public readonly Option<string[]> BotBefriend = new("--bot-befriend")
        {
            HelpName = "NAME",
            Description = "the bot adds the player called NAME as a friend before it plays, trying again until that name is taken (repeat for more)",
            Arity = ArgumentArity.OneOrMore,
            Validators = { RefuseUnplayableName },
        };

        public readonly Option<string> BotInvite = PlayerName("--bot-invite",
            "the bot invites its friend NAME to a battle once NAME is online, instead of a quick match; a busy friend or a declined invitation ends the run (event refused)");

        public readonly Option<bool> BotAccept = new("--bot-accept")
        {
            Description = "the bot waits for an invitation and accepts it, instead of a quick match (event invitation)",
        };

        public readonly Option<bool> BotDecline = new("--bot-decline")
        {
            Description = "the bot waits for an invitation, declines it and exits (event invitation)",
        };

        /// <summary>
        /// Adds the name rule behind the blank check from Text, so a missing value is reported as
        /// such before the name is judged.
        /// </summary>
        private static Option<string> PlayerName(string name, string description)
        {
            var option = Text(name, "NAME", description);
            option.Validators.Add(RefuseUnplayableName);
            return option;
        }

        private static Option<string> BotMode()
        {
            var option = Text("--bot", "MODE",
                "with --headless: a bot plays quick-match battles of MODE (basic or random) and prints one JSON line per "
                + "event on standard output: paired, round, battle, error, and invited, invitation, refused around friend battles (exit 0 after the last battle)");
            option.Validators.Add(RefuseUnknownMode);
            return option;
        }
    }
}
