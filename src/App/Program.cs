/*
 * Turns the command line into a process exit code: 0 after help, 2 for bad arguments or bad
 * content, 1 when the window cannot open, otherwise whatever GameApp.Run returns.
 */
using ChainSiege.App;

var parsed = CommandLine.Parse(args, Console.Out);
if (parsed.HelpShown) return 0;
if (parsed.Error != null)
{
    Console.Error.WriteLine($"chainsiege: {parsed.Error} (see --help)");
    return 2;
}
try
{
    return GameApp.Run(parsed.Options!);
}
catch (ChainSiege.Platform.Raylib.WindowUnavailableException e)
{
    Console.Error.WriteLine($"chainsiege: cannot open the window: {e.Message}; run with --headless, or under xvfb-run");
    return 1;
}
catch (ChainSiege.Platform.Content.DataAssetException e)
{
    Console.Error.WriteLine($"chainsiege: bad content: {e.Message}");
    return 2;
}
