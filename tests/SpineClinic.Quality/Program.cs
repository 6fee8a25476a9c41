namespace SpineClinic.Quality;

/// <summary>Run as a child process by <see cref="WriteKill"/>: "writer &lt;storage folder&gt;".</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "writer")
        {
            return SaveWriter.Run(args[1]);
        }

        Console.Error.WriteLine("usage: SpineClinic.Quality writer <storage folder>");
        return 2;
    }
}
