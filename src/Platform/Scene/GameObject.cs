namespace Twinline.Platform.Scene;

/// <summary>A named node of the scene: a transform, an active flag and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _isDestroyed;

    // Activity in the hierarchy as last worked out, and the world's activity version it holds for.
    private bool _activeInHierarchy;
    private int _activeAt = -1;

    public GameObject(string name, Transform? parent = null, bool rect = false)
        : this(World.Current, name, parent, rect)
    {
    }

    internal GameObject(World world, string name, Transform? parent, bool rect)
    {
        World = world;
        Name = name;
        Transform = rect ? new RectTransform(this) : new Transform(this);
        if (parent is null)
        {
            world.AddRoot(this);
        }
        else
        {
            parent.AttachChildUnchecked(Transform);
        }
    }

    public World World { get; }

    public string Name
    {
        get => _name ??= _nameLater!(this);
        set
        {
            _name = value;
            _nameLater = null;
        }
    }

    // A name made only when first read (see NameLater); null while it has not been.
    private string? _name;
    private Func<GameObject, string>? _nameLater;

    /// <summary>Names the object by <paramref name="make"/>, called when the name is first read: a name nobody reads is never formatted.</summary>
    public void NameLater(Func<GameObject, string> make)
    {
        _name = null;
        _nameLater = make;
    }

    public Transform Transform { get; }

    /// <summary>
    /// Throws unless the object was built with rect set, because the kind of transform is fixed in
    /// the constructor.
    /// </summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' has no rectangle transform.");

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active parents; kept until some object's activity or parent changes.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            var version = World.ActivityVersion;
            if (_activeAt != version)
            {
                _activeInHierarchy = _activeSelf && !_isDestroyed && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
                _activeAt = version;
            }

            return _activeInHierarchy;
        }
    }

    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            _isDestroyed = value;
            World.TouchActivity();
        }
    }

    /// <summary>Kept across scene changes; there is one scene, so this only records the wish.</summary>
    public bool Persistent { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself: walks over every object index it without an interface call each.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>The template this object was copied from, on the root of a copy only.</summary>
    internal GameObject? Template { get; set; }

    public static GameObject? Find(string name) => World.Current.Find(name, includeInactive: false);

    public static GameObject Instantiate(GameObject template, Transform? parent = null)
        => SceneCloner.Clone(template, parent);

    public static void Destroy(GameObject target) => target.World.ScheduleDestroy(target);

    /// <summary>
    /// Makes copies of an inactive template beside it and lets them go at once: from the next frame
    /// the next copies of it take these instead of allocating. Nothing of them wakes or shows.
    /// </summary>
    public static void PrepareCopies(GameObject template, int count)
    {
        if (template.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"'{template.Name}' is active: copies made beside it would wake.");
        }

        for (var i = 0; i < count; i++)
        {
            Destroy(Instantiate(template, template.Transform.Parent));
        }
    }

    public void MarkPersistent() => Persistent = true;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        var was = ActiveInHierarchy;
        _activeSelf = value;
        World.TouchActivity();
        World.TouchHierarchy();
        OnHierarchyActivityChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        // The owner must be set first: the component's GameObject property throws until then.
        component.Attach(this);
        _components.Add(component);
        World.TouchHierarchy();
        World.Register(component);
        // On an inactive object the component is only listed and registered; ActivateTree
        // activates it once the object becomes active.
        if (ActiveInHierarchy)
        {
            World.Activate(component);
        }

        return component;
    }

    /// <summary>
    /// Returns the first match in the order of adding and skips destroyed components still in the
    /// list. T may be an interface, since the match is a type test.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Searches this object, then each child's whole subtree in turn, so a deep match under the
    /// first child wins over a shallow one under the second.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var ci = 0; ci < Transform.ChildCount; ci++)
        {
            var child = Transform.GetChild(ci);
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Depth first, parents before children.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Appends without clearing, so the caller can gather several trees into one list or must empty
    /// a reused one first.
    /// </summary>
    public void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed)
            {
                into.Add(t);
            }
        }

        for (var ci = 0; ci < Transform.ChildCount; ci++)
        {
            var child = Transform.GetChild(ci);
            child.GameObject.CollectComponents(into, includeInactive);
        }
    }

    public override string ToString() => Name;

    /// <summary>A destroyed object made ready to be a new copy: inactive, not persistent, no longer destroyed.</summary>
    internal void Revive(string name)
    {
        Name = name;
        IsDestroyed = false;
        Persistent = false;
        _activeSelf = false;
        World.TouchActivity();
        Template = null;
    }

    /// <summary>Runs the activation callbacks after this object's effective activity may have changed.</summary>
    internal void OnHierarchyActivityChanged(bool wasActive)
    {
        // Activity is recomputed here, so the caller must make its change first and pass in the
        // state from before it.
        var now = ActiveInHierarchy;
        if (now == wasActive)
        {
            return;
        }

        if (now)
        {
            ActivateTree();
        }
        else
        {
            DeactivateTree(isRoot: true);
        }
    }

    private void ActivateTree()
    {
        // An object switched off by its own flag stays inactive when an ancestor is switched on,
        // and so does everything below it.
        if (!_activeSelf || IsDestroyed)
        {
            return;
        }

        // The count is read again on each pass, so a callback may add components during the walk;
        // a foreach would throw.
        for (var i = 0; i < _components.Count; i++)
        {
            World.Activate(_components[i]);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.ActivateTree();
        }
    }

    private void DeactivateTree(bool isRoot)
    {
        // The root is exempt because SetActive has already cleared its flag; testing it there
        // would end the walk before any component was deactivated.
        if (!isRoot && !_activeSelf)
        {
            // Already inactive below here.
            return;
        }

        for (var i = 0; i < _components.Count; i++)
        {
            World.Deactivate(_components[i]);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.DeactivateTree(isRoot: false);
        }
    }
}
