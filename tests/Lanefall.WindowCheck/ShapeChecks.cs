using System.Numerics;
using System.Text;
using Lanefall.Desktop;
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Run;
using Lanefall.Game.UI;
using Lanefall.Tests;
using Raylib_cs;
using Xunit;

namespace Lanefall.WindowCheck;

/// <summary>
/// Every screen at the window shapes players use, in the real window with the real font: no text is
/// drawn wider or taller than its box, and the run leaves no band of the window (a run of rows) that
/// shows nothing but its backdrop taller than <see cref="MaxEmptyBand"/> of the window's height.
/// </summary>
public static unsafe class ShapeChecks
{
    public const float MaxEmptyBand = 0.15f;

    /// <summary>Each screen and the script that reaches it from a fresh launch.</summary>
    private static readonly (string Name, string Scene, string Script)[] Screens =
    {
        ("run", "InfinityMode1", "frames 120"),
        ("run with effects", "InfinityMode1", "store shieldAmt 3\nstore magnetAmt 3\nframes 30\nkey S\nkey M\nframes 30"),
        ("pause", "InfinityMode1", "frames 60\nkey Escape\nframes 10"),
        ("game over", "InfinityMode1", "frames 60\nset PlayerMovement.Life 0\nframes 120"),
        ("menu", "MainMenu", ""),
        ("shop stock", "MainMenu", "tap \"Shop button\"\nframes 20"),
        ("shop upgrades", "MainMenu", "tap \"Shop button\"\nframes 20\ntap \"UPGRADES tab\"\nframes 5"),
        ("shop runners", "MainMenu", "tap \"Shop button\"\nframes 20\ntap \"RUNNERS tab\"\nframes 5\ntap \"RACER tab\"\nframes 5"),
        ("shop inventory", "MainMenu", "tap \"Shop button\"\nframes 20\ntap \"INVENTORY tab\"\nframes 5"),
        ("fortune", "MainMenu", "tap \"Fortune button\"\nframes 40"),
        ("fortune card", "MainMenu", "tap \"Fortune button\"\nframes 40\ntap \"Card2\"\nframes 60"),
        ("fortune bad luck", "MainMenu", "tap \"Fortune button\"\nframes 40\nshow \"badLuck\"\nframes 5"),
        ("settings", "MainMenu", "tap \"Settings button\"\nframes 10"),
        ("settings page 2", "MainMenu", "tap \"Settings button\"\nframes 10\ntap \"Page button\"\nframes 2"),
        ("settings page 3", "MainMenu", "tap \"Settings button\"\nframes 10\ntap \"Page button\"\nframes 2\ntap \"Page button\"\nframes 2"),
        ("controls", "MainMenu", "tap \"Settings button\"\nframes 10\ntap \"Page button\"\nframes 2\ntap \"Page button\"\nframes 2\ntap \"Controls button\"\nframes 5"),
        ("quit confirm", "MainMenu", "tap \"Exit button\"\nframes 10"),
        ("stats", "MainMenu", "stat timePlayed 363599\nstat gemsCollected 2000000000\ntap \"Stats button\"\nframes 5"),
        ("goals", "MainMenu", "goal runScore3 20000\ngoal gems3 9999\ntap \"Goals button\"\nframes 5"),
        ("goals page 5", "MainMenu", "goal upgrade3 5\ntap \"Goals button\"\nframes 5\ncall GoalList.NextPage\ncall GoalList.NextPage\ncall GoalList.NextPage\ncall GoalList.NextPage\nframes 2"),
        ("daily", "MainMenu", "date 2026-12-30\ndaily-day 2026-12-29 100 100 1 open\ndaily-day 2026-12-30 1999999 2000000 12 done\ntap \"Daily button\"\nframes 5"),
        ("daily wrong clock", "MainMenu", "date 1970-01-01\ntap \"Daily button\"\nframes 5"),
        ("hall", "MainMenu", "date 2027-01-05\nsetting GameSpeed 70\ntap \"Daily button\"\nframes 2\ntap \"Daily play button\"\nframes 3\nset PlayerMovement.x 1234567\ncall Pause.HomeComing\nframes 3\nsetting GameSpeed 100\ncall sceneChanger.Change\nframes 3\nset PlayerMovement.x 1999999\ncall Pause.HomeComing\nframes 3\ncall sceneChanger.Change\nframes 3\nset PlayerMovement.x 88888\ncall Pause.HomeComing\nframes 3\ncall sceneChanger.Change\nframes 3\nset PlayerMovement.x 777777\ncall Pause.HomeComing\nframes 3\ncall sceneChanger.Change\nframes 3\nset PlayerMovement.x 6666\ncall Pause.HomeComing\nframes 3\ncall sceneChanger.Change\nframes 3\nset PlayerMovement.x 55555\ncall Pause.HomeComing\nframes 3\ncall sceneChanger.Change\nframes 3\nset PlayerMovement.x 4444\ncall Pause.HomeComing\nframes 3\ncall sceneChanger.Change\nframes 3\nset PlayerMovement.x 333333\ncall Pause.HomeComing\nframes 3\ncall sceneChanger.Change\nframes 3\nset PlayerMovement.x 2222\ncall Pause.HomeComing\nframes 3\ncall sceneChanger.Change\nframes 3\nset PlayerMovement.x 111111\ncall Pause.HomeComing\nframes 3\ntap \"Hall of fame button\"\nframes 5"),
        ("goal toast", "InfinityMode1", "frames 30\nset PlayerMovement.x 19990\nframes 20"),
    };

