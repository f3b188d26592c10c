/*
 * Creates object trees from parsed scene and template documents and holds the state the builder
 * shares: the queue of assignments, the stack of open templates and the list of roots. BuildScene
 * and BuildTemplate both lead to BuildObject, which recurses for children and goes back through
 * BuildTemplate where an object names a template. Component members, overrides and events reach
 * QueueMember, which looks the member up at once but leaves its value unread. Nothing queued takes
 * effect until AssignAll runs, so it must follow the building. Rectangles, components and active
 * flags are applied immediately.
 */
using Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Documents;

/// <summary>
/// Turns document nodes into screen objects in two passes. The first creates objects, expands
/// templates, places rectangles and adds components; the second sets members in document order
/// (a template's own values first, then the overrides of whoever uses it), once every object a
/// reference may name exists. Callers run both passes inside <c>Lifecycle.Defer()</c>, so Awake
/// comes after all members are set. Every fault is collected; building carries on past it.
/// </summary>
internal sealed partial class DocumentBuilder
{
    /// <summary>
    /// The keys BuildObject accepts, also listed in its fault for an unknown one. A key added here
    /// must be read there too, or documents could use it with no effect and no fault.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["name", "active", "rect", "components", "children", "template", "set", "events"];

    /// <summary>
    /// Run in the order they were added, so when two entries set the same member the later one
    /// wins.
    /// </summary>
    private readonly List<(Site Site, Action Assign)> _assignments = [];
    /// <summary>
    /// Resource paths of the templates being expanded, outermost first. BuildTemplate pushes and
    /// pops them and uses the stack to detect a template that includes itself.
    /// </summary>
    private readonly List<string> _templateStack = [];
    /// <summary>
    /// Searched by FindAbsolute, so an absolute path can reach objects of this builder as soon as
    /// their root is listed.
    /// </summary>
    private readonly List<ScreenObject> _roots = [];

    public DocumentBuilder(DocumentFaults faults, bool lenientAbsolutePaths = false)
    {
        Faults = faults;
        LenientAbsolutePaths = lenientAbsolutePaths;
    }

    public DocumentFaults Faults { get; }

    /// <summary>
    /// A template checked on its own cannot see the scene it will live in: absolute paths that do
    /// not resolve are then left unchecked (the scenes that use the template check them).
    /// </summary>
    public bool LenientAbsolutePaths { get; }

    /// <summary>Roots created by this builder (the objects of a scene document, or a template copy without parent).</summary>
    public IReadOnlyList<ScreenObject> Roots => _roots;

    public void Fault(Site site, YamlNode? node, string message) =>
        Faults.Add(new DocumentFault(site.Doc.DisplayName, node is null ? 0 : (int)node.Start.Line, site.Path, message));

    /// <summary>Builds every root listed under <c>objects:</c> of a scene document.</summary>
    public void BuildScene(ParsedDocument doc)
    {
        var site = new Site(doc, "/");
        if (doc.ParseFault is { } pf)
        {
            Faults.Add(pf);
            return;
        }
        if (doc.Root is not YamlMappingNode map)
        {
            Fault(site, doc.Root, "a scene document is a mapping with an 'objects' list");
            return;
        }
        foreach (var (key, value) in map.Children)
        {
            var k = Scalar(key);
            if (k != "objects")
            {
                Fault(site, key, $"unknown key '{k}' (a scene document has 'objects')");
                continue;
            }
            // An 'objects' key with nothing after it is an empty scene, not a mistake.
            if (IsNull(value))
            {
                continue;
            }
            if (value is not YamlSequenceNode list)
            {
                Fault(site, value, "'objects' is a list of objects");
                continue;
            }
            foreach (var item in list.Children)
            {
                // The empty parent path makes a root's own path "/" plus its name, as in
                // "/canvas".
                BuildObject(doc, item, null, "");
            }
        }
    }

