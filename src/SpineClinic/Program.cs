/*
 * Passes the arguments to DesktopEntry.Run and returns its result as the exit code.
 */
namespace KelvoGames;

internal static class Program
{
    private static int Main(string[] args) => DesktopEntry.Run(args);
}
