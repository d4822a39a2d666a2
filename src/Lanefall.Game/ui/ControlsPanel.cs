using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;

namespace Lanefall.Game.UI;

/// <summary>
/// The CONTROLS page, over the settings panel: every action of the run with its key and its pad button.
/// A press on a key (or button) waits for the next key (or button) the player presses and binds it;
/// Escape cancels; one another action holds is offered as a swap (press it again). RESET CONTROLS brings
/// back the defaults. The keys it hears come from the device as it names them, never as the game's keys.
/// </summary>
public class ControlsPanel : GameBehaviour
{
    /// <summary>Above the settings panel it opens from.</summary>
    public const int Layer = SettingsPanel.Layer + 4;

    public GameObject panel;
    /// <summary>Each row's key and pad button words, in <see cref="ControlBindings.KeyActions"/> order.</summary>
    public GameObject[] keyWords, padWords;
    /// <summary>What the page asks or says: the key it waits for, a swap on offer, a key refused.</summary>
    public GameObject status;

    /// <summary>The row waiting for a key or button, or -1.</summary>
    public int listening = -1;
    /// <summary>It waits for a pad button rather than a key.</summary>
    public bool listeningPad;
    /// <summary>A key or button another action holds, offered as a swap: pressed again, the two change places.</summary>
    public string offered;

    private int _shownVersion = -1;

    /// <summary>Each row's pad action: a power-up's is its tray slot's, shared by the slot's power-ups.</summary>
    public static string PadActionOf(ControlBindings.KeyAction a) =>
        PowerUps.All.FirstOrDefault(p => p.Key == a.GameKey && p.Slot >= 0) is { } p ? "Slot" + (p.Slot + 1) : a.Name;

    private static ControlBindings.PadAction PadAction(string name) => Array.Find(ControlBindings.PadActions, a => a.Name == name);

    /// <summary>A row's action as the player reads it: a power-up by its name.</summary>
    public static string Caption(ControlBindings.KeyAction a) =>
        PowerUps.All.FirstOrDefault(p => p.Key == a.GameKey && p.Slot >= 0) is { } p ? p.Name : Words.Get("controls." + a.Name);

    private ControlBindings Bindings => GameSettings.Of(engine).Controls;

    public override void OnFrame()
    {
        if (Bindings.Version != _shownVersion) ShowBindings();
        if (listening < 0) return;
        var heard = listeningPad ? Input.HeardPad : Input.HeardKey;
        if (heard != null) Heard(heard);
    }

    /// <summary>The page over the settings panel, built at its first opening.</summary>
    public static ControlsPanel OpenOver(GameObject settingsRoot)
    {
        var page = settingsRoot.Children.FirstOrDefault(c => c.Name == "ControlsPanel")?.Get<ControlsPanel>() ?? Build(settingsRoot);
        page.Open();
        return page;
    }

    public void Open()
    {
        AudioManager.instance?.Play(Sounds.ClickBtn);
        panel.SetActive(true);
        StopListening(Words.Get("controls.choose"));
        ShowBindings();
    }

    public void Close()
    {
        AudioManager.instance?.Play(Sounds.ClickBtn);
        StopWaiting();
    }

    /// <summary>Hidden, waiting for nothing: the device gives the game its keys again.</summary>
    public void StopWaiting()
    {
        StopListening("");
        panel.SetActive(false);
    }

    /// <summary>The row's key waits for the next key pressed.</summary>
    public void ListenKey(int row) => Listen(row, pad: false);

    /// <summary>The row's pad button waits for the next button pressed.</summary>
    public void ListenPad(int row) => Listen(row, pad: true);