    public static void Every_screen_fits_every_shape()
    {
        var output = new StringWriter();
        var (engine, host, runner) = GameWindow.Open(1, output);
        using var window = host;
        var (font, _, _) = DisplayFont.Load(DisplayGlyphs.Blocks.All);
        string shots = Environment.GetEnvironmentVariable("LANEFALL_SHAPE_SHOTS");

        var faults = new List<string>();
        var table = new StringBuilder("shape      largest empty band of the run\n");
        // Every language, and the pseudo-language's longer texts, which leave room for languages to come.
        // At the designed text size and at the largest the player can choose.
        foreach (var textSize in new[] { 100, 150 })
            foreach (var language in Words.Languages)
                foreach (var (w, h) in WindowShapes.All)
                {
                    float worst = 0;
                    foreach (var (screen, scene, script) in Screens)
                    {
                        string name = (language == Words.English ? screen : $"{screen} ({language})") + (textSize == 100 ? "" : $" at {textSize}%");
                        // Only the frame measured is drawn: the frames that lead to it are simulated alone.
                        host.Drawing = false;
                        runner.Run($"setting Language {language}\nsetting TextSize {textSize}\nscreen {w} {h}\nscene {scene}\nstore Played 1\nstore Gems 600\nstore Coins 5000\nstore HighScore 150\nframes 2\n{script}", name);
                        host.Drawing = true;
                        runner.Run("frames 1", name);
                        // A screen smaller than the window keeps it smaller: the shape would not be the one measured.
                        Assert.True((engine.Screen.width, engine.Screen.height) == (w, h),
                            $"the window is {engine.Screen.width}x{engine.Screen.height}, not {w}x{h}: the screen must be at least 2560x1280 (xvfb-run -s \"-screen 0 2600x1500x24\")");
                        var drawn = new List<GameObject>();
                        engine.CollectDrawables(drawn);
                        foreach (var o in drawn) TextInBox(engine, font, o, $"{name} {w}x{h}", faults);
                        if (scene == "InfinityMode1" && screen.StartsWith("run"))
                        {
                            var (band, from) = LargestEmptyBand(engine, drawn);
                            worst = MathF.Max(worst, band);
                            if (band > MaxEmptyBand) faults.Add($"{name} {w}x{h}: rows {from}..{from + (int)(band * h)} ({band:P0}) show only the backdrop");
                        }
                        if (shots != null)
                        {
                            Directory.CreateDirectory(shots);
                            host.SaveScreenshot(Path.Combine(shots, $"{screen.Replace(' ', '-')}_{language}_{textSize}_{w}x{h}.png"));
                        }
                    }
                    table.AppendLine($"{w}x{h,-6} {worst,6:P1} {language} {textSize}%");
                }
        Console.WriteLine(table);
        Raylib.UnloadFont(font);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The tallest run of rows drawn by nothing but the backdrop, as a share of the height, and its first row.</summary>
    private static (float Share, int From) LargestEmptyBand(GameEngine engine, List<GameObject> drawn)
    {
        var screen = engine.Screen;
        var cam = engine.MainCamera;
        var rows = new bool[screen.height];
        foreach (var o in drawn)
        {
            if (RunWorld.IsBackdrop(o) || o.FillWindow || o.CoverScreen) continue;
            var sr = o.Sprite;
            bool sprite = sr != null && sr.Drawn && sr.Sprite != null && sr.Tint.Multiply(o.AnimTint).A > 8;
            bool text = o.Label != null && o.Label.HasText && o.Label.Color.A * o.AnimTint.A / 255 > 8;
            if (!sprite && !text) continue;
            Vector2 centre, size;
            if (o.Space == Space.World)
            {
                centre = screen.WorldToScreen(cam, o.Position + new Vector3(o.AnimOffset, 0));
                size = o.Size * o.Scale * o.AnimScale * screen.PixelsPerUnit(cam);
            }
            else
            {
                centre = screen.UiCentre(o) + o.AnimOffset * screen.ScaleOf(o);
                size = screen.UiSize(o) * o.Scale * o.AnimScale;
            }
            int top = Math.Max(0, (int)(centre.Y - MathF.Abs(size.Y) / 2)), bottom = Math.Min(screen.height, (int)MathF.Ceiling(centre.Y + MathF.Abs(size.Y) / 2));
            for (int y = top; y < bottom; y++) rows[y] = true;
        }
        int best = 0, bestFrom = 0, run = 0;
        for (int y = 0; y < rows.Length; y++)
        {
            run = rows[y] ? 0 : run + 1;
            if (run > best) { best = run; bestFrom = y - run + 1; }
        }
        return (best / (float)screen.height, bestFrom);
    }

    /// <summary>Measures the label as the renderer lays it out: its size, shrunk to its widest, never below the floor.</summary>
    private static void TextInBox(GameEngine engine, Font font, GameObject o, string where, List<string> faults)
    {
        var label = o.Label;
        if (label == null || !label.HasText || label.Color.A * o.AnimTint.A / 255 == 0) return;
        var screen = engine.Screen;
        float unit = o.Space == Space.World ? screen.PixelsPerUnit(engine.MainCamera) : screen.SizeScale(o);
        if (label.FontSize * unit < 1f) return;
        float fontSize = screen.TextPixels(label.FontSize, unit);
        var text = label.Text;
        var measured = Measure(font, text, fontSize);
        float boxW = MathF.Abs(o.Size.X) * unit, boxH = MathF.Abs(o.Size.Y) * unit;
        if (screen.TextScale > 1f)
        {
            float designed = fontSize;
            fontSize *= screen.TextScale;
            measured = Measure(font, text, fontSize);
            fontSize = screen.ScaledTextPixels(designed, measured.X, TextWrap.Height(text.Count(c => c == '\n') + 1, fontSize), boxW, boxH);
            measured = Measure(font, text, fontSize);
        }
        if (label.MaxWidth > 0 && measured.X > label.MaxWidth * unit)
        {
            fontSize = screen.FitTextPixels(fontSize, measured.X, label.MaxWidth * unit);
            measured = Measure(font, text, fontSize);
            // The renderer's one rule for what is still too wide: lines, where the box holds them.
            var chars = text.ToCharArray();
            if (measured.X > label.MaxWidth * unit && TextWrap.Wrap(font, chars, fontSize, label.MaxWidth * unit, boxH))
            {
                text = new string(chars);
                measured = Measure(font, text, fontSize);
            }
        }
        float room = label.MaxWidth > 0 ? label.MaxWidth * unit : boxW;
        if (room > 0 && measured.X > room)
        {
            fontSize = screen.LastFitPixels(fontSize, measured.X, room);
            measured = Measure(font, text, fontSize);
        }
        // A language we ship is never drawn under the smallest size, however small the window: only the
        // pseudo-language's 35% more takes the last resort below it.
        if (Words.Language != Words.Pseudo && fontSize < Screen.MinTextPixels - 0.05f)
            faults.Add($"{where}: {o.Name} \"{text.Replace('\n', ' ')}\" is drawn at {fontSize:0.0} px, under the smallest size ({Screen.MinTextPixels} px): too long for its box");
        // A label with no box of its own (a pop, a caption riding on its parent) has nothing to leave.
        if (boxW <= 0 || boxH <= 0) return;
        // Letters overhang their advance a hair; a pixel's slack either way.
        // The letters take about four fifths of the letter height, from cap line to descender.
        float height = TextWrap.Height(text.Count(c => c == '\n') + 1, fontSize);
        if (measured.X > boxW + 1.5f || height > boxH + 1.5f)
            faults.Add($"{where}: {o.Name} \"{text.Replace('\n', ' ')}\" is {measured.X:0}x{height:0} px in a {boxW:0}x{boxH:0} box");
    }

    private static Vector2 Measure(Font font, string text, float fontSize)
    {
        float widest = 0;
        foreach (var line in text.Split('\n'))
        {
            var bytes = Encoding.UTF8.GetBytes(line + "\0");
            fixed (byte* b = bytes) widest = MathF.Max(widest, Raylib.MeasureTextEx(font, (sbyte*)b, fontSize, fontSize / 10f).X);
        }
        return new Vector2(widest, fontSize);
    }
}
