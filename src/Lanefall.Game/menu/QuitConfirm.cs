using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;
using Lanefall.Game.UI;

namespace Lanefall.Game.Menu;

/// <summary>
/// "Quit Lanefall?": EXIT and Escape on the main page ask once. QUIT (or Enter, where the ring starts)
/// quits through the menu's own exit; CANCEL, Escape or pad B goes back. The window's close button
/// never asks.
/// </summary>
public class QuitConfirm : GameBehaviour
{
    public GameObject panel;
    public clickMgr click;

    public void Open()
    {
        AudioManager.instance?.Play(Sounds.ClickBtn);
        panel.SetActive(true);
    }

    public void Cancel()
    {
        AudioManager.instance?.Play(Sounds.ClickBtn);
        panel.SetActive(false);
    }

    public void Quit() => click.ExitApp();

    public static QuitConfirm Build(clickMgr click)
    {
        const int layer = SettingsPanel.Layer, card = layer + 1, controls = layer + 2;
        var root = Ui.Root("QuitConfirm", Ui.Centre, 0, 0, Ui.Width, Ui.Height, layer, scaling: UiScaling.ShortSide).CoverWindow().Hidden();
        root.Add(new SpriteRenderer(Sprites.Pixel) { Tint = new Color32(6, 4, 22, 190) });
        root.Add(new TapArea { Focusable = false });
        var confirm = root.Add(new QuitConfirm { panel = root, click = click });

        // An opaque backing under the panel's face: what lies behind does not show through the words.
        Ui.Plate("QuitBacking", root, 0, 0, 560, 280, Sprites.SolidPanel, card).Sprite.Tint = Palette.Night;
        Ui.Plate("QuitCard", root, 0, 0, 560, 280, Sprites.Panel, card, 1);
        Ui.Text("QuitQuestion", root, 0, -60, 500, 60, Words.Get("menu.quit_question"), 44, Palette.Text, controls);
        var cancel = Ui.Button("Cancel button", root, -125, 55, 210, 76, "dark", controls);
        Ui.Text("CancelText", cancel, 0, -2, 180, 40, Words.Get("menu.cancel"), 30, Palette.Text, controls, 1);
        cancel.Add(new TapArea(confirm.Cancel) { BackControl = true });
        var quit = Ui.Button("Quit button", root, 125, 55, 210, 76, "danger", controls);
        Ui.Text("QuitText", quit, 0, -2, 180, 40, Words.Get("menu.quit"), 30, Palette.Text, controls, 1);
        quit.Add(new TapArea(confirm.Quit) { MainControl = true });
        return confirm;
    }
}