    private void Listen(int row, bool pad)
    {
        AudioManager.instance?.Play(Sounds.ClickBtn);
        listening = row;
        listeningPad = pad;
        offered = null;
        Input.HearKeys = !pad;
        Input.HearPads = pad;
        Light(row, pad);
        // The ring stays on the cell that waits, however it was pressed.
        engine.Focus.MoveTo((pad ? padWords : keyWords)[row].Parent);
        Say(Words.Format(pad ? "controls.press_button" : "controls.press_key", Caption(ControlBindings.KeyActions[row])));
    }

    /// <summary>What the device heard while a row waits: the binding, a swap offered, a refusal, or Escape's cancel.</summary>
    public void Heard(string name)
    {
        if (listening < 0) return;
        var row = ControlBindings.KeyActions[listening];
        if (!listeningPad && name == "Escape")
        {
            StopListening(Words.Get("controls.cancelled"));
            return;
        }
        var b = Bindings;
        string action = listeningPad ? PadActionOf(row) : row.Name;
        string label = listeningPad ? Words.PadLabel(name, ControlLabels.Of(engine).Pad) : Words.KeyLabel(name, ControlLabels.Of(engine));
        string refusal = listeningPad ? ControlBindings.PadRefusal(action, name) : ControlBindings.KeyRefusal(action, name);
        if (refusal != null)
        {
            Say(Words.Format("controls.kept", label));
            return;
        }
        string holder = listeningPad ? b.PadHolder(name) : b.KeyHolder(name);
        if (holder != null && holder != action && offered != name)
        {
            offered = name;
            Say(Words.Format("controls.swap", label, HolderCaption(holder, listeningPad)));
            return;
        }
        var why = listeningPad ? b.BindPad(action, name) : b.BindKey(action, name);
        if (why != null)
        {
            // The other action could not take this one's key in exchange (Escape is the pause's alone).
            Say(Words.Format("controls.kept", label));
            offered = null;
            return;
        }
        GameSettings.Of(engine).NotifyChanged();
        StopListening(Words.Format("controls.bound", label, Caption(row)));
    }

    /// <summary>Every action back to its default key and button.</summary>
    public void ResetControls()
    {
        AudioManager.instance?.Play(Sounds.ClickBtn);
        Bindings.Reset();
        GameSettings.Of(engine).NotifyChanged();
        StopListening(Words.Get("controls.reset_done"));
    }

    private static string HolderCaption(string action, bool pad)
    {
        if (!pad) return Caption(Array.Find(ControlBindings.KeyActions, a => a.Name == action));
        // A slot's button is every power-up's in it: named by the slot.
        return action.StartsWith("Slot", StringComparison.Ordinal) ? Words.Format("controls.slot", int.Parse(action[4..], System.Globalization.CultureInfo.InvariantCulture))
            : Caption(Array.Find(ControlBindings.KeyActions, a => a.Name == action));
    }

    private void StopListening(string say)
    {
        listening = -1;
        offered = null;
        Input.HearKeys = Input.HearPads = false;
        if (keyWords != null) Light(-1, false);
        Say(say);
    }

    private void Say(string text)
    {
        if (status?.Label != null) status.Label.Text = text;
    }

    // The key or button that waits is lit gold, the rest in the page's own face.
    private void Light(int row, bool pad)
    {
        for (int i = 0; i < keyWords.Length; i++)
        {
            keyWords[i].Parent.Sprite.Sprite = Sprites.Button(i == row && !pad ? "gold" : "secondary");
            padWords[i].Parent.Sprite.Sprite = Sprites.Button(i == row && pad ? "gold" : "secondary");
        }
    }

    private void ShowBindings()
    {
        _shownVersion = Bindings.Version;
        for (int i = 0; i < ControlBindings.KeyActions.Length; i++)
        {
            var a = ControlBindings.KeyActions[i];
            keyWords[i].Label.Text = Words.Format("controls.prompt", a.GameKey);
            padWords[i].Label.Text = Words.Format("controls.prompt", PadAction(PadActionOf(a)).GameButton);
        }
    }

