using System.Numerics;

namespace Lanefall.Engine;

/// <summary>
/// A named thing in a scene. Positions are local to the parent (translation only: a parent's rotation
/// and scale do not carry over to its children's positions).
/// </summary>
public sealed class GameObject
{
    public string Name { get; }
    public string Tag = "";
    public Space Space;

    /// <summary>Explicit draw and tap order: layer first, then order; higher is on top.</summary>
    public int Layer;
    public int Order;

    /// <summary>Screen objects: anchor on the screen, 0..1 from the top left (ignored for children).</summary>
    public Vector2 Anchor = new(0.5f, 0.5f);
    /// <summary>Screen objects: size in reference pixels; world objects: drawn size in world units.</summary>
    public Vector2 Size = new(1, 1);
    /// <summary>Screen objects: scaled to cover the whole screen rather than to fit it (backgrounds).</summary>
    public bool CoverScreen;
    /// <summary>Screen objects: drawn and tapped over the whole window whatever its shape (dims and shades).</summary>
    public bool FillWindow;
    /// <summary>Screen roots: how they and their children are scaled (children follow their root).</summary>
    public UiScaling UiScaling;

    /// <summary>Euler angles in degrees; only z shows when drawn.</summary>
    public Vector3 Rotation;
    public Vector2 Scale = Vector2.One;

    /// <summary>Offset, scale, rotation (degrees) and tint an animation clip adds on top when drawn.</summary>
    public Vector2 AnimOffset;
    public Vector2 AnimScale = Vector2.One;
    public float AnimRotation;
    public Color32 AnimTint = Color32.White;

    private Vector3 _local;
    private bool _activeSelf = true;
    // Itself and every parent shown; kept up to date on every show, hide and parenting, because the
    // engine asks it of every behaviour on every step.
    private bool _activeInTree = true;
    // Made with the first child: most objects have none, and templates copy many of them.
    private List<GameObject>? _children;
    private readonly List<Component> _components = new();

    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => (IReadOnlyList<GameObject>?)_children ?? Array.Empty<GameObject>();
    public IReadOnlyList<Component> Components => _components;
    public GameEngine? Engine { get; internal set; }
    /// <summary>Position in the latest draw walk of the scene.</summary>
    public int SceneIndex { get; internal set; }

    /// <summary>Marked by <see cref="GameEngine.Destroy"/>; removed at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>Kept when a scene loads (set on a root object; its children come along).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    // Shortcuts to the components the game reaches for most; set when they are added.
    public SpriteRenderer? Sprite { get; private set; }
    public TextLabel? Label { get; private set; }
    public PhysicsBody? Body { get; private set; }
    public TapArea? Tap { get; private set; }
    public Animator? Animator { get; private set; }
    public UiButton? Button { get; private set; }
    public Camera? Camera { get; private set; }

    public GameObject(string name, GameObject? parent = null)
    {
        Name = name;
        if (parent != null) parent.AddChild(this);
    }

    public override string ToString() => Name;

    // ---- hierarchy ---------------------------------------------------------------------------------

    public GameObject AddChild(GameObject child)
    {
        if (child.Parent != null) throw new InvalidOperationException($"'{child.Name}' already has a parent '{child.Parent.Name}'.");
        if (child.Engine != null) throw new InvalidOperationException($"'{child.Name}' is already in a scene; build hierarchies before adding them.");
        child.Parent = this;
        child.UpdateActiveInTree();
        if (child.Space == Space.World && Space == Space.Screen) child.Space = Space.Screen;
        (_children ??= new List<GameObject>()).Add(child);
        // A child given to an object already in a scene joins the scene with it.
        Engine?.ChildAddedLive(child);
        return child;
    }

    internal void RemoveChild(GameObject child) => _children?.Remove(child);

    public GameObject Root
    {
        get { var o = this; while (o.Parent != null) o = o.Parent; return o; }
    }

