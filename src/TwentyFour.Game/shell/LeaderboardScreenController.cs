using System.Globalization;
using TwentyFour.Engine;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Shell;

/// <summary>
/// The leaderboard screen: the player's own value on each of the six boards on the board buttons, and for the
/// board chosen its best ten players by name, best first, and the player's own place. A board shows "Loading..."
/// until the service answers, and says so, with a retry, when it cannot be read; the back control returns to
/// the scene the screen was opened from at any time.
/// </summary>
public sealed class LeaderboardScreenController : Behaviour
{
    /// <summary>Shown while a board is read.</summary>
    public const string LoadingText = "Loading...";

    /// <summary>Shown when the service could not give a board.</summary>
    public const string UnreadableText = "This board cannot be read right now.";

    /// <summary>Shown when a board has nobody on it yet.</summary>
    public const string EmptyBoardText = "Nobody is on this board yet.";

    /// <summary>The place line of a player without a value on the board.</summary>
    public const string NoPlaceText = "You are not on this board yet.";

    /// <summary>The way here and back; the back control returns to the scene it was opened from.</summary>
    public LeaderboardScreen navigation = new();

    /// <summary>The service asked for the values.</summary>
    public IGamesService gamesService = null!;

    /// <summary>The player's own value on each board, on its button, in slot order.</summary>
    public Label[] valueTexts = [];

    /// <summary>The board buttons' backgrounds, in slot order; the chosen one is lit.</summary>
    public Image[] boardTabs = [];

    /// <summary>The line that names the signed-in player.</summary>
    public Label playerText = null!;

    /// <summary>The chosen board's family and title.</summary>
    public Label boardTitleText = null!;

    /// <summary>The ten lines of the chosen board: place, name, value.</summary>
    public (Label Rank, Label Name, Label Value)[] rowTexts = [];

    /// <summary>The player's own place on the chosen board.</summary>
    public Label placeText = null!;

    /// <summary>The loading or failure line over the board.</summary>
    public Label statusText = null!;

    /// <summary>The busy animation shown while a board is read.</summary>
    public SceneObject? busyIndicator;

    /// <summary>The control that reads the chosen board again after a failure.</summary>
    public SceneObject? retryButton;

    /// <summary>The colours of a lit and an unlit board button, and of the player's own line.</summary>
    public Color tabOn, tabOff, ownRowColor, rowColor;

    private int _selected = -1;
    private int _request;

    /// <summary>The slot of the board shown, 0 to 5.</summary>
    public int SelectedSlot => _selected;

    /// <inheritdoc/>
    public override void Start()
    {
        playerText.Text = !gamesService.IsAuthenticated ? "Not signed in"
            : gamesService.PlayerName.Length > 0 ? "Signed in as " + gamesService.PlayerName : "Signed in";
        var boards = LeaderboardBoards.Desktop;
        for (var slot = 0; slot < boards.Count && slot < valueTexts.Length; slot++)
        {
            var label = valueTexts[slot];
            var kind = boards[slot].Kind;
            gamesService.LoadPlayerScore(BoardId(slot), value =>
            {
                // The answer may come after the screen has been left.
                if (!label.GameObject.IsDestroyed)
                    label.Text = LeaderboardFormat.Format(kind, value);
            });
        }
        SelectBoard(0);
    }

    /// <summary>Shows board <paramref name="slot"/> (0 to 5): "Loading..." until the service answers with its top and the player's place.</summary>
    public void SelectBoard(int slot)
    {
        var boards = LeaderboardBoards.Desktop;
        if (slot < 0 || slot >= boards.Count)
            return;
        _selected = slot;
        var request = ++_request;
        for (var i = 0; i < boardTabs.Length; i++)
        {
            boardTabs[i].Color = i == slot ? tabOn : tabOff;
            boardTabs[i].Outline = i == slot ? ownRowColor : null;
        }
        var board = boards[slot];
        boardTitleText.Text = board.Family + " · " + board.Title;
        ShowRows(board.Kind, []);
        placeText.Text = "";
        Status(LoadingText, busy: true, retry: false);
        gamesService.LoadTopScores(BoardId(slot), standing =>
        {
            // An answer for a board no longer chosen, or for a screen already left, is dropped.
            if (request != _request || GameObject.IsDestroyed)
                return;
            Show(board.Kind, standing);
        });
    }

    /// <summary>Reads the chosen board again.</summary>
    public void Retry() => SelectBoard(_selected);

    /// <summary>Returns to the scene the screen was opened from.</summary>
    public void Back() => SceneManager.LoadScene(navigation.ReturnScene);

    private void Show(BoardKind kind, LeaderboardStanding? standing)
    {
        if (standing is null)
        {
            Status(UnreadableText, busy: false, retry: true);
            return;
        }
        ShowRows(kind, standing.Top);
        Status(standing.Top.Count == 0 ? EmptyBoardText : "", busy: false, retry: false);
        placeText.Text = standing switch
        {
            { PlayerValue: { } value, PlayerRank: { } rank } => $"Your place: {rank.ToString("#,##0", CultureInfo.InvariantCulture)}  ·  {LeaderboardFormat.Format(kind, value)}",
            { PlayerValue: { } value } => "Your best: " + LeaderboardFormat.Format(kind, value),
            _ => NoPlaceText,
        };
    }

    private void ShowRows(BoardKind kind, IReadOnlyList<LeaderboardRow> top)
    {
        for (var i = 0; i < rowTexts.Length; i++)
        {
            var (rank, name, value) = rowTexts[i];
            var row = i < top.Count ? top[i] : null;
            rank.Text = row is null ? "" : row.Rank.ToString(CultureInfo.InvariantCulture);
            name.Text = row?.Name ?? "";
            value.Text = row is null ? "" : LeaderboardFormat.Format(kind, row.Value);
            var color = row is { IsPlayer: true } ? ownRowColor : rowColor;
            rank.Color = name.Color = value.Color = color;
        }
    }

    private void Status(string text, bool busy, bool retry)
    {
        statusText.Text = text;
        busyIndicator?.SetActive(busy);
        retryButton?.SetActive(retry);
    }

    // The identifier the reporter uses for the slot, so that the screen reads the boards scores go to.
    private static string BoardId(int slot)
    {
        var ids = LeaderBoardController.instance?.LeaderboardIds;
        return ids is not null && !string.IsNullOrEmpty(ids[slot]) ? ids[slot] : LeaderboardBoards.Desktop[slot].Id;
    }
}