    // The card's grid from its centre: the caption column's left edge, the two columns' centres, the rows.
    private const float CardW = 860, CardH = 660, CaptionX = -400, KeyX = 110, PadX = 310, FirstRow = -190, RowStep = 45;

    /// <summary>The page, hidden, as a child of the settings panel that opens it.</summary>
    public static ControlsPanel Build(GameObject settingsRoot)
    {
        const int card = Layer + 1, controls = Layer + 2;
        var root = Ui.Node("ControlsPanel", settingsRoot, 0, 0, Ui.Width, Ui.Height, Layer).CoverWindow().Hidden();
        root.Add(new SpriteRenderer(Sprites.Pixel) { Tint = new Color32(6, 4, 22, 200) });
        root.Add(new TapArea { Focusable = false });   // the settings behind take no clicks while it is up
        var behaviour = root.Add(new ControlsPanel { panel = root });

        Ui.Plate("ControlsBacking", root, 0, 0, CardW, CardH, Sprites.SolidPanel, card).Sprite.Tint = Palette.Night;
        Ui.Plate("ControlsCard", root, 0, 0, CardW, CardH, Sprites.Panel, card, 1);
        Ui.Text("ControlsTitle", root, 0, -288, 500, 54, Words.Get("controls.title"), 42, Palette.Text, controls);
        Ui.Text("KeyHeading", root, KeyX, -240, 190, 30, Words.Get("controls.key"), 22, Palette.TextMuted, controls);
        Ui.Text("PadHeading", root, PadX, -240, 170, 30, Words.Get("controls.pad"), 22, Palette.TextMuted, controls);

        var actions = ControlBindings.KeyActions;
        behaviour.keyWords = new GameObject[actions.Length];
        behaviour.padWords = new GameObject[actions.Length];
        for (int i = 0; i < actions.Length; i++) BuildRow(root, behaviour, i, controls);

        behaviour.status = Ui.Text("ControlsStatus", root, 0, 222, CardW - 60, 30, Words.Get("controls.choose"), 20, Palette.Text, controls);
        var reset = Ui.Button("Reset controls button", root, -150, 282, 320, 60, "dark", controls);
        Ui.Text("ResetControlsText", reset, 0, -2, 290, 36, Words.Get("controls.reset"), 26, Palette.Text, controls, 1);
        reset.Add(new TapArea(behaviour.ResetControls));
        var done = Ui.Button("Controls done button", root, 190, 282, 230, 60, "primary", controls);
        Ui.Text("ControlsDoneText", done, 0, -2, 200, 36, Words.Get("settings.done"), 28, Palette.Text, controls, 1).OnFace("primary");
        done.Add(new TapArea(behaviour.Close) { BackControl = true });
        return behaviour;
    }

    private static void BuildRow(GameObject root, ControlsPanel behaviour, int row, int layer)
    {
        var a = ControlBindings.KeyActions[row];
        float y = FirstRow + row * RowStep;
        var caption = Ui.Text(a.Name + " caption", root, CaptionX + 170, y, 340, 34, Caption(a), 22, Palette.TextMuted, layer);
        caption.Label.Align = TextAlign.Left;
        var key = Ui.Button(a.Name + " key", root, KeyX, y, 190, 40, "secondary", layer);
        behaviour.keyWords[row] = Ui.Text("word", key, 0, -1, 176, 30, "", 22, Palette.TextDark, layer, 1);
        behaviour.keyWords[row].Label.Outline = false;
        key.Add(new TapArea(() => behaviour.ListenKey(row)));
        var pad = Ui.Button(a.Name + " pad", root, PadX, y, 170, 40, "secondary", layer);
        behaviour.padWords[row] = Ui.Text("word", pad, 0, -1, 156, 30, "", 22, Palette.TextDark, layer, 1);
        behaviour.padWords[row].Label.Outline = false;
        pad.Add(new TapArea(() => behaviour.ListenPad(row)));
        if (row == 0) key.Tap.MainControl = true;
    }
}
