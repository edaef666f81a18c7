/*
 * Parses the arguments, then runs an admin command or the server, whose result becomes the exit
 * code.
 */
using TwentyFour.Server.Admin;
using TwentyFour.Server.Hosting;

var command = CommandLine.Parse(args);
// Tested before Error, so help wins and exits 0 even when both are set.
if (command.Help)
{
    Console.Write(command.Usage);
    return 0;
}
if (command.Error is not null)
{
    Console.Error.WriteLine(command.Error);
    Console.Error.WriteLine("See --help.");
    return 2;
}
return command.Admin is not null
    ? await AdminClient.RunAsync(command.Options, command.Admin)
    : await ServerHost.RunAsync(command.Options);
