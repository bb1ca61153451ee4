using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Parasolance.Engine;

/// <summary>
/// Builds objects from scene and template files: the objects, their components (each kind read
/// by its <see cref="ComponentReader"/>), their behaviours and the behaviours' fields, and the
/// terrain (<see cref="TerrainBuilder"/>). Loading is strict: an unknown key, component,
/// behaviour, field, asset, template or reference stops the load with one message naming the
/// file, the object and the field, and nothing of the file stays in the world.
/// </summary>
/// <remarks>
/// <para>A template copy (<c>"template": "NAME"</c>) starts as the template's object; the scene's
/// entry may give it another name, tag, place and activity, set fields of the behaviours it has
/// (by class), override keys of the components it has (by type: a <c>"sprite"</c> entry over a
/// copy with one sprite renderer changes that renderer) and of the children it has (by name: a
/// child entry named as one of the template's children changes that child, its own components
/// and children alike), and add components, behaviours and children.</para>
/// <para>A place (<c>{"place": "NAME"}</c> in a scene's objects, <c>content/places/NAME.json</c>)
/// puts the place's objects into the scene right there, as the scene's own objects (a backdrop,
/// its life and its music), and a terrain naming the place starts from its ground legend; so a
/// level and its showcase share one place.</para>
/// <para>References to other objects are names, or paths of names separated by '/'. They are
/// looked up first within the template copy the referring object belongs to, then in the whole
/// file being loaded, then among the world's objects; a name that matches several objects at the
/// first level where it matches at all is an error.</para>
/// </remarks>
internal sealed class SceneLoader
{
    internal static readonly string[] ObjectKeys =
        ["name", "tag", "active", "layer", "position", "rotation", "template", "components", "behaviours", "children"];

    // A template that names itself, or a ring of them, ends here instead of in a stack overflow.
    const int MaxTemplateDepth = 16;

    /// <summary>
    /// The most objects one file may make, its template copies and terrain included: a level is
    /// a few thousand. Templates copying templates stop here
    /// instead of filling the memory.
    /// </summary>
    public const int MaxObjects = 50_000;

    readonly World _world;
    readonly TerrainBuilder _terrain;

    public SceneLoader(World world)
    {
        _world = world;
        _terrain = new TerrainBuilder(this, world);
    }

    ContentLibrary Content => _world.Content;

    /// <summary>One file being turned into objects: what was made, and the field values to resolve once all exist.</summary>
    internal sealed class Build
    {
        public required string File;
        /// <summary>A template read whole before: its readers check nothing again (<see cref="ContentReader.Trusted"/>).</summary>
        public bool Trusted;
        public readonly List<GameObject> Made = new();
        public readonly List<PendingField> Fields = new();
        public readonly Dictionary<GameObject, GameObject> ScopeOf = new();
        public int Depth;

        /// <summary>The whole load (the file loaded and its template copies): how many objects it made so far.</summary>
        public Tally Load = null!;

        /// <summary>Keeps an object the file made, for references and for the discard on a fault.</summary>
        public void Track(GameObject o)
        {
            Made.Add(o);
            if (++Load.Objects > MaxObjects)
                throw new ContentException($"{Load.File}: makes more than {MaxObjects} objects (with its template copies and terrain)");
        }
    }

    internal sealed class Tally(string file)
    {
        public readonly string File = file;
        public int Objects;
        /// <summary>The templates read, checking, in this load: once it succeeds they are read unchecked.</summary>
        public List<string>? Checked;
        /// <summary>Some template was read unchecked: a fault is read again, checking, to be named.</summary>
        public bool Trusted;
    }

    internal readonly record struct PendingField(Behaviour Target, FieldInfo Field, JsonElement Value, GameObject Owner, string File, bool Trusted);

    // Builds of copies that are done, kept for the next copy (a hurt burst's two, every hurt);
    // one that a big load filled is let go instead.
    readonly Stack<Build> _spareBuilds = new();
    const int SpareBuilds = 8, SpareCapacity = 256;

    Build NewBuild(string file, Tally load, int depth = 0, bool trusted = false)
    {
        var b = _spareBuilds.Count > 0 ? _spareBuilds.Pop() : new Build { File = file };
        b.File = file;
        b.Load = load;
        b.Depth = depth;
        b.Trusted = trusted;
        return b;
    }

