/*
 * Checks that a copy made from a Template can be used again after it is destroyed without a trace
 * of its earlier life. Two tests make single copies, let them die and examine the next one; Spark
 * allows reuse through ResetTo, while Plain has no such method and forces a rebuild. The last test
 * plays one script in two games with the same seed, one reusing copies and one building anew, and
 * compares their output and a text of the whole scene. SceneText makes that text by reflection,
 * through Fields, Value and Path.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Lanefall.Engine;
using Lanefall.Game;

namespace Lanefall.Tests.Engine;

public class TemplateReuseTests
{
    /// <summary>A behaviour that says how to put itself back, with state its life changes.</summary>
    private sealed class Spark : Behaviour
    {
        /// <summary>
        /// Short enough to run out within the ten frames that the tests advance.
        /// </summary>
        public float life = 0.05f;
        public int frames;
        public List<string> events;

        public override void OnCreated() => events.Add("created");
        public override void OnStart() => events.Add("start");
        public override void OnFrame()
        {
            frames++;
            life -= engine.Clock.deltaTime;
            // This tint belongs to the game object, and ResetTo below does not touch it, so a
            // Spark leaves changed state outside its own fields too.
            gameObject.AnimTint = new Color32(255, 255, 255, 100);
            if (life <= 0) Destroy(gameObject);
        }

        /// <summary>
        /// Takes the values from an instance in its freshly built state. A field added to this
        /// class must be copied here as well, or a reused copy would start with the value its last
        /// life left. The event list is shared by reference, so both lives report to the same list.
        /// </summary>
        public override void ResetTo(Behaviour built)
        {
            var b = (Spark)built;
            life = b.life;
            frames = b.frames;
            events = b.events;
        }
    }

    /// <summary>The same without a way back.</summary>
    private sealed class Plain : Behaviour { }

    /// <summary>
    /// Runs one frame before returning, so the tests begin with a scene that already holds an
    /// object and can check where later ones are placed.
    /// </summary>
    private static (EngineFixture, List<string>) Scene()
    {
        var f = new EngineFixture((e, ev) => e.Add(new GameObject("first")));
        f.Frames(1);
        return (f, f.Events);
    }

    private static GameObject Spark_(List<string> events, bool withBody = true)
    {
        var o = new GameObject("spark") { Tag = "fx", Size = new Vector2(2, 2) };
        o.Add(new SpriteRenderer(null) { Tint = new Color32(1, 2, 3, 4) });
        // One solid circle and one trigger area, which the reuse test later counts as two
        // fixtures.
        if (withBody) o.Add(new PhysicsBody(BodyKind.Dynamic)).AddCircle(0.5f).AddCircle(2, trigger: true, density: 0);
        o.Add(new Animator(new AnimationClip("pop", Keyframe.At(0), Keyframe.At(1, scale: 2))));
        o.Add(new Spark { events = events });
        new GameObject("glow", o) { LocalPosition = new Vector3(0, 1, 0) }.Add(new SpriteRenderer(null));
        return o;
    }

    [Fact]
    public void A_removed_copy_comes_back_as_built_at_the_end_of_the_scene_its_steps_run_again()
    {
        var (f, events) = Scene();
        var t = new Template("spark", () => Spark_(events));
        var first = f.Engine.Instantiate(t, new Vector3(1, 2, 0), Vector3.Zero);
        // The animation, velocity and scale are changed on purpose, to give the reset something to
        // undo.
        first.Animator.Play("pop");
        first.Body.Velocity = new Vector2(3, 4);
        first.Scale = new Vector2(5, 5);
        f.Frames(10);
        Assert.True(first.IsDestroyed);
        // Added after the first copy has died, so the order checked below shows whether the reused
        // copy joins at the end or slips back into its old place.
        f.Engine.Add(new GameObject("between"));
        events.Clear();

        var again = f.Engine.Instantiate(t, new Vector3(-1, 0, 0), Vector3.Zero);
        Assert.Same(first, again);
        // OnCreated has run during Instantiate, but OnStart waits for the next frame, just as for
        // a new copy.
        Assert.Equal(new[] { "created" }, events);
        // A body as a new copy's: in the world, still, both areas, where the copy was put.
        Assert.Equal(Vector2.Zero, again.Body.Velocity);
        // Fewer than two would mean an area was lost with the removal, more that the reset added
        // them again.
        Assert.Equal(2, again.Body.Native.FixtureList.Count);
        Assert.True(again.Body.Native.Enabled);
        Assert.Equal(-1, again.Body.Native.Position.X, 3);
        f.Frames(1);
        Assert.Equal(new[] { "created", "start" }, events);

        Assert.Equal(new[] { "first", "between", "spark", "glow" }, f.Engine.AllObjects().Select(o => o.Name));
        Assert.False(again.IsDestroyed);
        Assert.True(again.ActiveInScene && again.Children[0].ActiveInScene);
        Assert.Equal(("fx", new Vector2(2, 2), Vector2.One), (again.Tag, again.Size, again.Scale));
        Assert.Equal(new Color32(1, 2, 3, 4), again.Sprite.Tint);
        Assert.Null(again.Animator.Current);
        // One frame has run in this life. A count kept from the first life would be higher.
        Assert.Equal(1, again.Get<Spark>().frames);
        Assert.Same(again, f.Engine.Find("spark"));
        Assert.Same(again.Children[0], f.Engine.Find("glow"));
        Assert.Equal(1, f.Engine.ReusedCopies);
    }

    [Fact]
    public void Copies_are_built_anew_when_a_behaviour_cannot_be_put_back_or_the_copy_changed_shape()
    {
        var (f, events) = Scene();
        // The Spark on this object could be reset, but the single Plain beside it is enough to
        // rule out reuse of the whole copy.
        var plain = new Template("plain", () => { var o = Spark_(events, withBody: false); o.Add(new Plain()); return o; });
        var a = f.Engine.Instantiate(plain, Vector3.Zero, Vector3.Zero);
        f.Frames(10);
        Assert.NotSame(a, f.Engine.Instantiate(plain, Vector3.Zero, Vector3.Zero));

        var spark = new Template("spark", () => Spark_(events, withBody: false));
        var grown = f.Engine.Instantiate(spark, Vector3.Zero, Vector3.Zero);
        // The extra child makes the copy differ from what the template builds. Each of its
        // behaviours could be reset, so the changed shape alone must prevent reuse.
        grown.AddChild(new GameObject("extra"));
        f.Frames(10);
        Assert.NotSame(grown, f.Engine.Instantiate(spark, Vector3.Zero, Vector3.Zero));
        Assert.Equal(0, f.Engine.ReusedCopies);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    public void A_run_with_copies_reused_is_field_for_field_the_run_built_anew(int seed)
    {
        // Steps both ways, a magnet pulling gems, a shield, slow motion, a life that never runs out: gems
        // (their bodies too), hits, pops, bursts, ghosts and comets made and removed all along.
        const string play = "store Played 1\nstore Gems 50\nframes 90\nset PlayerMovement.Life 100000\ntouch 1000 360\nframes 30\nkey M\nframes 60\ntouch 200 360\nframes 45\n" +
            "key S\nframes 80\ntouch 1000 360\nframes 20\ntouch 1000 360\nframes 60\nkey Space\nframes 120\ntouch 200 360\nframes 100";
        var reused = new TestGame(LanefallGame.RunScene, seed: seed);
        var built = new TestGame(LanefallGame.RunScene, seed: seed);
        // The one difference between the two games; with seed and script equal, any mismatch later
        // comes from reuse.
        built.Engine.ReusesTemplateCopies = false;
        // The rounds go on in the same two games, so copies removed in one round can return in the
        // next, and comparing after each round shows how early the two part.
        for (int round = 0; round < 8; round++)
        {
            var a = reused.Run(play);
            var b = built.Run(play);
            Assert.Equal(b, a);
            Assert.Equal(SceneText(built.Engine), SceneText(reused.Engine));
        }
        Assert.Equal(built.Lines, reused.Lines);
        // Guards against an empty success: if hardly anything were reused, the two runs would
        // match without proving much.
        Assert.True(reused.Engine.ReusedCopies > 100, $"only {reused.Engine.ReusedCopies} copies reused");
        Assert.True(reused.Engine.Copies.BodiesReused > 10, $"only {reused.Engine.Copies.BodiesReused} bodies reused");
        Assert.Equal(0, built.Engine.ReusedCopies);
    }

    // Every object in scene order with every field of every component, public or private; objects by
    // their path, the physics library's insides by their type.
    private static string SceneText(GameEngine engine)
    {
        var text = new StringBuilder();
        foreach (var o in engine.AllObjects())
        {
            text.Append(Path(o)).Append(' ').Append(o.ActiveSelf).Append(' ').Append(o.Position).Append(' ')
                .Append(o.Rotation).Append(' ').Append(o.Tag).Append(' ').AppendLine(o.SceneIndex.ToString(CultureInfo.InvariantCulture));
            Fields(text, o, typeof(GameObject), 0);
            // Walks from the component's own type up to its bases, because reflection on a derived
            // type does not return the private fields of a base class. DeclaredOnly in Fields then
            // keeps an inherited field from appearing twice.
            foreach (var c in o.Components)
                for (var t = c.GetType(); t != typeof(object); t = t.BaseType) Fields(text, c, t, 0);
        }
        return text.ToString();
    }

    private static void Fields(StringBuilder text, object holder, Type t, int depth)
    {
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            text.Append("  ").Append(t.Name).Append('.').Append(f.Name).Append(" = ").AppendLine(Value(f.GetValue(holder), depth));
    }

    private static string Value(object v, int depth)
    {
        // The order matters. Strings must be caught before the IEnumerable branch, which would
        // list their characters, and objects and components are reduced to their paths, since
        // following their references to each other would lead round in circles.
        switch (v)
        {
            case null: return "null";
            case string s: return '"' + s + '"';
            case GameObject o: return (o.IsDestroyed ? "destroyed " : "") + Path(o);
            case Component c: return c.GetType().Name + " on " + Path(c.gameObject);
            case Delegate d: return "delegate " + d.Method.Name;
            // Numbers are written with the invariant culture, so the text does not vary with the
            // machine's settings.
            case IFormattable f: return f.ToString(null, CultureInfo.InvariantCulture);
        }
        var type = v.GetType();
        // The engine's services and the physics library's insides by name; the game's data and plain values in full.
        bool engineService = type.Assembly == typeof(GameEngine).Assembly && !type.IsValueType && v is not (AnimationClip or Template);
        // The depth limit ends chains of nested values: beyond the second level only the type's
        // name is written.
        if (depth > 2 || engineService || type.Namespace?.StartsWith("nkast", StringComparison.Ordinal) == true) return type.Name;
        if (v is IEnumerable items)
        {
            var sb = new StringBuilder("[");
            foreach (var item in items) sb.Append(Value(item, depth + 1)).Append(", ");
            return sb.Append(']').ToString();
        }
        // A bool is not IFormattable, so it gets past the switch and is written here.
        if (type.IsPrimitive || type.IsEnum) return v.ToString();
        var parts = new StringBuilder(type.Name).Append(" {");
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
            parts.Append(f.Name).Append('=').Append(Value(f.GetValue(v), depth + 1)).Append(", ");
        return parts.Append('}').ToString();
    }

    /// <summary>
    /// Names can repeat among siblings, so each step down carries the child's index: the glow under
    /// a spark becomes "spark/0:glow". Equal paths in both games therefore also mean an equal order
    /// of children.
    /// </summary>
    private static string Path(GameObject o)
    {
        var path = o.Name;
        for (var p = o; p.Parent != null; p = p.Parent)
        {
            int i = 0;
            while (!ReferenceEquals(p.Parent.Children[i], p)) i++;
            path = p.Parent.Name + "/" + i.ToString(CultureInfo.InvariantCulture) + ":" + path;
        }
        return path;
    }
}
