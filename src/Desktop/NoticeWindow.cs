using Raylib_cs;

namespace CrowdArena.Desktop;

/// <summary>
/// A small window that says one thing and goes: used when the game cannot start for a reason the
/// player must read (another copy already runs on the same folder). It closes after a few seconds,
/// or at once on a key, a click or the close button. Without a display it shows nothing; the
/// message has gone to standard error as well.
/// </summary>
internal static class NoticeWindow
{
    public const double ShownSeconds = 6;

    public static void Show(string message, string? screenshotPath)
    {
        if (DisplayProbe.Problem() != null || GlProbe.Problem() != null) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(560, 260, "Crowd Arena");
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetTargetFPS(30);
        using var text = new NoticeText(message, "(this window closes by itself)");
        var shown = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (true)
        {
            bool done = Raylib.WindowShouldClose() || ExitSignals.Requested || Raylib.GetKeyPressed() != 0 ||
                Raylib.IsMouseButtonPressed(MouseButton.Left) || shown.Elapsed.TotalSeconds >= ShownSeconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(34, 40, 60, 255));
            text.Draw(24, Raylib.GetScreenWidth(), 20);
            // A few frames in, so a screenshot shows what the player saw.
            if ((done || frames == 10) && screenshotPath != null)
            {
                if (Rendering.Screenshot.Save(screenshotPath) is string problem) Console.Error.WriteLine("Crowd Arena: screenshot not saved: " + problem + ".");
                screenshotPath = null;
            }
            Raylib.EndDrawing();
            frames++;
            if (done) break;
        }
        Raylib.CloseWindow();
    }
}
