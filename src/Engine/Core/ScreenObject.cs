using System.Diagnostics.CodeAnalysis;

namespace Engine.Core;

/// <summary>
/// A node of the screen tree: a name, an active flag, a parent, ordered children, ordered
/// components and one <see cref="RectTransform"/>. Created under a parent, or as a root of the
/// runtime's active scene.
/// </summary>
public sealed partial class ScreenObject
{
    private readonly List<ScreenObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public ScreenObject(string name, ScreenObject? parent = null)
    {
        Name = name;
        Transform = new RectTransform(this);
        if (parent is null)
        {
            Scene = Runtime.Current.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
        else
        {
            Parent = parent;
            Scene = parent.Scene;
            parent._children.Add(this);
        }
    }

    public string Name { get; set; }

    public RectTransform Transform { get; }

    public ScreenObject? Parent { get; private set; }

    /// <summary>The scene this object lives in (for a root: whose roots list holds it).</summary>
    public Scene Scene { get; internal set; }

    public IReadOnlyList<ScreenObject> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
            {
                if (!o._activeSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    /// <summary>True once the deferred destroy has run: the liveness test.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Set by <see cref="Destroy"/>; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; private set; }

    /// <summary>Kept across scene loads (only meaningful on roots).</summary>
    public bool KeepAcrossLoads { get; private set; }

    public ScreenObject GetChild(int index) => _children[index];

    /// <summary>Moves this object within its parent's children; draw order follows.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent is null ? Scene.RootList : Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Whether this object is <paramref name="ancestor"/> or lies somewhere under it.</summary>
    public bool IsWithin(ScreenObject ancestor)
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The path from the scene root, as "/canvas/title/btn-start".</summary>
    public string Path => Parent is null ? "/" + Name : Parent.Path + "/" + Name;

    /// <summary>Finds a descendant by a relative path of child names ("a/b/c").</summary>
    public ScreenObject? Find(string relativePath)
    {
        var node = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            ScreenObject? next = null;
            foreach (var child in node._children)
            {
                if (child.Name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            node = next;
        }
        return node;
    }

    /// <summary>Every descendant, depth first in draw order, including this object.</summary>
    public IEnumerable<ScreenObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
        {
            foreach (var d in child.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    /// <summary>Switches the object on or off; components get OnEnable / OnDisable as their hierarchy state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Lifecycle.HierarchyActivationChanged(this, isActive);
        }
    }

    /// <summary>Moves this object under another parent (null: a root of its scene).</summary>
    public void SetParent(ScreenObject? newParent, bool keepScreenPosition = true)
    {
        if (newParent == Parent)
        {
            return;
        }
        if (newParent is not null && newParent.IsWithin(this))
        {
            throw new InvalidOperationException($"Cannot put {Path} under its own descendant {newParent.Path}.");
        }
        var wasActive = ActiveInHierarchy;
        Transform.OnReparent(newParent, keepScreenPosition, () =>
        {
            if (Parent is null)
            {
                Scene.RemoveRoot(this);
            }
            else
            {
                Parent._children.Remove(this);
            }
            Parent = newParent;
            if (newParent is null)
            {
                Scene.AddRoot(this);
            }
            else
            {
                newParent._children.Add(this);
                SetScene(newParent.Scene);
            }
        });
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Lifecycle.HierarchyActivationChanged(this, isActive);
        }
    }

    private void SetScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetScene(scene);
        }
    }

    /// <summary>Marks a root (or the root above this object) to survive scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = this;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        root.KeepAcrossLoads = true;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TypeRegistry.KeptMembers)]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>Attaches a component built by the caller; it wakes now if the object is active.</summary>
    public Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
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
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in SelfAndDescendants())
        {
            if (includeInactive || o.ActiveInHierarchy)
            {
                list.AddRange(o.GetComponents<T>());
            }
        }
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Schedules the object and its subtree to go at the end of the frame.</summary>
    public static void Destroy(ScreenObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }
        obj.IsDestroyPending = true;
        Runtime.Current.ScheduleDestroy(obj);
    }

    /// <summary>Destroys now: OnDisable, OnDestroy, children first-to-last, then detaches.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (ActiveInHierarchy)
        {
            Lifecycle.HierarchyActivationChanged(this, false);
        }
        DestroySubtree();
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
    }

    private void DestroySubtree()
    {
        foreach (var c in _components.ToArray())
        {
            c.DestroyNow();
        }
        foreach (var child in _children.ToArray())
        {
            child.DestroySubtree();
        }
        IsDestroyed = true;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public override string ToString() => Path;
}
