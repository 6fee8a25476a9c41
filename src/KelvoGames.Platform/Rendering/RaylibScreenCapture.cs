using Raylib_cs;

namespace KelvoGames.Platform.Rendering;

/// <summary>Reads what has been drawn this frame. Call between drawing and <c>EndDrawing</c> (the buffer is gone
/// after the swap), on the window's thread.</summary>
public static unsafe class RaylibScreenCapture
{
    /// <summary>The frame so far as pixels; pending batched shapes are drawn first.</summary>
    public static ScreenImage Read()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new ScreenImage(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the frame so far to a PNG at <paramref name="path"/> (made absolute: raylib's own screenshot
    /// call ignores folders).</summary>
    public static bool SavePng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, Path.GetFullPath(path));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