    void Done(Build b)
    {
        if (_spareBuilds.Count >= SpareBuilds || b.Made.Capacity > SpareCapacity || b.Fields.Capacity > SpareCapacity) return;
        b.Made.Clear();
        b.Fields.Clear();
        b.ScopeOf.Clear();
        b.Load = null!;
        _spareBuilds.Push(b);
    }

    // Set while a load that met a fault in a template read unchecked is made again, checking everything.
    bool _checkAll;

    /// <summary>
    /// A load or a copy: on success the templates it read are known good; a fault where a template
    /// was read unchecked undoes it and makes it again with every check, which names the fault.
    /// </summary>
    T Checked<T>(string file, Func<Build, T> make)
    {
        var build = NewLoad(file);
        try
        {
            var made = make(build);
            if (build.Load.Checked != null) Content.TemplatesRead(build.Load.Checked);
            Done(build);
            return made;
        }
        catch (ContentException) when (build.Load.Trusted && !_checkAll)
        {
            Discard(build);
            _checkAll = true;
            try { return Checked(file, make); }
            finally { _checkAll = false; }
        }
        catch (ContentException)
        {
            Discard(build);
            throw;
        }
    }

    // ---- Entry points ----------------------------------------------------------------------

    public List<GameObject> LoadScene(string name, string path)
    {
        _world.Life.Building++;
        try { return Checked(Content.Display(path), build => LoadScene(path, build)); }
        finally { _world.Life.Building--; }
    }

    List<GameObject> LoadScene(string path, Build build)
    {
        var roots = new List<GameObject>();
        var scene = new ContentReader(Content.Document(path), build.File, "scene");
        scene.Only(["objects", "terrain"]);
        int i = 0;
        foreach (var o in scene.Items("objects"))
        {
            var r = Reader(o, build, $"objects[{i++}]");
            if (r.Has("place")) roots.AddRange(MakePlace(r, build));
            else roots.Add(MakeObject(r, null, build, null));
        }
        i = 0;
        foreach (var t in scene.Items("terrain"))
            roots.Add(_terrain.Make(Reader(t, build, $"terrain[{i++}]"), build));
        ResolveFields(build);
        CheckRequired(build);
        return roots;
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        _world.Life.Building++;
        try
        {
            // The copy asked for is held in fields, so a copy made every hurt makes no closure.
            var asked = (_copying, _copyAt, _copyTurn);
            (_copying, _copyAt, _copyTurn) = (template, position, rotation);
            try { return Checked(template.Shown ??= Content.Display(template.Path), _makeCopy ??= MakeCopy); }
            finally { (_copying, _copyAt, _copyTurn) = asked; }
        }
        finally { _world.Life.Building--; }
    }

    Template? _copying;
    Vector3 _copyAt;
    Quaternion _copyTurn;
    Func<Build, GameObject>? _makeCopy;

    GameObject MakeCopy(Build build)
    {
        var template = _copying!;
        var o = MakeFromTemplate(template.Name, build, null, template.Name);
        o.Position = _copyAt;
        o.Rotation = _copyTurn;
        ResolveFields(build);
        CheckRequired(build);
        return o;
    }

    Build NewLoad(string file) => NewBuild(file, new Tally(file));

    void Discard(Build build)
    {
        foreach (var o in build.Made)
            if (!o.IsDestroyed && o.Parent == null)
            {
                o.SetActive(false);
                _world.Destroy(o);
            }
    }

    internal SceneReader Reader(JsonElement def, Build build, string where) => new(def, build.File, where, Content, build.Trusted);

    // ---- Objects ---------------------------------------------------------------------------

    GameObject MakeFromTemplate(string name, Build build, GameObject? parent, string where)
    {
        if (++build.Depth > MaxTemplateDepth)
            throw new ContentException($"{build.File}: {where}: templates nest more than {MaxTemplateDepth} deep (does one include itself?)");
        Template template;
        try { template = Content.GetTemplate(name); }
        catch (ContentException e) { throw new ContentException($"{build.File}: {where}: {e.Message}"); }
        string path = template.Path;
        bool trusted = !_checkAll && Content.TemplateRead(name);
        if (trusted) build.Load.Trusted = true;
        else (build.Load.Checked ??= new()).Add(name);
        var inner = NewBuild(template.Shown ??= Content.Display(path), build.Load, build.Depth, trusted);
        GameObject o;
        try { o = MakeObject(Reader(Content.Document(path), inner, "template"), parent, inner, null); }
        catch (ContentException)
        {
            // What the copy made so far goes with the rest of the file.
            build.Made.AddRange(inner.Made);
            throw;
        }
        // The copy is its own reference scope; its pending fields resolve with the outer file.
        foreach (var m in inner.Made) { build.Made.Add(m); build.ScopeOf[m] = inner.ScopeOf.GetValueOrDefault(m, o); }
        build.Fields.AddRange(inner.Fields);
        build.Depth--;
        Done(inner);
        return o;
    }

