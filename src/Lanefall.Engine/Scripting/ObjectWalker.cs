/*
 * Lets script text reach live game objects through reflection. Each public operation splits its
 * target at the dots, and Walk turns the leading segments into a value: a quoted name or class
 * picks the start, then each further segment is read as a member of the value before it. Find,
 * ResolveObject and Get walk the whole target, while Set and Call stop one segment short and use
 * the last as the member to write or run. The class table is filled once in the constructor, and
 * everything else is looked up afresh on each call. Failures a script can cause become errors
 * built by the runner.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;

namespace Lanefall.Engine.Scripting;

/// <summary>
/// Finds what a script's TARGET names: a behaviour by class (<c>Class</c>, <c>Class#N</c>, 1-based, scene
/// order) or an object by name in double quotes, then follows fields with dots; and reads, writes and
/// calls the member at the end.
/// </summary>
internal sealed class ObjectWalker
{
    // What a script names is only known at run time. Trimmed and ahead-of-time builds keep it because the
    // program roots the engine's and the game's assemblies whole (src/Lanefall/Lanefall.csproj).
    private const string Rooted = "The engine and game assemblies are rooted, so every class and member a script can name is kept.";
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// Private and protected members count too, so a script can read and set state that game code
    /// hides. Call does not use these flags and sees public instance methods only.
    /// </summary>
    private const BindingFlags AnyMember = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private readonly ScriptRunner _runner;
    /// <summary>
    /// Behaviour classes by short name, case-sensitive. A missing key means an unknown class, a
    /// null value an ambiguous one, and ParseClass reports the two differently.
    /// </summary>
    private readonly Dictionary<string, Type?> _classes = new(StringComparer.Ordinal);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = Rooted)]
    public ObjectWalker(ScriptRunner runner)
    {
        _runner = runner;
        // Only assemblies loaded by now are scanned, so the walker must be built after the game's
        // assembly is loaded.
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            // An assembly with some unloadable types still yields the rest: the exception carries
            // the loaded ones, with nulls in place of the others, which are filtered out.
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                // Components that do not derive from Behaviour, such as PhysicsBody, get no entry
                // and cannot start a target by class.
                if (!typeof(Behaviour).IsAssignableFrom(t) || t == typeof(Behaviour)) continue;
                // The same short name in two namespaces is ambiguous: remember that as null.
                _classes[t.Name] = _classes.ContainsKey(t.Name) ? null : t;
            }
        }
    }


    /// <summary>The line <c>find</c> prints: the object and its position, or that it is missing.</summary>
    public string Find(string target)
    {
        var segs = SplitTarget(target);
        object? node;
        // Only a missing start is answered with "missing". A malformed target, an unknown class or
        // a null in mid-path still raises a script error.
        try { node = Walk(segs, segs.Count, forFind: true); }
        catch (MissingTarget m) { return m.Name + " missing"; }
        var o = AsObject(node, target, allowNull: true);
        // A field can still hold an object that was destroyed or has left the scene, so a
        // reference that resolves may yet be reported missing.
        if (o == null || o.IsDestroyed || o.Engine == null) return DisplayName(segs) + " missing";
        var p = o.Position;
        // The invariant culture keeps the decimal point a dot on every machine, so the printed
        // line can be compared as text.
        return ValueText.Describe(o) + $" pos=({p.X.ToString(Inv)}, {p.Y.ToString(Inv)}, {p.Z.ToString(Inv)})";
    }

    private static string DisplayName(List<string> segs) => segs.Count == 1 ? ScriptRunner.Unquote(segs[0]) : segs[^1];

    public GameObject ResolveObject(string target)
    {
        var segs = SplitTarget(target);
        object? node;
        try { node = Walk(segs, segs.Count, forFind: false); }
        catch (MissingTarget m) { throw _runner.Error(m.Message); }
        return AsObject(node, target, allowNull: false)!;
    }

    /// <summary>
    /// A behaviour stands for the object it sits on, so a class target and a quoted name both end
    /// in a GameObject. Null is accepted only for Find, which prints it as missing.
    /// </summary>
    private GameObject? AsObject(object? node, string target, bool allowNull) => node switch
    {
        GameObject o => o,
        Component c => c.gameObject,
        null when allowNull => null,
        null => throw _runner.Error($"{target} refers to no object"),
        _ => throw _runner.Error($"{target} is a {node.GetType().Name}, not an object"),
    };

    public object? Get(string target)
    {
        var segs = SplitTarget(target);
        if (segs.Count < 2) throw _runner.Error($"get needs TARGET.field, not '{target}'");
        try { return Walk(segs, segs.Count, forFind: false); }
        catch (MissingTarget m) { throw _runner.Error(m.Message); }
    }

    public void Set(string target, string valueText)
    {
        var segs = SplitTarget(target);
        if (segs.Count < 2) throw _runner.Error($"set needs TARGET.field, not '{target}'");
        object? owner;
        // The last segment is left unread because the member itself is needed, not its value.
        try { owner = Walk(segs, segs.Count - 1, forFind: false); }
        catch (MissingTarget m) { throw _runner.Error(m.Message); }
        var (holder, member) = Member(owner, segs[^1], segs);
        // Refused before the text is parsed, so a script hears that the member is fixed rather
        // than that its value is wrong. A property with a private setter passes, since SetMethod
        // returns non-public setters too.
        switch (member)
        {
            case FieldInfo { IsLiteral: true }: throw _runner.Error($"{target} is a constant and cannot be set");
            case FieldInfo { IsInitOnly: true }: throw _runner.Error($"{target} is read-only and cannot be set");
            case PropertyInfo { SetMethod: null }: throw _runner.Error($"{target} is read-only and cannot be set");
        }
        var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        if (!ScriptRunner.TryParseValue(valueText, type, out var value))
            throw _runner.Error($"'{valueText}' is not a {ScriptRunner.FriendlyType(type)} for {target}");
        // Runs before the write, so if ParseScale throws, the clock keeps its old scale.
        if (holder is GameClock && member.Name == nameof(GameClock.timeScale)) _runner.ParseScale(valueText);
        // An exception thrown inside a property setter arrives wrapped in
        // TargetInvocationException and goes to Failure; the second catch covers reflection itself
        // refusing the write.
        try
        {
            if (member is FieldInfo fi) fi.SetValue(fi.IsStatic ? null : holder, value);
            else ((PropertyInfo)member).SetValue(holder, value);
        }
        catch (TargetInvocationException e) { throw _runner.Failure(e); }
        catch (Exception e) when (e is ArgumentException or MemberAccessException or InvalidOperationException or NotSupportedException)
        {
            throw _runner.Error($"cannot set {target}: {e.Message}");
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Rooted)]
    public void Call(string target, List<string> args)
    {
        var segs = SplitTarget(target);
        if (segs.Count < 2) throw _runner.Error($"call needs TARGET.Operation, not '{target}'");
        object? owner;
        try { owner = Walk(segs, segs.Count - 1, forFind: false); }
        catch (MissingTarget m) { throw _runner.Error(m.Message); }
        var name = segs[^1];
        foreach (var holder in Holders(owner))
        {
            // An open generic method cannot be called without naming its types, which a script cannot.
            var methods = holder.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(m => m.Name == name && !m.ContainsGenericParameters && m.GetParameters().Length == args.Count).ToList();
            // A holder without a method of that name and argument count is passed over, so the
            // search goes on through the behaviours and then the object.
            if (methods.Count == 0) continue;
            // The first overload whose arguments all parse is run and its return value dropped.
            // Where several would fit, the order reflection lists them in decides.
            foreach (var m in methods)
            {
                var ps = m.GetParameters();
                var values = new object?[ps.Length];
                bool ok = true;
                for (int i = 0; i < ps.Length && ok; i++) ok = ScriptRunner.TryParseValue(args[i], ps[i].ParameterType, out values[i]);
                if (!ok) continue;
                try { m.Invoke(holder, values); }
                catch (TargetInvocationException e) { throw _runner.Failure(e.InnerException ?? e); }
                catch (Exception e) when (e is ArgumentException or MemberAccessException or InvalidOperationException or NotSupportedException)
                {
                    throw _runner.Error($"cannot call {target}: {e.Message}");
                }
                return;
            }
            // The first holder with a matching name and count settles the search: if no overload
            // there takes the arguments, later holders are not tried.
            throw _runner.Error($"the arguments of {target} do not parse");
        }
        throw _runner.Error($"{DescribeOwner(owner, segs)} has no operation '{name}' taking {args.Count} argument(s)");
    }

    /// <summary>
    /// Kept apart from the runner's errors so that Find can turn it into an answer. The other
    /// callers of Walk must catch it and rethrow its message as a script error.
    /// </summary>
    private sealed class MissingTarget : Exception
    {
        public string Name { get; }
        public MissingTarget(string name, string message) : base(message) => Name = name;
    }

    /// <summary>Resolves the first <paramref name="count"/> segments of a target to a value.</summary>
    private object? Walk(List<string> segs, int count, bool forFind)
    {
        var head = segs[0];
        object? node;
        int i = 1;
        if (head.StartsWith('"'))
        {
            var name = ScriptRunner.Unquote(head);
            node = _runner.Engine.AllObjects().FirstOrDefault(o => o.Name == name)
                   ?? throw new MissingTarget(name, $"no object named \"{name}\"");
        }
        else
        {
            // Both Class and Class#1 may name a static; a higher number always means an object in
            // the scene. Set and Call leave the last segment out of count, so their two-segment
            // targets start from a scene object.
            var (type, index) = ParseClass(head);
            // A static member (Class.instance) needs no object in the scene.
            if (index == 1 && count >= 2 && StaticMember(type, segs[1]) is MemberInfo sm)
            {
                node = Read(null, sm);
                // The static used up two segments: for Class.instance.lane the loop below starts
                // at lane.
                i = 2;
            }
            else
            {
                // Derived classes count as matches, and two matching behaviours on one object
                // count separately. Class#3 skips two matches and takes the next.
                node = _runner.Engine.AllObjects().SelectMany(o => o.Components).Where(c => type.IsInstanceOfType(c)).Skip(index - 1).FirstOrDefault()
                       ?? throw new MissingTarget(head, $"no {head} in the scene");
            }
        }
        for (; i < count; i++)
        {
            // Null is an error only when another segment follows. If b is null, A.b returns null,
            // while A.b.c fails with "A.b is none, so it has no 'c'".
            if (node == null) throw _runner.Error($"{string.Join('.', segs.Take(i))} is none, so it has no '{segs[i]}'");
            var (holder, member) = Member(node, segs[i], segs);
            node = Read(holder, member);
        }
        return node;
    }

    private (Type type, int index) ParseClass(string head)
    {
        int hash = head.IndexOf('#');
        var name = hash < 0 ? head : head[..hash];
        int index = 1;
        // NumberStyles.None admits digits alone, so Gate#2 gives index 2, while Gate#, Gate#0,
        // Gate#-1 and a number too big for an int are refused.
        if (hash >= 0 && (!int.TryParse(head[(hash + 1)..], NumberStyles.None, Inv, out index) || index < 1))
            throw _runner.Error($"'{head}': the number after # must be 1 or more");
        if (!_classes.TryGetValue(name, out var type)) throw _runner.Error($"unknown class '{name}'");
        if (type == null) throw _runner.Error($"class name '{name}' is ambiguous");
        return (type, index);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Rooted)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Rooted)]
    private static MemberInfo? StaticMember(Type type, string name)
    {
        // Climbs the base classes one at a time because reflection does not return a base class's
        // private statics when asked on the derived type.
        for (var t = type; t != null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly);
            if (f != null) return f;
            var p = t.GetProperty(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly);
            if (p != null) return p;
        }
        return null;
    }

    /// <summary>The objects whose members a target segment may name: a behaviour itself, or an object's behaviours.</summary>
    private static IEnumerable<object> Holders(object? node)
    {
        if (node is GameObject o)
        {
            // Behaviours come before the object, so a member on a behaviour hides one of the same
            // name on the GameObject.
            foreach (var c in o.Components) yield return c;
            yield return o;
        }
        else if (node != null) yield return node;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Rooted)]
    private (object holder, MemberInfo member) Member(object? node, string name, List<string> segs)
    {
        foreach (var holder in Holders(node))
        {
            // Asking each level for its own members finds private ones in base classes, and the
            // most derived declaration wins. Members of System.Object are left out.
            for (var t = holder.GetType(); t != null && t != typeof(object); t = t.BaseType)
            {
                var f = t.GetField(name, AnyMember | BindingFlags.DeclaredOnly);
                if (f != null) return (holder, f);
                var p = t.GetProperty(name, AnyMember | BindingFlags.DeclaredOnly);
                // Indexers are passed over, as a target has no way to give an index.
                if (p != null && p.GetIndexParameters().Length == 0) return (holder, p);
            }
        }
        throw _runner.Error($"{DescribeOwner(node, segs)} has no field '{name}'");
    }

    private static string DescribeOwner(object? node, List<string> segs) => node switch
    {
        GameObject o => $"\"{o.Name}\"",
        null => "none",
        _ => node.GetType().Name,
    };

    private static object? Read(object? holder, MemberInfo m) =>
        m is FieldInfo f ? f.GetValue(f.IsStatic ? null : holder) : ((PropertyInfo)m).GetValue(holder);

    /// <summary>
    /// Dots inside double quotes do not split, and the quotes stay on the segment because Walk
    /// tells an object name from a class by them. For example, "Gate 1.5".Left.Count gives three
    /// segments, the first being "Gate 1.5" with its quotes.
    /// </summary>
    private List<string> SplitTarget(string target)
    {
        var segs = new List<string>();
        int start = 0;
        bool quoted = false;
        for (int i = 0; i < target.Length; i++)
        {
            if (target[i] == '"') quoted = !quoted;
            else if (target[i] == '.' && !quoted)
            {
                segs.Add(target[start..i]);
                start = i + 1;
            }
        }
        segs.Add(target[start..]);
        // Rejects an empty target, a leading or trailing dot and a doubled one, so callers can
        // rely on at least one segment and none empty.
        if (segs.Any(s => s.Length == 0)) throw _runner.Error($"'{target}' is not a target");
        return segs;
    }
}
