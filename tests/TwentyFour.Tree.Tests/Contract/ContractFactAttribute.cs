using Xunit.Sdk;

namespace TwentyFour.Tree.Tests.Contract;

/// <summary>
/// A contract test: it runs for every host class that derives the contract, and is skipped for a class whose
/// public static <c>SkipReason</c> is set (a host that needs a program this machine lacks).
/// </summary>
[XunitTestCaseDiscoverer("TwentyFour.Tree.Tests.Contract.ContractTestDiscoverer", "TwentyFour.Tree.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class ContractFactAttribute : FactAttribute;

/// <summary>A contract theory; skipped as <see cref="ContractFactAttribute"/> says.</summary>
[XunitTestCaseDiscoverer("TwentyFour.Tree.Tests.Contract.ContractTheoryDiscoverer", "TwentyFour.Tree.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class ContractTheoryAttribute : TheoryAttribute;
