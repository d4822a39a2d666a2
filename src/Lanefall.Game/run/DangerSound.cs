using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Run;

/// <summary>
/// The danger cues for the ear: a tick at each quarter of the guns' charge, each higher than the one
/// before, panned toward the lane about to be fired, and a click at the lock. It follows what the sight
/// shows, so the two always agree. It plays outside the sound catalogue and draws no random numbers, so
/// the catalogue's plays stay as they were; the player's "Danger sound" switch silences it, and the
/// sound-effects switch and level reach it as every effect.
/// </summary>
public class DangerSound : GameBehaviour
{
    /// <summary>Ticks over one charge, one at its start and one at each further quarter.</summary>
    public const int Ticks = 4;
    /// <summary>Pitch from one tick to the next: two semitones up.</summary>
    public static readonly float TickStep = MathF.Pow(2f, 2f / 12f);
    /// <summary>The tick's and the click's volumes, before the effects level (the catalogue's effects play at 0.75).</summary>
    public const float TickVolume = 0.6f, LockVolume = 0.75f;
    /// <summary>How far toward its side an outer lane is heard, -1 to 1 being the speakers themselves.</summary>
    public const float Spread = 0.8f;

    public GunSight sight;
    /// <summary>The tick's source and the lock's; clips of their own, not catalogue entries.</summary>
    public AudioSource tick;
    public AudioSource click;

    /// <summary>Ticks played over the charge now building (0 while none is).</summary>
    private int _ticked;
    private bool _wasLocked;

    public override void OnFrame()
    {
        bool on = GameSettings.Of(engine).DangerSound;
        bool locked = sight.locked;
        if (locked && !_wasLocked && on) Lock();
        _wasLocked = locked;
        if (locked || sight.level <= 0)
        {
            _ticked = 0;
            return;
        }
        // The quarter of the charge reached now; one tick even if a long frame passed two.
        int due = Math.Min(Ticks, 1 + (int)(sight.level * Ticks));
        if (due <= _ticked) return;
        _ticked = due;
        if (on) Tick(due - 1);
    }

    /// <summary>Where a lane (1 to 6) is heard: its place across the lanes.</summary>
    public static float PanOf(int lane) => lane < 1 ? 0 : Spread * (lane - (Lanes.Count + 1) / 2f) / ((Lanes.Count - 1) / 2f);

    private int Lane() => sight.guns.AimedMount is { } mount ? Lanes.Of(mount.Position.X) : 0;

    private void Tick(int n)
    {
        int lane = Lane();
        tick.Pan = PanOf(lane);
        tick.Pitch = MathF.Pow(TickStep, n);
        tick.Play();
        if (engine.Tracing) engine.TraceText("cue tick " + lane);
    }

    private void Lock()
    {
        click.Pan = PanOf(Lane());
        click.Play();
        if (engine.Tracing) engine.TraceText("cue lock");
    }
}
