using TwentyFour.Desktop.Bot;
using TwentyFour.Desktop.Hosting;
using TwentyFour.Desktop.Options;
using TwentyFour.Desktop.Rendering;

var parsed = OptionsParser.Parse(args, Environment.GetEnvironmentVariable(OptionsParser.ServerVariable));
if (!parsed.Ok)
{
    Console.Error.WriteLine($"TwentyFour: {parsed.Error}");
    Console.Error.WriteLine("Try 'TwentyFour --help'.");
    return 2;
}

if (parsed.Options!.Help)
{
    Console.WriteLine(OptionsParser.Usage);
    return 0;
}

// A bot needs no display: it is decided before anything of the window is looked at.
if (parsed.Options.Bot is { } bot)
{
    return BotHost.Run(parsed.Options, bot, new TwentyFourBoot(), Console.Out);
}

try
{
    return DesktopApp.Run(parsed.Options, new TwentyFourBoot());
}
catch (Exception e) when (e is WindowUnavailableException or FontMissingException)
{
    Console.Error.WriteLine($"TwentyFour: {e.Message}");
    return 1;
}