    static readonly string[] PlaceKeys = ["objects", "legend"];
    static readonly string[] BehaviourKeys = ["class", "fields"];

    /// <summary>A place's file, read and checked: its root and its name as shown in messages.</summary>
    internal (JsonElement Root, string File) Place(SceneReader r, string key)
    {
        string name = r.String(key);
        string path;
        try { path = Content.PlacePath(name); }
        catch (ContentException e) { throw r.Fault(key, e.Message); }
        string file = Content.Display(path);
        var root = Content.Document(path);
        new ContentReader(root, file, "place").Only(PlaceKeys);
        return (root, file);
    }

    /// <summary>The place's objects, made where the scene names the place, as objects of the scene.</summary>
    List<GameObject> MakePlace(SceneReader r, Build build)
    {
        r.Only(["place"]);
        var (root, file) = Place(r, "place");
        var inner = new Build { File = file, Depth = build.Depth, Load = build.Load };
        var made = new List<GameObject>();
        try
        {
            int i = 0;
            foreach (var o in new ContentReader(root, file, "place").Items("objects"))
                made.Add(MakeObject(Reader(o, inner, $"objects[{i++}]"), null, inner, null));
        }
        finally
        {
            // Its objects belong to the scene: they are found by the scene's references and go with it on a fault.
            build.Made.AddRange(inner.Made);
            build.Fields.AddRange(inner.Fields);
            foreach (var (o, scope) in inner.ScopeOf) build.ScopeOf[o] = scope;
        }
        return made;
    }

    /// <summary>An object of a file, with its components, behaviours and children.</summary>
    GameObject MakeObject(SceneReader r, GameObject? parent, Build build, GameObject? scope)
    {
        r.Only(ObjectKeys);
        GameObject o;
        SceneReader named;
        bool copy = r.Has("template");
        if (copy)
        {
            o = MakeFromTemplate(r.String("template"), build, parent, r.Where);
            if (r.Has("name")) o.Name = r.String("name");
            named = r.Trusted ? r : r.Named($"object '{ContentReader.Shown(o.Name)}'");
        }
        else
        {
            if (!r.Has("name")) throw r.Fault("an object needs a \"name\"");
            o = _world.CreateObject(r.String("name"), parent);
            build.Track(o);
            named = r.Trusted ? r : r.Named($"object '{ContentReader.Shown(o.Path, 120)}'");
        }
        if (scope != null) build.ScopeOf[o] = scope;
        Apply(named, o, build, copy);
        return o;
    }

    /// <summary>
    /// An entry's keys onto its object. Over a template copy (or a child the copy came with) an
    /// entry of a component kind the object has overrides it, and a child entry naming a child
    /// the template gave overrides that child's keys the same way; other entries are added.
    /// </summary>
    void Apply(SceneReader named, GameObject o, Build build, bool over)
    {
        if (named.Has("tag")) o.Tag = named.String("tag");
        if (named.Has("layer")) o.Layer = named.Int("layer");
        if (named.Has("position")) o.LocalPosition = named.Vec3("position", default);
        if (named.Has("rotation")) o.LocalRotation = Rotations.FromEuler(named.Vec3("rotation", default));
        bool active = named.Bool("active", o.ActiveSelf);

        var inherited = over ? o.Components.Where(c => c is not Behaviour).ToList() : null;
        bool overridden = false;
        int i = 0;
        foreach (var c in named.Walk("components")) overridden |= MakeComponent(c, o, build, named.Where, i++, inherited);
        if (overridden)
            foreach (var c in o.GetComponents<Collider>()) c.Refit();
        foreach (var b in named.Walk("behaviours")) MakeBehaviour(b, o, build, named.Where);
        var given = over ? o.Children.ToList() : null;
        i = 0;
        foreach (var k in named.Walk("children"))
        {
            var r = Reader(k, build, build.Trusted ? ContentReader.Unnamed : $"{named.Where}, children[{i++}]");
            var same = given == null || r.Has("template") || !r.Has("name") ? [] : given.Where(c => c.Name == r.String("name")).ToList();
            if (same.Count > 1)
                throw r.Fault($"the template gives this object {same.Count} children named '{ContentReader.Shown(same[0].Name)}', so which one to override is not clear");
            if (same.Count == 0)
            {
                MakeObject(r, o, build, build.ScopeOf.GetValueOrDefault(o));
                continue;
            }
            r.Only(ObjectKeys);
            Apply(r.Named($"object '{ContentReader.Shown(same[0].Path, 120)}'"), same[0], build, over: true);
        }
        o.SetActive(active);
    }

