using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Parasolance.Engine;

/// <summary>
/// Builds objects from scene and template files. Loading is strict: an unknown key, component,
/// behaviour, field, asset, template or reference stops the load with one message naming the
/// file, the object and the field.
/// </summary>
/// <remarks>
/// References to other objects are names, or paths of names separated by '/'. They are looked
/// up first within the template copy the referring object belongs to, then in the whole file
/// being loaded, then among the world's objects; a name that matches several objects at the
/// first level where it matches at all is an error.
/// </remarks>
internal sealed class SceneLoader
{
    static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
        { "name", "tag", "active", "layer", "position", "rotation", "template", "components", "behaviours", "children", "comment" };

    readonly World _world;

    public SceneLoader(World world) => _world = world;

    ContentLibrary Content => _world.Content;

    /// <summary>One file being turned into objects: what was made, and the field values to resolve once all exist.</summary>
    sealed class Build
    {
        public required string File;
        public readonly List<GameObject> Made = new();
        public readonly List<PendingField> Fields = new();
        public readonly Dictionary<GameObject, GameObject> ScopeOf = new();
        public int Depth;
    }

    sealed record PendingField(Behaviour Target, FieldInfo Field, JsonElement Value, GameObject Owner, string File);

    sealed class Fail(string message) : Exception(message);

    // ---- Entry points ----------------------------------------------------------------------

    public List<GameObject> LoadScene(string name, string path)
    {
        var build = new Build { File = Content.Display(path) };
        var roots = new List<GameObject>();
        try
        {
            var root = Content.Document(path);
            if (root.ValueKind != JsonValueKind.Object) throw new Fail($"{build.File}: a scene file holds one JSON object");
            foreach (var prop in root.EnumerateObject())
                if (prop.Name is not ("objects" or "terrain" or "comment"))
                    throw new Fail($"{build.File}: unknown key \"{prop.Name}\" (a scene has \"objects\" and \"terrain\")");
            if (root.TryGetProperty("objects", out var objs))
            {
                if (objs.ValueKind != JsonValueKind.Array) throw new Fail($"{build.File}: \"objects\" must be a list");
                int i = 0;
                foreach (var o in objs.EnumerateArray()) roots.Add(MakeObject(o, null, build, $"objects[{i++}]", null));
            }
            if (root.TryGetProperty("terrain", out var terrain))
            {
                if (terrain.ValueKind != JsonValueKind.Array) throw new Fail($"{build.File}: \"terrain\" must be a list");
                int i = 0;
                foreach (var t in terrain.EnumerateArray()) roots.Add(MakeTerrain(t, build, i++));
            }
            ResolveFields(build);
        }
        catch (Exception e) when (e is Fail or ContentException)
        {
            Discard(build);
            throw new ContentException(e.Message);
        }
        return roots;
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        var build = new Build { File = Content.Display(template.Path) };
        try
        {
            var o = MakeFromTemplate(template.Name, build, null, template.Name);
            o.Position = position;
            o.Rotation = rotation;
            ResolveFields(build);
            return o;
        }
        catch (Exception e) when (e is Fail or ContentException)
        {
            Discard(build);
            throw new ContentException(e.Message);
        }
    }

    void Discard(Build build)
    {
        foreach (var o in build.Made)
            if (!o.IsDestroyed && o.Parent == null)
            {
                o.SetActive(false);
                _world.Destroy(o);
            }
    }

    // ---- Objects ---------------------------------------------------------------------------

    GameObject MakeFromTemplate(string name, Build build, GameObject? parent, string where)
    {
        if (++build.Depth > 16) throw new Fail($"{build.File}: {where}: templates nest more than 16 deep (does one include itself?)");
        string path;
        try { path = Content.GetTemplate(name).Path; }
        catch (ContentException e) { throw new Fail($"{build.File}: {where}: {e.Message}"); }
        var def = Content.Document(path);
        var inner = new Build { File = Content.Display(path), Depth = build.Depth };
        if (def.ValueKind != JsonValueKind.Object) throw new Fail($"{inner.File}: a template file holds one object");
        var o = MakeObject(def, parent, inner, "template", null);
        // The copy is its own reference scope; its pending fields resolve with the outer file.
        foreach (var m in inner.Made) { build.Made.Add(m); build.ScopeOf[m] = inner.ScopeOf.GetValueOrDefault(m, o); }
        build.Fields.AddRange(inner.Fields);
        build.Depth--;
        return o;
    }

