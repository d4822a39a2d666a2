using System.Globalization;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;

namespace Lanefall.Game.UI;

/// <summary>
/// The settings panel, opened by the menu's gear and the pause panel's: music and effects levels, the
/// sound-effects switch, full screen, vsync or the frame cap, reduced flashing, and a reset. Every change
/// applies and is kept at once; DONE, Escape or pad B closes it.
/// </summary>
public class SettingsPanel : GameBehaviour
{
    /// <summary>Above every page, bar and panel of either scene.</summary>
    public const int Layer = 90;

    public GameObject panel;
    /// <summary>The first page's rows, which sit on the panel itself, as they always have.</summary>
    public GameObject[] firstPage;
    /// <summary>The later pages, each a group of rows.</summary>
    public GameObject[] pages;
    /// <summary>The page shown, from 0.</summary>
    public int page;
    public GameObject pageWord;

    private soundSetting _menuSound; // the scene's sound-effects button, if it has one
    private bool _lookedForSound;

    // The menu's own sound-effects button shows the switch as the panel leaves it.
    public override void OnFrame()
    {
        // Looked for once: the walk over every object was garbage every frame the panel was open.
        if (!_lookedForSound || _menuSound?.gameObject is { IsDestroyed: true })
        {
            _menuSound = engine.FindBehaviour<soundSetting>();
            _lookedForSound = true;
        }
        var button = _menuSound;
        if (button?.Audio?.Sprite != null)
            button.Audio.Sprite.Sprite = GameSettings.Of(engine).SoundEffects ? button.adio : button.muteAudio;
    }

    public void Open()
    {
        AudioManager.instance?.Play(Sounds.ClickBtn);
        panel.SetActive(true);
        ShowPage(0);
    }

    /// <summary>The next page of rows, round to the first.</summary>
    public void NextPage()
    {
        AudioManager.instance?.Play(Sounds.ClickBtn);
        ShowPage((page + 1) % (pages.Length + 1));
    }

