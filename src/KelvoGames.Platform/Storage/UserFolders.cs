namespace KelvoGames.Platform.Storage;

/// <summary>The system a game's files are laid out for.</summary>
public enum UserSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>Where each system keeps a user's files for a game, below its company and product names: on Linux the XDG
/// folders (saves under <c>$XDG_DATA_HOME</c>, settings under <c>$XDG_CONFIG_HOME</c>, logs and play records under
/// <c>$XDG_STATE_HOME</c>), on Windows <c>%LOCALAPPDATA%</c> (logs in its Logs folder), on macOS
/// <c>~/Library/Application Support</c> and <c>~/Library/Logs</c>. Never the Documents folder.</summary>
public sealed record UserFolders(string Data, string Config, string Logs)
{
    public static UserSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? UserSystem.Windows : OperatingSystem.IsMacOS() ? UserSystem.MacOS : UserSystem.Linux;

    /// <summary>The folders on this machine.</summary>
    public static UserFolders ForThisUser(string company, string product) =>
        For(CurrentSystem, company, product, Environment.GetEnvironmentVariable, Home(), Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>The folders for <paramref name="system"/>, reading variables through <paramref name="variable"/>.</summary>
    public static UserFolders For(UserSystem system, string company, string product, Func<string, string?> variable, string home, string localAppData)
    {
        ArgumentNullException.ThrowIfNull(variable);
        switch (system)
        {
            case UserSystem.Windows:
                string local = Path.Combine(string.IsNullOrEmpty(localAppData) ? Path.Combine(home, "AppData", "Local") : localAppData, company, product);
                return new UserFolders(local, local, Path.Combine(local, "Logs"));
            case UserSystem.MacOS:
                string support = Path.Combine(home, "Library", "Application Support", company, product);
                return new UserFolders(support, support, Path.Combine(home, "Library", "Logs", company, product));
            default:
                return new UserFolders(
                    Path.Combine(Xdg(variable, "XDG_DATA_HOME", home, ".local/share"), company, product),
                    Path.Combine(Xdg(variable, "XDG_CONFIG_HOME", home, ".config"), company, product),
                    Path.Combine(Xdg(variable, "XDG_STATE_HOME", home, ".local/state"), company, product));
        }
    }

    /// <summary>Where builds before these folders kept everything, on every system: saves and logs in the XDG data
    /// folder, settings in the XDG configuration folder (both under the home folder outside Linux too).</summary>
    public static UserFolders Earlier(string company, string product, Func<string, string?> variable, string home)
    {
        string data = Path.Combine(Xdg(variable, "XDG_DATA_HOME", home, ".local/share"), company, product);
        return new UserFolders(data, Path.Combine(Xdg(variable, "XDG_CONFIG_HOME", home, ".config"), company, product), data);
    }

    public static string Home()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }

    // An XDG variable counts only as an absolute path, as the XDG rules say.
    private static string Xdg(Func<string, string?> variable, string name, string home, string fallback)
    {
        string? value = variable(name);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);
    }
}