    GameObject MakeObject(JsonElement def, GameObject? parent, Build build, string where, GameObject? scope)
    {
        if (def.ValueKind != JsonValueKind.Object) throw new Fail($"{build.File}: {where} must be an object");
        foreach (var prop in def.EnumerateObject())
            if (!ObjectKeys.Contains(prop.Name)) throw new Fail($"{build.File}: {where}: unknown key \"{prop.Name}\"");

        GameObject o;
        string label;
        if (def.TryGetProperty("template", out var tpl))
        {
            if (tpl.ValueKind != JsonValueKind.String) throw new Fail($"{build.File}: {where}: \"template\" must be a template name");
            o = MakeFromTemplate(tpl.GetString()!, build, parent, where);
            if (def.TryGetProperty("name", out var n)) o.Name = String(n, build, where, "name");
            label = $"object '{o.Name}'";
        }
        else
        {
            if (!def.TryGetProperty("name", out var n)) throw new Fail($"{build.File}: {where}: an object needs a \"name\"");
            string name = String(n, build, where, "name");
            o = _world.CreateObject(name, parent);
            build.Made.Add(o);
            label = $"object '{o.Path}'";
        }
        if (scope != null) build.ScopeOf[o] = scope;

        if (def.TryGetProperty("tag", out var tag)) o.Tag = String(tag, build, label, "tag");
        if (def.TryGetProperty("layer", out var layer))
            o.Layer = layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out var li) ? li : throw new Fail($"{build.File}: {label}, field \"layer\": expected a whole number");
        if (def.TryGetProperty("position", out var pos)) o.LocalPosition = Vec3(pos, build, label, "position");
        if (def.TryGetProperty("rotation", out var rot)) o.LocalRotation = Rotations.FromEuler(Vec3(rot, build, label, "rotation"));
        bool active = !def.TryGetProperty("active", out var act) || Bool(act, build, label, "active");

