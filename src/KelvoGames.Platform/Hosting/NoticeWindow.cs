using Raylib_cs;

namespace KelvoGames.Platform.Hosting;

/// <summary>A small window with one message and an OK button, for what must stop the game before it starts (another
/// copy already runs on the data folder). It touches no storage; it closes on OK, Enter, Space, Esc or the close box.</summary>
public static class NoticeWindow
{
    private const int WIDTH = 560, HEIGHT = 220, MARGIN = 24, FONT_SIZE = 20, LINE_GAP = 6;
    private const int BUTTON_WIDTH = 120, BUTTON_HEIGHT = 44;

    /// <summary>Shows <paramref name="message"/> until the player closes it; false when no window could be opened.</summary>
    public static bool Show(string title, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RaylibWindow.TryOpen(WIDTH, HEIGHT, title, out _))
        {
            return false;
        }

        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            var lines = Wrap(message, WIDTH - (2 * MARGIN));
            var button = new Rectangle((WIDTH - BUTTON_WIDTH) / 2f, HEIGHT - MARGIN - BUTTON_HEIGHT, BUTTON_WIDTH, BUTTON_HEIGHT);
            while (!Raylib.WindowShouldClose())
            {
                bool over = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
                if ((over && Raylib.IsMouseButtonReleased(MouseButton.Left)) || Raylib.IsKeyPressed(KeyboardKey.Enter) ||
                    Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Escape))
                {
                    break;
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 28, 36, 255));
                for (int i = 0; i < lines.Count; i++)
                {
                    Raylib.DrawText(lines[i], MARGIN, MARGIN + (i * (FONT_SIZE + LINE_GAP)), FONT_SIZE, Color.RayWhite);
                }

                Raylib.DrawRectangleRec(button, over ? new Color(90, 160, 230, 255) : new Color(60, 130, 200, 255));
                int textWidth = Raylib.MeasureText("OK", FONT_SIZE);
                Raylib.DrawText("OK", (int)(button.X + ((BUTTON_WIDTH - textWidth) / 2f)), (int)(button.Y + ((BUTTON_HEIGHT - FONT_SIZE) / 2f)), FONT_SIZE, Color.White);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return true;
    }

    /// <summary>Breaks <paramref name="message"/> into lines no wider than <paramref name="width"/> pixels at the
    /// notice's font size; a word wider than that stands on a line of its own.</summary>
    private static List<string> Wrap(string message, int width)
    {
        var lines = new List<string>();
        string current = string.Empty;
        foreach (string word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string tried = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Raylib.MeasureText(tried, FONT_SIZE) > width)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = tried;
            }
        }

        if (current.Length > 0)
        {
            lines.Add(current);
        }

        return lines;
    }
}
