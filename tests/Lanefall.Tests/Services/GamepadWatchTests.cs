/*
 * Checks how connected gamepads are reported, where their button mappings come from, and how the
 * on-screen note behaves. GamepadWatch is driven through delegates that answer for each pad slot
 * whether it is present, its name and whether it is mapped, so no hardware is needed. Mapping text
 * is gathered from a string and a file in a temporary folder. The note is tested in a full game,
 * for its fit in the window and its life across a scene load.
 */
using Lanefall.Desktop;
using Lanefall.Engine;
using Lanefall.Game.UI;

namespace Lanefall.Tests.Services;

public class GamepadWatchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets a folder of its
    /// own, which Dispose deletes with its contents.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lanefall-pads-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_pad_is_logged_once_per_connection_and_an_unmapped_one_gets_a_note()
    {
        var lines = new List<string>();
        var notes = new List<string>();
        var log = new Log();
        log.Line += (level, text) => lines.Add(level + " " + text);
        bool[] here = { false, false, false, false };
        var names = new[] { "Pad One", "Odd Stick", "", "" };
        // The lambdas read the arrays at each call, so changing here[p] plugs a pad in or out
        // before the next Update. The mapping answer has three values: true, false, or null for
        // unknown, which is logged without a word on mapping.
        var watch = new GamepadWatch(log, p => here[p], p => names[p], p => p == 0 ? true : p == 1 ? false : null, notes.Add, "/data/gamecontrollerdb.txt");

        watch.Update();
        here[0] = true;
        watch.Update();
        // A second update with nothing changed must add no line; a pad is logged on the change
        // from absent to present.
        watch.Update();
        here[1] = true;
        here[2] = true;
        watch.Update();
        // Out and back in: a new connection, logged again.
        here[0] = false;
        watch.Update();
        here[0] = true;
        watch.Update();

        Assert.Equal(new[]
        {
            "Info gamepad: \"Pad One\" connected as pad 1, mapped",
            "Warning gamepad: \"Odd Stick\" connected as pad 2, not mapped: its buttons cannot be read; add its SDL mapping line to SDL_GAMECONTROLLERCONFIG or to '/data/gamecontrollerdb.txt'",
            "Info gamepad: \"unnamed pad\" connected as pad 3",
            "Info gamepad: \"Pad One\" connected as pad 1, mapped",
        }, lines);
        Assert.Equal(new[] { "Gamepad \"Odd Stick\" has no mapping: add its SDL mapping line to /data/gamecontrollerdb.txt" }, notes);
    }

    [Fact]
    public void On_linux_the_window_library_answers_whether_a_pad_is_mapped()
    {
        // On other systems the check is skipped and the test passes.
        if (OperatingSystem.IsLinux()) Assert.Null(GamepadWatch.MappingQueryProblem());
    }

    [Fact]
    public void Mappings_come_from_the_environment_and_the_data_folder_file()
    {
        var db = Path.Combine(_dir, "gamecontrollerdb.txt");
        var log = new Log();
        var sources = new List<string>();
        // With neither a variable nor a file there is no mapping text, and the result is null, not
        // an empty string.
        Assert.Null(GamepadWatch.GatherMappings(null, db, sources, log));
        Assert.Empty(sources);

        File.WriteAllText(db, "0300000000000000000000000000aaaa,File Pad,a:b0,platform:Linux,\n");
        var text = GamepadWatch.GatherMappings("0300000000000000000000000000bbbb,Env Pad,a:b1,platform:Linux,", db, sources, log);
        Assert.Equal(new[] { "SDL_GAMECONTROLLERCONFIG", db }, sources);
        // The second comma-separated field of a mapping line is the pad's name. The order shows
        // that the environment's lines come before those of the file.
        Assert.Equal(new[] { "Env Pad", "File Pad" }, text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(',')[1]));
    }

    [Theory]
    [MemberData(nameof(WindowShapes.Rows), MemberType = typeof(WindowShapes))]
    public void The_note_stays_inside_every_window_shape(int w, int h)
    {
        var g = new TestGame();
        g.Engine.Screen.SetWindowSize(w, h);
        g.Frames(2);
        DeviceNote.Show(g.Engine, "Gamepad \"A Very Long Controller Name From Some Maker\" has no mapping: add its SDL mapping line to /home/someone/.local/share/lanefall/gamecontrollerdb.txt");
        g.Frames(1);
        // The plate is the note's background, found through its parent, since another object could
        // carry the same name.
        var plate = g.Engine.AllObjects().Single(o => o.Name == "plate" && o.Parent?.Name == DeviceNote.ObjectName);
        var c = g.Engine.ScreenPositionOf(plate);
        var half = g.Engine.ScreenHalfSize(plate);
        // The position is the plate's centre, so adding and subtracting the half size gives the
        // edges to hold against the window.
        Assert.True(c.X - half.X >= 0 && c.X + half.X <= w && c.Y - half.Y >= 0 && c.Y + half.Y <= h, $"{w}x{h}: the note spans {c - half} to {c + half}");
    }

    [Fact]
    public void The_note_shows_over_every_screen_through_a_scene_load_and_then_goes()
    {
        var g = new TestGame();
        g.Frames(2);
        DeviceNote.Show(g.Engine, "Gamepad \"Odd Stick\" has no mapping");
        g.Run("tap \"Play button\"\nframes 30");
        Assert.Equal("InfinityMode1", g.Engine.SceneName);
        var note = g.Engine.AllObjects().Single(o => o.Name == DeviceNote.ObjectName);
        Assert.True(note.ActiveInScene);
        // This runs 780 frames, 13 seconds at 60 a second, by which time the note must have been
        // removed and not just faded.
        g.Frames(60 * 13);
        Assert.DoesNotContain(g.Engine.AllObjects(), o => o.Name == DeviceNote.ObjectName);
    }
}
