/*
 * Tests which folders are chosen for saves, settings and logs on each system, in earlier builds,
 * and under a portable storage root. The system, home folder and variables are handed in as
 * arguments to UserFolders, so one machine can check the rules of all three systems. The paths are
 * only compared as text and no folder is made.
 */
using KelvoGames.Platform.Storage;

namespace KelvoGames.Platform.Tests.Storage;

public class UserFoldersTests
{
    private const string HOME = "/home/ana";

    // The system, the variables set, and where saves, settings and logs then go (below KelvoGames/Spine Clinic).
    public static TheoryData<UserSystem, string, string, string, string> Layouts => new()
    {
        { UserSystem.Linux, "", "/home/ana/.local/share", "/home/ana/.config", "/home/ana/.local/state" },
        { UserSystem.Linux, "XDG_DATA_HOME=/d XDG_CONFIG_HOME=/c XDG_STATE_HOME=/s", "/d", "/c", "/s" },
        // Relative values don't count, as the XDG rules say.
        { UserSystem.Linux, "XDG_DATA_HOME=d XDG_STATE_HOME=s", "/home/ana/.local/share", "/home/ana/.config", "/home/ana/.local/state" },
        { UserSystem.Windows, "XDG_DATA_HOME=/d", "/home/ana/AppData/Local", "/home/ana/AppData/Local", "/home/ana/AppData/Local" },
        { UserSystem.MacOS, "XDG_STATE_HOME=/s", "/home/ana/Library/Application Support", "/home/ana/Library/Application Support", "/home/ana/Library/Logs" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_system_keeps_saves_settings_and_logs_in_its_own_folders_never_documents(UserSystem system, string variables, string data, string config, string logs)
    {
        // Turns "A=/d B=/c" into a lookup from A to /d and from B to /c. A row's values therefore
        // can't hold a space.
        var set = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);

        // A variable the row doesn't set comes back as null from the lookup. The last argument is
        // the local application data folder, given only for Windows.
        var folders = UserFolders.For(system, "KelvoGames", "Spine Clinic", name => set.GetValueOrDefault(name), HOME, system == UserSystem.Windows ? "/home/ana/AppData/Local" : "");

        string Below(string root) => Path.Combine(root, "KelvoGames", "Spine Clinic");
        Assert.Equal(Below(data), folders.Data);
        Assert.Equal(Below(config), folders.Config);
        // On Windows all three roots are the same folder, so the logs get a "Logs" folder of their
        // own below it, apart from the saves.
        Assert.Equal(system == UserSystem.Windows ? Path.Combine(Below(logs), "Logs") : Below(logs), folders.Logs);
        Assert.DoesNotContain("Documents", folders.Data + folders.Config + folders.Logs, StringComparison.Ordinal);
    }

    [Fact]
    public void Earlier_builds_kept_saves_and_logs_in_the_xdg_data_folder_and_settings_in_the_config_folder()
    {
        // Only the config variable is set, so the settings go below /c while saves and logs fall
        // back to the same folder under the home folder.
        var earlier = UserFolders.Earlier("KelvoGames", "Spine Clinic", name => name == "XDG_CONFIG_HOME" ? "/c" : null, HOME);

        Assert.Equal(("/home/ana/.local/share/KelvoGames/Spine Clinic", "/c/KelvoGames/Spine Clinic", "/home/ana/.local/share/KelvoGames/Spine Clinic"),
            (earlier.Data, earlier.Config, earlier.Logs));
    }

    [Fact]
    public void A_storage_root_keeps_everything_in_one_folder_the_log_beside_the_saves()
    {
        // With a root of /portable, saves go below its "data" and settings below its "config",
        // each followed by company and product name. The log folder is the save folder itself.
        var app = new ApplicationState { CompanyName = "KelvoGames", ProductName = "Spine Clinic", StorageRoot = "/portable" };

        Assert.Equal("/portable/data/KelvoGames/Spine Clinic", app.PersistentDataPath);
        Assert.Equal("/portable/config/KelvoGames/Spine Clinic", app.ConfigPath);
        Assert.Equal(app.PersistentDataPath, app.LogFolder);
    }
}
