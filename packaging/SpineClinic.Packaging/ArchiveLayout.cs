/*
 * Judges and describes a packed download from its listing alone, a map from each path to its
 * length, run permission and, for small files, its bytes. Check collects problems as text instead
 * of throwing at the first, Languages reads the globalization setting, and Summary words the
 * folder structure for a build's note. The three are independent and share no state; each derives
 * the expected paths from the PlayerTarget and the version. Paths use '/' and, in a listing made
 * by ArchiveIO.Read, must match in case.
 */
using System.Text;
using System.Text.Json;
using KelvoGames.Content.UI;

namespace SpineClinic.Packaging;

/// <summary>Checks a download (as <see cref="ArchiveIO.Read"/> lists it) that everything is where the runtime and the player's system look for it:
/// one top folder, the executable (runnable), Raylib's native library and the runtime beside it, the game, the
/// font, every content file, and the system's launcher files.</summary>
internal static class ArchiveLayout
{
    /// <summary>What is wrong with the archive, one line each; empty when it is sound.</summary>
    public static IReadOnlyList<string> Check(IReadOnlyDictionary<string, ArchivedFile> files, PlayerTarget target, string version, IReadOnlyList<string> contentFiles)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(contentFiles);
        var problems = new List<string>();
        // Both serve as plain prefixes, and file names are appended to the game folder with no
        // separator, so GameFolder has to end in '/'.
        string top = target.TopFolder(version);
        string game = target.GameFolder(version);

        // Names three strays at most, so an archive packed under a wrong folder does not flood the
        // report with a line for each file.
        foreach (string outside in files.Keys.Where(p => !p.StartsWith(top, StringComparison.Ordinal)).Take(3))
        {
            problems.Add("'" + outside + "' is outside the one top folder '" + top + "'");
        }

        Need(game + target.ExecutableName, "the executable");
        // Windows has no run permission to check. An executable that is absent was already
        // reported by Need, so TryGetValue keeps it from being reported a second time here.
        if (!target.IsWindows && files.TryGetValue(game + target.ExecutableName, out var executable) && !executable.Executable)
        {
            problems.Add("the executable '" + game + target.ExecutableName + "' is not marked runnable");
        }

        Need(game + target.NativeLibrary, "Raylib's native library");
        if (!target.Native)
        {
            // A native build carries the runtime and the game inside its executable.
            Need(game + target.RuntimeCore, "the runtime (a self-contained build)");
            Need(game + "SpineClinic.dll", "the game");
            Need(game + "SpineClinic.runtimeconfig.json", "the runtime's settings");
        }
        foreach (string font in PackagingSources.FontFiles)
        {
            Need(game + PackagingSources.FontFolderName + "/" + font, "the font");
        }

        // The names are taken relative to content/data, with '/' between folders. An empty list
        // checks nothing.
        foreach (string content in contentFiles)
        {
            Need(game + "content/data/" + content, "a content file");
        }

        if (target.IsLinux)
        {
            Need(game + PackagingSources.INSTALL_SCRIPT, "the install script");
            if (files.TryGetValue(game + PackagingSources.INSTALL_SCRIPT, out var script) && !script.Executable)
            {
                problems.Add("the install script is not marked runnable");
            }

            Need(game + "share/applications/" + PackagingSources.DESKTOP_FILE, "the desktop entry");
            Need(game + "share/metainfo/" + PackagingSources.METAINFO_FILE, "the metainfo");
            // One PNG is required for each desktop size, so adding a size to WindowIcon makes
            // archives without that icon fail.
            foreach (int size in WindowIcon.DesktopSizes)
            {
                Need(game + "share/icons/hicolor/" + DesktopIcons.HicolorPng(size), "an icon");
            }

            Need(game + "share/icons/hicolor/" + DesktopIcons.HicolorSvg, "the scalable icon");
        }