    // ---- transform ---------------------------------------------------------------------------------

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _local;
        set { _local = value; Body?.TransformMoved(); MovedChildren(); }
    }

    /// <summary>Position in the scene: the parent's position plus the local one.</summary>
    public Vector3 Position
    {
        get => Parent == null ? _local : Parent.Position + _local;
        set => LocalPosition = Parent == null ? value : value - Parent.Position;
    }

    /// <summary>Written by the physics step: no echo back into the body.</summary>
    internal void SetPositionFromBody(Vector3 world)
    {
        _local = Parent == null ? world : world - Parent.Position;
        MovedChildren();
    }

    private void MovedChildren()
    {
        if (_children == null) return;
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            c.Body?.TransformMoved();
            c.MovedChildren();
        }
    }

    // ---- activation --------------------------------------------------------------------------------

    /// <summary>The object's own shown flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Shown in the scene: itself and every parent shown, and in an engine.</summary>
    public bool ActiveInScene => _activeInTree && Engine != null && !IsDestroyed;

    private void UpdateActiveInTree()
    {
        bool value = _activeSelf && (Parent == null || Parent._activeInTree);
        if (value == _activeInTree) return;
        _activeInTree = value;
        if (_children == null) return;
        for (int i = 0; i < _children.Count; i++) _children[i].UpdateActiveInTree();
    }

    /// <summary>Show or hide. Showing a shown object changes nothing.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool before = ActiveInScene;
        _activeSelf = value;
        UpdateActiveInTree();
        bool after = ActiveInScene;
        if (before != after) Engine?.ActiveStateChanged(this, after);
    }

    /// <summary>Before the object is in a scene: sets the shown flag without any callbacks.</summary>
    public GameObject Hidden() { _activeSelf = false; UpdateActiveInTree(); return this; }

    // ---- components --------------------------------------------------------------------------------

    public T Add<T>(T component) where T : Component
    {
        if (component.gameObject != null) throw new InvalidOperationException($"{typeof(T).Name} is already on '{component.gameObject.Name}'.");
        component.gameObject = this;
        _components.Add(component);
        switch (component)
        {
            case SpriteRenderer s: Sprite ??= s; break;
            case TextLabel l: Label ??= l; break;
            case PhysicsBody b: Body ??= b; break;
            case TapArea t: Tap ??= t; break;
            case Animator a: Animator ??= a; break;
            case UiButton u: Button ??= u; break;
            case Camera c: Camera ??= c; break;
        }
        if (Engine != null) Engine.ComponentAddedLive(this, component);
        return component;
    }

    public T Add<T>() where T : Component, new() => Add(new T());

    /// <summary>The first component of the type (a behaviour or any other), or null.</summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    // ---- reuse of template copies (see TemplateCopies) ---------------------------------------------

    /// <summary>This object's own fields as they are now: a copy as its template built it, kept to reset reused copies.</summary>
    internal GameObject Snapshot() => (GameObject)MemberwiseClone();

    /// <summary>Puts back every field a copy's life may change as in <paramref name="built"/>; the hierarchy and components stay.</summary>
    internal void ResetTo(GameObject built)
    {
        Tag = built.Tag;
        Space = built.Space;
        Layer = built.Layer;
        Order = built.Order;
        Anchor = built.Anchor;
        Size = built.Size;
        CoverScreen = built.CoverScreen;
        FillWindow = built.FillWindow;
        UiScaling = built.UiScaling;
        Rotation = built.Rotation;
        Scale = built.Scale;
        AnimOffset = built.AnimOffset;
        AnimScale = built.AnimScale;
        AnimRotation = built.AnimRotation;
        AnimTint = built.AnimTint;
        _local = built._local;
        _activeSelf = built._activeSelf;
        _activeInTree = built._activeInTree;
        SceneIndex = built.SceneIndex;
        IsDestroyed = built.IsDestroyed;
        SurvivesSceneLoad = built.SurvivesSceneLoad;
    }

    /// <summary>Moves this object (and its body) to a new place and turns it; used for template copies.</summary>
    public void Place(Vector3 position, Vector3 rotation)
    {
        Position = position;
        Rotation = rotation;
    }
}
