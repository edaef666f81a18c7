/*
 * Turns the program's arguments into one immutable result: server options for serving, an admin
 * command as a JSON object, help text, or an error text. Static fields declare the grammar, and
 * BuildRoot joins them into a single command tree as the type is initialised. Parse runs that
 * tree, answers help and errors first, and only then reads values, so it relies on the validators
 * attached by the Checked helpers and CheckedLimits having accepted them. The library does not run
 * a command here: Parse recognises the chosen one by object identity and the caller acts on the
 * result.
 */
using System.CommandLine;
using System.Text.Json;
using System.Text.Json.Nodes;
using TwentyFour.Schema;
using TwentyFour.Server.Sessions;
using TwentyFour.Tree;
using TwentyFour.Tree.Redis;

namespace TwentyFour.Server.Hosting;

/// <summary>What the command line asks for: help, serving, or one admin command; <see cref="Usage"/> is the help of the command asked about.</summary>
public sealed record CommandLine(ServerOptions Options, JsonObject? Admin = null, bool Help = false, string? Error = null, string Usage = "")
{
    /// <summary>
    /// Recursive lets the option follow a subcommand too, as in "admin get PATH --urls X". The
    /// default is read from ServerOptions, so help and parsing follow a change made there.
    /// </summary>
    private static readonly Option<string> _urls = new("--urls")
    {
        Description = "Addresses to listen on, ';'-separated",
        HelpName = "URLS",
        DefaultValueFactory = _ => new ServerOptions().Urls,
        Recursive = true,
    };

    /// <summary>
    /// Has no default factory, so an absent option reads as null and Parse keeps the folder
    /// ServerOptions chose itself.
    /// </summary>
    private static readonly Option<string> _dataDir = new("--data-dir")
    {
        Description = "Data folder: tree.db, accounts.db, token.secret, admin.key (default: the user's local data folder, TwentyFour/server)",
        HelpName = "DIR",
        Recursive = true,
    };

    private static readonly Option<string> _durability = Checked(new Option<string>("--durability")
    {
        Description = "full: an acknowledged write survives a power cut; normal: it survives a crash of the server process",
        HelpName = "full|normal",
        DefaultValueFactory = _ => "full",
        Recursive = true,
    }, v => v is "full" or "normal", "--durability is full or normal.");

    /// <summary>
    /// The validator and Parse both use ParseAddress, so an address accepted here is one Parse can
    /// turn into Redis options.
    /// </summary>
    private static readonly Option<string> _store = Checked(new Option<string>("--store")
    {
        Description = "Where the tree and the accounts live: sqlite in the data folder, or one Redis that several server nodes share (production: appendonly yes, appendfsync always)",
        HelpName = "sqlite|redis://HOST:PORT",
        DefaultValueFactory = _ => "sqlite",
        Recursive = true,
    }, v => v == "sqlite" || RedisTreeOptions.ParseAddress(v) is not null, "--store is sqlite or redis://HOST:PORT.");

    /// <summary>
    /// Zero is refused because TokenService cuts expiry down to a whole second: a token issued at
    /// 10.9 s with lifetime 0 would expire at 10 s, already past. With 1 it expires at 11 s.
    /// </summary>
    private static readonly Option<int> _tokenLifetime = Checked(new Option<int>("--token-lifetime")
    {
        Description = "How long an access token is valid",
        HelpName = "SECONDS",
        DefaultValueFactory = _ => 3600,
        Recursive = true,
    }, v => v >= 1, "--token-lifetime is a whole number of seconds, 1 or more.");

    private static readonly Option<string> _seed = new("--seed")
    {
        Description = "Operator seed written into a new, empty tree (default: operator-seed.json beside the program, else built in)",
        HelpName = "FILE",
        Recursive = true,
    };

    /// <summary>
    /// The default is narrowed to int to fit the option's type, so the largest value that can be
    /// given is 2147483647.
    /// </summary>
    private static readonly Option<int> _maxRecordBytes = Checked(new Option<int>("--max-record-bytes")
    {
        Description = "The most bytes one record (Players/ID, MatchRoom/ROOM, ...) holds",
        HelpName = "N",
        DefaultValueFactory = _ => (int)OnlineStore.Options.MaxRecordBytes,
        Recursive = true,
    }, v => v >= 1, "--max-record-bytes is a whole number of bytes, 1 or more.");

