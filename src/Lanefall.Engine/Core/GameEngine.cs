using System.Numerics;

namespace Lanefall.Engine;

/// <summary>
/// The running game: the current scene's objects, the clock, input, physics, audio, the settings store
/// and the other services behaviours reach. One frame at a time, driven by a host; the order of a frame
/// is written at the top of <see cref="Behaviour"/>.
/// </summary>
public sealed class GameEngine
{
    public GameClock Clock { get; } = new();
    public RoutineScheduler Routines { get; }
    public InputState Input { get; } = new();
    public FocusNavigator Focus { get; }
    public Log Log { get; }
    public GameRandom Random { get; }
    public Screen Screen { get; } = new();
    public PhysicsWorld Physics { get; } = new();
    public Network Network { get; } = new();
    public IAudioBackend Audio { get; }
    public ISettingsStore Store { get; }
    public Camera? MainCamera { get; internal set; }

    /// <summary>
    /// Whether the game's window has the player's focus: false while another window has it or the
    /// window is minimised. A window played by a person sets it before each frame, a script's
    /// <c>focus on|off</c> line in its place; headless it stays true.
    /// </summary>
    public bool WindowFocused { get; set; } = true;

    public string? SceneName { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Raised first thing in every frame, before anything in it runs: where state that comes from outside
    /// the game's thread (a network answer) lands, so every step of a frame sees one value, and a
    /// recording can say in which frame it changed.
    /// </summary>
    public event Action? FrameStarting;

    /// <summary>Writes each frame's input as script lines; null when the session is not recorded.</summary>
    public Scripting.ScriptRecorder? Recorder { get; internal set; }

    /// <summary>Set by a host that prints what the game plays and loads.</summary>
    public event Action<string>? Trace;

    /// <summary>The last save that failed (none of its writes kept) and the frame it failed in.</summary>
    public StoreException? SaveFailure { get; private set; }
    public int SaveFailureFrame { get; private set; } = -1;
    /// <summary>A save failed: the game goes on without the writes it held.</summary>
    public event Action<StoreException>? SaveFailed;
    /// <summary>Raised once a scene load has built and created the new scene, with its name.</summary>
    public event Action<string>? SceneLoaded;
    /// <summary>
    /// Raised as a scene load is about to take the scene shown down (not when the game closes: that is
    /// <see cref="Close"/>). What it writes to the record lands in that frame's commit.
    /// </summary>
    public event Action? SceneEnding;
    public bool Tracing => Trace != null;

    private readonly Dictionary<string, Action<GameEngine>> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, object> _services = new();
    private string? _pendingScene;
    private bool _building;

    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    // The behaviours whose class has a frame or a physics step of its own, in scene order: most have
    // neither, and calling an empty step on each of them is most of a headless frame.
    private readonly List<Behaviour> _frameSteps = new();
    private readonly List<Behaviour> _physicsSteps = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly TapRouter _taps;
    private readonly List<Animator> _animators = new();
    private readonly List<GameObject> _destroyed = new();
    private readonly List<GameObject> _builtRoots = new();
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly TemplateCopies _copies = new();

    public GameEngine(ISettingsStore? store = null, IAudioBackend? audio = null, int? seed = null, Log? log = null)
    {
        Log = log ?? new Log();
        Store = store ?? new MemorySettingsStore();
        Audio = audio ?? new SilentAudioBackend();
        Random = new GameRandom(seed);
        Routines = new RoutineScheduler(Clock);
        Focus = new FocusNavigator(this);
        _taps = new TapRouter(this);
        t_current = this;
    }

    // ---- services and scenes ----------------------------------------------------------------------

    [ThreadStatic] private static GameEngine? t_current;

    /// <summary>
    /// The engine that last ran a frame on this thread (or was made on it): where class-wide handles of
    /// the game find their engine's services, so engines on different threads never share one.
    /// </summary>
    public static GameEngine? Current => t_current;

    /// <summary>One service of each type per engine: what lives as long as the engine, across scene loads.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void RemoveService<T>() where T : class => _services.Remove(typeof(T));

    public void RegisterScene(string name, Action<GameEngine> build) => _scenes[name] = build;
    public bool HasScene(string name) => _scenes.ContainsKey(name);
    public IEnumerable<string> SceneNames => _scenes.Keys;

    /// <summary>Replaces the current scene at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!_scenes.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        _pendingScene = name;
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>True once <see cref="Close"/> ran: the session is over.</summary>
    public bool Closed { get; private set; }

    /// <summary>
    /// The game is closed by the player (its window, a quit, a signal), not a script ending: every started
    /// behaviour of the scene hears <see cref="Behaviour.OnClosing"/>, in scene order, and what they wrote
    /// is saved as one. A recording ends with a <c>close</c> line, so its replay closes the same way. Once.
    /// </summary>
    public StoreException? Close()
    {
        if (Closed) return null;
        Closed = true;
        t_current = this;
        Recorder?.Note("close");
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.gameObject.ActiveInScene) b.OnClosing();
        }
        return SaveNow();
    }

    /// <summary>
    /// Puts the record writes made since the last save on disk now, as one (an operation that must know it
    /// was kept: a purchase, a firing, banking a run). Null when they are there; otherwise why not, and
    /// every one of them is undone, in memory too, while the game goes on.
    /// </summary>
    public StoreException? SaveNow()
    {
        try { Store.Commit(); }
        catch (StoreException e)
        {
            Log.Warn("record: could not save, so nothing of it was kept: " + e.Reason);
            SaveFailure = e;
            SaveFailureFrame = Clock.frameCount;
            SaveFailed?.Invoke(e);
            return e;
        }
        return null;
    }

    internal void TraceLine(string a, string b) { if (Trace != null) Trace(a + b); }
    internal void TraceLine(string a, string b, string c, string d) { if (Trace != null) Trace(a + b + c + d); }
    public void TraceText(string line) => Trace?.Invoke(line);

    // ---- objects ------------------------------------------------------------------------------------

    /// <summary>
    /// Puts a built object (with its children) into the scene. While a scene is being built, creation
    /// steps wait until the whole scene is there; at any other time they run at once.
    /// </summary>
    public GameObject Add(GameObject root)
    {
        if (root.Parent != null) throw new InvalidOperationException($"'{root.Name}' has a parent; add its root instead.");
        if (root.Engine != null) throw new InvalidOperationException($"'{root.Name}' is already in the scene.");
        _roots.Add(root);
        AttachTree(root);
        if (_building) _builtRoots.Add(root);
        else CreateTree(root);
        return root;
    }

    /// <summary>
    /// Whether removed copies of templates are reused (see <see cref="TemplateCopies"/>); off, every copy
    /// is built anew, to show that reuse changes nothing.
    /// </summary>
    public bool ReusesTemplateCopies
    {
        get => _copies.Enabled;
        set { _copies.Enabled = value; _copies.Clear(); }
    }

    internal long ReusedCopies => _copies.Reused;
    internal TemplateCopies Copies => _copies;
    /// <summary>While a copy that will be reused leaves the scene: its bodies stay with it.</summary>
    internal bool KeepingBodies { get; private set; }

    public GameObject Instantiate(Template template, Vector3 position, Vector3 rotation)
    {
        var obj = _copies.Copy(template);
        obj.Place(position, rotation);
        return Add(obj);
    }

    /// <summary>Marks the object and its children now; they go at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.Engine != this) return;
        bool wasActive = obj.ActiveInScene;
        MarkDestroyed(obj);
        if (wasActive) Routines.StopUnder(obj);
        _destroyed.Add(obj);
    }

    private static void MarkDestroyed(GameObject o)
    {
        o.IsDestroyed = true;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i]);
    }

    public void KeepThroughSceneLoads(GameObject obj) => obj.Root.SurvivesSceneLoad = true;

    /// <summary>The first active object with this name, or null.</summary>
    public GameObject? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInScene) return list[i];
        return null;
    }

    /// <summary>Every object in scene order (roots in order, each followed by its children), shown or not.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed) continue;
            yield return o;
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }

    /// <summary>The first behaviour of the type in scene order, shown or not.</summary>
    public T? FindBehaviour<T>() where T : Behaviour
    {
        foreach (var o in AllObjects())
        {
            var b = o.Get<T>();
            if (b != null) return b;
        }
        return null;
    }

    public int ObjectCount { get; private set; }

    private void AttachTree(GameObject o)
    {
        o.Engine = this;
        ObjectCount++;
        if (!_byName.TryGetValue(o.Name, out var list)) _byName[o.Name] = list = new List<GameObject>(1);
        list.Add(o);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) AttachComponent(comps[i]);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) AttachTree(children[i]);
    }

    private void AttachComponent(Component c)
    {
        switch (c)
        {
            case Behaviour b:
                _behaviours.Add(b);
                if (b.HasFrameStep) _frameSteps.Add(b);
                if (b.HasPhysicsStep) _physicsSteps.Add(b);
                break;
            case PhysicsBody body: _bodies.Add(body); break;
            case TapArea t: _taps.Add(t); break;
            case Animator a: _animators.Add(a); break;
        }
        c.Attach(this);
    }

    internal void ComponentAddedLive(GameObject o, Component c)
    {
        AttachComponent(c);
        if (c is Behaviour b && o.ActiveInScene && !_building) Create(b);
    }

    internal void ChildAddedLive(GameObject child)
    {
        AttachTree(child);
        if (child.Parent!.IsDestroyed) MarkDestroyed(child);
        // While a scene is being built its creation steps wait for the end of the build, as a root's do.
        if (_building) _builtRoots.Add(child);
        else CreateTree(child);
    }

    /// <summary>Runs the creation steps of the active behaviours of a tree, in scene order.</summary>
    private void CreateTree(GameObject o)
    {
        if (!o.ActiveInScene) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) Create(b);
        for (int i = 0; i < o.Children.Count; i++) CreateTree(o.Children[i]);
    }

    private void Create(Behaviour b)
    {
        if (b.Created || b.gameObject.IsDestroyed) return;
        b.Created = true;
        _pendingStart.Add(b);
        b.OnCreated();
    }

    internal void ActiveStateChanged(GameObject o, bool active)
    {
        if (o.IsDestroyed) return;
        if (!active) Routines.StopUnder(o);
        Propagate(o, active);
        if (active && !_building) CreateTree(o);
    }

    private static void Propagate(GameObject o, bool active)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].ActiveChanged(active);
        for (int i = 0; i < o.Children.Count; i++)
        {
            var c = o.Children[i];
            if (c.ActiveSelf) Propagate(c, active);
        }
    }

    // ---- the frame ----------------------------------------------------------------------------------

    /// <summary>Runs one frame of the given real duration (seconds; capped by the clock).</summary>
    public void Frame(float realDelta)
    {
        t_current = this;
        FrameStarting?.Invoke();
        Recorder?.CaptureFrame();
        // "Now" is fixed for the whole frame, start steps included.
        int steps = Clock.BeginFrame(realDelta);

        if (_pendingScene != null) ApplySceneLoad();

        RunPendingStarts();

        for (int s = 0; s < steps; s++) PhysicsStep();

        Focus.Update();
        _taps.Deliver();

        int count = _frameSteps.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _frameSteps[i];
            if (b.Started && b.gameObject.ActiveInScene) b.OnFrame();
        }

        Routines.ResumeDue();

        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.gameObject.ActiveInScene) a.Advance(Clock.deltaTime, Clock.unscaledDeltaTime);
        }
        Audio.Update();

        RemoveDestroyed();
        Input.Clear();
        // The frame's record writes land together, before the next frame begins.
        SaveNow();
    }

    private void RunPendingStarts()
    {
        // Starts may show objects whose behaviours then wait for the next frame's start phase.
        int count = _pendingStart.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _pendingStart[i];
            if (b.Started || b.gameObject.IsDestroyed) continue;
            b.Started = true;
            b.OnStart();
        }
        _pendingStart.RemoveRange(0, count);
    }

    private void PhysicsStep()
    {
        Clock.InPhysicsStep = true;
        int count = _physicsSteps.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _physicsSteps[i];
            if (b.Started && b.gameObject.ActiveInScene) b.OnPhysicsStep();
        }

        Physics.Step(GameClock.PhysicsStep);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var n = body.Native;
            if (n == null || !n.Enabled || body.Kind != BodyKind.Dynamic) continue;
            var o = body.gameObject;
            o.SetPositionFromBody(new Vector3(n.Position.X, n.Position.Y, o.Position.Z));
            if (!body.FixedRotation) o.Rotation = o.Rotation with { Z = n.Rotation * 180f / MathF.PI };
        }

        var events = Physics.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // A body that an earlier handler of this step hid or destroyed takes no part in later contacts;
            // both sides of one contact still hear of it, whatever the first side's handler does.
            if (!e.A.ActiveInScene || !e.B.ActiveInScene) continue;
            if (e.Trigger)
            {
                SendTrigger(e.A, e.B);
                SendTrigger(e.B, e.A);
            }
            else
            {
                SendCollision(e.A, new Collision(e.B, e.Point));
                SendCollision(e.B, new Collision(e.A, e.Point));
            }
        }
        events.Clear();
        Clock.InPhysicsStep = false;
    }

    private static void SendCollision(GameObject to, Collision c)
    {
        var comps = to.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.Created && !to.IsDestroyed) b.OnCollision(c);
    }

    private static void SendTrigger(GameObject to, GameObject other)
    {
        var comps = to.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.Created && !to.IsDestroyed) b.OnTrigger(other);
    }

    /// <summary>
    /// Presses a control as a click on it would (keys, pads): its tap steps and handlers, provided it is
    /// shown and takes taps, whatever lies on top of it.
    /// </summary>
    public void Press(GameObject control) => TapRouter.DeliverTap(control);

    internal IReadOnlyList<TapArea> TapAreas => _taps.Areas;

    /// <summary>Whether a click on the object's centre would reach it: shown, taking taps, and on top there.</summary>
    public bool Clickable(GameObject o) => _taps.Clickable(o);

    /// <summary>The top-most active, enabled tap area under the point (screen layer above the world).</summary>
    public TapArea? HitTest(Vector2 point) => _taps.HitTest(point);

    /// <summary>Where the object's centre is on screen, in window pixels.</summary>
    public Vector2 ScreenPositionOf(GameObject o) =>
        o.Space == Space.Screen ? Screen.UiCentre(o) : Screen.WorldToScreen(MainCamera, o.Position);

    /// <summary>Half the object's size on screen, in window pixels (its tap area's factor aside).</summary>
    public Vector2 ScreenHalfSize(GameObject o) => Vector2.Abs(o.Space == Space.Screen
        ? Screen.UiSize(o) * o.Scale / 2f
        : o.Size * o.Scale * Screen.PixelsPerUnit(MainCamera) / 2f);

    // ---- removal and scene loads --------------------------------------------------------------------

    private void RemoveDestroyed()
    {
        if (_destroyed.Count == 0) return;
        for (int i = 0; i < _destroyed.Count; i++)
        {
            var o = _destroyed[i];
            if (o.Engine == null) continue;
            bool root = o.Parent == null;
            bool keep = root && _copies.WillKeep(o);
            if (root) _roots.Remove(o); else o.Parent!.RemoveChild(o);
            KeepingBodies = keep;
            DetachTree(o);
            KeepingBodies = false;
            if (keep) _copies.Keep(o);
        }
        _destroyed.Clear();
        CompactLists();
    }

    private void DetachTree(GameObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].Detach(this);
        if (_byName.TryGetValue(o.Name, out var list)) list.Remove(o);
        o.Engine = null;
        o.IsDestroyed = true;
        ObjectCount--;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DetachTree(children[i]);
    }

    private static readonly Predicate<Behaviour> DetachedBehaviour = b => b.gameObject.Engine == null;
    private static readonly Predicate<PhysicsBody> DetachedBody = b => b.gameObject.Engine == null;
    private static readonly Predicate<Animator> DetachedAnimator = a => a.gameObject.Engine == null;

    private void CompactLists()
    {
        _behaviours.RemoveAll(DetachedBehaviour);
        _frameSteps.RemoveAll(DetachedBehaviour);
        _physicsSteps.RemoveAll(DetachedBehaviour);
        _pendingStart.RemoveAll(DetachedBehaviour);
        _bodies.RemoveAll(DetachedBody);
        _taps.Compact();
        _animators.RemoveAll(DetachedAnimator);
        Routines.Sweep();
    }

    private void ApplySceneLoad()
    {
        var name = _pendingScene!;
        _pendingScene = null;
        if (SceneName != null) SceneEnding?.Invoke();
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var r = _roots[i];
            if (r.SurvivesSceneLoad && !r.IsDestroyed) continue;
            Routines.StopUnder(r);
            _roots.RemoveAt(i);
            DetachTree(r);
        }
        _destroyed.Clear();
        _copies.Clear();
        Physics.Events.Clear();
        CompactLists();

        _building = true;
        _builtRoots.Clear();
        try { _scenes[name](this); }
        finally { _building = false; }
        SceneName = name;
        for (int i = 0; i < _builtRoots.Count; i++) CreateTree(_builtRoots[i]);
        _builtRoots.Clear();
        TraceLine("scene ", name);
        SceneLoaded?.Invoke(name);
    }

    // ---- drawing support ----------------------------------------------------------------------------

    /// <summary>
    /// Fills the list with every active object that has something to draw, in draw order: world before
    /// screen, then layer, then order, then scene order.
    /// </summary>
    public void CollectDrawables(List<GameObject> into)
    {
        into.Clear();
        int index = 0;
        for (int i = 0; i < _roots.Count; i++) Collect(_roots[i], into, ref index);
        into.Sort(DrawComparison);
    }

    private static void Collect(GameObject o, List<GameObject> into, ref int index)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        o.SceneIndex = index++;
        if ((o.Sprite != null && o.Sprite.Drawn && o.Sprite.Sprite != null) || (o.Label != null && o.Label.HasText)) into.Add(o);
        for (int i = 0; i < o.Children.Count; i++) Collect(o.Children[i], into, ref index);
    }

    private static readonly Comparison<GameObject> DrawComparison = (a, b) =>
    {
        if (a.Space != b.Space) return ((int)a.Space).CompareTo((int)b.Space);
        if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        return a.SceneIndex.CompareTo(b.SceneIndex);
    };
}
