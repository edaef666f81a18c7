using System.Text.Json;
using System.Text.Json.Nodes;
using TwentyFour.Desktop.Hosting;
using TwentyFour.Game.Platform;

namespace TwentyFour.Desktop.Platform;

/// <summary>
/// The window's last placement, <c>window.json</c> in the data folder:
/// <c>{"version":1,"x":…,"y":…,"width":…,"height":…,"fullscreen":false}</c>, written whole at close
/// (<see cref="SaveFile"/>). A file that cannot be read is kept aside with a log line and the window opens
/// as on a first run.
/// </summary>
public sealed class WindowStateFile(string dataDir, Action<string> log)
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>The file's path.</summary>
    public string FilePath { get; } = Path.Combine(dataDir, FileName);

    /// <summary>The placement saved by the last run, or null (none saved, or unreadable).</summary>
    public WindowPlacement? Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath))
            {
                return null;
            }

            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Window state: {FilePath} cannot be read ({e.Message}); opening as on a first run");
            return null;
        }

        if (Parse(text) is { } placement)
        {
            return placement;
        }

        var aside = SaveFile.KeepAside(FilePath);
        log($"Window state: {FilePath} is unreadable; {(aside is null ? "it could not be moved aside" : $"kept as {aside}")}; opening as on a first run");
        return null;
    }

    /// <summary>Saves <paramref name="placement"/> for the next run; a failure is logged, never thrown.</summary>
    public void Save(WindowPlacement placement)
    {
        var json = new JsonObject
        {
            ["version"] = 1,
            ["x"] = placement.X,
            ["y"] = placement.Y,
            ["width"] = placement.Width,
            ["height"] = placement.Height,
            ["fullscreen"] = placement.Fullscreen,
        };
        try
        {
            SaveFile.WriteAtomically(FilePath, System.Text.Encoding.UTF8.GetBytes(json.ToJsonString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Window state: {FilePath} cannot be written ({e.Message})");
        }
    }

    private static WindowPlacement? Parse(string text)
    {
        try
        {
            if (JsonNode.Parse(text) is not JsonObject json || json["version"]?.GetValue<int>() != 1)
            {
                return null;
            }

            int Number(string name) => json[name]?.GetValue<int>() ?? throw new FormatException($"{name} is missing");
            var placement = new WindowPlacement(Number("x"), Number("y"), Number("width"), Number("height"), json["fullscreen"]?.GetValue<bool>() ?? false);
            return placement.Width > 0 && placement.Height > 0 ? placement : null;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }
}
