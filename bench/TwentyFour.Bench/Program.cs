using BenchmarkDotNet.Running;
using TwentyFour.Bench.Battles;
using TwentyFour.Bench.Boards;
using TwentyFour.Bench.Load;
using TwentyFour.Bench.Window;

// `load ...` runs the load generator, `battles ...` the battle load, `window ...` the window measurement
// (`empty-window` is its reference program), `boards ...` the leaderboard reads on the server; anything else
// goes to BenchmarkDotNet: pick with --filter, e.g. --filter '*BankGenerator*'.
if (args is ["load", .. var rest])
    return await LoadCommand.RunAsync(rest);
if (args is ["battles", .. var battleArgs])
    return await BattleLoadCommand.RunAsync(battleArgs);
if (args is ["window", .. var windowArgs])
    return await WindowCommand.RunAsync(windowArgs);
if (args is ["boards", .. var boardArgs])
    return await BoardsCommand.RunAsync(boardArgs);
if (args is ["empty-window"])
    return EmptyWindow.Run();
BenchmarkSwitcher.FromAssembly(typeof(LoadCommand).Assembly).Run(args);
return 0;
