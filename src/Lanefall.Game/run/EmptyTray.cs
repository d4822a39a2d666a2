using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;
using Lanefall.Game.UI;

namespace Lanefall.Game.Run;

/// <summary>
/// The tray's answer to a button with no stock: the button is drawn dimmed and grey, and a press of it
/// (tap, key or pad) says why on a plate above the tray in the "error" look. It only answers; the press
/// still goes to the power-up as any press does.
/// </summary>
public class EmptyTray : GameBehaviour
{
    /// <summary>The tray's buttons, each with its power-up.</summary>
    public GameObject[] buttons = Array.Empty<GameObject>();
    public PowerUp[] kinds = Array.Empty<PowerUp>();

    // Grey and see-through: an empty button must not read as one ready to fire.
    private static readonly Color32 Empty = new(150, 150, 165, 120);

    // Each button's stock as the previous frame left it: what a press of this frame found, whichever of
    // this behaviour and the power-ups' keys runs first.
    private int[] _stock = Array.Empty<int>();
    private float _t = -1;

    public override void OnStart()
    {
        _stock = new int[buttons.Length];
        for (int i = 0; i < buttons.Length; i++) _stock[i] = Record.Get(kinds[i].StockKey);
        gameObject.AnimTint = Color32.Clear;
    }

    public override void OnFrame()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b.ActiveInScene && Input.GetKeyDown(kinds[i].Key)) Check(i);
            _stock[i] = Record.Get(kinds[i].StockKey);
            b.Sprite.Tint = _stock[i] < 1 ? Empty : Color32.White;
        }
        Animate();
    }

    /// <summary>A tap on a tray button (the pad presses it as a tap): bound before the power-up's own step.</summary>
    public void Pressed(GameObject button)
    {
        int i = Array.IndexOf(buttons, button);
        if (i >= 0) Check(i);
    }

    private void Check(int i)
    {
        if (_stock[i] >= 1) return;
        gameObject.Label.Text = Words.Format("run.empty_tray", Words.Get("run.none_of_" + kinds[i].Kind));
        _t = 0;
    }

    // In real time: the tray's refusal shows while paused too.
    private void Animate() => _t = ErrorPlate.StepRefusal(gameObject, _t, Time.unscaledDeltaTime);
}
