using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// A short beat in real time between the hit that ends a run and the game-over panel: the runner topples,
/// the screen reddens, and only then does the panel fade in. The panel's objects are shown exactly when
/// the rules show them; the beat only holds back how they are drawn, and swallows clicks meant for
/// controls not yet seen (a player still tapping to dodge must not retry by accident).
/// </summary>
public class DeathBeat : GameBehaviour
{
    /// <summary>Real seconds from the last hit to the panel starting to show.</summary>
    public const float Beat = 0.7f;
    /// <summary>Real seconds the panel takes to fade in after the beat.</summary>
    public const float FadeIn = 0.25f;

    public PlayerMovement runner;
    /// <summary>The roots of what the game-over panel shows (backdrop, buttons, the offer).</summary>
    public GameObject[] panels = Array.Empty<GameObject>();
    /// <summary>The screen's wash during the beat.</summary>
    public GameObject wash;

    private readonly List<(GameObject Object, Color32 Tint)> _held = new();
    private bool _dying;
    private float _t;

    public override void OnStart() => Block(false);

    public override void OnFrame()
    {
        if (runner.Life > 0)
        {
            if (_dying) End();
            return;
        }
        if (!_dying) Begin();
        if (_t > Beat + FadeIn) return;

        _t += Time.unscaledDeltaTime;
        float a = Math.Clamp((_t - Beat) / FadeIn, 0f, 1f);
        foreach (var (o, tint) in _held) o.AnimTint = tint.Multiply(Color32.White.WithAlpha(a));
        // Keys and pads move a focus ring that the player sees: only blind clicks are held back.
        Block(_t <= Beat && Input.LastDevice == InputDevice.Pointer);

        // The runner goes over on its side and the screen reddens, then holds there under the panel.
        float k = Math.Clamp((_t - 0.15f) / 0.35f, 0f, 1f);
        k = 1 - (1 - k) * (1 - k);
        var r = runner.gameObject;
        r.AnimRotation = -84 * k;
        r.AnimOffset = new Vector2(0.1f * k, -0.3f * k);
        r.AnimTint = Color32.Lerp(Color32.White, new Color32(200, 170, 190, 255), k);
        wash.AnimTint = Color32.White.WithAlpha(Math.Min(1, _t / 0.3f));

        if (_t > Beat + FadeIn) Restore();
    }

    private void Begin()
    {
        _dying = true;
        _t = 0;
        _held.Clear();
        foreach (var p in panels) Hold(p);
        wash.SetActive(true);
        Block(Input.LastDevice == InputDevice.Pointer);
    }

    private void Hold(GameObject o)
    {
        _held.Add((o, o.AnimTint));
        o.AnimTint = Color32.Clear;
        foreach (var c in o.Children) Hold(c);
    }

    private void Restore()
    {
        foreach (var (o, tint) in _held) o.AnimTint = tint;
        _held.Clear();
    }

    /// <summary>Life is back (continue, retry, a heart): the runner stands again and the screen clears.</summary>
    private void End()
    {
        _dying = false;
        Restore();
        Block(false);
        wash.SetActive(false);
        var r = runner.gameObject;
        r.AnimRotation = 0;
        r.AnimOffset = Vector2.Zero;
        r.AnimTint = Color32.White;
    }

    private void Block(bool on)
    {
        if (gameObject.Tap != null) gameObject.Tap.Enabled = on;
    }
}
