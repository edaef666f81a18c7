using TwentyFour.Engine;

namespace TwentyFour.Game.Tests.Core;

/// <summary>
/// A random source that answers integer and float draws from a script (by default always the lowest value
/// of the range) and records every range it was asked for.
/// </summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _answers = new();
    private readonly Queue<float> _floatAnswers = new();

    public List<(int Min, int Max)> Calls { get; } = [];

    public List<(float Min, float Max)> FloatCalls { get; } = [];

    /// <summary>Answers for the next draws; each must lie inside the range asked.</summary>
    public void Enqueue(params int[] answers)
    {
        foreach (var a in answers)
        {
            _answers.Enqueue(a);
        }
    }

    /// <summary>Answers for the next float draws; each must lie inside the range asked.</summary>
    public void EnqueueFloats(params float[] answers)
    {
        foreach (var a in answers)
        {
            _floatAnswers.Enqueue(a);
        }
    }

    /// <summary>When set, draws without a scripted answer give the highest value of the range.</summary>
    public bool HighestByDefault { get; set; }

    public int Range(int minInclusive, int maxExclusive)
    {
        Calls.Add((minInclusive, maxExclusive));
        var answer = _answers.Count > 0 ? _answers.Dequeue() : HighestByDefault ? maxExclusive - 1 : minInclusive;
        Assert.InRange(answer, minInclusive, maxExclusive - 1);
        return answer;
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        FloatCalls.Add((minInclusive, maxInclusive));
        var answer = _floatAnswers.Count > 0 ? _floatAnswers.Dequeue() : HighestByDefault ? maxInclusive : minInclusive;
        Assert.InRange(answer, minInclusive, maxInclusive);
        return answer;
    }
}
