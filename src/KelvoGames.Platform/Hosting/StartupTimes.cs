namespace KelvoGames.Platform.Hosting;

/// <summary>When the desktop host reached each step of its start-up, as <see cref="System.Diagnostics.Stopwatch"/>
/// timestamps: the window open, the game booted, the first frame presented.</summary>
public readonly record struct StartupTimes(long WindowOpened, long Booted, long FirstFrameDrawn);
