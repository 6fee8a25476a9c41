using System.Globalization;

namespace SpineClinic.Quality;

/// <summary>A player who opens the game twice on one data folder: while one copy (<see cref="SaveWriter"/>) saves as
/// fast as it can, a second is started on the same folder. The second must refuse before it boots; the first must go
/// on saving, and once it is killed the stored copies must hold its last finished save (or the one it was writing);
/// the copy started after that takes the lock the killed one left and boots with exactly that level.</summary>
public static class TwoCopies
{
    public static QualityResult Run(int rounds, int seed, string storageRoot)
    {
        var random = new Random(seed);
        string dataFolder = Path.Combine(storageRoot, "data", "KelvoGames", "Spine Clinic");
        string configFolder = Path.Combine(storageRoot, "config", "KelvoGames", "Spine Clinic");
        int lost = 0, crashes = 0, refused = 0, saves = 0;
        string? firstFailure = null;
        int? expectedAtBoot = null;
        for (int round = 0; round <= rounds; round++)
        {
            using var first = WriteKill.Start(storageRoot);
            if (WriteKill.Boot(first, expectedAtBoot, $"round {round}", ref lost, ref firstFailure) is not { } booted)
            {
                // A lock the killed copy left would show here.
                crashes++;
                break;
            }

            if (round == rounds)
            {
                first.Kill(entireProcessTree: true);
                break;
            }

            first.StandardInput.WriteLine("go");
            first.StandardInput.Flush();
            int finished = booted;
            for (int s = random.Next(1, 4); s > 0 && WriteKill.ReadLine(first) is { } saved; s--)
            {
                finished = WriteKill.Finished(saved, finished, ref saves);
            }

            // The second copy, started while the first saves.
            using (var second = WriteKill.Start(storageRoot))
            {
                string? answer = WriteKill.ReadLine(second);
                bool exited = second.WaitForExit(60_000);
                if (answer == SaveWriter.IN_USE && exited && second.ExitCode == SaveWriter.IN_USE_EXIT_CODE)
                {
                    refused++;
                }
                else
                {
                    lost++;
                    firstFailure ??= $"round {round}: the second copy did not refuse the folder in use: {answer ?? "no output"}";
                    if (!exited)
                    {
                        second.Kill(entireProcessTree: true);
                    }
                }
            }

            // The first one is still saving after the second gave up.
            if (WriteKill.ReadLine(first) is { } after)
            {
                finished = WriteKill.Finished(after, finished, ref saves);
            }

            first.Kill(entireProcessTree: true);
            first.WaitForExit();
            foreach (string saved in first.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                finished = WriteKill.Finished(saved, finished, ref saves);
            }

            int? stored = WriteKill.StoredLevel(dataFolder, configFolder);
            if (stored is not { } level || (level != finished && level != finished + 1))
            {
                lost++;
                firstFailure ??= $"round {round}: the first copy's save {finished} had finished, the stored copies give {stored?.ToString(CultureInfo.InvariantCulture) ?? "nothing"}";
            }

            expectedAtBoot = stored;
        }

        return new QualityResult("two copies on one data folder", seed,
            [("rounds", rounds), ("second copies refused", refused), ("saves finished", saves)], lost, crashes, firstFailure);
    }
}