        if (target.IsMac)
        {
            // The bundle's path starts at the archive's root, not at the game folder, because the
            // plist and the icon are looked up in the bundle's own Contents folder.
            string contents = PlayerTarget.BUNDLE_NAME + "/Contents/";
            // Null when the entry is absent, and also when the listing kept no bytes for it
            // because the file was over the reader's size limit.
            string? plist = Text(contents + "Info.plist");
            if (plist is null)
            {
                problems.Add("the bundle's Info.plist is missing");
            }
            else
            {
                // A plist without this key gives null, which differs from the name as well and is
                // reported the same way.
                if (MacBundle.ReadString(plist, "CFBundleExecutable") != target.ExecutableName)
                {
                    problems.Add("Info.plist names another executable than '" + target.ExecutableName + "'");
                }

                // A plist that names no icon is still reported: the path is then the bare
                // Resources folder, and the listing holds files only.
                string icon = MacBundle.ReadString(plist, "CFBundleIconFile") ?? string.Empty;
                Need(contents + "Resources/" + icon, "the bundle's icon named by Info.plist");
            }
        }

        return problems;

        // Adds to the list that Check returns, so one call reports every missing file together.
        void Need(string path, string what)
        {
            if (!files.ContainsKey(path))
            {
                problems.Add(what + " is missing: '" + path + "'");
            }
        }

        string? Text(string path) => files.TryGetValue(path, out var file) && file.Content is { } bytes ? Encoding.UTF8.GetString(bytes) : null;
    }

    /// <summary>What the build needs for languages: from the runtime settings it carries, or for a native build,
    /// which has them compiled in, from <paramref name="invariantBuild"/> (what the build was made with).</summary>
    public static string Languages(IReadOnlyDictionary<string, ArchivedFile> files, PlayerTarget target, string version, bool? invariantBuild = null)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(target);
        // The caller's value is only the starting point: settings found in the archive replace it,
        // because they are what the runtime will read.
        bool? invariant = invariantBuild;
        if (files.TryGetValue(target.GameFolder(version) + "SpineClinic.runtimeconfig.json", out var config) && config.Content is { } bytes)
        {
            // Content that is not valid JSON throws here; it is not turned into "unknown".
            using var json = JsonDocument.Parse(bytes);
            // A missing level on the way down, or a value other than the JSON literal true, gives
            // false and not null. Settings that never mention the option thus count as a build
            // that uses ICU, and so does the text "true" in quotes.
            invariant = json.RootElement.TryGetProperty("runtimeOptions", out var options) &&
                options.TryGetProperty("configProperties", out var properties) &&
                properties.TryGetProperty("System.Globalization.Invariant", out var value) &&
                value.ValueKind == JsonValueKind.True;
        }

        // Null remains only when the archive held no readable settings and the caller gave no
        // value. The Linux arm must stand before the general false, or it would never be reached.
        return invariant switch
        {
            true => "culture-invariant build: needs no ICU",
            false when target.IsLinux => "uses the system's ICU (Debian and Ubuntu: libicu; without it the game speaks English only)",
            false => "uses the system's own ICU",
            null => "unknown: a native build has its language settings compiled in",
        };
    }

    /// <summary>The archive's top level, and what its game folder holds directly, for the note of a build.</summary>
    public static string Summary(IReadOnlyDictionary<string, ArchivedFile> files, PlayerTarget target, string version)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(target);
        // Cuts each path after its first '/', so "a/b/c.txt" counts as "a/", and lists each such
        // folder once in ordinal order.
        var tops = files.Keys.Select(p => p[..(p.IndexOf('/', StringComparison.Ordinal) + 1)]).Distinct().Order(StringComparer.Ordinal);
        string game = target.GameFolder(version);
        // Paths from here on are relative to the game folder. "x/y.json" then adds the folder
        // "x/", while "z.dll", which has no '/', adds one to the count of loose files.
        var inside = files.Keys.Where(p => p.StartsWith(game, StringComparison.Ordinal)).Select(p => p[game.Length..]).ToList();
        var folders = inside.Where(p => p.Contains('/', StringComparison.Ordinal)).Select(p => p[..(p.IndexOf('/', StringComparison.Ordinal) + 1)]).Distinct().Order(StringComparer.Ordinal);
        int loose = inside.Count(p => !p.Contains('/', StringComparison.Ordinal));
        return "top level: " + string.Join(", ", tops) + "; in " + game + ": " + string.Join(", ", folders) + " and " + loose + " files (" +
            target.ExecutableName + ", " + target.NativeLibrary + (target.Native ? ", the game compiled into the executable)" : ", the game's and the runtime's libraries)");
    }
}
