namespace SpineClinic.Packaging;

/// <summary>Runs the game's publish profile for a system into a folder of its own.</summary>
internal static class Publisher
{
    // A first publish on a fresh machine restores the runtime packs; a loaded one takes a few minutes.
    private static readonly TimeSpan PublishLimit = TimeSpan.FromMinutes(15);

    /// <summary>Whether the target's build is culture-invariant (needs no ICU), as its publish profile evaluates.</summary>
    public static bool? IsInvariant(string repository, PlayerTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        string[] arguments = ["msbuild", Repository.GameProject(repository), "-p:PublishProfile=" + target.Profile, "-getProperty:InvariantGlobalization", "-nologo"];
        var result = ChildProcess.Run("dotnet", arguments, TimeSpan.FromMinutes(2));
        return result is { ExitCode: 0 } ? string.Equals(result.Output.Trim(), "true", StringComparison.OrdinalIgnoreCase) : null;
    }

    /// <summary>Publishes into <paramref name="folder"/> (emptied first); on failure throws with the publish's last lines.</summary>
    public static void Publish(string repository, PlayerTarget target, string folder)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        string[] arguments = ["publish", Repository.GameProject(repository), "-p:PublishProfile=" + target.Profile, "-p:PublishDir=" + Path.GetFullPath(folder) + "/", "-nologo", "-v:q"];
        var result = ChildProcess.Run("dotnet", arguments, PublishLimit) ?? throw new InvalidOperationException("dotnet could not be started");
        if (result.ExitCode != 0)
        {
            var tail = (result.Output + result.Error).Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(15);
            throw new InvalidOperationException("dotnet publish for " + target.Rid + (result.TimedOut ? " took too long" : " failed (exit " + result.ExitCode + ")") + ":\n" + string.Join('\n', tail));
        }
    }
}
