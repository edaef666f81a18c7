using BenchmarkDotNet.Running;
using TwentyFour.Bench.Load;

// `load ...` runs the load generator; anything else goes to BenchmarkDotNet: pick with --filter, e.g. --filter '*BankGenerator*'.
if (args is ["load", .. var rest])
    return await LoadCommand.RunAsync(rest);
BenchmarkSwitcher.FromAssembly(typeof(LoadCommand).Assembly).Run(args);
return 0;
