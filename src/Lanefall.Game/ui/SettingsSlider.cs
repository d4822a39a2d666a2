using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.UI;

/// <summary>
/// A level from 0 to 100%: Left and Right (the D-pad's too) move it a step while the ring is on it; a
/// click sets it where it lands and a held button drags it. Each change applies at once.
/// </summary>
public class SettingsSlider : GameBehaviour
{
    /// <summary>The settings field it moves: "MusicLevel" or "EffectsLevel".</summary>
    public string setting;
    public GameObject fill;
    public GameObject knob;
    public GameObject value;
    /// <summary>The track's length in reference pixels.</summary>
    public float width = 300;
    /// <summary>Percent a key press moves it.</summary>
    public int step = 10;
    /// <summary>Percent a pointer's position rounds to, so a drag writes the file a few times, not every frame.</summary>
    public int pointerStep = 5;

    private bool _dragging;
    private int _shown = -1;

    public override void OnFrame()
    {
        if (_dragging)
        {
            if (Input.touchCount == 0 || Input.GetTouch(0).phase == TouchPhase.Ended) _dragging = false;
            else FollowPointer(Input.GetTouch(0).position);
        }
        Show(Level);
    }

    public void Nudge(int direction) => Set(Level + direction * step);

    /// <summary>A click on the track (Enter and pad A have nothing to do here: the arrows move it).</summary>
    public void Press()
    {
        if (Input.touchCount == 0 || Input.GetTouch(0).phase != TouchPhase.Began) return;
        _dragging = true;
        FollowPointer(Input.GetTouch(0).position);
    }

    private void FollowPointer(Vector2 screen)
    {
        float centre = engine.ScreenPositionOf(gameObject).X;
        // The box is the track plus the knob's half at each end; the track's ends are 0 and 100.
        float half = engine.ScreenHalfSize(gameObject).X * width / gameObject.Size.X;
        if (half <= 0) return;
        float t = Math.Clamp((screen.X - (centre - half)) / (2 * half), 0f, 1f);
        Set((int)MathF.Round(t * 100f / pointerStep) * pointerStep);
    }

    public int Level
    {
        get
        {
            var s = GameSettings.Of(engine);
            return setting == nameof(GameSettings.EffectsLevel) ? s.EffectsLevel : s.MusicLevel;
        }
    }

    private void Set(int level)
    {
        level = Math.Clamp(level, 0, 100);
        if (level == Level) return;
        var s = GameSettings.Of(engine);
        if (setting == nameof(GameSettings.EffectsLevel)) s.EffectsLevel = level; else s.MusicLevel = level;
        s.NotifyChanged();
        Show(level);
    }

    private void Show(int level)
    {
        if (level == _shown) return;
        _shown = level;
        float w = width * level / 100f;
        fill.Size = new Vector2(w, fill.Size.Y);
        fill.LocalPosition = new Vector3(-width / 2 + w / 2, 0, 0);
        fill.Sprite.Drawn = level > 0;
        knob.LocalPosition = new Vector3(-width / 2 + w, 0, 0);
        value.Label.Text = Words.Format("settings.percent", level);
    }
}
