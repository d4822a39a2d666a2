using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;

namespace Lanefall.Game.UI;

/// <summary>One on/off setting on a button that says which it is; a press flips it, applied and kept at once.</summary>
public class SettingsSwitch : GameBehaviour
{
    /// <summary>The settings field, a switch: "SoundEffects", "Fullscreen", "Vsync", "ReduceFlashing", ...</summary>
    public string setting;
    public GameObject word;
    public string on = Words.Get("settings.on"), off = Words.Get("settings.off");

    private int _shown = -1;

    // Shown every frame: F11 or the reset change these from elsewhere.
    public override void OnFrame()
    {
        int v = Value ? 1 : 0;
        if (v == _shown) return;
        _shown = v;
        word.Label.Text = v == 1 ? on : off;
        // On is the bright face with dark ink, off the dark one with light ink.
        string style = v == 1 ? OnStyle : OffStyle;
        gameObject.Sprite.Sprite = Sprites.Button(style);
        word.Label.Color = Ui.IsBright(style) ? Palette.TextDark : Palette.Text;
        word.Label.Outline = !Ui.IsBright(style);
    }

    public const string OnStyle = "secondary", OffStyle = "dark";

    public void Flip()
    {
        AudioManager.instance?.Play(Sounds.ClickBtn);
        var s = GameSettings.Of(engine);
        if (s.TrySet(setting, Value ? "false" : "true") != null) return;
        s.NotifyChanged();
        OnFrame();
    }

    public bool Value => GameSettings.Of(engine).Switch(setting);
}
