using System.Numerics;
using TwentyFour.Engine;

namespace TwentyFour.Game.Core;

/// <summary>
/// What the card table shows on top of the rules, without ever holding up a tap: the chosen operator in its
/// own colour, a merge as the first card flying onto the second (about 150 ms, then a short pop of the result;
/// any press finishes it at once; the merge that ends the game or the round goes straight to its panel), and a
/// refused merge as a shake of the card and a line saying why. The card controller has already changed the
/// values when any of this starts. The single-player and the battle scene use it alike.
/// </summary>
public sealed class TableFeedback : Behaviour
{
    /// <summary>How long the first card takes to fly onto the second, in seconds.</summary>
    public const float MergeFlightSeconds = 0.15f;

    /// <summary>How long the result card pops after the flight, in seconds.</summary>
    public const float PopSeconds = 0.12f;

    /// <summary>How long a refused card shakes, in seconds.</summary>
    public const float ShakeSeconds = 0.35f;

    /// <summary>How long the line about a refused merge stays, in seconds.</summary>
    public const float RefusalSeconds = 1.6f;

    /// <summary>The name of the flying copy of a merged card.</summary>
    public const string GhostName = "MergeGhost";

    /// <summary>What the line says after a division by zero.</summary>
    public const string DivisionByZeroText = "Can't divide by zero.";

    /// <summary>What the line says after a result too large for a card.</summary>
    public const string OutOfRangeText = "That result is too large for a card.";

    /// <summary>The card table whose merges are shown.</summary>
    public CardTableController? table;

    /// <summary>The length of the flight in this scene (a review state slows it down to picture it).</summary>
    public float mergeFlightSeconds = MergeFlightSeconds;

    /// <summary>How an operator looks when it is not chosen.</summary>
    public CardLook operatorLook = new(Color.Gray, null);

    /// <summary>How the chosen operator looks.</summary>
    public CardLook chosenOperatorLook = new(Color.Orange, Color.White, 5);

    /// <summary>The line that says why a merge was refused (kept hidden otherwise).</summary>
    public Label? refusalText;

    private readonly Vector2[] _home = new Vector2[5];
    private SceneObject? _ghost;
    private Vector2 _flightFrom;
    private Vector2 _flightTo;
    private float _flightStart;
    private SceneObject? _receiver;
    private float _popStart = float.NegativeInfinity;
    private SceneObject? _shaking;
    private int _shakingCard;
    private float _shakeStart;
    private float _refusalUntil;
    private int _shownOperator = -1;

    /// <summary>True while a merge is being shown (the flight or the pop).</summary>
    public bool IsAnimating => _ghost is not null || _receiver is not null;

    /// <inheritdoc/>
    public override void Start()
    {
        if (table is null)
        {
            return;
        }

        for (var k = 1; k <= 4; k++)
        {
            _home[k] = table.card.ElementAtOrDefault(k - 1)?.LocalPosition ?? Vector2.Zero;
        }

        table.Merged += OnMerged;
        table.MergeRefused += OnMergeRefused;
        refusalText?.GameObject.SetActive(false);
    }

    /// <inheritdoc/>
    public override void OnDestroy()
    {
        if (table is not null)
        {
            table.Merged -= OnMerged;
            table.MergeRefused -= OnMergeRefused;
        }
    }

    /// <inheritdoc/>
    public override void Update()
    {
        // Any press takes the table as it really is at once: the animation never stands between two taps.
        if (IsAnimating && (Input.GetMouseButtonDown(0) || Input.AnyKeyDown || Input.InputString.Length > 0 || Input.TouchCount > 0))
        {
            FinishMerge();
        }

        StepMerge();
        StepShake();
        if (refusalText is not null && refusalText.GameObject.ActiveSelf && Time.time >= _refusalUntil)
        {
            refusalText.GameObject.SetActive(false);
        }

        ShowChosenOperator();
    }

    /// <summary>Ends the merge's animation and a shake at once, every card where and as large as it belongs (after an undo).</summary>
    public void FinishAll()
    {
        FinishMerge();
        FinishShake();
    }