    /// <summary>Builds a copy of the template at <paramref name="resourcePath"/>; null (with a fault) when it is missing.</summary>
    public ScreenObject? BuildTemplate(string resourcePath, ScreenObject? parent, Site usedAt, YamlNode? usedNode, string? instanceName = null)
    {
        var file = Template.FileOf(resourcePath);
        if (file is null)
        {
            Fault(usedAt, usedNode, $"no template '{resourcePath}' (looked for Resources/{resourcePath}.yaml)");
            return null;
        }
        // Only templates still open count, so using one twice side by side is fine. If A uses B
        // and B uses A, the stack holds A and B when A comes up again, and the fault reads "A > B
        // > A".
        if (_templateStack.Contains(resourcePath))
        {
            Fault(usedAt, usedNode, $"template '{resourcePath}' includes itself ({string.Join(" > ", _templateStack)} > {resourcePath})");
            return null;
        }
        var doc = ParsedDocument.Read(file);
        if (doc.ParseFault is { } pf)
        {
            Faults.Add(pf);
            return null;
        }
        _templateStack.Add(resourcePath);
        // The path is popped even when building throws; left on the stack, it would make the next
        // use of this template look like an inclusion of itself.
        try
        {
            return BuildObject(doc, doc.Root!, parent, parent?.Path ?? "", instanceName);
        }
        finally
        {
            _templateStack.RemoveAt(_templateStack.Count - 1);
        }
    }

    /// <summary>The second pass: sets every queued member, each failure a fault.</summary>
    public void AssignAll()
    {
        // Index loop: assigning may not queue more, but stay safe if it does.
        for (var i = 0; i < _assignments.Count; i++)
        {
            var (site, assign) = _assignments[i];
            // The listed exceptions are those that setters, conversions and reflection commonly
            // raise; each costs one member. Any other type leaves the loop and ends the pass.
            try
            {
                assign();
            }
            catch (Exception e) when (e is System.Reflection.TargetInvocationException or ArgumentException or InvalidOperationException or
                InvalidCastException or OverflowException or FormatException or MissingMethodException or NotSupportedException)
            {
                // Reflection wraps what a setter throws, so the inner exception carries the
                // message that helps whoever wrote the document.
                var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                // No node is at hand any more, so the line comes from the site, where Queue stored
                // it.
                Faults.Add(new DocumentFault(site.Doc.DisplayName, site.Line, site.Path, $"setting a member failed: {inner.GetType().Name}: {inner.Message}"));
            }
        }
        // Emptied so that a later AssignAll on the same builder does not set these members again.
        _assignments.Clear();
    }

    /// <summary>
    /// Keeps the line of the value's node in the site, because a failure in the second pass has
    /// only the site to report from.
    /// </summary>
    private void Queue(Site site, YamlNode node, Action assign) => _assignments.Add((site with { Line = (int)node.Start.Line }, assign));

    // instanceName: the name a template use gives the copy, so faults inside name the object as placed.
    private ScreenObject? BuildObject(ParsedDocument doc, YamlNode node, ScreenObject? parent, string parentPath, string? instanceName = null)
    {
        // Used for faults raised before the object's name is known.
        var provisional = new Site(doc, parentPath + "/?");
        if (node is not YamlMappingNode map)
        {
            Fault(provisional, node, "an object is a mapping with at least a 'name'");
            return null;
        }
        // The name given by the template's user beats the one written in the template. With a
        // 'template' key the name may be missing, and the object then keeps the name of the
        // template's root.
        var name = instanceName ?? Scalar(Get(map, "name"));
        var templateNode = Get(map, "template");
        if (name is null && templateNode is null)
        {
            Fault(provisional, map, "an object needs a 'name'");
            // A placeholder name lets the object be built anyway, so that its components and
            // children are still checked.
            name = "?";
        }
        ScreenObject obj;
        if (templateNode is not null)
        {
            var path = Scalar(templateNode);
            var site0 = new Site(doc, parentPath + "/" + (name ?? path));
            // The name is passed down so that paths and faults inside the copy already use it. A
            // missing template is reported by BuildTemplate, hence the separate fault below for a
            // path that is not text.
            var built = path is null ? null : BuildTemplate(path, parent, site0, templateNode, name);
            if (path is null)
            {
                Fault(site0, templateNode, "'template' is a resource path such as Prefabs/Buttons/Primary");
            }
            // A missing template still gets an object, so the rest of the document is checked.
            obj = built ?? new ScreenObject(name ?? "?", parent);
            if (name is not null)
            {
                obj.Name = name;
            }
        }
        else
        {
            obj = new ScreenObject(name!, parent);
        }
        // Listed before 'set' and 'events' are handled, so absolute paths in them can find this
        // root.
        if (parent is null)
        {
            _roots.Add(obj);
        }
        // Uses the object's actual name, which for an unnamed template copy is known only after it
        // is built.
        var site = new Site(doc, parentPath + "/" + obj.Name);
        foreach (var (key, value) in map.Children)
        {
            var k = Scalar(key);
            if (k is null || !ObjectKeys.Contains(k))
            {
                Fault(site, key, $"unknown key '{k}' (an object has {string.Join(", ", ObjectKeys)})");
            }
        }
        if (Get(map, "rect") is { } rect)
        {
            ApplyRect(site, rect, obj.Transform);
        }
        if (Get(map, "components") is { } components)
        {
            AddComponents(site, components, obj);
        }
        // Children are built after this object's components, and their members join the queue
        // after those of their parent.
        if (Get(map, "children") is { } children)
        {
            if (children is YamlSequenceNode list)
            {
                foreach (var child in list.Children)
                {
                    BuildObject(doc, child, obj, site.Path);
                }
            }
            else
            {
                Fault(site, children, "'children' is a list of objects");
            }
        }
        // Has to follow components and children, because its addresses are resolved now and may
        // name parts just added. Its values also queue behind the template's own, which is what
        // makes them override.
        if (Get(map, "set") is { } set)
        {
            ApplyOverrides(site, set, obj);
        }
        if (Get(map, "events") is { } events)
        {
            BindEvents(site, events, obj);
        }
        // Comes after 'set', so this key beats a "#active" entry there that names the same object.
        if (Get(map, "active") is { } active)
        {
            if (Scalar(active) is "true" or "false")
            {
                obj.SetActive(Scalar(active) == "true");
            }
            else
            {
                Fault(site, active, "'active' is true or false");
            }
        }
        return obj;
    }