    /// <summary>Adds the component an entry describes, or overrides the inherited one of its kind; true for an override.</summary>
    bool MakeComponent(JsonElement def, GameObject o, Build build, string label, int index, List<Component>? inherited)
    {
        if (def.ValueKind != JsonValueKind.Object || !def.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
            throw new ContentException($"{build.File}: {label}: components[{index}] needs a \"type\"");
        string type = ContentReader.TextOf(t, "");
        var kind = ComponentReader.For(type) ?? throw new ContentException($"{build.File}: {label}: unknown component type \"{ContentReader.Shown(type)}\"");
        var r = Reader(def, build, build.Trusted ? ContentReader.Unnamed : $"{label}, {ContentReader.Shown(type)} component");
        r.Skip("type");
        List<Component>? same = null;
        if (inherited != null)
        {
            same = new();
            foreach (var c in inherited)
                if (c.GetType() == kind.Makes) same.Add(c);
        }
        if (same is { Count: > 1 })
            throw r.Fault($"the template gives this object {same.Count} {type} components, so which one to override is not clear");
        if (same is { Count: 1 })
        {
            kind.Read(r, same[0]);
            r.Done();
            return true;
        }
        var component = kind.Create();
        kind.Read(r, component);
        r.Done();
        o.AddComponent(component);
        return false;
    }

    internal void MakeBehaviour(JsonElement def, GameObject o, Build build, string label)
    {
        if (def.ValueKind != JsonValueKind.Object || !def.TryGetProperty("class", out var cls) || cls.ValueKind != JsonValueKind.String)
            throw new ContentException($"{build.File}: {label}: each behaviour needs a \"class\"");
        string className = ContentReader.TextOf(cls, "");
        var r = Reader(def, build, build.Trusted ? ContentReader.Unnamed : $"{label}, behaviour {ContentReader.Shown(className)}");
        r.Only(BehaviourKeys);
        if (!Content.Behaviours.TryGet(className, out var type))
            throw new ContentException($"{build.File}: {label}: unknown behaviour \"{ContentReader.Shown(className)}\"");
        // Over a template, a behaviour the copy already has takes the new values; otherwise it is added.
        Behaviour? b = null;
        foreach (var c in o._components)
            if (c.GetType() == type) { b = (Behaviour)c; break; }
        if (b == null)
        {
            b = (Behaviour)Activator.CreateInstance(type)!;
            BehaviourFields.EmptyTexts(b);
            o.AddComponent(b);
        }
        if (!r.TryGet("fields", out var fields)) return;
        if (fields.ValueKind != JsonValueKind.Object) throw r.Fault("\"fields\" must be an object");
        foreach (var f in fields.EnumerateObject())
        {
            var field = BehaviourFields.Settable(type, f.Name) ?? throw r.Fault($"unknown field \"{ContentReader.Shown(f.Name)}\"");
            for (int i = build.Fields.Count - 1; i >= 0; i--)
                if (build.Fields[i].Target == b && build.Fields[i].Field == field) build.Fields.RemoveAt(i);
            // A file read whole before is one the content keeps for good: its values need no copy.
            build.Fields.Add(new PendingField(b, field, build.Trusted ? f.Value : f.Value.Clone(), o, build.File, build.Trusted));
        }
    }

    void ResolveFields(Build build)
    {
        foreach (var pf in build.Fields)
        {
            string at = pf.Trusted ? ContentReader.Unnamed : $"{pf.File}: object '{ContentReader.Shown(pf.Owner.Path, 120)}', behaviour {pf.Target.GetType().Name}, field \"{pf.Field.Name}\"";
            (_resolving, _resolvingOwner, _resolvingAt) = (build, pf.Owner, at);
            var value = BehaviourFields.Convert(pf.Value, pf.Field.FieldType, at, Content, _findReference ??= FindResolving);
            BehaviourFields.CheckBounds(pf.Field, value, pf.Value, at);
            pf.Field.SetValue(pf.Target, value);
        }
        (_resolving, _resolvingOwner) = (null, null);
    }

    /// <summary>
    /// Every field a behaviour of the file marks <see cref="RequiredAttribute"/> is set (by the
    /// file or its templates), and its object carries every component the class <see cref="NeedsAttribute"/>.
    /// </summary>
    static void CheckRequired(Build build)
    {
        foreach (var o in build.Made)
            foreach (var c in o._components)
                if (c is Behaviour b)
                {
                    var type = b.GetType();
                    string At() => $"{build.File}: object '{ContentReader.Shown(o.Path, 120)}', behaviour {type.Name}";
                    foreach (var field in BehaviourFields.Required(type))
                        if (field.GetValue(b) == null)
                            throw new ContentException($"{At()}, field \"{field.Name}\": must be set to {BehaviourFields.Names(field.FieldType)}");
                    foreach (var needed in BehaviourFields.Needed(type))
                        if (o.GetComponent(needed) == null)
                            throw new ContentException($"{At()}: its object needs a{(("AEIOU".Contains(needed.Name[0])) ? "n" : "")} {needed.Name} component");
                }
    }

    // The field being resolved, held for the one lookup delegate every field shares.
    Build? _resolving;
    GameObject? _resolvingOwner;
    string _resolvingAt = "";
    Func<string, GameObject>? _findReference;

    GameObject FindResolving(string path) => FindReference(path, _resolving!, _resolvingOwner!, _resolvingAt);

    GameObject FindReference(string path, Build build, GameObject owner, string at)
    {
        string first = path, rest = "";
        int slash = path.IndexOf('/');
        if (slash >= 0)
        {
            if (path.Split('/').Any(p => p.Length == 0)) throw new ContentException($"{at}: '{ContentReader.Shown(path)}' is not an object name or path");
            (first, rest) = (path[..slash], path[(slash + 1)..]);
        }
        else if (path.Length == 0) throw new ContentException($"{at}: '{ContentReader.Shown(path)}' is not an object name or path");
        // Within the copy the owner belongs to, then the file, then the world: the first place that names any wins.
        if (build.ScopeOf.TryGetValue(owner, out var scope))
        {
            // The copy's own objects, walked as SelfAndDescendants gives them, without its iterators.
            var hits = new Hits();
            FindWithin(scope, first, rest, ref hits);
            if (hits.Found(path, at) is { } inScope) return inScope;
        }
        var inMade = new Hits();
        foreach (var o in build.Made) inMade.Consider(o, first, rest);
        if (inMade.Found(path, at) is { } inFile) return inFile;
        var inWorld = new Hits();
        foreach (var o in _world.Objects) if (!o.IsDestroyed) inWorld.Consider(o, first, rest);
        if (inWorld.Found(path, at) is { } inScene) return inScene;
        throw new ContentException($"{at}: no object named '{ContentReader.Shown(path)}'");
    }

    static void FindWithin(GameObject o, string first, string rest, ref Hits hits)
    {
        hits.Consider(o, first, rest);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) FindWithin(children[i], first, rest, ref hits);
    }

    /// <summary>The objects a name or path names among those looked at, one path found once however it is reached.</summary>
    struct Hits
    {
        GameObject? _one;
        List<GameObject>? _more;

        public void Consider(GameObject o, string first, string rest)
        {
            if (o.Name != first) return;
            var hit = rest.Length == 0 ? o : o.FindChild(rest);
            if (hit == null || hit == _one || (_more != null && _more.Contains(hit))) return;
            if (_one == null) _one = hit;
            else (_more ??= new()).Add(hit);
        }

        public readonly GameObject? Found(string path, string at)
        {
            if (_more != null) throw new ContentException($"{at}: '{ContentReader.Shown(path)}' names {_more.Count + 1} objects; give a path (Parent/Child) that names one");
            return _one;
        }
    }
}