    private void OnMerged(int from, int into)
    {
        FinishAll();
        // The merge that ends the game or the round hands over to its panel at once.
        if (!CardTableController.MoreThanOneCard())
        {
            return;
        }

        var source = table!.card.ElementAtOrDefault(from - 1);
        _receiver = table.card.ElementAtOrDefault(into - 1);
        if (source is null || _receiver is null)
        {
            _receiver = null;
            return;
        }

        _ghost = SceneObject.Create(GhostName, source.Parent);
        _ghost.Size = source.Size;
        var picture = _ghost.AddComponent<Image>();
        picture.CornerRadius = source.GetComponent<Image>()?.CornerRadius ?? 0;
        table.cardStage1.ApplyTo(picture);
        if (source.GetComponent<Label>() is { } value)
        {
            var copy = _ghost.AddComponent<Label>();
            (copy.Text, copy.FontSize, copy.Color, copy.Bold, copy.Align) = (value.Text, value.FontSize, value.Color, value.Bold, value.Align);
        }

        (_flightFrom, _flightTo, _flightStart) = (_home[from], _home[into], Time.time);
        _ghost.LocalPosition = _flightFrom;
    }

    private void OnMergeRefused(int into, MergeOutcome outcome)
    {
        FinishShake();
        _shakingCard = into;
        _shaking = table!.card.ElementAtOrDefault(into - 1);
        _shakeStart = Time.time;
        if (refusalText is not null)
        {
            refusalText.Text = outcome == MergeOutcome.OutOfRange ? OutOfRangeText : DivisionByZeroText;
            refusalText.GameObject.SetActive(true);
            _refusalUntil = Time.time + RefusalSeconds;
        }
    }

    private void StepMerge()
    {
        if (_ghost is not null)
        {
            var t = mergeFlightSeconds <= 0 ? 1f : Math.Clamp((Time.time - _flightStart) / mergeFlightSeconds, 0f, 1f);
            // Fast at first, settling onto the card.
            var eased = 1f - ((1f - t) * (1f - t));
            _ghost.LocalPosition = Vector2.Lerp(_flightFrom, _flightTo, eased);
            _ghost.Scale = new Vector2(1f - (0.12f * eased));
            if (t >= 1f)
            {
                SceneObject.Destroy(_ghost);
                _ghost = null;
                _popStart = Time.time;
            }

            return;
        }

        if (_receiver is not null)
        {
            var p = (Time.time - _popStart) / PopSeconds;
            _receiver.Scale = new Vector2(1f + (0.1f * MathF.Sin(MathF.PI * Math.Clamp(p, 0f, 1f))));
            if (p >= 1f)
            {
                FinishMerge();
            }
        }
    }

    private void StepShake()
    {
        if (_shaking is null)
        {
            return;
        }

        var t = (Time.time - _shakeStart) / ShakeSeconds;
        if (t >= 1f)
        {
            FinishShake();
            return;
        }

        _shaking.LocalPosition = _home[_shakingCard] + new Vector2(12f * MathF.Sin(t * MathF.PI * 8f) * (1f - t), 0);
    }

    private void ShowChosenOperator()
    {
        if (table is null || table.operationCode == _shownOperator)
        {
            return;
        }

        _shownOperator = table.operationCode;
        SceneObject?[] operators = [table.oper1, table.oper2, table.oper3, table.oper4];
        for (var i = 0; i < operators.Length; i++)
        {
            if (operators[i]?.GetComponent<Image>() is { } picture)
            {
                var look = i + 1 == _shownOperator ? chosenOperatorLook : operatorLook;
                picture.Color = look.Fill;
                picture.Outline = look.Outline;
                picture.OutlineWidth = look.OutlineWidth;
            }
        }
    }

    private void FinishMerge()
    {
        if (_ghost is not null)
        {
            SceneObject.Destroy(_ghost);
            _ghost = null;
        }

        if (_receiver is not null)
        {
            _receiver.Scale = Vector2.One;
            _receiver = null;
        }
    }

    private void FinishShake()
    {
        if (_shaking is not null)
        {
            _shaking.LocalPosition = _home[_shakingCard];
            _shaking = null;
        }
    }
}
