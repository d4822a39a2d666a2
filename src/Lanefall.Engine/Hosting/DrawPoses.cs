using System.Numerics;

namespace Lanefall.Engine;

/// <summary>
/// Where things are drawn between two fixed frames, so a screen that draws more often than the game
/// steps shows motion rather than the same picture two or three times: each drawn object is placed
/// <see cref="Fraction"/> of the way from where it was before the last simulated frame to where that
/// frame left it. Only the drawing moves; the objects keep their simulated places. An object that was
/// not drawn before that frame, or that jumped further than anything moves in one frame, is drawn
/// where it is.
/// </summary>
public sealed class DrawPoses
{
    /// <summary>World units in one frame beyond which a move is a jump (a copy reused elsewhere), not motion.</summary>
    public const float MaxWorldGlide = 1.5f;
    /// <summary>The same for a screen object's clip offset, in reference pixels (a world object's is in world units).</summary>
    public const float MaxScreenGlide = 120f;

    private readonly struct Pose
    {
        public readonly Vector3 Position;
        public readonly Vector2 AnimOffset, AnimScale;
        public readonly float Rotation, AnimRotation;

        public Pose(GameObject o)
        {
            Position = o.Position;
            AnimOffset = o.AnimOffset;
            AnimScale = o.AnimScale;
            Rotation = o.Rotation.Z;
            AnimRotation = o.AnimRotation;
        }
    }

    private readonly Dictionary<GameObject, Pose> _before = new(256);
    private readonly List<GameObject> _drawn = new(256);
    private float _fraction = 1;

    /// <summary>0: drawn as before the last frame; 1 (and whenever nothing was noted): the simulated frame itself.</summary>
    public float Fraction
    {
        get => _fraction;
        set => _fraction = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Notes where every drawn object is, just before a frame is simulated.</summary>
    public void BeforeFrame(GameEngine engine)
    {
        _before.Clear();
        engine.CollectDrawables(_drawn);
        for (int i = 0; i < _drawn.Count; i++) _before[_drawn[i]] = new Pose(_drawn[i]);
        _drawn.Clear();
    }

    /// <summary>Forgets what was noted: the next drawings are of the simulated frame itself.</summary>
    public void Clear() => _before.Clear();

    /// <summary>The object as drawn now: its position, clip offset and scale, and its two turns in degrees.</summary>
    public void Of(GameObject o, out Vector3 position, out Vector2 animOffset, out Vector2 animScale, out float rotation, out float animRotation)
    {
        position = o.Position;
        animOffset = o.AnimOffset;
        animScale = o.AnimScale;
        rotation = o.Rotation.Z;
        animRotation = o.AnimRotation;
        if (_fraction >= 1f || !_before.TryGetValue(o, out var was)) return;
        float t = _fraction;
        bool world = o.Space == Space.World;
        float glide = world ? MaxWorldGlide : MaxScreenGlide;
        if (world && Vector3.DistanceSquared(was.Position, position) <= MaxWorldGlide * MaxWorldGlide)
            position = was.Position + (position - was.Position) * t;
        if (Vector2.DistanceSquared(was.AnimOffset, animOffset) <= glide * glide)
            animOffset = was.AnimOffset + (animOffset - was.AnimOffset) * t;
        animScale = was.AnimScale + (animScale - was.AnimScale) * t;
        rotation = Turn(was.Rotation, rotation, t);
        animRotation = Turn(was.AnimRotation, animRotation, t);
    }

    // The short way round, so a body turning past 180 degrees does not spin back for a frame.
    private static float Turn(float from, float to, float t)
    {
        float d = to - from;
        d -= 360f * MathF.Round(d / 360f);
        return to - d * (1f - t);
    }
}