    private void AddComponents(Site site, YamlNode node, ScreenObject obj)
    {
        if (node is not YamlSequenceNode list)
        {
            Fault(site, node, "'components' is a list, each entry with a 'type'");
            return;
        }
        foreach (var entry in list.Children)
        {
            // The type must be a single text value; without one there is nothing to create, so the
            // entry's members are not checked either.
            if (entry is not YamlMappingNode map || Get(map, "type") is not { } typeNode || Scalar(typeNode) is not { } typeName)
            {
                Fault(site, entry, "a component entry is a mapping with a 'type' (full type name)");
                continue;
            }
            var type = TypeCatalog.Find(typeName);
            if (type is null)
            {
                // Find gives no type both for an unknown name and for one that several types
                // share; the count of matches tells which message applies.
                var same = TypeCatalog.FindAll(typeName);
                Fault(site, typeNode, same.Count > 1
                    ? $"type name '{typeName}' is ambiguous ({string.Join(", ", same.Select(t => t.FullName))}): write the full name"
                    : $"unknown type '{typeName}'");
                continue;
            }
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            {
                Fault(site, typeNode, $"'{typeName}' is not a component type that can be added");
                continue;
            }
            Component component;
            // The component is created in the first pass, before its members are read, so that
            // overrides and references elsewhere can find it. A failing constructor costs this
            // entry only.
            try
            {
                component = obj.AddComponent(type);
            }
            catch (Exception e) when (e is System.Reflection.TargetInvocationException or MissingMethodException or ArgumentException)
            {
                Fault(site, typeNode, $"cannot create {type.FullName}: {(e.InnerException ?? e).Message}");
                continue;
            }
            // The component stays on the object even if one of its members is faulty. 'type' has
            // served its purpose above and is no member.
            foreach (var (key, value) in map.Children)
            {
                var memberName = Scalar(key);
                if (memberName == "type")
                {
                    continue;
                }
                QueueMember(site, key, component, memberName, value);
            }
        }
    }