    private static readonly Option<int> _maxQueryScan = Checked(new Option<int>("--max-query-scan")
    {
        Description = "The most children a query scans on a node without an index",
        HelpName = "N",
        DefaultValueFactory = _ => OnlineStore.Options.MaxQueryScan,
        Recursive = true,
    }, v => v >= 1, "--max-query-scan is a whole number of children, 1 or more.");

    /// <summary>
    /// The help lists the limits from ConnectionLimits.Settings, so a limit added to that table
    /// shows up here by itself.
    /// </summary>
    private static readonly Option<string[]> _limits = CheckedLimits(new Option<string[]>("--limit")
    {
        Description = "Set one limit (repeatable; 0 turns a per-address or per-account limit off):\n"
            + string.Join('\n', ConnectionLimits.Settings.Select(l => $"  {l.Name}: {l.Help}")),
        HelpName = "NAME=N",
        Recursive = true,
    });

    /// <summary>
    /// One instance serves get, set and remove, which lets Parse read the path the same way for all
    /// three.
    /// </summary>
    private static readonly Argument<string> _path = new("PATH") { Description = "A path of the tree, such as 0GameParameters/00server" };

    private static readonly Argument<string> _json = Checked(new Argument<string>("JSON") { Description = "The new value, as JSON" }, IsJson, "The value to set is not valid JSON.");

    private static readonly Argument<string> _message = new("MESSAGE") { Description = "The message players see" };

    private static readonly Argument<int> _days = Checked(new Argument<int>("DAYS") { Description = "Whole days to keep" }, v => v >= 0, "prune keeps a whole number of days, 0 or more.");

    private static readonly Command _get = new("get", "Print the value at PATH as JSON") { Arguments = { _path } };

    private static readonly Command _set = new("set", "Replace the value at PATH") { Arguments = { _path, _json } };

    private static readonly Command _remove = new("remove", "Remove the value at PATH") { Arguments = { _path } };

    private static readonly Command _maintenanceOn = new("on", "Close the battle service, showing MESSAGE") { Arguments = { _message } };

    private static readonly Command _maintenanceOff = new("off", "Open the battle service (the message stays)");

    private static readonly Command _prune = new("prune", "Remove match rooms stamped more than DAYS days ago, and stampless leftovers") { Arguments = { _days } };

    /// <summary>
    /// Must stay below the option, argument and command fields: static initialisers run in textual
    /// order, and BuildRoot would otherwise put nulls into the tree.
    /// </summary>
    private static readonly RootCommand _root = BuildRoot();

