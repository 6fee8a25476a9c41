namespace SpineClinic.Quality;

/// <summary>Run as a child process by <see cref="WriteKill"/> ("writer &lt;storage folder&gt;") and by
/// <see cref="MoveKill"/> ("mover &lt;folder&gt;").</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "writer")
        {
            return SaveWriter.Run(args[1]);
        }

        if (args.Length == 2 && args[0] == "mover")
        {
            return MoveKill.Mover(args[1]);
        }

        Console.Error.WriteLine("usage: SpineClinic.Quality writer <storage folder> | mover <folder>");
        return 2;
    }
}
