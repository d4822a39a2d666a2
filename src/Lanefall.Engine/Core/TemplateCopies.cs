using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using nkast.Aether.Physics2D.Dynamics;

namespace Lanefall.Engine;

/// <summary>
/// Reuses the removed copies of templates whose every component can be put back as built (a behaviour
/// says so by overriding <see cref="Behaviour.ResetTo"/>), so a run that makes gems and effects all the
/// time makes no garbage for them. A reused copy is put back field by field from a snapshot of its
/// template's first copy as built, then enters the scene as a new copy does: at the end of the scene
/// order, its creation and start steps run again, its body made anew in the physics world. A copy whose
/// shape changed in its life (a child or component added or taken away, or given a parent) is let go.
/// </summary>
internal sealed class TemplateCopies
{
    private sealed class Pool
    {
        // The first copy as built, object by object in scene order: its fields, its components' fields,
        // and how many children each had.
        public readonly List<GameObject> Objects = new();
        public readonly List<Component[]> Components = new();
        public readonly List<int> ChildCounts = new();
        public bool Reusable = true;
        public readonly Stack<GameObject> Free = new();
    }

    private readonly Dictionary<Template, Pool> _pools = new();
    private readonly Dictionary<GameObject, Pool> _madeBy = new();
    private static readonly ConcurrentDictionary<Type, bool> s_declaresReset = new();

    /// <summary>Off: every copy is built anew (to show that reuse changes nothing).</summary>
    public bool Enabled = true;

    /// <summary>Copies put back and given out again since the engine began, and bodies among them.</summary>
    public long Reused { get; private set; }
    public long BodiesReused { get; private set; }

    internal static bool DeclaresReset([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type) =>
        s_declaresReset.TryGetValue(type, out var declares) ? declares : s_declaresReset[type] = Behaviour.DeclaresReset(type);

    /// <summary>A copy of the template, not yet in the scene: a removed one put back as built, or a new one.</summary>
    public GameObject Copy(Template template)
    {
        if (!Enabled) return template.Build();
        if (!_pools.TryGetValue(template, out var pool))
        {
            var first = template.Build();
            pool = new Pool();
            Snapshot(first, pool);
            _pools[template] = pool;
            if (pool.Reusable) _madeBy[first] = pool;
            return first;
        }
        if (!pool.Reusable) return template.Build();
        if (pool.Free.Count > 0)
        {
            var reused = pool.Free.Pop();
            int index = 0;
            Reset(reused, pool, ref index);
            Reused++;
            return reused;
        }
        var made = template.Build();
        _madeBy[made] = pool;
        return made;
    }

    /// <summary>Whether a root object about to leave the scene for good (not by a scene load) will be reused.</summary>
    public bool WillKeep(GameObject root)
    {
        if (!_madeBy.TryGetValue(root, out var pool)) return false;
        int index = 0;
        if (root.Parent == null && SameShape(root, pool, ref index) && index == pool.Objects.Count) return true;
        _madeBy.Remove(root);
        return false;
    }

    /// <summary>A root object that <see cref="WillKeep"/> said would be reused has left the scene.</summary>
    public void Keep(GameObject root) => _madeBy[root].Free.Push(root);

    /// <summary>A scene load: the old scene's templates and copies are let go.</summary>
    public void Clear()
    {
        _pools.Clear();
        _madeBy.Clear();
        _stripped.Clear();
    }

    // ---- bodies of kept copies: out of the world, their areas taken off and kept here ----------------

    private readonly Dictionary<Body, Fixture[]> _stripped = new();
    private readonly List<Fixture[]> _spareFixtures = new();

    /// <summary>Takes the body out of the world as a new body would enter it: areas off, each with a new area's filters.</summary>
    public void Strip(World world, Body body)
    {
        int count = body.FixtureList.Count;
        Fixture[]? fixtures = null;
        for (int i = 0; i < _spareFixtures.Count; i++)
            if (_spareFixtures[i].Length == count) { fixtures = _spareFixtures[i]; _spareFixtures.RemoveAt(i); break; }
        fixtures ??= new Fixture[count];
        for (int i = 0; i < count; i++) fixtures[i] = body.FixtureList[i];
        foreach (var f in fixtures)
        {
            f.CollisionCategories = Category.Cat1;
            f.CollidesWith = Category.All;
            body.Remove(f);
        }
        world.Remove(body);
        _stripped[body] = fixtures;
    }

    /// <summary>The areas taken off a kept body, when there are as many as it needs; null otherwise.</summary>
    public Fixture[]? TakeStripped(Body body, int count)
    {
        if (!_stripped.Remove(body, out var fixtures)) return null;
        if (fixtures.Length == count) { BodiesReused++; return fixtures; }
        ReturnStripped(fixtures);
        return null;
    }

    public void ReturnStripped(Fixture[] fixtures)
    {
        Array.Clear(fixtures);
        _spareFixtures.Add(fixtures);
    }

    private static void Snapshot(GameObject o, Pool pool)
    {
        pool.Objects.Add(o.Snapshot());
        var comps = o.Components;
        var snaps = new Component[comps.Count];
        for (int i = 0; i < comps.Count; i++)
        {
            snaps[i] = comps[i].Snapshot();
            if (!comps[i].Resets) pool.Reusable = false;
        }
        pool.Components.Add(snaps);
        pool.ChildCounts.Add(o.Children.Count);
        for (int i = 0; i < o.Children.Count; i++) Snapshot(o.Children[i], pool);
    }

    private static bool SameShape(GameObject o, Pool pool, ref int index)
    {
        if (index >= pool.Objects.Count) return false;
        var comps = o.Components;
        var snaps = pool.Components[index];
        if (comps.Count != snaps.Length || o.Children.Count != pool.ChildCounts[index]) return false;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].GetType() != snaps[i].GetType()) return false;
        index++;
        for (int i = 0; i < o.Children.Count; i++)
            if (!SameShape(o.Children[i], pool, ref index)) return false;
        return true;
    }

    private static void Reset(GameObject o, Pool pool, ref int index)
    {
        o.ResetTo(pool.Objects[index]);
        var comps = o.Components;
        var snaps = pool.Components[index];
        for (int i = 0; i < comps.Count; i++) comps[i].Reset(snaps[i]);
        index++;
        for (int i = 0; i < o.Children.Count; i++) Reset(o.Children[i], pool, ref index);
    }
}
