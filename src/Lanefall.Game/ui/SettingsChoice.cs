using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;

namespace Lanefall.Game.UI;

/// <summary>
/// A setting with a few values (a text size, a frame cap, a language) on a button that says the one in
/// force; a press steps to the next, Left and Right step either way, applied and kept at once.
/// </summary>
public class SettingsChoice : GameBehaviour
{
    /// <summary>The settings field: "TextSize", "FrameCap", "GameSpeed", "Language", ...</summary>
    public string setting;
    public GameObject word;
    /// <summary>What the button says for each of the setting's values, in their order.</summary>
    public string[] words;

    private int _shown = -1;

    // Shown every frame: the reset changes these from elsewhere.
    public override void OnFrame()
    {
        int i = Index;
        if (i == _shown) return;
        _shown = i;
        word.Label.Text = i >= 0 && i < words.Length ? words[i] : GameSettings.Of(engine).Text(setting);
    }

    public void Flip() => Nudge(1);

    public void Nudge(int direction)
    {
        var choices = GameSettings.ChoicesOf(setting);
        if (choices == null) return;
        AudioManager.instance?.Play(Sounds.ClickBtn);
        int next = ((Math.Max(Index, 0) + direction) % choices.Length + choices.Length) % choices.Length;
        var s = GameSettings.Of(engine);
        if (s.TrySet(setting, choices[next]) != null) return;
        s.NotifyChanged();
        OnFrame();
    }

    /// <summary>Which of the setting's values is in force; -1 for none of them.</summary>
    public int Index => GameSettings.Of(engine).ChoiceIndex(setting);
}
