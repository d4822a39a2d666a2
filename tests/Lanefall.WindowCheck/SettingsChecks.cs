/*
 * Runs one scripted keyboard session against a real window and checks each step in the live
 * objects, in the window state and in the settings file on disk. Every key goes through Press,
 * which also runs the frames that let the game answer it. The steps share one engine, host and
 * settings object, and each starts from the screen and focus the last one left, so their order
 * matters.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Lanefall.Desktop;
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Raylib_cs;
using Xunit;

namespace Lanefall.WindowCheck;

/// <summary>
/// The settings from the real keyboard: the gear opens the panel, Left steps the music level down and
/// the file keeps it, F11 goes full screen and back with the choice kept, Escape closes the panel, and
/// Escape then Enter on the menu asks "Quit Lanefall?" and quits.
/// </summary>
public static class SettingsChecks
{
    public static void The_settings_panel_and_the_quit_confirm_answer_the_keyboard()
    {
        // A fresh folder gives each run its own settings file. The host and keyboard are declared
        // inside the try, so both are disposed before the finally deletes the folder.
        var folder = Directory.CreateTempSubdirectory("lanefall-settings-check-").FullName;
        try
        {
            var file = Path.Combine(folder, "settings.json");
            var engine = new GameEngine(new MemorySettingsStore(), new SilentAudioBackend(), seed: 1);
            var settings = new GameSettings();
            SettingsFile.Open(file, settings, engine.Log).Follow(settings);
            engine.SetService(settings);
            LanefallGame.Configure(engine);
            engine.LoadScene("MainMenu");
            using var host = new DesktopHost(engine);
            using var keys = new KeyChecks.FakeKeyboard();
            void Frames(int n)
            {
                for (int i = 0; i < n; i++) host.RunFrame();
            }
            void Press(uint key)
            {
                keys.Press(key);
                Frames(4);
            }
            // Parses the file anew on each call, so a check sees what is on disk by then, not what
            // the settings object holds in memory.
            JsonNode Kept(string key) => JsonNode.Parse(File.ReadAllText(file))![key]!;

            // Window position plus an offset gives desktop coordinates: in a 1280x720 window the
            // pointer rests at 1260, 360 from its corner.
            keys.PointAt(Raylib.GetWindowPosition() + new Vector2(engine.Screen.width - 20, engine.Screen.height / 2f));
            Frames(10);
            Assert.True(engine.Focus.MoveTo(engine.Find("Settings button")!), "the ring cannot reach the gear");
            Press(KeyChecks.FakeKeyboard.Return);
            Assert.True(engine.Find("SettingsPanel") != null, "Enter on the gear did not open the settings");
            Assert.Equal("Music slider", engine.Focus.Focused?.Name);

            Press(KeyChecks.FakeKeyboard.Left);
            Press(KeyChecks.FakeKeyboard.Left);
            Assert.Equal(80, settings.MusicLevel);
            Assert.Equal(80, (int)Kept("MusicLevel"));
            // Level 80 must reach the audio as a gain of 0.8, compared to three decimals.
            Assert.Equal(0.8f, engine.Audio.MusicGain, 3);

            Press(KeyChecks.FakeKeyboard.F11);
            // With the four frames in Press, the window gets eight to change mode before it is
            // checked.
            Frames(4);
            Assert.True(host.IsFullscreen && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode), "F11 did not go full screen");
            Assert.True((bool)Kept("Fullscreen"));
            Press(KeyChecks.FakeKeyboard.F11);
            Frames(4);
            // Both the host's flag and the window's own state must be off; either one still on
            // fails.
            Assert.False(host.IsFullscreen || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode), "F11 did not come back to the window");
            Assert.False((bool)Kept("Fullscreen"));

            Press(KeyChecks.FakeKeyboard.Escape);
            Assert.True(engine.Find("SettingsPanel") == null, "Escape did not close the settings");
            Press(KeyChecks.FakeKeyboard.Escape);
            Assert.True(engine.Find("QuitConfirm") != null, "Escape on the menu did not ask to quit");
            // The first Escape only closed the panel and the second only asks, so nothing may have
            // quit before Enter.
            Assert.False(engine.QuitRequested);
            Press(KeyChecks.FakeKeyboard.Return);
            Assert.True(engine.QuitRequested, "Enter on the confirm did not quit");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
