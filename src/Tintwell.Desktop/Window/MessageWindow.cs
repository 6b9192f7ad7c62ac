using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tintwell.Desktop.Window;

/// <summary>
/// A plain window that shows why the game cannot start (a player who started it from an icon
/// sees no terminal), for a few seconds or until it is closed.
/// </summary>
public static class MessageWindow
{
    public static void Show(string title, string message, float seconds)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(540, 360, "Tintwell");
        if (!IsWindowReady()) return;
        SetTargetFPS(30);
        var lines = Wrap(message, 40);
        double end = GetTime() + seconds;
        while (!WindowShouldClose() && GetTime() < end)
        {
            BeginDrawing();
            ClearBackground(new Color(250, 246, 240, 255));
            DrawText(title, 30, 40, 28, new Color(40, 42, 64, 255));
            for (int i = 0; i < lines.Count; i++) DrawText(lines[i], 30, 100 + i * 28, 20, new Color(70, 72, 94, 255));
            EndDrawing();
        }
        GamepadLibraryPin.Hold();
        CloseWindow();
    }

    static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (string word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line);
                line = "";
            }
            line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
