/*
 * Follows a rebound key or pad button from the CONTROLS page through the ControlBindings table to
 * the settings file, the device layer and the prompts. Page tests drive a whole game by script,
 * where a hear-key or hear-pad line gives the waiting page a device name and a key or pad line
 * gives the game one of its own keys. Layout and routing tests need no game: they press a code on
 * DeviceInput or PadInput and read what arrives in an InputState. The last tests record a session
 * and replay it in a second game, which must end up the same.
 */
using Lanefall.Desktop;
using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Raylib_cs;

namespace Lanefall.Tests.Input;

/// <summary>
/// The run's keys and pad buttons rebound on the CONTROLS page, kept in the settings file, turned into the
/// game's own keys at the device layer, and named in the prompts as the player's layout prints them.
/// </summary>
public class ControlsTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each gets its own directory
    /// and no settings.json or .bad file is met by another case. Dispose deletes it with whatever
    /// the case wrote.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lanefall-controls-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Prints the whole table on one line, keys first and pad buttons after the bar, in the order
    /// of KeyActions and PadActions. Expected strings compare by position, so reordering either
    /// list breaks them even when no binding changed.
    /// </summary>
    private static string Table(ControlBindings b) =>
        string.Join(" ", ControlBindings.KeyActions.Select(a => b.KeyOf(a.Name))) + " | " + string.Join(" ", ControlBindings.PadActions.Select(a => b.PadOf(a.Name)));

    /// <summary>
    /// Among the keys the first is StepLeft's, the fourth Shield's, the sixth Magnet's and the last
    /// Pause's. Among the pad buttons the third to fifth belong to Slot1, Slot2 and Slot3.
    /// </summary>
    private const string Defaults = "Left Right Space S L M A C Escape | Left Right X Y B Start";

    /// <summary>The CONTROLS page, open over the settings from the menu (or over the paused run).</summary>
    private static TestGame OpenControls(string scene = "MainMenu")
    {
        var g = new TestGame(scene);
        // Outside the menu the settings are reached through the pause card, hence the extra
        // Escape. The Controls button is on the third settings page, so Page button is tapped
        // twice, with a frame between taps for each page to show.
        g.Run("store Played 1\nframes 3" + (scene == "MainMenu" ? "" : "\nkey Escape\nframes 2")
            + "\ntap \"Settings button\"\nframes 2\ntap \"Page button\"\nframes 1\ntap \"Page button\"\nframes 1\ntap \"Controls button\"\nframes 2");
        // Checked here so that a broken route to the page fails at once, and not later as a wrong
        // status or binding.
        Assert.True(g.Shown("ControlsPanel"));
        return g;
    }

    private static string Status(TestGame g) => g.Obj("ControlsStatus").Label.Text;

    /// <summary>
    /// Each row gives the script, the table it must leave and the status line. A key another action
    /// holds is only offered at first: S for Magnet changes nothing until it is heard again, and
    /// then Magnet takes S and Shield gets M. A pad row shares its button with a tray slot, so
    /// Shield pad changes Slot2 and SlowMotion pad swaps Slot1 with it. A key heard while a pad row
    /// waits is ignored, and the row goes on waiting.
    /// </summary>
    [Theory]
    [InlineData("tap \"Magnet key\"\nframes 1\nhear-key K", "Left Right Space S L K A C Escape | Left Right X Y B Start", "MAGNET: K.")]
    [InlineData("tap \"Magnet key\"\nframes 1\nhear-key Escape", Defaults, "Nothing changed.")]
    [InlineData("tap \"Magnet key\"\nframes 1\nhear-key Enter", Defaults, "Enter keeps its own use: press another.")]
    [InlineData("tap \"Magnet key\"\nframes 1\nhear-key S", Defaults, "S is SHIELD's: press it again to swap them.")]
    [InlineData("tap \"Magnet key\"\nframes 1\nhear-key S\nframes 1\nhear-key S", "Left Right Space M L S A C Escape | Left Right X Y B Start", "MAGNET: S.")]
    [InlineData("tap \"Pause key\"\nframes 1\nhear-key P", "Left Right Space S L M A C P | Left Right X Y B Start", "PAUSE: P.")]
    [InlineData("tap \"StepLeft key\"\nframes 1\nhear-key U+00C9", "U+00C9 Right Space S L M A C Escape | Left Right X Y B Start", "STEP LEFT: É.")]
    // A fixed key goes nowhere but to its own action: Escape is the pause's and no swap can move it.
    [InlineData("tap \"Magnet key\"\nframes 1\nhear-key Left", Defaults, "LEFT keeps its own use: press another.")]
    [InlineData("tap \"Shield pad\"\nframes 1\nhear-pad RT", "Left Right Space S L M A C Escape | Left Right X RT B Start", "SHIELD: RT.")]
    [InlineData("tap \"SlowMotion pad\"\nframes 1\nhear-pad Y\nframes 1\nhear-pad Y", "Left Right Space S L M A C Escape | Left Right Y X B Start", "SLOW MOTION: Y.")]
    [InlineData("tap \"Magnet pad\"\nframes 1\nhear-pad X", Defaults, "X is TRAY SLOT 1's: press it again to swap them.")]
    [InlineData("tap \"Shield pad\"\nframes 1\nhear-pad A", Defaults, "A keeps its own use: press another.")]
    [InlineData("tap \"Shield pad\"\nframes 1\nhear-key K", Defaults, "Press the new pad button for SHIELD.")]
    [InlineData("tap \"Magnet key\"\nframes 1\nhear-key K\nframes 1\ntap \"Reset controls button\"", Defaults, "Every control is back to its default.")]
    public void The_page_binds_swaps_refuses_cancels_and_resets(string lines, string table, string status)
    {
        var g = OpenControls();
        var changes = 0;
        GameSettings.Of(g.Engine).Changed += () => changes++;
        g.Run(lines + "\nframes 1");
        Assert.Equal(table, Table(GameSettings.Of(g.Engine).Controls));
        Assert.Equal(status, Status(g));
        // Changed must be raised when a binding moved and must stay silent on a refusal or a
        // cancel. The reset row ends on the defaults again, so its table alone would not show that
        // anything happened; its script is looked at as well.
        Assert.Equal(table != Defaults || lines.Contains("Reset"), changes > 0);
        // Only the page hears keys by their device names, and only while a row waits.
        Assert.Equal(status.StartsWith("Press", StringComparison.Ordinal) || status.Contains("again") || status.Contains("another"),
            g.Engine.Input.HearKeys || g.Engine.Input.HearPads);
    }

    [Fact]
    public void Keys_the_page_hears_never_reach_the_game_and_done_closes_it()
    {
        var g = OpenControls();
        g.Run("tap \"Magnet key\"\nframes 1\nhear-key Escape\nframes 1");
        // Escape heard by the page cancels; it is not the game's Escape, so the panels stay.
        Assert.True(g.Shown("ControlsPanel"));
        Assert.True(g.Shown("SettingsPanel"));
        // The row no longer waits, so this Escape is the game's own and closes just the topmost
        // panel, leaving the settings under it.
        g.Run("key Escape\nframes 2");
        Assert.False(g.Shown("ControlsPanel"));
        Assert.True(g.Shown("SettingsPanel"));
    }

    [Theory]
    [InlineData("key Escape\nframes 2\nkey Escape\nframes 2")]          // Escape is heard first, then closes the page, then the panel
    [InlineData("pad B\nframes 2")]                                     // the pad's back closes the page that waits for a key
    [InlineData("tap \"Controls done button\"\nframes 1")]
    public void However_the_page_goes_it_stops_waiting_and_the_game_has_its_keys_again(string lines)
    {
        var g = OpenControls();
        // While a row waits, Escape goes to the page first, so the row of Escapes begins with one
        // heard by its device name. The other rows close the page with the key row still waiting,
        // which is where a listening flag could be left on.
        g.Run("tap \"Magnet key\"\nframes 1" + (lines.StartsWith("key", StringComparison.Ordinal) ? "\nhear-key Escape\nframes 1" : "") + "\n" + lines);
        Assert.False(g.Engine.Input.HearKeys || g.Engine.Input.HearPads);
        Assert.False(g.Shown("ControlsPanel"));
        // The same again, but leaving by Done button and not by the page's own Controls done
        // button: the waiting has to end on this way out too.
        g.Run("tap \"Controls button\"\nframes 1\ntap \"Magnet key\"\nframes 1\ntap \"Done button\"\nframes 1");
        Assert.False(g.Engine.Input.HearKeys || g.Engine.Input.HearPads);
    }

    /// <summary>
    /// The third name has no maker in it and must be known by its model alone. The last fits none
    /// of the kinds and comes out as PadKind.Xbox, the fallback.
    /// </summary>
    [Theory]
    [InlineData("Microsoft X-Box 360 pad", PadKind.Xbox)]
    [InlineData("Sony Interactive Entertainment Wireless Controller", PadKind.PlayStation)]
    [InlineData("PS5 Controller", PadKind.PlayStation)]
    [InlineData("Nintendo Co., Ltd. Pro Controller", PadKind.Nintendo)]
    [InlineData("8BitDo SN30 Pro", PadKind.Xbox)]
    public void A_pad_kind_comes_from_its_name(string name, PadKind kind) => Assert.Equal(kind, ControlLabels.KindOf(name));

    /// <summary>
    /// A key is written by its name, not by the character it prints: é is refused here, while
    /// U+00C9 is accepted by the page tests. A missing name is an error too, not a line that does
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("hear-key \"é\"", "is not a key name")]
    [InlineData("hear-pad", "hear-pad takes 1")]
    public void A_hear_line_takes_one_device_name(string line, string error)
    {
        var g = new TestGame();
        var e = Assert.Throws<ScriptException>(() => g.Run(line));
        Assert.Contains(error, e.Message);
    }

    [Fact]
    public void The_run_prompts_name_the_bound_key_and_button_at_once()
    {
        // Opened over the paused run, so the HUD hints and the help's key caps already exist and
        // have to change in place, without the scene being loaded again.
        var g = OpenControls(LanefallGame.RunScene);
        var magnetHint = g.Obj("magnetB").Children.First(c => c.Name == "key");
        var pauseHint = g.Obj("PauseButton").Children.First(c => c.Name == "hint");
        var magnetCap = g.Obj("cap magnet").Children.First(c => c.Name == "key");
        var pauseCap = g.Obj("cap pause").Children.First(c => c.Name == "key");
        Assert.Equal(("M", "Esc", "M", "Esc"), (magnetHint.Label.Text, pauseHint.Label.Text, magnetCap.Label.Text, pauseCap.Label.Text));
        // One pad row and two key rows are rebound in turn; each has a frame to start waiting
        // before its name is heard.
        g.Run("tap \"Magnet pad\"\nframes 1\nhear-pad RT\nframes 1\ntap \"Magnet key\"\nframes 1\nhear-key K\nframes 1\ntap \"Pause key\"\nframes 1\nhear-key P\nframes 2");
        Assert.Equal(("K", "P", "K", "P"), (magnetHint.Label.Text, pauseHint.Get<Lanefall.Game.Run.DevicePrompt>().keys, magnetCap.Label.Text, pauseCap.Label.Text));
        var help = g.Obj("howto");
        Assert.Contains("RT (or RB)", help.Get<Lanefall.Game.Run.DevicePrompt>().pad);
        // The pad prompt in the connected pad's words.
        ControlLabels.Of(g.Engine).Pad = PadKind.PlayStation;
        // The pad kind is set by hand here, so the prompts are asked to word themselves again and
        // given a frame before they are read.
        Words.SayAgain(g.Engine);
        g.Run("frames 1");
        // Slot1 and Slot2 still have X and Y, which read SQUARE and TRIANGLE on this pad; Slot3
        // was rebound to RT and reads R2. The buttons in brackets are fixed alternatives, worded
        // for the same pad.
        Assert.Contains("SQUARE (or CROSS)    TRIANGLE (or L1)    R2 (or R1)", help.Get<Lanefall.Game.Run.DevicePrompt>().pad);
        Assert.Contains("Options pauses", help.Get<Lanefall.Game.Run.DevicePrompt>().pad);
    }

    // A French AZERTY layout as the window library reports it: codes are US places, names what the keys print.
    private static readonly Dictionary<KeyboardKey, string> Azerty = new()
    {
        [KeyboardKey.Q] = "a",
        [KeyboardKey.A] = "q",
        [KeyboardKey.W] = "z",
        [KeyboardKey.Z] = "w",
        [KeyboardKey.Semicolon] = "m",
        [KeyboardKey.M] = ",",
        [KeyboardKey.Comma] = ";",
        [KeyboardKey.Period] = ":",
        [KeyboardKey.Slash] = "!",
        [KeyboardKey.One] = "&",
        [KeyboardKey.Two] = "é",
        [KeyboardKey.Three] = "\"",
        [KeyboardKey.Apostrophe] = "ù",
        [KeyboardKey.Grave] = "²",
        [KeyboardKey.LeftBracket] = "^",
        [KeyboardKey.RightBracket] = "$",
        [KeyboardKey.Minus] = ")",
    };

    /// <summary>
    /// Builds a layout from the keys that differ: a code in moved prints what is given there, and
    /// any other prints its US character in lower case, as the table above has its letters. A code
    /// the US table has no name for gives null. When rest is passed, it answers for the codes
    /// outside moved in place of the US table.
    /// </summary>
    private static KeyLabels Layout(Dictionary<KeyboardKey, string> moved, Func<KeyboardKey, string> rest = null) =>
        new(code => moved.TryGetValue(code, out var s) ? s : rest != null ? rest(code)
            : KeyLabels.Us.NameOf(code) is { } us ? KeyLabels.Us.Printed(us)?.ToLowerInvariant() : null);

    /// <summary>
    /// Each row holds the code, the name the layout gives it and the game key it must press, empty
    /// for none. Names use the capital, so the key that prints é is U+00C9 and not U+00E9.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Semicolon, "M", "M")]   // the key that prints m is the magnet's on AZERTY
    [InlineData(KeyboardKey.M, "Comma", "")]        // where US has M, AZERTY prints ',': bound to nothing
    [InlineData(KeyboardKey.Q, "A", "A")]
    [InlineData(KeyboardKey.A, "Q", "")]
    [InlineData(KeyboardKey.Two, "U+00C9", "")]
    [InlineData(KeyboardKey.Three, "U+0022", "")]
    [InlineData(KeyboardKey.Space, "Space", "Space")]
    [InlineData(KeyboardKey.Escape, "Escape", "Escape")]
    [InlineData(KeyboardKey.Left, "Left", "Left")]
    [InlineData(KeyboardKey.F11, "F11", "F11")]
    [InlineData(KeyboardKey.KpEnter, "Enter", "Enter")]
    public void The_layout_table_names_each_code_by_what_it_prints_and_the_defaults_follow_the_letters(KeyboardKey code, string name, string game)
    {
        var fr = Layout(Azerty);
        Assert.Equal(name, fr.NameOf(code));
        // Names are compared and not codes because two keys can share one: KpEnter is named Enter,
        // and looking Enter up may lead to the main key.
        Assert.Equal(name, fr.NameOf(fr.CodeOf(name)));
        var device = new DeviceInput { Labels = fr };
        var input = new InputState();
        device.Route(input, code);
        // Lists every game key that went down, so a second, unwanted key fails the row just as a
        // missing one does.
        Assert.Equal(game, string.Join(" ", Enum.GetValues<Key>().Where(k => k != Key.None && input.GetKeyDown(k))));
    }

    [Fact]
    public void The_prompts_say_what_the_bound_key_prints_and_a_layout_without_the_letter_keeps_its_us_place()
    {
        var fr = Layout(Azerty);
        var labels = new ControlLabels { Printed = fr.Printed };
        // A prompt shows what the key prints, not the stored name: U+0022 becomes a quotation mark
        // and Comma becomes its sign. Keys that print nothing readable get a word, such as SPACE
        // or Esc.
        Assert.Equal(("M", "É", "\"", ",", "SPACE", "Esc", "F5"), (Words.KeyLabel("M", labels), Words.KeyLabel("U+00C9", labels),
            Words.KeyLabel("U+0022", labels), Words.KeyLabel("Comma", labels), Words.KeyLabel("Space", labels), Words.KeyLabel("Escape", labels), Words.KeyLabel("F5", labels)));

        // Cyrillic letters on every letter key: M stays where US has it, and the prompt says what it prints there.
        var ru = Layout(new Dictionary<KeyboardKey, string> { [KeyboardKey.M] = "ь", [KeyboardKey.S] = "ы" });
        // No key of this layout prints M, so looking the name up falls back on the US place. Asked
        // the other way, the same code is named by what it prints, the capital of ь, which is
        // U+042C.
        Assert.Equal(KeyboardKey.M, ru.CodeOf("M"));
        Assert.Equal("U+042C", ru.NameOf(KeyboardKey.M));
        Assert.Equal("Ь", Words.KeyLabel("M", new ControlLabels { Printed = ru.Printed }));
        var input = new InputState();
        new DeviceInput { Labels = ru }.Route(input, KeyboardKey.M);
        Assert.False(input.GetKeyDown(Key.M));
    }

    [Fact]
    public void A_bound_key_or_button_reaches_the_game_as_its_action_default_and_the_fixed_ones_keep_theirs()
    {
        var b = new ControlBindings();
        // A bind returns null when it is taken, so these lines also make sure the table is set up
        // as the rest of the test expects.
        Assert.Null(b.BindKey("Magnet", "K"));
        Assert.Null(b.BindKey("StepLeft", "J"));
        Assert.Null(b.BindPad("Slot1", "RT"));
        Assert.Null(b.BindPad("Slot3", "LT"));
        var device = new DeviceInput { Bindings = b };
        string Keys(KeyboardKey code)
        {
            // A fresh InputState for each press keeps an earlier key from showing up in this one's
            // answer.
            var input = new InputState();
            device.Route(input, code);
            return string.Join(" ", Enum.GetValues<Key>().Where(k => k != Key.None && input.GetKeyDown(k)));
        }
        // K comes out as M, Magnet's default, and M itself now presses nothing. J comes out as
        // Left, yet the Left key still works, because a fixed key keeps its use even when its
        // action has been given another. C was not rebound and passes as it is.
        Assert.Equal(("M", "", "Left", "Left", "C"), (Keys(KeyboardKey.K), Keys(KeyboardKey.M), Keys(KeyboardKey.J), Keys(KeyboardKey.Left), Keys(KeyboardKey.C)));

        var pads = new PadInput { Bindings = b };
        string Pad(string name)
        {
            var input = new InputState();
            pads.Route(input, name);
            return string.Join(" ", Enum.GetValues<PadButton>().Where(input.GetPadDown));
        }
        // B goes back in the menus whatever fires the third slot; X fires nothing once the first slot moved.
        Assert.Equal(("X", "", "B", "B", "A"), (Pad("RT"), Pad("X"), Pad("LT"), Pad("B"), Pad("A")));
    }

    /// <summary>
    /// Each row gives the Controls value in the file, the table it must load as and the names the
    /// complaint must hold. Refused one by one are an unknown action (Jump), a value that is not
    /// text (4), a character in place of its name (Ü), a fixed key or button (Enter, Start) and an
    /// unknown button (Turbo); good entries beside them still count. A wrong shape higher up costs
    /// more: an array loses the keys, a plain string the whole table.
    /// </summary>
    [Theory]
    [InlineData("""{"keys": {"Magnet": "K", "Pause": "P"}, "pad": {"Slot1": "RT"}}""", "Left Right Space S L K A C P | Left Right RT Y B Start", "")]
    [InlineData("""{"keys": {"Magnet": "Ü"}}""", Defaults, "Controls.keys.Magnet")]
    [InlineData("""{"keys": {"Magnet": "K", "Jump": "J", "Shield": 4}}""", "Left Right Space S L K A C Escape | Left Right X Y B Start", "Controls.keys.Jump, Controls.keys.Shield")]
    [InlineData("""{"keys": {"Magnet": "Enter"}, "pad": {"Slot2": "Start", "Slot3": "Turbo"}}""", Defaults, "Controls.keys.Magnet, Controls.pad.Slot2, Controls.pad.Slot3")]
    // Two entries on one key: the later action on the page gives way, and so does one on a key another keeps by default.
    [InlineData("""{"keys": {"Magnet": "K", "Shield": "K", "HeartRefill": "A"}}""", "Left Right Space K L M A C Escape | Left Right X Y B Start", "Controls.keys.Magnet, Controls.keys.HeartRefill")]
    [InlineData("""{"keys": ["M"]}""", Defaults, "Controls.keys")]
    [InlineData("\"WASD\"", Defaults, "Controls unreadable")]
    public void The_settings_file_keeps_the_table_by_names_and_an_entry_it_cannot_take_keeps_its_default(string controls, string table, string complaint)
    {
        string path = Path.Combine(_dir, "settings.json");
        // MusicLevel shares the file to show that a Controls value that cannot be read does not
        // take the other settings with it.
        string text = "{\"MusicLevel\": 40, \"Controls\": " + controls + "}";
        File.WriteAllText(path, text);
        var log = new List<string>();
        var l = new Log();
        l.Line += (_, line) => log.Add(line);
        var s = new GameSettings();
        // Follow ties the file to these settings, which the write further down depends on; Open
        // alone only reads.
        SettingsFile.Open(path, s, l).Follow(s);
        Assert.Equal(table, Table(s.Controls));
        Assert.Equal(40, s.MusicLevel);
        if (complaint == "")
        {
            Assert.Empty(log);
            Assert.False(File.Exists(path + ".bad"));
        }
        else
        {
            // However many entries were refused, they share one log line, and the player's text is
            // kept unchanged in the .bad file before the settings are written again.
            Assert.Contains(complaint, Assert.Single(log));
            Assert.Equal(text, File.ReadAllText(path + ".bad"));
        }
        // Written again whole, it reads back the same, with nothing to complain of.
        s.Controls.BindKey("DoubleCoins", "V");
        s.Controls.BindKey("StepRight", "U+00C9");
        // Binding on the table directly does not announce itself, so the change is announced here.
        // The file is read straight after, so the write must be finished when this call returns.
        s.NotifyChanged();
        // Written for a person to read: the names as they are, nothing escaped.
        Assert.Contains("\"StepRight\": \"U+00C9\"", File.ReadAllText(path));
        var again = new GameSettings();
        var quiet = new Log();
        // Any complaint on the second reading fails the test, so what the game writes must be
        // wholly acceptable to its own reader.
        quiet.Line += (_, line) => Assert.Fail(line);
        SettingsFile.Open(path, again, quiet);
        Assert.Equal(Table(s.Controls), Table(again.Controls));
        Assert.Equal("V", again.Controls.KeyOf("DoubleCoins"));
    }

    [Fact]
    public void A_cut_file_starts_every_control_at_its_default_and_is_kept_as_bad()
    {
        string path = Path.Combine(_dir, "settings.json");
        // The cut comes after Magnet's entry is complete, and still Magnet goes back to M: nothing
        // is taken from a file that does not parse to its end.
        const string text = """{"Controls": {"keys": {"Magnet": "K", "Sh""";
        File.WriteAllText(path, text);
        var s = new GameSettings();
        SettingsFile.Open(path, s, new Log());
        Assert.Equal(Defaults, Table(s.Controls));
        Assert.Equal(text, File.ReadAllText(path + ".bad"));
    }

    /// <summary>
    /// The recording holds the game's keys as they are after the bindings, not the device's. That
    /// is what lets it replay in a game whose player has other bindings, so the recorder must stay
    /// behind the device layer.
    /// </summary>
    [Fact]
    public void A_recording_made_with_rebound_keys_replays_the_same_with_the_defaults()
    {
        const int seed = 11;
        var played = new TestGame(LanefallGame.RunScene, seed);
        var bindings = GameSettings.Of(played.Engine).Controls;
        Assert.Null(bindings.BindKey("Magnet", "K"));
        Assert.Null(bindings.BindKey("Pause", "P"));
        Assert.Null(bindings.BindKey("StepLeft", "J"));
        Assert.Null(bindings.BindPad("Slot3", "RT"));
        var device = new DeviceInput { Bindings = bindings };
        var pads = new PadInput { Bindings = bindings };
        var recording = new StringWriter();
        using (new ScriptRecorder(played.Engine, recording, seed, LanefallGame.RunScene, new ScriptSettings(played.Engine), PlayerRecord.Keys, LanefallGame.Keys))
        {
            // The amounts are stored while the recorder is on, so that the replay starts with the
            // same three magnets and two shields.
            played.Run("store magnetAmt 3\nstore shieldAmt 2\nframes 30");
            // K goes in as M, J as Left and P as Escape; M is bound to nothing and S is still the
            // shield's. The 20 frames after each press give the recording gaps whose length the
            // replay has to keep.
            foreach (var code in new[] { KeyboardKey.K, KeyboardKey.J, KeyboardKey.M, KeyboardKey.P, KeyboardKey.P, KeyboardKey.J, KeyboardKey.S })
            {
                device.Route(played.Engine.Input, code);
                played.Frames(20);
            }
            pads.Route(played.Engine.Input, "RT");
            played.Frames(20);
        }
        var dump = played.Run("store-dump");
        // The magnet fired from K and M fired nothing (RT, the third slot's, came while it was still on).
        Assert.Equal("2", played.Run("store-get magnetAmt").Single().Split(' ').Last());
        // The replayed script names M, Escape and B for what was pressed as K, P and RT, and no
        // trace of K is left.
        Assert.Contains("key M", recording.ToString());
        Assert.Contains("key Escape", recording.ToString());
        Assert.Contains("pad B", recording.ToString());
        Assert.DoesNotContain("key K", recording.ToString());

        // A different seed and the default bindings: the results can match only if the recording
        // brings its own seed and scene and needs nothing from the settings.
        var replayed = new TestGame(seed: seed + 1000);
        Assert.True(GameSettings.Of(replayed.Engine).Controls.IsDefault);
        replayed.Run(recording.ToString());
        // The record is compared first, then where the player stands, since a run could drift
        // apart in movement and still leave the same amounts.
        Assert.Equal(dump, replayed.Run("store-dump"));
        Assert.Equal(played.Get<Lanefall.Game.Run.PlayerMovement>().x, replayed.Get<Lanefall.Game.Run.PlayerMovement>().x);
        Assert.Equal(played.Obj("Player").Position, replayed.Obj("Player").Position);
    }

    [Fact]
    public void A_key_heard_by_the_page_is_recorded_and_replays_to_the_same_binding()
    {
        var played = OpenControls();
        var recording = new StringWriter();
        // Recording starts with the page already open, so the taps that led there are not in it.
        using (new ScriptRecorder(played.Engine, recording, 3, LanefallGame.LaunchScene, new ScriptSettings(played.Engine), PlayerRecord.Keys, LanefallGame.Keys))
        {
            played.Run("tap \"Magnet key\"\nframes 1");
            // Given straight to the input state, as a device name and not a game key; the recorder
            // has to catch it there and write a hear-key line.
            played.Engine.Input.HearKey("U+00C9");
            played.Frames(2);
        }
        Assert.Contains("hear-key U+00C9", recording.ToString());
        var replayed = OpenControls();
        // The scene and seed lines are dropped because the page was opened by hand just above, and
        // loading the scene again would close it before the recorded tap.
        replayed.Run(string.Join("\n", recording.ToString().Split('\n').Where(line => !line.StartsWith("scene", StringComparison.Ordinal) && !line.StartsWith("seed", StringComparison.Ordinal))));
        Assert.Equal("U+00C9", GameSettings.Of(replayed.Engine).Controls.KeyOf("Magnet"));
    }
}
