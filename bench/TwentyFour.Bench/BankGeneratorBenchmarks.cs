using BenchmarkDotNet.Attributes;
using TwentyFour.BankGen;

namespace TwentyFour.Bench;

/// <summary>The whole question-bank generation, which the bank test runs on every test pass.</summary>
[MemoryDiagnoser]
public class BankGeneratorBenchmarks
{
    [GlobalSetup]
    public void CheckResult()
    {
        var lines = BankGenerator.Generate().Split('\n');
        if (lines.Length < 6021 || lines[0] != BankGenerator.Header)
        {
            throw new InvalidOperationException("the generator produced a broken bank");
        }
    }

    [Benchmark]
    public int Generate() => BankGenerator.Generate().Length;
}
