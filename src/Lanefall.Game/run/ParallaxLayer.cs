using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// Slides a row of identical tiles to the left in game time and wraps after one tile, so a layer of
/// the backdrop scrolls without end; slower layers read as further away.
/// </summary>
public class ParallaxLayer : GameBehaviour
{
    /// <summary>World units per second of game time.</summary>
    public float speed;
    /// <summary>Width of one tile; the layer's x stays within one tile of its start.</summary>
    public float width;
    /// <summary>The gun whose bullet speed the layer keeps pace with (none: a steady speed).</summary>
    public shoot pace;
    /// <summary>How much faster the layer runs at the bullets' top speed: speed × (1 + gain).</summary>
    public float paceGain;

    private float _startX;
    private float _offset;

    public override void OnStart() => _startX = gameObject.LocalPosition.X;

    public override void OnFrame()
    {
        if (width <= 0) return;
        _offset -= speed * (1 + paceGain * Flash.Pace(pace)) * Time.deltaTime;
        if (_offset <= -width) _offset += width;
        var p = gameObject.LocalPosition;
        gameObject.LocalPosition = p with { X = _startX + _offset };
    }
}
