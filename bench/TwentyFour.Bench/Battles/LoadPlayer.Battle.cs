using TwentyFour.Game.Battle;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Bench.Battles;

// The battle: rounds with their think, taps and finishing time, the round end and its comparison, the booking,
// and the battle's end with the settlement and the room's removal.
public sealed partial class LoadPlayer
{
    /// <summary>Seconds between two taps, as the bot taps.</summary>
    public const double TapSeconds = 0.25;

    /// <summary>Seconds from the battle being decided to the room's removal (the battle-end panel's delay and its own).</summary>
    public const double DeleteRoomSeconds = BattleGameStageController.BattleEndPanelDelay + BattleGameStageController.DeleteRoomDelay;

    /// <summary>Seconds from the battle being decided to the lobby (the battle-end panel's delay and its way back).</summary>
    public const double BackToLobbySeconds = BattleGameStageController.BattleEndPanelDelay + BattleGameStageController.ReturnToLobbyDelay;

    /// <summary>Seconds from a booked round to the next deal: the round-end panel's four seconds.</summary>
    public const double RoundEndSeconds = 4;

    private readonly int[] _seenCards = new int[4];
    private readonly int[] _shownCards = new int[4];
    private BattleLedger.Side? _side;
    private BattleScore _score = new();
    private IReadOnlyList<string> _questions = [];
    private string _battleRoom = "";
    private int _round;
    private bool _inRoundEnd;
    private bool _finished;
    private double _roundStart;
    private double? _compareAt;
    private double? _nextRoundAt;
    private double _deleteAt;
    private bool _roomRemoved;
    private IReadOnlyList<string> _taps = [];
    private int _nextTap;
    private double _nextTapAt;
    private CardStates _cards = new();

    private void StartBattle(double now)
    {
        _state = State.Playing;
        _score = new BattleScore();
        _questions = _match.BattleGameArray;
        _battleRoom = _seat.RoomId;
        Array.Clear(_seenCards);
        StartRound(0, now);
    }

    private void StartRound(int round, double now)
    {
        _round = round;
        _inRoundEnd = false;
        _finished = false;
        _compareAt = null;
        _nextRoundAt = null;
        _roundStart = now;
        Watch(_sync.GetGameResultDetect(round));
        _cards = new CardStates();
        for (var k = 0; k < 4; k++)
        {
            _shownCards[k] = 0;
            Watch(_sync.SetCardSeleted(k, 0));
        }

        _taps = [];
        if (BattleQuestion.TryParse(_questions.ElementAtOrDefault(round), out var question))
            _taps = TapPlan.Solve([0, .. question!.Cards], question.Target) ?? [];
        if (_taps.Count == 0)
            _stats.Count("rounds dealt without a solution to play");
        _nextTap = 0;
        _nextTapAt = now + _random.Range((float)_settings.ThinkMin, (float)_settings.ThinkMax);
    }

    private void PlayRound(double now)
    {
        if (!_inRoundEnd && !_finished)
        {
            var left = BattleClock.RoundLengthFor(Mode) - (now - _roundStart);
            if (left <= 0)
                Finish(0f);
            else if (_nextTap < _taps.Count && now >= _nextTapAt)
                Tap(_taps[_nextTap++], now, (float)left);
        }

        if (_compareAt is { } compare && now >= compare)
        {
            _compareAt = null;
            Watch(_sync.TestingResultTime(_round));
        }

        if (_nextRoundAt is { } next && now >= next)
        {
            _nextRoundAt = null;
            StartRound(_round + 1, now);
        }
    }

    private void Tap(string name, double now, float secondsLeft)
    {
        _nextTapAt = now + TapSeconds;
        foreach (var (card, state) in _cards.Tap(name))
        {
            if (state == 1 && _shownCards[card] != 1)
                _picks.Picked(_battleRoom, _seat.PlayerNo, card);
            _shownCards[card] = state;
            Watch(_sync.SetCardSeleted(card, state));
        }

        if (_nextTap == _taps.Count)
            Finish(secondsLeft);
    }

    // The finishing time (0 for a time-out) and the round-end flag, as the table's last card or the clock reports them.
    private void Finish(float secondsLeft)
    {
        _finished = true;
        Watch(_sync.SetGameResultTime(_round, secondsLeft));
        Watch(_sync.SetGameResultDetect(_round, _inRoundEnd));
    }

    private void BeginRoundEnd(double now)
    {
        if (_state != State.Playing || _inRoundEnd)
            return;
        _inRoundEnd = true;
        _compareAt = now + BattleGameCtrl.CompareDelaySeconds;
    }

    private void OnRoundCompared(int round, int code)
    {
        if (_state != State.Playing || round != _round)
            return;
        _side?.Book(round, code);
        var booking = _score.Book(code, _seat.PlayerNo);
        var now = PlayerLoop.Now;
        if (booking.Decided)
            EndBattle(now);
        else
            _nextRoundAt = now + RoundEndSeconds;
    }

    private void OnOpponentCards()
    {
        var cards = _sync.OpponentCardSelectFB;
        for (var k = 0; k < cards.Length; k++)
        {
            if (cards[k] == 1 && _seenCards[k] != 1 && _state == State.Playing)
                _picks.Lit(_battleRoom, 3 - _seat.PlayerNo, k);
            _seenCards[k] = cards[k];
        }
    }

    private void EndBattle(double now)
    {
        var change = new TrophyChange(_random).For(_score.Result, _trophies);
        _trophies = TrophySettlement.For(_trophies, change, null).After;
        Watch(_trophyRecord.WriteAsync(Id, Mode, _trophies));
        _state = State.Ending;
        _roomRemoved = false;
        _deleteAt = now + DeleteRoomSeconds;
        _until = now + BackToLobbySeconds;
        _side?.End();
        _side = null;
        if (_seat.PlayerNo == 1)
        {
            _stats.Count(BattleLoadStats.BattlesFinished);
            _stats.BattleInProgress(-1);
        }
    }

    private void FinishEnding(double now)
    {
        if (!_roomRemoved && now >= _deleteAt)
        {
            _roomRemoved = true;
            _sync.UnSubscribeExitGame();
            Watch(_rooms.RemoveAsync(_battleRoom));
        }

        if (now >= _until)
            Search(now, newWait: true);
    }

    // A battle that the protocol ended in a way only a failure explains: counted, left, and the next search.
    private void BreakBattle(string reason)
    {
        if (_state != State.Playing)
            return;
        _stats.Error(reason);
        _side?.End();
        _side = null;
        if (_seat.PlayerNo == 1)
            _stats.BattleInProgress(-1);
        _sync.UnSubscribeExitGame();
        Watch(_rooms.RemoveAsync(_battleRoom));
        Rest(PlayerLoop.Now, 1);
    }
}
