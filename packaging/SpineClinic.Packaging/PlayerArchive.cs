namespace SpineClinic.Packaging;

/// <summary>The files of one system's download: the publish output where the runtime looks for it, the font beside
/// it, and the system's own launcher files (Linux: the install script, desktop entry, metainfo and icons; macOS: the
/// bundle's Info.plist and icon).</summary>
internal static class PlayerArchive
{
    public static IEnumerable<ArchiveFile> Files(PlayerTarget target, string version, string publishFolder, PackagingSources sources)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(sources);
        string game = target.GameFolder(version);
        foreach (string file in Directory.EnumerateFiles(publishFolder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(publishFolder, file).Replace('\\', '/');

            // The fonts are added once, below, from where the repository keeps them.
            if (relative.StartsWith(PackagingSources.FontFolderName + "/", StringComparison.Ordinal))
            {
                continue;
            }

            // The publish marks its programs (the game, the runtime's crash dumper) runnable; Windows needs no mark.
            bool runnable = !target.IsWindows && (relative == target.ExecutableName ||
                (!OperatingSystem.IsWindows() && File.GetUnixFileMode(file).HasFlag(UnixFileMode.UserExecute)));
            yield return ArchiveFile.FromDisk(game + relative, file, runnable);
        }

        string fonts = game + PackagingSources.FontFolderName + "/";
        foreach (string font in PackagingSources.FontFiles)
        {
            yield return ArchiveFile.FromDisk(fonts + font, Path.Combine(sources.FontFolder, font));
        }

        yield return ArchiveFile.FromDisk(fonts + PackagingSources.FONT_LICENSE_NAME, sources.FontLicense);

        if (target.IsLinux)
        {
            yield return ArchiveFile.FromDisk(game + PackagingSources.INSTALL_SCRIPT, Path.Combine(sources.LinuxFolder, PackagingSources.INSTALL_SCRIPT), executable: true);
            yield return ArchiveFile.FromDisk(game + "share/applications/" + PackagingSources.DESKTOP_FILE, Path.Combine(sources.LinuxFolder, PackagingSources.DESKTOP_FILE));
            yield return ArchiveFile.FromDisk(game + "share/metainfo/" + PackagingSources.METAINFO_FILE, Path.Combine(sources.LinuxFolder, PackagingSources.METAINFO_FILE));
            foreach (var (path, bytes) in DesktopIcons.Hicolor())
            {
                yield return ArchiveFile.FromBytes(game + "share/icons/hicolor/" + path, bytes);
            }
        }

        if (target.IsMac)
        {
            string contents = PlayerTarget.BUNDLE_NAME + "/Contents/";
            yield return ArchiveFile.FromBytes(contents + "Info.plist", System.Text.Encoding.UTF8.GetBytes(MacBundle.InfoPlist(version, target.ExecutableName)));
            yield return ArchiveFile.FromBytes(contents + "PkgInfo", "APPL????"u8.ToArray());
            yield return ArchiveFile.FromBytes(contents + "Resources/" + DesktopIcons.ICNS_NAME, DesktopIcons.Icns());
        }
    }
}
