/*
 * Passes on the version string declared by the Raylib binding, unchanged.
 */
namespace KelvoGames.Platform;

internal static class Placeholder
{
    public static string RaylibVersion => Raylib_cs.Raylib.RAYLIB_VERSION;
}
