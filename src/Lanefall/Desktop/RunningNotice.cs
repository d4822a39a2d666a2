using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Art;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>
/// The small window a second launch shows when another game holds the record: started from a desktop,
/// the player has no terminal to read the refusal in. It says which process holds it and stays until
/// it is closed (its close button, Escape, Enter, a click) or for <see cref="Seconds"/>.
/// </summary>
public static class RunningNotice
{
    public const double Seconds = 10;
    private const int Width = 640, Height = 190;

    /// <summary>Shows the notice; false (said in the log) where no window could open, and the refusal on stderr stands alone.</summary>
    /// <param name="language">The player's language, from the settings file; null or unknown: English.</param>
    public static bool Show(int? holder, string? language, Log log, double seconds = Seconds)
    {
        var table = Words.Table(language != null && Words.Languages.Contains(language) ? language : Words.English);
        string Say(string key, params object[] args) =>
            string.Format(table.Numbers, table.Texts.TryGetValue(key, out var text) ? text : Words.Table(Words.English).Texts[key], args);
        try
        {
            // Raylib ends the process when it cannot reach a display: ask first.
            using (DisplayConnection.Open()) { }
        }
        catch (InvalidOperationException e)
        {
            log.Info("notice: no window for 'already running' (" + e.Message + ")");
            return false;
        }
        DisplayFont.Prepare(DisplayFont.BlocksFor(table.Code));
        SetTraceLogLevel(TraceLogLevel.Warning);
        string title = Say("launch.already_running");
        InitWindow(Width, Height, title);
        if (!IsWindowReady()) return false;
        try
        {
            SetTargetFPS(30);
            var (font, outline, _) = DisplayFont.Load(DisplayFont.BlocksFor(table.Code));
            string holding = holder is int pid ? Say("launch.held_by", pid) : Say("launch.held");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
            {
                if (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter) || IsMouseButtonPressed(MouseButton.Left)) break;
                int left = (int)Math.Ceiling(seconds - clock.Elapsed.TotalSeconds);
                BeginDrawing();
                ClearBackground(Colour(Palette.Night));
                Centred(font, title, 60, 30, Colour(Palette.Text));
                Centred(font, holding, 104, 20, Colour(Palette.TextMuted));
                Centred(font, Say("launch.closes_in", left), 146, 18, Colour(Palette.TextMuted));
                EndDrawing();
            }
            DisplayFont.Unload(font, outline);
        }
        finally { CloseWindow(); }
        return true;
    }

    private static void Centred(Font font, string text, float y, float size, Color colour)
    {
        var measured = MeasureTextEx(font, text, size, size / 10f);
        // A longer language's line is made smaller to stay in the window.
        if (measured.X > Width - 32)
        {
            size *= (Width - 32) / measured.X;
            measured = MeasureTextEx(font, text, size, size / 10f);
        }
        DrawTextEx(font, text, new Vector2((Width - measured.X) / 2f, y - measured.Y / 2f), size, size / 10f, colour);
    }

    private static Color Colour(Color32 c) => new(c.R, c.G, c.B, c.A);
}
