using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;

namespace Lanefall.Game;

/// <summary>The network gate of a video control: the working control or its "no network" stand-in.</summary>
public static class NetworkSwap
{
    /// <summary>
    /// Gates a video control on the network: <paramref name="online"/> (the working control) is shown while
    /// the network is reachable, <paramref name="offline"/> (a "no network" stand-in) instead while it is
    /// not. Both must already be part of the scene being built; add the returned holder to the scene too.
    /// A tap on the stand-in checks again: if the network is back it brings the working control at once,
    /// else a "still offline" plate over the stand-in shakes and fades.
    /// </summary>
    public static GameObject Build(GameObject online, GameObject offline)
    {
        var holder = new GameObject("NetworkSwap") { Size = Vector2.Zero };
        holder.Add(new netChecker { btn = online, btnOff = offline });

        // The check sits on the holder, which stays shown, so its state is fresh the moment the stand-in appears.
        var check = holder.Add(new netCheck { btn = offline, panel = online, error = NoNetworkNote(offline) });
        (offline.Tap ?? offline.Add(new TapArea())).Handlers.Add(check.CheckNet);
        return holder;
    }

    /// <summary>A red plate over the stand-in saying it is still offline, unseen until its clip plays.</summary>
    private static GameObject NoNetworkNote(GameObject offline) => ErrorNote("No network", offline, "STILL OFFLINE");

    /// <summary>
    /// The "error" look: a red plate over a control, unseen until a refused tap plays its clip ("error"
    /// shakes it sideways, "error2" up and down), which ends faded out again.
    /// </summary>
    public static GameObject ErrorNote(string name, GameObject over, string text)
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

    /// <summary>The "error" clip of <see cref="ErrorNote"/>, for a plate that plays it by hand.</summary>
    public static readonly AnimationClip Refusal = Refused("error", 8, 0);

    // Real time: the game-over offer is shown while the game clock is stopped.
    private static AnimationClip Refused(string name, float dx, float dy) => new(name,
        Keyframe.At(0),
        Keyframe.At(0.05f, -dx, -dy), Keyframe.At(0.1f, dx, dy), Keyframe.At(0.15f, -dx * 0.7f, -dy * 0.7f),
        Keyframe.At(0.2f, dx * 0.5f, dy * 0.5f), Keyframe.At(0.25f),
        Keyframe.At(1.4f), Keyframe.At(1.8f, tint: Color32.Clear))
    { RealTime = true, Hold = true };
}
