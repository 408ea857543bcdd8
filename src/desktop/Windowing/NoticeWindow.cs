using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// A small window that tells the player one thing before the program ends: closed by its close
/// button, any key or a click, or after the given frames in a scripted run.
/// </summary>
public static class NoticeWindow
{
    const int Width = 520, Margin = 24, FontSize = 20, LineGap = 6;

    /// <summary>Shows <paramref name="message"/>; false when no window could be opened. Only where a display answers.</summary>
    public static bool Show(string message, long? frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, 160, WindowSettings.Title);
        if (!Raylib.IsWindowReady()) return false;
        WindowIcon.Apply();
        var lines = Wrap(message, Width - 2 * Margin);
        int height = 2 * Margin + lines.Count * (FontSize + LineGap);
        Raylib.SetWindowSize(Width, height);
        Raylib.SetTargetFPS(30);
        for (long frame = 0; !Raylib.WindowShouldClose() && (frames == null || frame < frames); frame++)
        {
            if (frame > 0 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonReleased(MouseButton.Left))) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(32, 38, 48, 255));
            for (int i = 0; i < lines.Count; i++)
                Raylib.DrawText(lines[i], Margin, Margin + i * (FontSize + LineGap), FontSize, Color.RayWhite);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return true;
    }

    static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string wider = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(wider, FontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = wider;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
