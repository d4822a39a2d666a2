/*
 * Plays two scenes from fixed scripts and turns the resulting state into text. Each Dump call
 * builds its own engine, runs its stretches in order on it and appends a snapshot after each one
 * to a shared StringBuilder, which reaches the disk only when both calls have returned.
 * SceneWriter walks the objects and their components, and its Value method renders field contents
 * recursively. Fixed ordering, invariant culture and limits on depth and item count keep the text
 * comparable and finite.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game;

// Writes every object of both scenes (order, hierarchy, position, size, layer) with every field of every
// component, public or private, read by reflection; then the same after a scripted stretch of play, and
// the log and trace lines. Run it on two commits and diff the files: a change that only moves code
// leaves them identical.
//
//     dotnet run --project tools/Lanefall.SceneDump -- OUT.txt
var output = args.Length > 0 ? args[0] : "scene-dump.txt";
var text = new StringBuilder();

// Each string is one stretch and a snapshot is taken only at its end, so where the strings are
// split decides which states are seen. Later stretches continue from the state the earlier ones
// left.
Dump(text, LanefallGame.MenuScene, new[]
{
    "store Played 1\nstore Gems 500\nstore Coins 90000\nframes 1",
    "frames 120",
    "show shieldAmt\nframes 1\ntap shieldAmt\nframes 2\ntap motionAmt\nframes 2\ntap healAmt\nframes 2",
    "show UpgradeRow\nframes 1\ntap UpgradeRow\nframes 2\ntap UpgradeRow#2\nframes 2",
    "show equipPlayer\nframes 1\ntap player_selector#2\nframes 2\ntap equipPlayer\nframes 2\ntap player_selector#3\nframes 2\ntap equipPlayer\nframes 2",
    "show pwrUpTrayR\nframes 1\ntap pwrUpShield\nframes 2\ntap pwrUpMagnet\nframes 2",
    "tap \"Back button\"\nframes 30\ntap \"Fortune button\"\nframes 2\ntap swapCard\nframes 60\ntap swapCard#2\nframes 60\ntap \"exit\"\nframes 2",
});
Dump(text, LanefallGame.RunScene, new[]
{
    "frames 1",
    "frames 120\ntouch 1000 360\nframes 40\ntouch 200 360\nframes 40\nkey S\nframes 200\nkey Space\nframes 300",
});
File.WriteAllText(output, text.ToString());
Console.WriteLine($"{output}: {text.Length} characters");

static void Dump(StringBuilder text, string scene, string[] stretches)
{
    // A new engine with in-memory settings and the same seed for each call, so the values stored
    // by the menu script are not carried into the run.
    var engine = new GameEngine(new MemorySettingsStore(), new SilentAudioBackend(), 7);
    var lines = new List<string>();
    // Both handlers are attached before Configure and LoadScene, so lines raised during start-up
    // are collected too.
    engine.Log.Line += (level, t) => lines.Add(level + ": " + t);
    engine.Trace += t => lines.Add(t);
    LanefallGame.Configure(engine);
    engine.LoadScene(scene);
    var host = new HeadlessHost(engine);
    var printed = new StringWriter();
    var runner = new ScriptRunner(host, printed, printed);
    for (int s = 0; s < stretches.Length; s++)
    {
        // An exception ends only its own stretch. Its message goes into the printed section, the
        // snapshot is still written and the next stretch runs.
        try { runner.Run(stretches[s], "dump"); }
        catch (Exception e) { printed.WriteLine("script: " + e.Message); }
        text.Append("==== ").Append(scene).Append(" after stretch ").Append(s + 1).Append(" (frame ")
            .Append(engine.Clock.frameCount.ToString(CultureInfo.InvariantCulture)).AppendLine(")");
        SceneWriter.Write(text, engine);
        text.AppendLine("---- store");
        // Sorted by ordinal so that neither the store's own key order nor the culture affects the
        // text.
        foreach (var k in engine.Store.Keys.OrderBy(k => k, StringComparer.Ordinal))
            text.Append(k).Append(" = ").AppendLine(engine.Store.GetInt(k).ToString(CultureInfo.InvariantCulture));
    }
    text.AppendLine("---- printed").Append(printed);
    text.AppendLine("---- log and trace");
    foreach (var l in lines) text.AppendLine(l);
}

static class SceneWriter
{
    /// <summary>
    /// DeclaredOnly goes with the loops over BaseType: reflection does not return a base class's
    /// private fields through a derived type, and without the flag inherited public fields would
    /// appear again at each level.
    /// </summary>
    private const BindingFlags Fields = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;
    private const BindingFlags StaticFields = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
    private const int MaxItems = 60;
    /// <summary>
    /// Instance fields start at depth 1, so three levels are opened and a composite value at the
    /// fourth prints as its type name and an ellipsis. Plain values are still written there.
    /// </summary>
    private const int MaxDepth = 3;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Write(StringBuilder text, GameEngine engine)
    {
        // Filled during the walk and printed after it, so static fields shared by many components
        // appear once, in name order.
        var types = new SortedDictionary<string, Type>(StringComparer.Ordinal);
        int index = 0;
        foreach (var o in engine.AllObjects())
        {
            int depth = 0;
            for (var p = o.Parent; p != null; p = p.Parent) depth++;
            var indent = new string(' ', depth * 2);
            text.Append(indent).Append('#').Append(index++.ToString(Inv)).Append(' ').Append(Path(o))
                .Append(" active=").Append(o.ActiveSelf).Append(" space=").Append(o.Space)
                .Append(" layer=").Append(o.Layer.ToString(Inv)).Append(" order=").Append(o.Order.ToString(Inv))
                .Append(" pos=").Append(Format(o.Position)).Append(" local=").Append(Format(o.LocalPosition))
                .Append(" size=").Append(Format(o.Size)).Append(" scale=").Append(Format(o.Scale))
                .Append(" rot=").Append(Format(o.Rotation)).Append(" anchor=").Append(Format(o.Anchor))
                .Append(" tag=").Append(o.Tag).AppendLine();
            foreach (var f in typeof(GameObject).GetFields(Fields))
            {
                // Parents already show in the paths and components are listed below. The match is
                // case-sensitive and on any part of the field name.
                if (f.Name.Contains("children") || f.Name.Contains("components")) continue;
                text.Append(indent).Append("  . ").Append(f.Name).Append(" = ").AppendLine(Value(f.GetValue(o), 1, new HashSet<object>(ReferenceEqualityComparer.Instance)));
            }
            foreach (var c in o.Components)
            {
                var t = c.GetType();
                text.Append(indent).Append("  [").Append(TypeName(t)).AppendLine("]");
                for (var tt = t; tt != null && tt != typeof(object); tt = tt.BaseType)
                {
                    types.TryAdd(TypeName(tt), tt);
                    foreach (var f in tt.GetFields(Fields).OrderBy(f => f.Name, StringComparer.Ordinal))
                    {
                        // A fresh set for each field: an object held by two fields is opened under
                        // both, and marked as seen only when met again within one.
                        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance) { c };
                        text.Append(indent).Append("    ").Append(TypeName(tt)).Append('.').Append(f.Name).Append(" = ")
                            .AppendLine(Value(f.GetValue(c), 1, seen));
                    }
                }
            }
        }
        text.AppendLine("---- class-wide fields");
        // Statics start at MaxDepth, so only one level is opened: a list of numbers prints in
        // full, a list of game data objects as type names. Constants are left out.
        foreach (var (name, t) in types)
            foreach (var f in t.GetFields(StaticFields).Where(f => !f.IsLiteral).OrderBy(f => f.Name, StringComparer.Ordinal))
                text.Append(name).Append('.').Append(f.Name).Append(" = ")
                    .AppendLine(Value(f.GetValue(null), MaxDepth, new HashSet<object>(ReferenceEqualityComparer.Instance)));
    }

    /// <summary>
    /// The sibling index tells apart children of the same name, as in Menu[0]/Row[2]. A root has no
    /// sibling list to search and gets 0.
    /// </summary>
    private static string Path(GameObject o)
    {
        var parts = new List<string>();
        for (var p = o; p != null; p = p.Parent)
        {
            int i = p.Parent == null ? 0 : IndexOf(p.Parent.Children, p);
            parts.Add(p.Name + "[" + i.ToString(Inv) + "]");
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static int IndexOf(IReadOnlyList<GameObject> list, GameObject o)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], o)) return i;
        return -1;
    }

    private static string Format(object v) => Convert.ToString(v, Inv) ?? "";

    /// <summary>
    /// Cuts the arity mark and adds the arguments, so List`1 over int becomes List&lt;Int32&gt;.
    /// </summary>
    private static string TypeName(Type t) => !t.IsGenericType ? t.Name
        : t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(",", t.GetGenericArguments().Select(TypeName)) + ">";

    /// <summary>
    /// The order of the checks matters: the switch settles plain values and turns objects and
    /// components into paths, which stops the recursion from running through the whole scene. Only
    /// what is left can be opened.
    /// </summary>
    private static string Value(object? v, int depth, HashSet<object> seen)
    {
        switch (v)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case Enum or bool or char: return v.ToString()!;
            case IFormattable f when v.GetType().IsPrimitive || v is decimal: return f.ToString(null, Inv);
            case System.Numerics.Vector2 or System.Numerics.Vector3 or System.Numerics.Vector4: return Format(v);
            case GameObject o: return "obj " + (o.IsDestroyed ? "(destroyed) " : "") + Path(o);
            case Component c: return TypeName(c.GetType()) + " on " + (c.gameObject == null ? "none" : Path(c.gameObject));
            case Sprite sp: return $"sprite {sp.Name} {sp.Width}x{sp.Height}";
            // Only the number of handlers is written, so replacing one handler with another does
            // not show.
            case Delegate d: return "delegate x" + d.GetInvocationList().Length.ToString(Inv);
            case Type t: return "type " + TypeName(t);
        }
        var type = v.GetType();
        // Engine classes stop at their name unless IsPlainEngineData lists them; engine structs
        // pass on and are opened.
        if (type.Assembly == typeof(GameEngine).Assembly && !type.IsValueType && !IsPlainEngineData(type)) return TypeName(type);
        // The game's own data is followed; of everything else only collections and plain values (a
        // library's insides, such as a physics body's proxies, differ from run to run).
        bool ours = type.Assembly == typeof(LanefallGame).Assembly || type.Assembly == typeof(GameEngine).Assembly;
        bool collection = v is IEnumerable && type.Namespace != null && type.Namespace.StartsWith("System", StringComparison.Ordinal);
        // System value types pass so that dictionary entries, which are KeyValuePair structs,
        // print their key and value.
        if (!ours && !collection && !(type.IsValueType && type.Namespace != null && type.Namespace.StartsWith("System", StringComparison.Ordinal)))
            return TypeName(type);
        // Stops cycles. The set is never reduced, so an object listed twice in one collection is
        // opened the first time and marked the second. Value types are skipped because each boxed
        // copy is a new reference.
        if (!type.IsValueType && !seen.Add(v)) return TypeName(type) + " (seen)";
        if (depth > MaxDepth) return TypeName(type) + " …";
        if (v is IEnumerable items)
        {
            var sb = new StringBuilder(TypeName(type)).Append(" [");
            int n = 0;
            foreach (var item in items)
            {
                // Counting goes on past the limit: 75 items print the first 60, then the total of
                // 75.
                if (n < MaxItems) sb.Append(n == 0 ? "" : ", ").Append(Value(item, depth + 1, seen));
                n++;
            }
            if (n > MaxItems) sb.Append(", … ").Append(n.ToString(Inv)).Append(" in all");
            return sb.Append(']').ToString();
        }
        // Fields of the most derived type come first, then those of each base, sorted by name
        // within each level.
        var parts = new List<string>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (var f in t.GetFields(Fields).OrderBy(f => f.Name, StringComparer.Ordinal))
                parts.Add(f.Name + "=" + Value(f.GetValue(v), depth + 1, seen));
        return TypeName(type) + " {" + string.Join(", ", parts) + "}";
    }

    // Engine values a behaviour holds as data (colours, clips, routines' handles) are shown field by field;
    // the engine's services (the engine, its clock, input, store) by name only.
    private static bool IsPlainEngineData(Type t) => t.Name is "AnimationClip" or "AudioClip" or "Template";
}
