using Lanefall.Engine;

namespace Lanefall.Game.UI;

/// <summary>
/// Gives each control the corner of its own face, so the focus ring follows its shape: pills, tabs,
/// panels and cards have the corners the art paints them with, power-up icons are round.
/// </summary>
public static class FocusShapes
{
    /// <summary>Sets the ring corner of every control of the scene just built; call once the scene is loaded.</summary>
    public static void Apply(GameEngine engine)
    {
        foreach (var o in engine.AllObjects())
            if (o.Tap is { } tap && o.Sprite?.Sprite is { } face && Corner(face.Name) is float corner) tap.RingCorner = corner;
    }

    /// <summary>A face's corner radius as a share of its height, from how the art paints it; null for one it does not know.</summary>
    private static float? Corner(string name) =>
        name.StartsWith("button", StringComparison.OrdinalIgnoreCase) ? 36f / 96
        : name.StartsWith("tab", StringComparison.OrdinalIgnoreCase) ? 20f / 80
        : name.StartsWith("panel", StringComparison.OrdinalIgnoreCase) ? 24f / 256
        : name.StartsWith("card", StringComparison.OrdinalIgnoreCase) ? 14f / 256
        : name.StartsWith("icon", StringComparison.OrdinalIgnoreCase) ? 0.5f
        : null;
}
