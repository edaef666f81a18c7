using TwentyFour.Engine;

namespace TwentyFour.Game.Core;

/// <summary>
/// The colours of the play and battle tables that tell things apart (the selection, a win against a miss, the
/// opponent's lit cards, stars and outcomes), in the usual set and in a colour-blind safe one (<see cref="SafeColours"/>).
/// A scene takes the set in force when it is built (<see cref="DisplayOptions.Colours"/>).
/// </summary>
public sealed class TableColours
{
    /// <summary>The usual colours.</summary>
    public static readonly TableColours Usual = new(
        cardSelected: new(252, 163, 17, 255), miss: new(230, 57, 70, 255), clockWarning: new(230, 57, 70, 255),
        slotTicked: new(82, 183, 136, 255), opponentLit: new(231, 106, 130), starDim: new(61, 90, 128), starLit: new(255, 198, 64),
        markers: [new(61, 90, 128), new(82, 183, 136), new(230, 57, 70), new(255, 209, 102), new(168, 186, 220)],
        won: new(255, 198, 64), lost: new(230, 57, 70), gain: new(82, 183, 136), battleClockWarning: new(255, 0, 0));

    /// <summary>
    /// The colour-blind safe colours. Round markers: won blue, lost orange, a draw white and both timed out dark grey,
    /// apart in hue and in lightness.
    /// </summary>
    public static readonly TableColours ColourBlindSafe = new(
        cardSelected: SafeColours.Orange, miss: SafeColours.Vermillion, clockWarning: SafeColours.Orange,
        slotTicked: SafeColours.SkyBlue, opponentLit: SafeColours.SkyBlue, starDim: new(92, 96, 110), starLit: SafeColours.Yellow,
        markers: [new(61, 90, 128), SafeColours.SkyBlue, SafeColours.Orange, new(240, 240, 240), new(110, 110, 118)],
        won: SafeColours.SkyBlue, lost: SafeColours.Orange, gain: SafeColours.SkyBlue, battleClockWarning: SafeColours.Orange);

    private TableColours(Color cardSelected, Color miss, Color clockWarning, Color slotTicked, Color opponentLit, Color starDim,
        Color starLit, Color[] markers, Color won, Color lost, Color gain, Color battleClockWarning)
    {
        CardSelected = cardSelected;
        Miss = miss;
        ClockWarning = clockWarning;
        SlotTicked = slotTicked;
        OpponentLit = opponentLit;
        StarDim = starDim;
        StarLit = starLit;
        Markers = markers;
        Won = won;
        Lost = lost;
        Gain = gain;
        BattleClockWarning = battleClockWarning;
    }

    /// <summary>The selected card.</summary>
    public Color CardSelected { get; }

    /// <summary>The chosen operator: the selection's colour, so that it cannot be missed.</summary>
    public Color OperatorChosen => CardSelected;

    /// <summary>The miss banner, a failed challenge, a refused merge and the leave button.</summary>
    public Color Miss { get; }

    /// <summary>The challenge clock in its last 20 seconds.</summary>
    public Color ClockWarning { get; }

    /// <summary>A ticked win slot, and the points a game earned.</summary>
    public Color SlotTicked { get; }

    /// <summary>An opponent card in state 1 (selected or holding a merge result).</summary>
    public Color OpponentLit { get; }

    /// <summary>A star not yet won.</summary>
    public Color StarDim { get; }

    /// <summary>A star won, and the trophy of the battle-end panel.</summary>
    public Color StarLit { get; }

    /// <summary>The round markers: not played, won, lost, draw, both timed out (in round-marker order).</summary>
    public IReadOnlyList<Color> Markers { get; }

    /// <summary>A won battle's heading.</summary>
    public Color Won { get; }

    /// <summary>A lost battle's heading and a trophy loss.</summary>
    public Color Lost { get; }

    /// <summary>The trophy gained.</summary>
    public Color Gain { get; }

    /// <summary>The battle clock in its last 5 seconds.</summary>
    public Color BattleClockWarning { get; }
}
