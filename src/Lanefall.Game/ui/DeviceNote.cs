using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Platform;

namespace Lanefall.Game.UI;

/// <summary>
/// A one-line note along the bottom of the window about a device (a gamepad the game cannot read, say),
/// over every screen and through scene loads, gone after <see cref="seconds"/> of real time.
/// </summary>
public class DeviceNote : GameBehaviour
{
    public const string ObjectName = "DeviceNote";
    public float seconds = 12f;
    private float _shown;

    public override void OnFrame()
    {
        _shown += Time.unscaledDeltaTime;
        if (_shown >= seconds) Destroy(gameObject);
    }

    /// <summary>Shows the note, in place of one already showing.</summary>
    public static void Show(GameEngine engine, string text)
    {
        foreach (var old in engine.AllObjects().Where(o => o.Name == ObjectName).ToList()) engine.Destroy(old);
        const int layer = SettingsPanel.Layer + 10;
        var root = Ui.Root(ObjectName, new System.Numerics.Vector2(0.5f, 1f), 0, -40, 1060, 48, layer, scaling: UiScaling.ShortSide);
        Ui.Button("plate", root, 0, 0, 1060, 48, "dark", layer);
        Ui.Text("text", root, 0, -1, 1020, 36, text, 22, Palette.Text, layer, 1);
        root.Add(new DeviceNote());
        engine.Add(root);
        engine.KeepThroughSceneLoads(root);
    }
}
