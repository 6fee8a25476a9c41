using KelvoGames.Platform.Hosting;

namespace KelvoGames;

/// <summary>The desktop start: a portrait window titled after the game, booting the main scene.</summary>
internal static class DesktopEntry
{
    public static int Run(string[] args)
    {
        _ = args;
        return new DesktopHost(SpineClinicGame.COMPANY_NAME, SpineClinicGame.PRODUCT_NAME, SpineClinicGame.WINDOW_WIDTH, SpineClinicGame.WINDOW_HEIGHT)
        {
            VirtualDisplayCommand = "xvfb-run -a dotnet run --project src/SpineClinic",
        }.Run(() => SpineClinicGame.Boot());
    }
}