        if (def.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw new Fail($"{build.File}: {label}: \"components\" must be a list");
            int i = 0;
            foreach (var c in comps.EnumerateArray()) MakeComponent(c, o, build, label, i++);
        }
        if (def.TryGetProperty("behaviours", out var behs))
        {
            if (behs.ValueKind != JsonValueKind.Array) throw new Fail($"{build.File}: {label}: \"behaviours\" must be a list");
            foreach (var b in behs.EnumerateArray()) MakeBehaviour(b, o, build, label);
        }
        if (def.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) throw new Fail($"{build.File}: {label}: \"children\" must be a list");
            int i = 0;
            foreach (var k in kids.EnumerateArray())
                MakeObject(k, o, build, $"{label}, children[{i++}]", build.ScopeOf.GetValueOrDefault(o));
        }
        if (!active) o.SetActive(false);
        return o;
    }

    void MakeBehaviour(JsonElement def, GameObject o, Build build, string label)
    {
        if (def.ValueKind != JsonValueKind.Object || !def.TryGetProperty("class", out var cls) || cls.ValueKind != JsonValueKind.String)
            throw new Fail($"{build.File}: {label}: each behaviour needs a \"class\"");
        string className = cls.GetString()!;
        foreach (var prop in def.EnumerateObject())
            if (prop.Name is not ("class" or "fields")) throw new Fail($"{build.File}: {label}, behaviour {className}: unknown key \"{prop.Name}\"");
        if (!Content.Behaviours.TryGet(className, out var type))
            throw new Fail($"{build.File}: {label}: unknown behaviour \"{className}\"");
        // Over a template, a behaviour the copy already has takes the new values; otherwise it is added.
        Behaviour? b = null;
        foreach (var comp in o.Components)
            if (comp.GetType() == type) { b = (Behaviour)comp; break; }
        if (b == null)
        {
            b = (Behaviour)Activator.CreateInstance(type)!;
            // A text the scene leaves unset is empty, as a scene editor stores it, never null.
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (field.FieldType == typeof(string) && !field.IsInitOnly && field.GetValue(b) == null) field.SetValue(b, "");
            o.AddComponent(b);
        }
        if (!def.TryGetProperty("fields", out var fields)) return;
        if (fields.ValueKind != JsonValueKind.Object) throw new Fail($"{build.File}: {label}, behaviour {className}: \"fields\" must be an object");
        foreach (var f in fields.EnumerateObject())
        {
            var field = type.GetField(f.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null || field.IsInitOnly)
                throw new Fail($"{build.File}: {label}, behaviour {className}: unknown field \"{f.Name}\"");
            build.Fields.RemoveAll(p => p.Target == b && p.Field == field);
            build.Fields.Add(new PendingField(b, field, f.Value.Clone(), o, build.File));
        }
    }

    void ResolveFields(Build build)
    {
        foreach (var pf in build.Fields)
        {
            string where = $"{pf.File}: object '{pf.Owner.Path}', behaviour {pf.Target.GetType().Name}, field \"{pf.Field.Name}\"";
            object? value = Convert(pf.Value, pf.Field.FieldType, build, pf.Owner, where);
            pf.Field.SetValue(pf.Target, value);
        }
    }

    // ---- Components ------------------------------------------------------------------------

    void MakeComponent(JsonElement def, GameObject o, Build build, string label, int index)
    {
        if (def.ValueKind != JsonValueKind.Object || !def.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
            throw new Fail($"{build.File}: {label}: components[{index}] needs a \"type\"");
        string type = t.GetString()!;
        var r = new Reader(def, build.File, $"{label}, {type} component", this);
        switch (type)
        {
            case "sprite":
            {
                var s = new SpriteRenderer();
                s.Sprite = r.Sprite("picture");
                s.Color = r.Color("color", Color.White);
                s.Order = r.Int("order", 0);
                var tile = r.IntPair("tile", (1, 1));
                s.TileX = tile.Item1;
                s.TileY = tile.Item2;
                r.Done();
                o.AddComponent(s);
                break;
            }
            case "text":
            {
                var m = new TextMesh();
                m.Text = r.String("text", "");
                m.Color = r.Color("color", Color.Black);
                m.Font = Content.GetFont(r.String("font", "pixel"));
                m.Scale = Math.Max(1, r.Int("scale", 1));
                m.Anchor = r.Vec2("anchor", new Vector2(0.5f, 0.5f));
                m.Align = r.Float("align", 0.5f);
                m.Order = r.Int("order", 100);
                r.Done();
                o.AddComponent(m);
                break;
            }
            case "camera":
            {
                var c = new Camera { HalfHeight = r.Float("halfHeight", 9f), Background = r.Color("background", new Color(0.55f, 0.77f, 0.93f)), ViewOffset = r.Vec2("viewOffset", Vector2.Zero) };
                r.Done();
                o.AddComponent(c);
                break;
            }
            case "body":
            {
                var b = new RigidBody();
                b.Kind = r.String("kind", "dynamic") switch
                {
                    "dynamic" => BodyKind.Dynamic,
                    "kinematic" => BodyKind.Kinematic,
                    "static" => BodyKind.Static,
                    var other => throw new Fail($"{build.File}: {label}, body component: \"kind\" is \"{other}\", not dynamic, kinematic or static"),
                };
                b.Mass = r.Float("mass", 1f);
                b.FixedRotation = r.Bool("fixedRotation", false);
                b.GravityScale = r.Float("gravityScale", 1f);
                r.Done();
                o.AddComponent(b);
                break;
            }
            case "box":
            {
                var c = new BoxCollider { Size = r.Vec2("size", Vector2.One), Offset = r.Vec2("offset", Vector2.Zero) };
                ColliderCommon(c, r);
                o.AddComponent(c);
                break;
            }
            case "circle":
            {
                var c = new CircleCollider { Radius = r.Float("radius", 0.5f), Offset = r.Vec2("offset", Vector2.Zero) };
                ColliderCommon(c, r);
                o.AddComponent(c);
                break;
            }
            case "polygon":
            {
                var c = new PolygonCollider { Points = r.Points("points") };
                ColliderCommon(c, r);
                o.AddComponent(c);
                break;
            }
            case "outline":
            {
                var c = new OutlineCollider();
                ColliderCommon(c, r);
                o.AddComponent(c);
                break;
            }
            case "sound":
            {
                var s = new SoundSource
                {
                    Clip = r.Sound("clip"),
                    Loop = r.Bool("loop", false),
                    Volume = r.Float("volume", 1f),
                    PlayOnCreate = r.Bool("playOnCreate", false),
                    Music = r.Bool("music", false),
                };
                r.Done();
                o.AddComponent(s);
                break;
            }
            case "animator":
            {
                var a = new Animator();
                string sheet = r.String("sheet", "");
                a.Sheet = Content.GetSheet(sheet) ?? throw new Fail($"{build.File}: {label}, animator component, field \"sheet\": '{sheet}' has no sheet JSON");
                a.Speed = r.Float("speed", 1f);
                foreach (var (flag, value) in r.Flags("flags")) a.SetBool(flag, value);
                foreach (var rule in r.Rules("rules"))
                {
                    if (!a.Sheet.Clips.ContainsKey(rule.Clip))
                        throw new Fail($"{build.File}: {label}, animator component, field \"rules\": sheet '{sheet}' has no clip '{rule.Clip}'");
                    a.Rules.Add(rule);
                }
                r.Done();
                o.AddComponent(a);
                break;
            }
            case "particles":
            {
                var p = new ParticleEffect
                {
                    PlayOnCreate = r.Bool("playOnCreate", false),
                    Loop = r.Bool("loop", false),
                    Duration = r.Float("duration", 1f),
                    Rate = r.Float("rate", 20f),
                    Burst = r.Int("burst", 0),
                    MaxParticles = Math.Max(1, r.Int("maxParticles", 500)),
                    Gravity = r.Float("gravity", 0f),
                    Drag = r.Float("drag", 1f),
                    Direction = r.Float("direction", 90f),
                    Spread = r.Float("spread", 360f),
                    Area = r.Vec2("area", Vector2.Zero),
                    ColorStart = r.Color("colorStart", Color.White),
                    Order = r.Int("order", 50),
                    Collide = r.Bool("collide", false),
                    KillOnHit = r.Bool("killOnHit", true),
                    Picture = r.OptionalSprite("picture"),
                    WithSound = r.Bool("withSound", false),
                    Streak = r.Float("streak", 0f),
                    SplashEffect = r.String("splash", "") is { Length: > 0 } splash ? splash : null,
                    SplashCount = Math.Max(0, r.Int("splashCount", 3)),
                };
                p.ColorEnd = r.Color("colorEnd", p.ColorStart);
                var life = r.Range("lifetime", (1f, 1f));
                p.LifetimeMin = life.Item1; p.LifetimeMax = life.Item2;
                var speed = r.Range("speed", (1f, 1f));
                p.SpeedMin = speed.Item1; p.SpeedMax = speed.Item2;
                var size = r.Range("size", (2f, 2f));
                p.SizeStart = size.Item1; p.SizeEnd = size.Item2;
                r.Done();
                o.AddComponent(p);
                break;
            }
            case "focus":
            {
                var f = new FocusTarget
                {
                    Order = r.Int("order", 0),
                    Back = r.Bool("back", false),
                    Picture = r.OptionalSprite("picture"),
                    Marker = r.String("marker", "") is { Length: > 0 } marker ? marker : null,
                    MoveSound = r.Sound("moveSound"),
                    PressSound = r.Sound("pressSound"),
                };
                r.Done();
                o.AddComponent(f);
                break;
            }
            case "parallax":
            {
                var p = new Parallax { Factor = r.Float("factor", 0.5f), FactorY = r.Float("factorY", 0f), RepeatX = r.Bool("repeatX", true), Drift = r.Float("drift", 0f), Spacing = r.Float("spacing", 0f) };
                r.Done();
                o.AddComponent(p);
                break;
            }
            default:
                throw new Fail($"{build.File}: {label}: unknown component type \"{type}\"");
        }
    }

    static void ColliderCommon(Collider c, Reader r)
    {
        c.IsTrigger = r.Bool("trigger", false);
        c.Friction = r.Float("friction", 0.2f);
        c.Restitution = r.Float("restitution", 0f);
        c.PointerOnly = r.Bool("pointerOnly", false);
        r.Done();
    }

    // ---- Terrain ---------------------------------------------------------------------------

    /// <summary>
    /// Terrain drawn as rows of characters: each character of the legend is a cell of one unit
    /// (or "cell" units). Solid cells are merged into rectangles, each an object with a box
    /// collider, the legend's tag and behaviours. Cells pick "top", "left", "right", "fill",
    /// "fillLeft" or "fillRight" pictures from their neighbours, so grass grows on top and the
    /// earth shows an edge where the ground ends.
    /// </summary>
    GameObject MakeTerrain(JsonElement def, Build build, int index)
    {
        string label = $"terrain[{index}]";
        if (def.ValueKind != JsonValueKind.Object) throw new Fail($"{build.File}: {label} must be an object");
        foreach (var prop in def.EnumerateObject())
            if (prop.Name is not ("name" or "origin" or "cell" or "rows" or "legend" or "comment"))
                throw new Fail($"{build.File}: {label}: unknown key \"{prop.Name}\"");
        string name = def.TryGetProperty("name", out var n) ? String(n, build, label, "name") : "Terrain";
        label = $"terrain '{name}'";
        var origin = def.TryGetProperty("origin", out var org) ? Vec3(org, build, label, "origin") : Vector3.Zero;
        float cell = def.TryGetProperty("cell", out var ce) ? Float(ce, build, label, "cell") : 1f;
        if (!def.TryGetProperty("rows", out var rowsEl) || rowsEl.ValueKind != JsonValueKind.Array)
            throw new Fail($"{build.File}: {label}: \"rows\" must be a list of texts");
        var rows = rowsEl.EnumerateArray().Select((r, i) => r.ValueKind == JsonValueKind.String ? r.GetString()! : throw new Fail($"{build.File}: {label}: rows[{i}] is not a text")).ToList();
        if (!def.TryGetProperty("legend", out var legendEl) || legendEl.ValueKind != JsonValueKind.Object)
            throw new Fail($"{build.File}: {label}: \"legend\" must map characters to cell kinds");

        var root = _world.CreateObject(name);
        build.Made.Add(root);
        root.LocalPosition = origin;
        var legend = new Dictionary<char, JsonElement>();
        foreach (var entry in legendEl.EnumerateObject())
        {
            if (entry.Name.Length != 1) throw new Fail($"{build.File}: {label}, legend: \"{entry.Name}\" is not one character");
            legend[entry.Name[0]] = entry.Value;
        }
        char At(int c, int r) => r >= 0 && r < rows.Count && c >= 0 && c < rows[r].Length ? rows[r][c] : ' ';
        for (int r = 0; r < rows.Count; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                char ch = rows[r][c];
                if (ch is ' ' or '.') continue;
                if (!legend.ContainsKey(ch)) throw new Fail($"{build.File}: {label}: row {r}, column {c}: '{ch}' is not in the legend");
            }

        int kindIndex = 0;
        foreach (var (ch, entry) in legend)
        {
            string where = $"{label}, legend '{ch}'";
            var rd = new Reader(entry, build.File, where, this);
            string partName = rd.String("name", name + "_" + kindIndex);
            string tag = rd.String("tag", "Untagged");
            bool solid = rd.Bool("solid", true);
            bool trigger = rd.Bool("trigger", false);
            int order = rd.Int("order", 0);
            var single = rd.OptionalSprite("picture");
            var tops = rd.SpriteList("top");
            var fills = rd.SpriteList("fill");
            var left = rd.OptionalSprite("left");
            var right = rd.OptionalSprite("right");
            var fillLeft = rd.OptionalSprite("fillLeft");
            var fillRight = rd.OptionalSprite("fillRight");
            float colliderInset = rd.Float("inset", 0f);
            JsonElement behaviours = entry.TryGetProperty("behaviours", out var bh) ? bh : default;
            rd.Skip("behaviours");
            rd.Done();
            if (single == null && tops.Count == 0 && fills.Count == 0 && !solid)
                throw new Fail($"{build.File}: {where}: give a \"picture\" or \"top\"/\"fill\" pictures, or make it solid");

            var layerObj = _world.CreateObject(partName + "_tiles", root);
            build.Made.Add(layerObj);
            var layer = new TileLayer { Order = order };
            var cells = new bool[rows.Count, rows.Count == 0 ? 0 : rows.Max(x => x.Length)];
            for (int r = 0; r < rows.Count; r++)
                for (int c = 0; c < rows[r].Length; c++)
                {
                    if (rows[r][c] != ch) continue;
                    cells[r, c] = true;
                    bool top = At(c, r - 1) != ch, openLeft = At(c - 1, r) != ch, openRight = At(c + 1, r) != ch;
                    int hash = (c * 73856093) ^ (r * 19349663);
                    Sprite? pic = single;
                    if (pic == null)
                    {
                        if (top)
                            pic = openLeft && left != null ? left : openRight && right != null ? right : Pick(tops, hash) ?? Pick(fills, hash);
                        else
                            pic = openLeft && fillLeft != null ? fillLeft : openRight && fillRight != null ? fillRight : Pick(fills, hash) ?? Pick(tops, hash);
                    }
                    if (pic != null) layer.Tiles.Add((new Vector2(c * cell, -r * cell), pic));
                }
            layerObj.AddComponent(layer);

            if (solid)
            {
                int part = 0;
                foreach (var (c0, r0, w, h) in Rectangles(cells))
                {
                    var o = _world.CreateObject(partName, root);
                    build.Made.Add(o);
                    o.Tag = tag;
                    o.LocalPosition = new Vector3((c0 + (w - 1) / 2f) * cell, -(r0 + (h - 1) / 2f) * cell, 0);
                    var box = new BoxCollider { Size = new Vector2(w * cell - 2 * colliderInset, h * cell - 2 * colliderInset), IsTrigger = trigger };
                    o.AddComponent(box);
                    if (behaviours.ValueKind == JsonValueKind.Array)
                        foreach (var b in behaviours.EnumerateArray()) MakeBehaviour(b, o, build, $"{where} (part {part})");
                    part++;
                }
            }
            kindIndex++;
        }
        return root;

        static Sprite? Pick(List<Sprite> list, int hash) => list.Count == 0 ? null : list[(hash & int.MaxValue) % list.Count];
    }

    /// <summary>Covers the marked cells with few rectangles: row runs, merged downwards while they match.</summary>
    static List<(int C, int R, int W, int H)> Rectangles(bool[,] cells)
    {
        int rows = cells.GetLength(0), cols = cells.GetLength(1);
        var used = new bool[rows, cols];
        var result = new List<(int, int, int, int)>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                if (!cells[r, c] || used[r, c]) continue;
                int w = 0;
                while (c + w < cols && cells[r, c + w] && !used[r, c + w]) w++;
                int h = 1;
                while (r + h < rows)
                {
                    bool full = true;
                    for (int k = 0; k < w; k++) if (!cells[r + h, c + k] || used[r + h, c + k]) { full = false; break; }
                    if (!full) break;
                    h++;
                }
                for (int dr = 0; dr < h; dr++) for (int k = 0; k < w; k++) used[r + dr, c + k] = true;
                result.Add((c, r, w, h));
            }
        return result;
    }

    // ---- Values ----------------------------------------------------------------------------

    object? Convert(JsonElement v, Type type, Build build, GameObject owner, string where)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw new Fail($"{where}: cannot be null");
            return type == typeof(string) ? "" : null;
        }
        if (type == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new Fail($"{where}: expected a text");
        if (type == typeof(bool)) return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new Fail($"{where}: expected true or false");
        if (type == typeof(int)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw new Fail($"{where}: expected a whole number");
        if (type == typeof(float)) return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new Fail($"{where}: expected a number");
        if (type == typeof(double)) return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw new Fail($"{where}: expected a number");
        if (type.IsEnum)
            return v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), false, out var e) ? e : throw new Fail($"{where}: expected one of {string.Join(", ", Enum.GetNames(type))}");
        if (type == typeof(Color)) return ParseColor(v, where);
        if (type == typeof(Vector2)) { var p = Floats(v, 2, 2, where); return new Vector2(p[0], p[1]); }
        if (type == typeof(Vector3)) { var p = Floats(v, 2, 3, where); return new Vector3(p[0], p[1], p.Length > 2 ? p[2] : 0); }
        if (v.ValueKind != JsonValueKind.String) throw new Fail($"{where}: expected a name");
        string text = v.GetString()!;
        try
        {
            if (type == typeof(Sprite)) return Content.GetSprite(text);
            if (type == typeof(AudioClip)) return Content.GetSound(text);
            if (type == typeof(Template)) return Content.GetTemplate(text);
        }
        catch (ContentException ce) { throw new Fail($"{where}: {ce.Message}"); }
        if (type == typeof(GameObject)) return FindReference(text, build, owner, where);
        if (typeof(Component).IsAssignableFrom(type))
        {
            var target = FindReference(text, build, owner, where);
            return target.GetComponent(type) ?? throw new Fail($"{where}: object '{target.Path}' has no {type.Name}");
        }
        throw new Fail($"{where}: a field of type {type.Name} cannot be set from a scene");
    }

    GameObject FindReference(string path, Build build, GameObject owner, string where)
    {
        var parts = path.Split('/');
        if (parts.Any(p => p.Length == 0)) throw new Fail($"{where}: '{path}' is not an object name or path");
        IEnumerable<GameObject>? scopeObjects = null;
        if (build.ScopeOf.TryGetValue(owner, out var scope))
            scopeObjects = scope.SelfAndDescendants();
        foreach (var candidates in new[] { scopeObjects, build.Made, (IEnumerable<GameObject>)_world.Objects.Where(o => !o.IsDestroyed) })
        {
            if (candidates == null) continue;
            var found = new List<GameObject>();
            foreach (var o in candidates)
            {
                if (o.Name != parts[0]) continue;
                var hit = parts.Length == 1 ? o : o.FindChild(string.Join('/', parts.Skip(1)));
                if (hit != null && !found.Contains(hit)) found.Add(hit);
            }
            if (found.Count == 1) return found[0];
            if (found.Count > 1) throw new Fail($"{where}: '{path}' names {found.Count} objects; give a path (Parent/Child) that names one");
        }
        throw new Fail($"{where}: no object named '{path}'");
    }

    static Color ParseColor(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(v.GetString()!, out var c) ? c : throw new Fail($"{where}: expected a colour \"#rrggbb\" or [r, g, b, a]");
        var f = Floats(v, 3, 4, where);
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    static float[] Floats(JsonElement v, int min, int max, string where)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new Fail($"{where}: expected a list of {min} to {max} numbers");
        var list = new List<float>();
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number) throw new Fail($"{where}: expected numbers");
            list.Add(e.GetSingle());
        }
        if (list.Count < min || list.Count > max) throw new Fail($"{where}: expected {min} to {max} numbers, found {list.Count}");
        return list.ToArray();
    }

    static string String(JsonElement v, Build b, string where, string field) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new Fail($"{b.File}: {where}, field \"{field}\": expected a text");

    static bool Bool(JsonElement v, Build b, string where, string field) =>
        v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new Fail($"{b.File}: {where}, field \"{field}\": expected true or false");

    static float Float(JsonElement v, Build b, string where, string field) =>
        v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new Fail($"{b.File}: {where}, field \"{field}\": expected a number");

    static Vector3 Vec3(JsonElement v, Build b, string where, string field)
    {
        var f = Floats(v, 2, 3, $"{b.File}: {where}, field \"{field}\"");
        return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0);
    }

    /// <summary>Reads a component's keys, strictly; <see cref="ContentReader.Done"/> fails on any key that was not read.</summary>
    sealed class Reader : ContentReader
    {
        readonly SceneLoader _loader;

        public Reader(JsonElement def, string file, string where, SceneLoader loader) : base(def, file, where)
        {
            _loader = loader;
            Skip("type");
        }

        string W(string field) => Field(field);

        public Vector2 Vec2(string key, Vector2 fallback)
        {
            if (!Get(key, out var v)) return fallback;
            var f = Floats(v, 2, 2, W(key));
            return new Vector2(f[0], f[1]);
        }

        public (int, int) IntPair(string key, (int, int) fallback)
        {
            if (!Get(key, out var v)) return fallback;
            var f = Floats(v, 2, 2, W(key));
            return ((int)f[0], (int)f[1]);
        }

        /// <summary>A number (both ends the same) or [min, max].</summary>
        public (float, float) Range(string key, (float, float) fallback)
        {
            if (!Get(key, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.Number) { float x = v.GetSingle(); return (x, x); }
            var f = Floats(v, 2, 2, W(key));
            return (f[0], f[1]);
        }

        public Color Color(string key, Color fallback) => !Get(key, out var v) ? fallback : ParseColor(v, W(key));

        public Sprite Sprite(string key) =>
            OptionalSprite(key) ?? throw new Fail($"{W(key)}: a picture id is required");

        public Sprite? OptionalSprite(string key)
        {
            if (!Get(key, out var v)) return null;
            if (v.ValueKind != JsonValueKind.String) throw new Fail($"{W(key)}: expected a picture id");
            try { return _loader.Content.GetSprite(v.GetString()!); }
            catch (ContentException e) { throw new Fail($"{W(key)}: {e.Message}"); }
        }

        public List<Sprite> SpriteList(string key)
        {
            var list = new List<Sprite>();
            if (!Get(key, out var v)) return list;
            var items = v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : new List<JsonElement> { v };
            foreach (var item in items)
            {
                if (item.ValueKind != JsonValueKind.String) throw new Fail($"{W(key)}: expected picture ids");
                try { list.Add(_loader.Content.GetSprite(item.GetString()!)); }
                catch (ContentException e) { throw new Fail($"{W(key)}: {e.Message}"); }
            }
            return list;
        }

        public AudioClip? Sound(string key)
        {
            if (!Get(key, out var v)) return null;
            if (v.ValueKind != JsonValueKind.String) throw new Fail($"{W(key)}: expected a sound name");
            try { return _loader.Content.GetSound(v.GetString()!); }
            catch (ContentException e) { throw new Fail($"{W(key)}: {e.Message}"); }
        }

        public Vector2[] Points(string key)
        {
            if (!Get(key, out var v) || v.ValueKind != JsonValueKind.Array) throw new Fail($"{W(key)}: expected a list of [x, y] points");
            var pts = v.EnumerateArray().Select(p => { var f = Floats(p, 2, 2, W(key)); return new Vector2(f[0], f[1]); }).ToArray();
            if (pts.Length < 3) throw new Fail($"{W(key)}: a polygon needs at least 3 points");
            return pts;
        }

        public IEnumerable<(string, bool)> Flags(string key)
        {
            if (!Get(key, out var v)) yield break;
            if (v.ValueKind != JsonValueKind.Object) throw new Fail($"{W(key)}: expected {{\"Flag\": true}}");
            foreach (var p in v.EnumerateObject())
            {
                if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new Fail($"{W(key)}: flag \"{p.Name}\" must be true or false");
                yield return (p.Name, p.Value.GetBoolean());
            }
        }

        public List<AnimatorRule> Rules(string key)
        {
            var list = new List<AnimatorRule>();
            if (!Get(key, out var v)) return list;
            if (v.ValueKind != JsonValueKind.Array) throw new Fail($"{W(key)}: expected a list of rules");
            int i = 0;
            foreach (var rule in v.EnumerateArray())
            {
                string rw = $"{W(key)}, rule {i++}";
                if (rule.ValueKind != JsonValueKind.Object || !rule.TryGetProperty("clip", out var clip) || clip.ValueKind != JsonValueKind.String)
                    throw new Fail($"{rw}: each rule needs a \"clip\"");
                var when = new List<KeyValuePair<string, bool>>();
                foreach (var p in rule.EnumerateObject())
                {
                    if (p.Name == "clip") continue;
                    if (p.Name != "when") throw new Fail($"{rw}: unknown key \"{p.Name}\"");
                    if (p.Value.ValueKind != JsonValueKind.Object) throw new Fail($"{rw}: \"when\" must map flags to true or false");
                    foreach (var f in p.Value.EnumerateObject())
                    {
                        if (f.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new Fail($"{rw}: flag \"{f.Name}\" must be true or false");
                        when.Add(new(f.Name, f.Value.GetBoolean()));
                    }
                }
                list.Add(new AnimatorRule(when, clip.GetString()!));
            }
            return list;
        }
    }
}
