using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;

namespace Lanefall.Game.Run;

/// <summary>
/// How to play, in one line, for a player who has never banked a run (no best score yet) but has been
/// through the first-run lesson: it stays until the first step, a pause or a few seconds, then fades.
/// </summary>
public class FirstRunHint : GameBehaviour
{
    /// <summary>Real seconds the hint waits for a first step before it goes anyway.</summary>
    public const float Patience = 8f;

    public GameObject runner;

    private float _startX, _t, _fade = -1;

    public override void OnStart()
    {
        // The first-run lesson says it itself while it runs.
        if (Record.Get(PlayerRecord.HighScore) != 0 || !GameSettings.Of(engine).LessonDone) gameObject.SetActive(false);
        _startX = runner.Position.X;
    }

    public override void OnFrame()
    {
        _t += Time.unscaledDeltaTime;
        // A pause or the end of the run puts it away too: it must not hang over a panel.
        if (_fade < 0 && (runner.Position.X != _startX || _t > Patience || Time.timeScale <= 0)) _fade = 0;
        if (_fade < 0) return;
        _fade += Time.unscaledDeltaTime / 0.5f;
        gameObject.AnimTint = Color32.White.WithAlpha(Math.Max(0, 1 - _fade));
        if (_fade >= 1) gameObject.SetActive(false);
    }
}
