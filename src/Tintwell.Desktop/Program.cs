using Tintwell.Desktop;

var options = CommandLine.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine($"Tintwell: {options.Error}");
    Console.Error.WriteLine("run with --help for the options");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
return GameHost.Run(options);
