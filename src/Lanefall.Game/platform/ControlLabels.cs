using Lanefall.Engine;

namespace Lanefall.Game.Platform;

/// <summary>A pad button by its place alone, for a text: one that keeps its meaning whatever is bound (A chooses).</summary>
public readonly record struct PadPlace(string Name);

/// <summary>The kinds of pad whose buttons carry different words: the names a prompt gives them.</summary>
public enum PadKind { Xbox, PlayStation, Nintendo }

/// <summary>
/// How the player's own devices name what a prompt shows: what each key prints under the keyboard layout
/// in force, and which kind of pad is connected. The window sets them; headless runs read US caps and an
/// Xbox pad, so a script's screens never depend on the machine.
/// </summary>
public sealed class ControlLabels
{
    /// <summary>What the key of that name prints on the player's layout, or null for one that prints nothing.</summary>
    public Func<string, string> Printed = ControlBindings.PrintedOf;
    public PadKind Pad = PadKind.Xbox;

    public static ControlLabels Of(GameEngine engine)
    {
        var labels = engine.GetService<ControlLabels>();
        if (labels == null) engine.SetService(labels = new ControlLabels());
        return labels;
    }

    /// <summary>The kind of pad a window library's name for it says ("Xbox 360 Controller", "PS4 Controller").</summary>
    public static PadKind KindOf(string padName)
    {
        var n = (padName ?? "").ToUpperInvariant();
        if (n.Contains("PS3") || n.Contains("PS4") || n.Contains("PS5") || n.Contains("DUALSHOCK") || n.Contains("DUALSENSE")
            || n.Contains("PLAYSTATION") || n.Contains("SONY")) return PadKind.PlayStation;
        if (n.Contains("NINTENDO") || n.Contains("SWITCH") || n.Contains("JOY-CON")) return PadKind.Nintendo;
        return PadKind.Xbox;
    }
}
