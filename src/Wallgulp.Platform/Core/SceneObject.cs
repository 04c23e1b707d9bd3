
namespace Wallgulp.Platform.Core;

/// <summary>An object in a scene: a name, tag and layer, an own active flag, a node in the hierarchy and its components.</summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    string _name = "";
    int _layer;
    SceneObject? _contentsFrom;

    /// <summary>Creates an active root object in <paramref name="world"/>'s active scene.</summary>
    public SceneObject(GameWorld world, string name) : this(world, name, world.ActiveScene) { }

    internal SceneObject(GameWorld world, string name, Scene? scene)
    {
        World = world;
        Name = name;
        Node = new SceneNode(this);
        Scene = scene;
        scene?.AddRoot(this);
        ActiveInHierarchy = scene != null;
    }

    /// <summary>Creates an object held outside every scene: it never runs, and serves as the source of copies.</summary>
    public static SceneObject CreateTemplate(GameWorld world, string name) => new(world, name, null);

    public GameWorld World { get; }
    public string Name
    {
        get => _name;
        set { _name = value; World.HierarchyVersion++; }
    }
    public string Tag { get; set; } = "Untagged";
    public SceneNode Node { get; }

    /// <summary>The scene the object lives in; null for a template held outside every scene.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Layer number 0..31; physics and queries filter by it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), $"Layer {value} of '{Name}' is outside 0..31.");
            _layer = value;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    // Kept by the physics: how many components took trigger reports when the world's hierarchy was at the version
    // noted, so that reports to the many objects without any (a floor, a crowd's capsules) cost no walk.
    internal int TriggerReceivers;
    internal int TriggerReceiversCountedAt = -1;

    /// <summary>False once destroyed, when its scene is unloaded, and for templates.</summary>
    public bool IsAlive => !IsDestroyed && Scene != null && Scene.IsLoaded;

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    /// <summary>Held outside every scene as the source of copies; never runs.</summary>
    public bool IsTemplate => Scene == null && !IsDestroyed;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public SceneObject? Parent => Node.Parent?.Object;

    /// <summary>Whether the object's components and children are made; false while they wait to be copied from its template on first activation.</summary>
    public bool IsBuilt => _contentsFrom == null;

    /// <summary>Leaves this object's components and children to be copied from <paramref name="template"/> when it is first activated.</summary>
    internal void DeferContents(SceneObject template) => _contentsFrom = template;

    /// <summary>The template whose components and children this object still waits for; null once built.</summary>
    internal SceneObject? DeferredContents => _contentsFrom;

    /// <summary>Copies the components and children this object waits for from its template now (activation does it by itself); nothing when they are made.</summary>
    /// <remarks>The copy is made inactive, as the object is; <see cref="GameWorld.ContentsBuilt"/> is raised before anything in it runs.</remarks>
    public void Build()
    {
        var from = _contentsFrom;
        if (from == null) return;
        _contentsFrom = null;
        ObjectCopier.CopyContents(from, this);
        World.RaiseContentsBuilt(this);
    }

    /// <summary>Sets the own active flag; activating runs creation and enable steps at once (building the object first when its contents wait), deactivating stops routines.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        if (active) Build();
        _activeSelf = active;
        World.Lifecycle.RefreshActivation(this);
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void SurviveSceneLoads() => World.MarkSurvivor(this);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches <paramref name="component"/>; on an active object its creation and enable steps run at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Owner.Name}'.");
        component.Owner = this;
        component.Callbacks = ComponentCallbacks.For(component.GetType());
        _components.Add(component);
        World.HierarchyVersion++;
        World.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component c)
    {
        _components.Remove(c);
        World.HierarchyVersion++;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.Destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on this object, appended to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    /// <param name="includeInactive">Also search inactive objects (by default only objects active in the hierarchy).</param>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index: a foreach over the read-only list would box its enumerator on every call.
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        GetComponents(results);
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].Object.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The nearest component of type <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = Node; n != null; n = n.Parent)
        {
            var c = n.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the parameterless operation <paramref name="message"/> on every component that has one; logs an error when none has.</summary>
    public void SendMessage(string message) => MessageDispatcher.Send(this, message);

    /// <summary>Calls the operation <paramref name="message"/> with <paramref name="argument"/> on every component that has it (a numeric argument converts to the parameter's number type; a parameterless operation of that name is the fallback).</summary>
    public void SendMessage(string message, object? argument) => MessageDispatcher.Send(this, message, argument);

    public bool CompareTag(string tag) => Tag == tag;

    internal void OnParentChanged()
    {
        if (Node.Parent == null)
        {
            Scene?.AddRoot(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
            var parentScene = Node.Parent.Object.Scene;
            if (parentScene != Scene) MoveToScene(parentScene);
        }
        if (IsAlive || IsTemplate) World.Lifecycle.RefreshActivation(this);
    }

    internal void MoveToScene(Scene? scene)
    {
        bool wasRoot = Node.Parent == null;
        if (wasRoot) Scene?.RemoveRoot(this);
        Scene = scene;
        if (wasRoot) scene?.AddRoot(this);
        foreach (var c in Node.Children) c.Object.MoveToScene(scene);
    }

    public override string ToString() => Node.Path;
}
