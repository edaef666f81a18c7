using System.Text.Json;
using System.Text.Json.Serialization;

namespace TwentyFour.Game.Platform;

/// <summary>
/// The local games service's save data: the best value of each board, kept as a small JSON object in one file.
/// Writes go to a temporary file that then replaces the old one, so a crash never leaves half a file; a file
/// that cannot be read is moved aside (".unreadable", never over an earlier kept copy) and the boards start empty.
/// </summary>
public sealed class LeaderboardSaveFile
{
    /// <summary>File name of the save data inside the data folder.</summary>
    public const string FileName = "leaderboards.json";

    private static readonly JsonSerializerOptions _json = new() { WriteIndented = true };
    private readonly Action<string> _log;

    /// <summary>Creates the file handle for <paramref name="dataDir"/>; nothing is read until <see cref="Load"/>.</summary>
    public LeaderboardSaveFile(string dataDir, Action<string>? log = null)
    {
        DataDir = dataDir;
        Path = System.IO.Path.Combine(dataDir, FileName);
        _log = log ?? (_ => { });
    }

    /// <summary>The folder that holds the file.</summary>
    public string DataDir { get; }

    /// <summary>Full path of the save file.</summary>
    public string Path { get; }

    /// <summary>
    /// Reads the saved bests. A missing file gives an empty table; an unreadable one is kept aside under
    /// <c>leaderboards.json.unreadable</c> (-2, -3, … when that name is taken), logged, and gives an empty table.
    /// </summary>
    public Dictionary<string, long> Load()
    {
        if (!File.Exists(Path))
            return new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            var data = JsonSerializer.Deserialize<SaveData>(File.ReadAllText(Path), _json);
            if (data?.Best is null)
                throw new JsonException("the file holds no \"best\" table");
            return new Dictionary<string, long>(data.Best, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = SaveFile.KeepAside(Path);
            _log(aside is null
                ? $"Leaderboard save data {Path} could not be read ({e.Message}) nor moved aside; starting empty"
                : $"Leaderboard save data {Path} could not be read ({e.Message}); kept as {aside}, starting empty");
            return new Dictionary<string, long>(StringComparer.Ordinal);
        }
    }

    /// <summary>Writes <paramref name="best"/> atomically (see <see cref="SaveFile"/>); throws <see cref="IOException"/> when the folder cannot be written.</summary>
    public void Save(IReadOnlyDictionary<string, long> best)
    {
        var content = JsonSerializer.SerializeToUtf8Bytes(new SaveData { Version = 1, Best = new Dictionary<string, long>(best) }, _json);
        SaveFile.WriteAtomically(Path, content);
    }

    private sealed class SaveData
    {
        [JsonPropertyName("version")]
        public int Version { get; set; }

        [JsonPropertyName("best")]
        public Dictionary<string, long>? Best { get; set; }
    }
}