    private void ShowPage(int p)
    {
        page = p;
        foreach (var row in firstPage) row.SetActive(p == 0);
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i + 1 == p);
        pageWord.Label.Text = Words.Format("settings.page", p + 1, pages.Length + 1);
    }

    public void Close()
    {
        AudioManager.instance?.Play(Sounds.ClickBtn);
        // A CONTROLS page still waiting for a key goes with the panel, and stops waiting.
        panel.Children.FirstOrDefault(c => c.Name == "ControlsPanel")?.Get<ControlsPanel>()?.StopWaiting();
        panel.SetActive(false);
    }

    /// <summary>
    /// Back to the defaults of every taste; the marks of progress (the lesson done) stay, and so does the
    /// language, since a player reset into words they cannot read could not find the way back.
    /// </summary>
    public void ResetDefaults()
    {
        AudioManager.instance?.Play(Sounds.ClickBtn);
        var s = GameSettings.Of(engine);
        s.CopyFrom(new GameSettings(), name => name is not (nameof(GameSettings.LessonDone) or nameof(GameSettings.Language)));
        s.NotifyChanged();
    }

    // Rows on the card, from its centre; the labels' left edge and the controls' centre.
    private const float LabelX = -380, ControlX = 160, FirstRow = -170, RowStep = 66;

    /// <summary>The panel, hidden; the scene adds it and gives its <see cref="Open"/> to a gear.</summary>
    public static SettingsPanel Build()
    {
        const int card = Layer + 1, controls = Layer + 2;
        var root = Ui.Root("SettingsPanel", Ui.Centre, 0, 0, Ui.Width, Ui.Height, Layer, scaling: UiScaling.ShortSide).CoverWindow().Hidden();
        root.Add(new SpriteRenderer(Sprites.Pixel) { Tint = new Color32(6, 4, 22, 190) });
        root.Add(new TapArea { Focusable = false });   // the backdrop keeps clicks from what lies behind
        var behaviour = root.Add(new SettingsPanel { panel = root });

        // An opaque backing under the panel's face: what lies behind does not show through the words.
        Ui.Plate("SettingsBacking", root, 0, 0, 840, 620, Sprites.SolidPanel, card).Sprite.Tint = Palette.Night;
        Ui.Plate("SettingsCard", root, 0, 0, 840, 620, Sprites.Panel, card, 1);
        Ui.Icon("SettingsIcon", root, -150, -255, 48, Sprites.Gear, controls);
        Ui.Text("SettingsTitle", root, 30, -255, 320, 60, Words.Get("settings.title"), 46, Palette.Text, controls);

        int firstRow = root.Children.Count;
        var music = Slider(root, 0, "MUSIC", "settings.music", "Music slider", nameof(GameSettings.MusicLevel), controls);
        music.Tap.MainControl = true;
        Slider(root, 1, "EFFECTS", "settings.effects", "Effects slider", nameof(GameSettings.EffectsLevel), controls);
        Switch(root, 2, "SOUND EFFECTS", "settings.sound_effects", "Sound effects switch", nameof(GameSettings.SoundEffects), "settings.on", "settings.off", controls);
        Switch(root, 3, "DISPLAY", "settings.display", "Display switch", nameof(GameSettings.Fullscreen), "settings.full_screen", "settings.windowed", controls);
        Switch(root, 4, "FRAMES", "settings.frames", "Frames switch", nameof(GameSettings.Vsync), "settings.vsync", "settings.fps_cap", controls);
        Switch(root, 5, "REDUCE FLASHING AND SHAKING", "settings.reduce_flashing", "Flashing switch", nameof(GameSettings.ReduceFlashing), "settings.on", "settings.off", controls);
        behaviour.firstPage = root.Children.Skip(firstRow).ToArray();
        behaviour.pages = BuildPages(root, controls);

        var reset = Ui.Button("Reset button", root, -140, 250, 230, 70, "dark", controls);
        Ui.Text("ResetText", reset, 0, -2, 200, 40, Words.Get("settings.reset"), 30, Palette.Text, controls, 1);
        reset.Add(new TapArea(behaviour.ResetDefaults));
        var done = Ui.Button("Done button", root, 140, 250, 230, 70, "primary", controls);
        Ui.Text("DoneText", done, 0, -2, 200, 40, Words.Get("settings.done"), 32, Palette.Text, controls, 1).OnFace("primary");
        done.Add(new TapArea(behaviour.Close) { BackControl = true });
        var pager = Ui.Button("Page button", root, 345, 250, 110, 70, "dark", controls);
        behaviour.pageWord = Ui.Text("PageText", pager, 0, -2, 100, 40, Words.Format("settings.page", 1, 3), 26, Palette.Text, controls, 1);
        pager.Add(new TapArea(behaviour.NextPage));
        return behaviour;
    }

    /// <summary>The rows past today's first page, each page a group shown alone.</summary>
    private static GameObject[] BuildPages(GameObject root, int layer)
    {
        var display = Ui.Group("SettingsPage2", root).Hidden();
        // Each language by its own name, whichever is in force.
        string[] languages = GameSettings.ChoicesOf(nameof(GameSettings.Language)).Select(l => Words.Table(l).Texts["lang.name"]).ToArray();
        Choice(display, 0, "LANGUAGE", "settings.language", "Language choice", nameof(GameSettings.Language), languages, layer);
        Choice(display, 1, "TEXT SIZE", "settings.text_size", "Text size choice", nameof(GameSettings.TextSize), Each(nameof(GameSettings.TextSize), "settings.percent"), layer);
        Choice(display, 2, "FRAME CAP", "settings.frame_cap", "Frame cap choice", nameof(GameSettings.FrameCap),
            GameSettings.ChoicesOf(nameof(GameSettings.FrameCap)).Select(v => v == "0" ? Words.Get("settings.no_cap") : Words.Format("settings.fps", int.Parse(v, CultureInfo.InvariantCulture))).ToArray(), layer);
        Choice(display, 3, "GAME SPEED", "settings.game_speed", "Game speed choice", nameof(GameSettings.GameSpeed), Each(nameof(GameSettings.GameSpeed), "settings.percent"), layer);
        Switch(display, 4, "DANGER SOUND", "settings.danger_sound", "Danger sound switch", nameof(GameSettings.DangerSound), "settings.on", "settings.off", layer);
        Switch(display, 5, "PAUSE WHEN THE WINDOW LOSES FOCUS", "settings.focus_pause", "Focus pause switch", nameof(GameSettings.PauseOnFocusLoss), "settings.on", "settings.off", layer);

        var window = Ui.Group("SettingsPage3", root).Hidden();
        Switch(window, 0, "MUSIC FADES IN THE BACKGROUND", "settings.music_fades", "Background music switch", nameof(GameSettings.FadeMusicInBackground), "settings.on", "settings.off", layer);
        // The keys and pad buttons of the run: a page of their own over this panel, built when first opened
        // (few players open it, and the run keeps its objects few).
        Label(window, 1, "CONTROLS", "settings.controls", layer);
        var open = Ui.Button("Controls button", window, ControlX, RowY(1), 250, 54, "secondary", layer);
        Ui.Text("word", open, 0, -2, 230, 36, Words.Get("settings.controls_open"), 24, Palette.Text, layer, 1).OnFace("secondary");
        open.Add(new TapArea(() => ControlsPanel.OpenOver(root)));
        return [display, window];
    }

    /// <summary>A whole-number setting's values, each in a formatted text ("{0}%").</summary>
    private static string[] Each(string setting, string key) =>
        GameSettings.ChoicesOf(setting).Select(v => Words.Format(key, int.Parse(v, CultureInfo.InvariantCulture))).ToArray();

    private static void Choice(GameObject root, int row, string caption, string text, string name, string setting, string[] words, int layer)
    {
        Label(root, row, caption, text, layer);
        var button = Ui.Button(name, root, ControlX, RowY(row), 250, 54, "secondary", layer);
        var word = Ui.Text("word", button, 0, -2, 230, 36, words[0], 24, Palette.Text, layer, 1);
        var c = button.Add(new SettingsChoice { setting = setting, word = word, words = words });
        button.Add(new TapArea(c.Flip) { Nudge = c.Nudge });
    }

    private static float RowY(int row) => FirstRow + row * RowStep;

    /// <summary>A row's caption: its object named from <paramref name="caption"/> in English, its text the key's.</summary>
    private static void Label(GameObject root, int row, string caption, string text, int layer)
    {
        var label = Ui.Text(caption + " label", root, LabelX + 175, RowY(row), 350, 40, Words.Get(text), 26, Palette.TextMuted, layer);
        label.Label.Align = TextAlign.Left;
    }

    private static GameObject Slider(GameObject root, int row, string caption, string text, string name, string setting, int layer)
    {
        Label(root, row, caption, text, layer);
        const float width = 300;
        var box = Ui.Node(name, root, ControlX - 30, RowY(row), width + 36, 48, layer);
        Ui.Dim("track", box, 0, 0, width, 12, Palette.Steel, layer, 1);
        var fill = Ui.Dim("fill", box, 0, 0, width, 12, Palette.Gem, layer, 2);
        var knob = Ui.Icon("knob", box, 0, 0, 34, Sprites.LevelPip(true), layer, 3);
        var value = Ui.Text("value", root, ControlX + 180, RowY(row), 90, 40, Words.Format("settings.percent", 100), 26, Palette.Text, layer);
        var slider = box.Add(new SettingsSlider { setting = setting, fill = fill, knob = knob, value = value, width = width });
        box.Add(new TapArea(slider.Press) { Nudge = slider.Nudge, SizeFactor = new Vector2(1f, 1.3f) });
        return box;
    }

    private static void Switch(GameObject root, int row, string caption, string text, string name, string setting, string on, string off, int layer)
    {
        Label(root, row, caption, text, layer);
        var button = Ui.Button(name, root, ControlX, RowY(row), 250, 54, "secondary", layer);
        var word = Ui.Text("word", button, 0, -2, 230, 36, Words.Get(on), 24, Palette.Text, layer, 1);
        var s = button.Add(new SettingsSwitch { setting = setting, word = word, on = Words.Get(on), off = Words.Get(off) });
        button.Add(new TapArea(s.Flip));
    }
}