    /// <summary>Parses <paramref name="args"/>.</summary>
    public static CommandLine Parse(string[] args)
    {
        var parsed = _root.Parse(args);
        // A plain command yields its own action, the no-op set in BuildRoot. A different action
        // without errors therefore means an option such as --help took over.
        if (parsed.Errors.Count == 0 && parsed.Action is { } action && action != parsed.CommandResult.Command.Action)
        {
            // --help (or --version): the library's text for the command asked about.
            var help = new StringWriter();
            // Running the action into a StringWriter captures its text for Usage instead of
            // printing it.
            parsed.Invoke(new InvocationConfiguration { Output = help });
            return new CommandLine(new ServerOptions(), Help: true, Usage: help.ToString());
        }
        // Returning here keeps unvalidated input from the conversions below. Distinct drops
        // repeated messages, leaving one line for each different error.
        if (parsed.Errors.Count > 0)
            return new CommandLine(new ServerOptions(), Error: string.Join(Environment.NewLine, parsed.Errors.Select(e => e.Message).Distinct()));
        // Validation leaves only two durability words, so anything but "normal" means full. The
        // store options start from OnlineStore.Options, which keeps its other settings.
        var options = new ServerOptions
        {
            Urls = parsed.GetValue(_urls)!,
            Durability = parsed.GetValue(_durability) == "normal" ? TreeDurability.Normal : TreeDurability.Full,
            RedisStore = RedisTreeOptions.ParseAddress(parsed.GetValue(_store)!),
            TokenLifetime = TimeSpan.FromSeconds(parsed.GetValue(_tokenLifetime)),
            SeedFile = parsed.GetValue(_seed),
            StoreOptions = OnlineStore.Options with
            {
                MaxRecordBytes = parsed.GetValue(_maxRecordBytes),
                MaxQueryScan = parsed.GetValue(_maxQueryScan),
            },
        };
        if (parsed.GetValue(_dataDir) is { } dataDir)
            options = options with { DataDir = dataDir };
        // Each setting is applied to the result of the one before, in command-line order. The
        // null-forgiving mark holds because CheckedLimits has already rejected settings that
        // WithLimit cannot apply.
        foreach (var limit in parsed.GetValue(_limits) ?? [])
            options = options with { Limits = WithLimit(options.Limits, limit).Limits! };
        var command = parsed.CommandResult.Command;
        // Null means serve. A new admin command needs a branch here as well as a place in
        // BuildRoot, or it would be taken for a request to start the server.
        JsonObject? admin = command == _get ? new JsonObject { ["command"] = "get", ["path"] = parsed.GetValue(_path) }
            : command == _remove ? new JsonObject { ["command"] = "remove", ["path"] = parsed.GetValue(_path) }
            : command == _set ? new JsonObject { ["command"] = "set", ["path"] = parsed.GetValue(_path), ["value"] = JsonNode.Parse(parsed.GetValue(_json)!) }
            : command == _maintenanceOn ? new JsonObject { ["command"] = "maintenance", ["on"] = true, ["message"] = parsed.GetValue(_message) }
            : command == _maintenanceOff ? new JsonObject { ["command"] = "maintenance", ["on"] = false }
            : command == _prune ? new JsonObject { ["command"] = "prune", ["days"] = parsed.GetValue(_days) }
            : null;
        return new CommandLine(options, admin);
    }

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("""
            TwentyFour tree server: WebSocket /v1/tree, POST /v1/signup, POST /v1/token, GET /healthz, GET /metrics.
            Several nodes share one tree with --store redis://HOST:PORT and the same token.secret (see the README).
            """)
        {
            Options = { _urls, _dataDir, _durability, _store, _tokenLifetime, _seed, _maxRecordBytes, _maxQueryScan, _limits },
        };
        var admin = new Command("admin", "Run an admin command: through the running server that holds --data-dir, otherwise on the store itself")
        {
            Subcommands =
            {
                _get,
                _set,
                _remove,
                new Command("maintenance", "Close or open the battle service") { Subcommands = { _maintenanceOn, _maintenanceOff } },
                _prune,
            },
        };
        root.Subcommands.Add(admin);
        // Serving and each admin command are commands of their own; a group such as "admin" alone is not.
        foreach (var command in new Command[] { root, _get, _set, _remove, _maintenanceOn, _maintenanceOff, _prune })
            command.SetAction(_ => 0);
        return root;
    }

    private static Option<T> Checked<T>(Option<T> option, Func<T, bool> valid, string error)
    {
        // Without tokens the value is the option's default, which is not checked.
        option.Validators.Add(result =>
        {
            if (result.Tokens.Count > 0 && !valid(result.GetValueOrDefault<T>()))
                result.AddError(error);
        });
        return option;
    }

    // Each --limit is checked on its own, so that every wrong one is named.
    private static Option<string[]> CheckedLimits(Option<string[]> option)
    {
        option.Validators.Add(result =>
        {
            foreach (var token in result.Tokens)
            {
                // Tries the setting on fresh limits and discards them; only the error matters
                // here.
                if (WithLimit(new ConnectionLimits(), token.Value).Error is { } error)
                    result.AddError(error);
            }
        });
        return option;
    }

    /// <summary>
    /// Splits at the first "=" only: "A=1=2" gives name "A" and number "1=2", while "A" alone gives
    /// one part and the error. Exactly one of the two results is meant to be used.
    /// </summary>
    private static (ConnectionLimits? Limits, string? Error) WithLimit(ConnectionLimits limits, string setting) =>
        setting.Split('=', 2) is [var name, var number] ? limits.With(name, number) : (null, "--limit takes NAME=N.");

    private static Argument<T> Checked<T>(Argument<T> argument, Func<T, bool> valid, string error)
    {
        // A missing argument has no tokens and is left to the library's own error, so the user is
        // not also told that its value is wrong.
        argument.Validators.Add(result =>
        {
            if (result.Tokens.Count > 0 && !valid(result.GetValueOrDefault<T>()))
                result.AddError(error);
        });
        return argument;
    }

    /// <summary>
    /// Only tests the syntax; Parse reads the text again to build the value. The literal null
    /// passes, since JsonNode.Parse returns null for it without throwing, while an unclosed "{"
    /// fails.
    /// </summary>
    private static bool IsJson(string text)
    {
        try
        {
            JsonNode.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
