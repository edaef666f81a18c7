using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using TwentyFour.Server.Sessions;
using TwentyFour.Tree;

namespace TwentyFour.Server.Hosting;

/// <summary>What the command line asks for: help, serving, or one admin command.</summary>
public sealed record CommandLine(ServerOptions Options, JsonObject? Admin = null, bool Help = false, string? Error = null)
{
    /// <summary>The text <c>--help</c> prints.</summary>
    public static readonly string Usage = UsageText.Replace("{LIMITS}", string.Join('\n', ConnectionLimits.Settings.Select(l => $"      {l.Name,-26}{l.Help}")), StringComparison.Ordinal);

    private const string UsageText = """
        TwentyFour tree server

        Usage:
          TwentyFour.Server [options]                 serve the tree
          TwentyFour.Server admin COMMAND [options]   run an admin command
          TwentyFour.Server --help

        Options:
          --urls URLS               addresses to listen on, ';'-separated (default http://127.0.0.1:5024)
          --data-dir DIR            data folder: tree.db, accounts.db, token.secret, admin.key
                                    (default: the user's local data folder, TwentyFour/server)
          --durability full|normal  full (default): an acknowledged write survives a power cut;
                                    normal: it survives a crash of the server process
          --token-lifetime SECONDS  how long an access token is valid (default 3600)
          --seed FILE               operator seed written into a new, empty tree
                                    (default: operator-seed.json beside the program, else built in)
          --max-record-bytes N      the most bytes one record (Players/ID, MatchRoom/ROOM, ...) holds
                                    (default 16384)
          --max-query-scan N        the most children a query scans on a node without an index
                                    (default 10000)
          --limit NAME=N            set one limit (repeatable; 0 turns a per-address or per-account
                                    limit off):
        {LIMITS}

        Admin commands (through the running server that holds --data-dir, otherwise on the folder itself):
          get PATH                  print the value at PATH as JSON
          set PATH JSON             replace the value at PATH
          remove PATH               remove the value at PATH
          maintenance on MESSAGE    close the battle service, showing MESSAGE
          maintenance off           open the battle service
          prune DAYS                remove match rooms stamped more than DAYS days ago, and stampless leftovers

        Endpoints: WebSocket /v1/tree, POST /v1/signup, POST /v1/token, GET /healthz, GET /metrics.
        """;

    /// <summary>Parses <paramref name="args"/>.</summary>
    public static CommandLine Parse(string[] args)
    {
        var options = new ServerOptions();
        var positional = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h" or "-?")
                return new CommandLine(options, Help: true);
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(arg);
                continue;
            }
            if (i + 1 >= args.Length)
                return Fail(options, $"{arg} needs a value.");
            var value = args[++i];
            switch (arg)
            {
                case "--urls":
                    options = options with { Urls = value };
                    break;
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--durability":
                    if (value is not ("full" or "normal"))
                        return Fail(options, "--durability is full or normal.");
                    options = options with { Durability = value == "full" ? TreeDurability.Full : TreeDurability.Normal };
                    break;
                case "--token-lifetime":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) || seconds < 1)
                        return Fail(options, "--token-lifetime is a whole number of seconds, 1 or more.");
                    options = options with { TokenLifetime = TimeSpan.FromSeconds(seconds) };
                    break;
                case "--seed":
                    options = options with { SeedFile = value };
                    break;
                case "--max-record-bytes":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var bytes) || bytes < 1)
                        return Fail(options, "--max-record-bytes is a whole number of bytes, 1 or more.");
                    options = options with { StoreOptions = options.StoreOptions with { MaxRecordBytes = bytes } };
                    break;
                case "--max-query-scan":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var scan) || scan < 1)
                        return Fail(options, "--max-query-scan is a whole number of children, 1 or more.");
                    options = options with { StoreOptions = options.StoreOptions with { MaxQueryScan = scan } };
                    break;
                case "--limit":
                    var (limits, limitError) = value.Split('=', 2) is [var name, var number] ? options.Limits.With(name, number) : (null, "--limit takes NAME=N.");
                    if (limits is null)
                        return Fail(options, limitError!);
                    options = options with { Limits = limits };
                    break;
                default:
                    return Fail(options, $"Unknown option {arg}.");
            }
        }
        if (positional.Count == 0)
            return new CommandLine(options);
        if (positional[0] != "admin")
            return Fail(options, $"Unknown command {positional[0]}.");
        var (admin, error) = ParseAdmin(positional.Skip(1).ToArray());
        return error is null ? new CommandLine(options, admin) : Fail(options, error);
    }

    private static (JsonObject? Request, string? Error) ParseAdmin(string[] a)
    {
        switch (a)
        {
            case ["get", var path]:
                return (new JsonObject { ["command"] = "get", ["path"] = path }, null);
            case ["remove", var path]:
                return (new JsonObject { ["command"] = "remove", ["path"] = path }, null);
            case ["set", var path, var json]:
                try
                {
                    return (new JsonObject { ["command"] = "set", ["path"] = path, ["value"] = JsonNode.Parse(json) }, null);
                }
                catch (JsonException e)
                {
                    return (null, "The value to set is not valid JSON: " + e.Message);
                }
            case ["maintenance", "on", var message]:
                return (new JsonObject { ["command"] = "maintenance", ["on"] = true, ["message"] = message }, null);
            case ["maintenance", "off"]:
                return (new JsonObject { ["command"] = "maintenance", ["on"] = false }, null);
            case ["prune", var days] when int.TryParse(days, NumberStyles.None, CultureInfo.InvariantCulture, out var n):
                return (new JsonObject { ["command"] = "prune", ["days"] = n }, null);
            default:
                return (null, "Unknown admin command; see --help.");
        }
    }

    private static CommandLine Fail(ServerOptions options, string error) => new(options, Error: error);
}
