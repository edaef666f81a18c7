using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Tests.Core;

/// <summary>
/// A headless card table: four cards "Card-1".."Card-4" (tag "NumberCard", picture, value label),
/// operators "O1".."O4", a target label and a <see cref="GameCtrl"/>, at 50 frames per second so that
/// every frame runs exactly one fixed step. The bank is the shipped one; by default the random source
/// always draws the lowest value, so the first round deals line 1 with the cards in field order.
/// </summary>
internal sealed class CardTable : IDisposable
{
    public CardTable(int gamemode = 0, IRandomSource? random = null, string[]? bank = null)
    {
        Host = TestProcess.NewHost(new HeadlessHostOptions { FramesPerSecond = 50 });
        // The challenge skip is there, as at the start of a challenge.
        ScoreScript.countDelete = 1;
        PreferenceStore.Current = Store;
        Random = random ?? new ScriptedRandom();
        GameRandom.Source = Random;

        GameManager.gamemode = gamemode;
        GameManager.DB24Array = bank ?? QuestionBank.SplitLines(QuestionBank.ShippedText);

        var cards = Enumerable.Range(1, 4).Select(k =>
        {
            var card = SceneObject.Create($"Card-{k}");
            card.Tag = GameCtrl.NumberCardTag;
            card.Size = new Vector2(100, 140);
            card.LocalPosition = new Vector2(-180 + (120 * (k - 1)), 0);
            card.AddComponent<Image>();
            card.AddComponent<BoxCollider2D>();
            SceneObject.Create("Value", card).AddComponent<Label>();
            return card;
        }).ToArray();
        var operators = Enumerable.Range(1, 4).Select(k =>
        {
            var op = SceneObject.Create($"O{k}");
            op.Size = new Vector2(80, 80);
            op.LocalPosition = new Vector2(-180 + (120 * (k - 1)), -200);
            op.AddComponent<BoxCollider2D>();
            return op;
        }).ToArray();
        Target = SceneObject.Create("Target").AddComponent<Label>();
        Game = SceneObject.Create("GameController").AddComponent<GameCtrl>(g => g.Bind(cards, operators, Target));
        Cards = cards;
        Operators = operators;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MemoryPreferenceStore Store { get; } = new();

    public IRandomSource Random { get; }

    /// <summary>The scripted source, when the table was made with one.</summary>
    public ScriptedRandom Scripted => (ScriptedRandom)Random;

    public GameCtrl Game { get; }

    public SceneObject[] Cards { get; }

    public SceneObject[] Operators { get; }

    public Label Target { get; }

    /// <summary>The value labels of cards 1 to 4.</summary>
    public string[] Labels => Cards.Select(c => c.GetComponentInChildren<Label>(true)!.Text).ToArray();

    /// <summary>Which cards are on the table.</summary>
    public bool[] Shown => Cards.Select(c => c.ActiveSelf).ToArray();

    /// <summary>The scale of each operator button.</summary>
    public float[] OperatorScales => Operators.Select(o => o.Scale.X).ToArray();

    /// <summary>Card k's value as (numerator, denominator).</summary>
    public (int, int) Value(int k) => (Game.calCard[k, 0], Game.calCard[k, 1]);

    /// <summary>Deals bank line <paramref name="line"/> in field order.</summary>
    public void Deal(string line)
    {
        GameManager.DB24Array![1] = line;
        Game.QuestionRequest(1);
    }

    /// <summary>Hands over a card tap, as the input handler does, and runs one fixed step.</summary>
    public void TapCard(int k)
    {
        GameCtrl.selectCard = k;
        GameCtrl.touchCardCheck = true;
        Host.Step();
    }

    /// <summary>Hands over an operator tap ("+", "-", "*", "/") and runs one fixed step.</summary>
    public void TapOperator(string op)
    {
        GameCtrl.selectOperation = op;
        GameCtrl.touchOperCheck = true;
        Host.Step();
    }

    /// <summary>Taps card <paramref name="left"/>, operator <paramref name="op"/>, card <paramref name="right"/>.</summary>
    public void Merge(int left, string op, int right)
    {
        TapCard(left);
        TapOperator(op);
        TapCard(right);
    }

    /// <summary>Goes on from the selected (result) card: taps <paramref name="op"/>, then card <paramref name="right"/>.</summary>
    public void Continue(string op, int right)
    {
        TapOperator(op);
        TapCard(right);
    }

    public void Dispose() => Host.Dispose();
}
