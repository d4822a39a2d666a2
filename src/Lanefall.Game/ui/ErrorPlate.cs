using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;

namespace Lanefall.Game.UI;

/// <summary>The "error" look shared by every refusal: the network gate's and the shop's.</summary>
public static class ErrorPlate
{
    /// <summary>
    /// The "error" look: a red plate over a control, unseen until a refused tap plays its clip ("error"
    /// shakes it sideways, "error2" up and down), which ends faded out again.
    /// </summary>
    public static GameObject Build(string name, GameObject over, string text)
    {
        var note = new GameObject(name, over)
        {
            Layer = over.Layer,
            Order = over.Order + 5,
            Size = over.Size,
            AnimTint = Color32.Clear,
        };
        note.Add(new SpriteRenderer(Sprites.Button("danger")));
        float fontSize = over.Space == Space.Screen ? Math.Min(26f, over.Size.Y * 0.4f) : over.Size.Y * 0.3f;
        note.Add(new TextLabel(text, fontSize) { Color = Palette.Text, MaxWidth = over.Size.X * 0.9f });
        note.Add(new Animator(Refusal, Refused("error2", 0, 6)));
        return note;
    }

    /// <summary>
    /// Moves a plate's refusal on by hand, so it adds no clip to the trace and shows while paused too:
    /// <paramref name="t"/> is its time so far (below 0 at rest); the new time, -1 once it has ended.
    /// </summary>
    public static float StepRefusal(GameObject plate, float t, float dt)
    {
        if (t < 0) return t;
        t += dt;
        var k = Refusal.Sample(Math.Min(t, Refusal.Duration));
        plate.AnimOffset = k.Offset;
        plate.AnimTint = k.Tint;
        if (t < Refusal.Duration) return t;
        plate.AnimOffset = default;
        plate.AnimTint = Color32.Clear;
        return -1;
    }

    /// <summary>The "error" clip of <see cref="Build"/>, for a plate that plays it by hand.</summary>
    public static readonly AnimationClip Refusal = Refused("error", 8, 0);

    // Real time: the game-over offer is shown while the game clock is stopped.
    private static AnimationClip Refused(string name, float dx, float dy) => new(name,
        Keyframe.At(0),
        Keyframe.At(0.05f, -dx, -dy), Keyframe.At(0.1f, dx, dy), Keyframe.At(0.15f, -dx * 0.7f, -dy * 0.7f),
        Keyframe.At(0.2f, dx * 0.5f, dy * 0.5f), Keyframe.At(0.25f),
        Keyframe.At(1.4f), Keyframe.At(1.8f, tint: Color32.Clear))
    { RealTime = true, Hold = true };
}