    // "child/path#Type.member": value, or "child/path#active": true|false. An empty child path
    // means the object itself.
    private void ApplyOverrides(Site site, YamlNode node, ScreenObject obj)
    {
        if (node is not YamlMappingNode map)
        {
            Fault(site, node, "'set' is a mapping of \"child/path#Type.member\": value");
            return;
        }
        foreach (var (key, value) in map.Children)
        {
            var text = Scalar(key) ?? "";
            var address = DocumentAddress.Parse(text);
            // Takes effect at once, in the first pass, unlike member values, which wait in the
            // queue.
            if (address is { Path: { } partPath, Target: "active" })
            {
                // "child/path#active": switches a part of a template on or off.
                if (ResolveObject(site, key, obj, partPath) is { } part)
                {
                    if (Scalar(value) is "true" or "false")
                    {
                        part.SetActive(Scalar(value) == "true");
                    }
                    else
                    {
                        Fault(site, value, "'active' is true or false");
                    }
                }
                continue;
            }
            if (address.Path is not { } targetPath || address.TypeName is not { } typeName)
            {
                Fault(site, key, $"'{text}' is not an address like \"child/path#Type.member\" or \"child/path#active\"");
                continue;
            }
            var memberName = address.Member;
            var target = ResolveObject(site, key, obj, targetPath);
            if (target is null)
            {
                continue;
            }
            var component = FindComponent(site, key, target, typeName);
            if (component is not null)
            {
                // The site moves to the part being changed, so a fault names that part, while
                // document and line stay those of the override. Relative paths in the value start
                // from that part as well, not from the object that holds 'set'.
                QueueMember(site with { Path = target.Path }, key, component, memberName, value);
            }
        }
    }

    // events: { ReleaseEvent: [calls] } on whichever component of the object has that event,
    // or "Type.Member" / "child#Type.Member" to be exact.
    private void BindEvents(Site site, YamlNode node, ScreenObject obj)
    {
        if (node is not YamlMappingNode map)
        {
            Fault(site, node, "'events' is a mapping of event member to a list of calls");
            return;
        }
        foreach (var (key, value) in map.Children)
        {
            var address = DocumentAddress.Parse(Scalar(key) ?? "");
            // Without a path the event is looked for on the object itself.
            var target = obj;
            if (address.Path is { } path)
            {
                target = ResolveObject(site, key, obj, path);
                if (target is null)
                {
                    continue;
                }
            }
            var memberName = address.Member;
            Component? owner = null;
            if (address.TypeName is { } typeName)
            {
                owner = FindComponent(site, key, target, typeName);
                if (owner is null)
                {
                    continue;
                }
            }
            else
            {
                // Without a type name, the first component whose member of that name is a
                // ChangeEvent gets the calls; a member of the same name but another type is passed
                // over.
                foreach (var c in target.Components)
                {
                    if (DocumentMember.Find(c.GetType(), memberName) is { Type: var t } && t == typeof(ChangeEvent))
                    {
                        owner = c;
                        break;
                    }
                }
                if (owner is null)
                {
                    Fault(site, key, $"no component of {target.Path} has an event '{memberName}'");
                    continue;
                }
            }
            // The calls are queued like any other value, and AssignMember passes them to
            // ReadCalls, so they may name objects that are built later.
            QueueMember(site with { Path = target.Path }, key, owner, memberName, value);
        }
    }

    /// <summary>
    /// The member is looked up now, so an unknown name is reported at its key in the first pass;
    /// problems with the value surface in the second. A null name, from a key that is not text,
    /// ends in the same fault.
    /// </summary>
    private void QueueMember(Site site, YamlNode keyNode, Component component, string? memberName, YamlNode value)
    {
        var type = component.GetType();
        var member = memberName is null ? null : DocumentMember.Find(type, memberName);
        if (member is null)
        {
            Fault(site, keyNode, $"{type.FullName} has no member '{memberName}' that a document can set");
            return;
        }
        // The component's own object becomes the owner, the starting point for relative paths in
        // the value.
        Queue(site, value, () => AssignMember(site, component, component.ScreenObject, member, value));
    }

    /// <summary>
    /// Null means the key is absent. A key with an empty value still returns its node, so callers
    /// can tell the two apart.
    /// </summary>
    private static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
        {
            if (k is YamlScalarNode s && s.Value == key)
            {
                return v;
            }
        }
        return null;
    }

    /// <summary>
    /// Accepts null so it can wrap Get directly; an absent key, a list and a mapping all give null.
    /// </summary>
    private static string? Scalar(YamlNode? node) => node is YamlScalarNode s ? s.Value : null;

    // A value written either bare ("path") or as a one-key mapping ({ key: path }).
    private static string? ScalarOrOnly(YamlNode node, string key) => node switch
    {
        YamlScalarNode s => s.Value,
        YamlMappingNode m when m.Children.Count == 1 => Scalar(Get(m, key)),
        _ => null,
    };
}
