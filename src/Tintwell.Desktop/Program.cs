using Tintwell.Desktop;
using Tintwell.Desktop.Services;
using Tintwell.Engine;

// The Windows release has no console of its own: started from a command prompt it writes there.
ParentConsole.Attach();
// Without a console (the Windows release) a crash would vanish without a word: it goes to the log and to the player.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    GameLog.Write("crashed: " + e.ExceptionObject);
    ErrorBox.Show("Tintwell stopped", "Tintwell stopped because of an error:\n" + (e.ExceptionObject as Exception)?.Message);
};
var options = CommandLine.Parse(args);
if (options.Error != null)
{
    ErrorBox.Show("Tintwell", options.Error + "\nrun with --help for the options");
    return ExitCodes.BadOptions;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return ExitCodes.Done;
}
if (options.Version)
{
    Console.WriteLine(CommandLine.VersionText);
    return ExitCodes.Done;
}
return GameHost.Run(options);
