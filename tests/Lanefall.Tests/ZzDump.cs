/*
 * Writes a scene's object tree to a text file, with each object's layout values and each
 * component's fields, so that two dumps can be compared. Dump starts a headless game, runs two
 * frames and passes each root to Write, which recurses through the children and has Fmt turn field
 * values into text.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Lanefall.Engine;
using Lanefall.Game;

namespace Lanefall.Tests;

public class ZzDump
{
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("InfinityMode1")]
    public void Dump(string scene)
    {
        var dir = Environment.GetEnvironmentVariable("LANEFALL_DUMP");
        // Without the variable naming an output folder the test passes and writes nothing.
        if (dir == null) return;
        var store = new MemorySettingsStore();
        store.SetInt("Played", 1);
        var g = new TestGame(scene: scene, store: store);
        g.Frames(2);
        var sb = new StringBuilder();
        // Only roots are listed here, since Write reaches the rest through Children.
        var roots = g.Engine.AllObjects().Where(o => o.Parent == null).ToList();
        foreach (var r in roots) Write(sb, r, 0);
        File.WriteAllText(Path.Combine(dir, scene + ".txt"), sb.ToString());
    }

    /// <summary>
    /// Builds the path from the root down, as in "Canvas/Panel/Title".
    /// </summary>
    static string Path_(GameObject o) => o == null ? "null" : (o.Parent == null ? "" : Path_(o.Parent) + "/") + o.Name;

    static void Write(StringBuilder sb, GameObject o, int depth)
    {
        string ind = new string(' ', depth * 2);
        sb.Append(ind).Append($"{o.Name} sp={o.Space} anchor={o.Anchor} pos={o.LocalPosition} size={o.Size} layer={o.Layer} order={o.Order} act={o.ActiveSelf} tag={o.Tag} cover={o.CoverScreen} fill={o.FillWindow} sc={o.UiScaling} tint={o.AnimTint} scale={o.Scale} rot={o.Rotation}\n");
        foreach (var c in o.Components)
        {
            sb.Append(ind).Append("  +").Append(c.GetType().Name);
            // Reflection leaves a base class's private fields out of a derived type's list, so
            // each level is asked for its own.
            for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.Name.Contains("k__") && f.FieldType.Name.Contains("Engine")) continue;
                    sb.Append(' ').Append(f.Name).Append('=').Append(Fmt(f.GetValue(c)));
                }
            sb.Append('\n');
        }
        foreach (var ch in o.Children) Write(sb, ch, depth + 1);
    }

    /// <summary>
    /// Objects and components print as references by path and are not expanded, so fields that
    /// point at each other cannot loop. Lists are formatted item by item, and other classes show
    /// only their type name.
    /// </summary>
    static string Fmt(object v) => v switch
    {
        null => "null",
        GameObject go => "@" + Path_(go),
        Sprite s => "spr:" + s.Name,
        string s => "\"" + s + "\"",
        Delegate d => "fn:" + d.Method.Name,
        GameEngine => "engine",
        IList l when v is not string => "[" + string.Join(",", l.Cast<object>().Select(Fmt)) + "]",
        Component c => "comp:" + c.GetType().Name + "@" + Path_(c.gameObject),
        _ => v.GetType().IsPrimitive || v is Enum || v.GetType().IsValueType ? v.ToString() : v.GetType().Name,
    };
}
