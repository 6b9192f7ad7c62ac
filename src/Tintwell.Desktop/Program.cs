using Tintwell.Desktop;

var options = CommandLine.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine($"Tintwell: {options.Error}");
    Console.Error.WriteLine("run with --help for the options");
    return ExitCodes.BadOptions;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return ExitCodes.Done;
}
return GameHost.Run(options);
