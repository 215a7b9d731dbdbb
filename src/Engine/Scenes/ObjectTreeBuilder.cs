/*
 * Turns parsed scene or template files into live objects. A caller runs ApplyFile on each file,
 * most basic first, then ResolvePending while the files' JSON is still open. ApplyObject finds,
 * makes or removes an object; ApplyKeys sets its own keys and goes on to ApplyChildren, which
 * calls back into ApplyObject, and ApplyComponents, which stores values through ApplyFields. They
 * share one mutable ValueContext that tells readers and error lines which file, object, component
 * and field is meant. Values that need other objects wait in a shared table until ResolvePending
 * reads them again.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// Makes the objects of a scene or a template from its files. The most basic file of a chain
/// makes its objects; each file based on it is laid over the objects already made: objects are
/// matched by name among their siblings, components by type (the n-th of a type matches the
/// n-th), and only the keys a file lists are changed. Instances of templates are copies of the
/// template laid over in the same way. Every problem is one error line, and the rest goes on.
/// </summary>
internal sealed class ObjectTreeBuilder
{
    /// <summary>
    /// Position and scale are read through this, and rotation through the next one, so ReadInto
    /// needs no reader lookup for each object.
    /// </summary>
    private static readonly ValueReader Vector3Reader = ValueReader.For(typeof(Vector3));
    private static readonly ValueReader QuaternionReader = ValueReader.For(typeof(Quaternion));

    private readonly ContentResolver content;
    private readonly Scene? scene;
    /// <summary>
    /// One instance is reused for each read. File, Target, Component and Field must be set before a
    /// reader or Error uses it, and nested calls leave it pointing elsewhere.
    /// </summary>
    private readonly ValueContext ctx = new();
    /// <summary>
    /// Keyed by component and member so that a later file can find and replace a waiting value.
    /// This works across files because MemberTable is cached per class and hands out the same
    /// Member for the same key.
    /// </summary>
    private readonly Dictionary<(Component Component, Member Member), PendingValue> pending = [];
    /// <summary>
    /// Holds only type names that were found. It is searched from the start by raw bytes, so
    /// repeated types cost no string and no second class lookup.
    /// </summary>
    private readonly List<(byte[] Raw, Type Type, string Name)> types = [];

    /// <param name="scene">The scene the objects join; null to build a template (objects outside every scene).</param>
    public ObjectTreeBuilder(ContentResolver content, Scene? scene)
    {
        this.content = content;
        this.scene = scene;
        ctx.Content = content;
        // The word only labels error lines; both kinds of build fill the same Roots list.
        Scope = new ObjectScope(scene == null ? "template" : "scene");
    }

    /// <summary>The root objects made, in order; "@object:" paths start at these.</summary>
    public ObjectScope Scope { get; }

    /// <summary>Lays one file over what is built so far. The first file of a chain makes every object it lists.</summary>
    public void ApplyFile(SceneFile file, bool isFirst)
    {
        // With null, matching is off: two "Plate" entries in the first file make two objects. In a
        // later file the first "Plate" entry takes the first existing one and the second entry
        // takes the second.
        var seen = isFirst ? null : new Dictionary<string, int>(StringComparer.Ordinal);
        var index = 0;
        foreach (var obj in file.Objects)
        {
            ApplyObject(file, obj, null, seen, index++);
        }
    }

    /// <summary>Fills the fields that refer to other objects, now that every object exists.</summary>
    public void ResolvePending()
    {
        // This class sets Objects only for this pass. While files are applied, a value that needs
        // it comes back as NeedsObjects and is queued.
        ctx.Objects = Scope;
        foreach (var ((component, member), p) in pending)
        {
            // A later file may have removed the component, or the object holding it, after the
            // value was queued.
            if (component.IsDestroyed)
            {
                continue;
            }

            // The context is rebuilt from the stored entry, since by now it points at whatever was
            // applied last.
            ctx.File = p.File;
            ctx.Target = component.GameObject;
            ctx.Component = p.ComponentName;
            ctx.Field = member.Name;
            // The setter runs only after a successful read, so a value that can't be resolved
            // leaves the member as it was.
            if (member.Reader.Read(p.Json, ctx, "", out var value) == ReadStatus.Ok && !member.TrySet(component, value, out var error))
            {
                ctx.Error("", error!);
            }
        }

        // Emptying the table and clearing Objects puts the builder back in the state where values
        // that need objects are queued.
        pending.Clear();
        ctx.Objects = null;
    }

    /// <param name="seen">How many objects of each name this file has named at this level so far; null when nothing here can exist yet.</param>
    private void ApplyObject(SceneFile file, JsonElement json, GameObject? parent, Dictionary<string, int>? seen, int index)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{file.Label}: {Where(parent)}object #{index + 1}: expected an object, got {ValueText.Describe(json)}");
            return;
        }

        string? name = null;
        string? templateName = null;
        var remove = false;
        // These three keys are collected before anything is made, because JSON keys may come in
        // any order and "remove" or "template" may stand before "name". If a key is repeated, the
        // last one counts.
        foreach (var p in json.EnumerateObject())
        {
            var key = JsonNames.Key(p);
            if (key.SequenceEqual("name"u8))
            {
                name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                // An empty name is treated like a missing one, so it ends in the error below.
                name = string.IsNullOrEmpty(name) ? null : name;
                if (name == null)
                {
                    Log.Error($"{file.Label}: {Where(parent)}object #{index + 1}: \"name\" must be a name, got {ValueText.Describe(p.Value)}");
                    return;
                }
            }
            else if (key.SequenceEqual("template"u8))
            {
                templateName = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                templateName = string.IsNullOrEmpty(templateName) ? null : templateName;
                if (templateName == null)
                {
                    Log.Error($"{file.Label}: {Where(parent)}object #{index + 1}: \"template\" must be a template name, got {ValueText.Describe(p.Value)}");
                    return;
                }
            }
            else if (key.SequenceEqual("remove"u8))
            {
                // Only a literal true removes; false, 1 or "true" leave the entry as an ordinary
                // one.
                remove = p.Value.ValueKind == JsonValueKind.True;
            }
        }

        GameObject? template = null;
        if (name == null && templateName == null)
        {
            Log.Error($"{file.Label}: {Where(parent)}object #{index + 1} has no \"name\"");
            return;
        }

        // An entry with only a "template" has no name to match by, so it makes a new object each
        // time. FindSibling also advances the count for the name, so call it exactly once per
        // entry.
        var existing = seen == null || name == null ? null : FindSibling(parent, name, seen);
        if (remove)
        {
            // This is also reached when matching is off, so a "remove" in the first file, or under
            // an object made from nothing, is an error.
            if (existing == null)
            {
                Log.Error($"{file.Label}: object '{PathOf(parent, name ?? templateName!)}': no such object to remove");
                return;
            }

            // Roots must lose the object too, since path lookups and sibling matching go through
            // it. For a child this does nothing, as only parentless objects are listed there.
            Scope.Roots.Remove(existing);
            EngineObject.DestroyImmediate(existing);
            return;
        }

        if (existing == null && templateName != null)
        {
            // The template is fetched only when a new object is needed; an object that already
            // exists is never replaced by a copy.
            template = content.Template(templateName, out var error);
            if (template == null)
            {
                Log.Error($"{file.Label}: object '{PathOf(parent, name ?? templateName!)}': {error}");
                return;
            }
        }
        else if (existing != null && templateName != null)
        {
            // Only the "template" key is skipped. The entry's other keys are still applied to the
            // existing object below.
            Log.Error($"{file.Label}: object '{PathOf(parent, name!)}': \"template\" is ignored: the object is already made by a base file");
        }

        // A failure costs only the rest of this entry: what was already made or set stays, and
        // siblings go on. Children pass through here themselves, so their failures are caught at
        // their own level.
        try
        {
            var go = existing ?? Make(name, template, parent);
            // A copy of a template counts as matchable even though it is new, because its children
            // and components came with it. An object made from nothing has none, so the searches
            // are skipped.
            ApplyKeys(file, json, go, mayMatch: existing != null || template != null);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"{file.Label}: object '{PathOf(parent, name ?? templateName!)}': {ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>
    /// Precondition: either name or template is not null. ApplyObject returns early when both are
    /// missing or the template can't be loaded.
    /// </summary>
    private GameObject Make(string? name, GameObject? template, GameObject? parent)
    {
        GameObject go;
        if (template != null)
        {
            // Only a root is given the scene; a child is given its parent's transform instead. In
            // a template build the scene is null for roots as well.
            go = ObjectCloner.Clone(template, parent == null ? scene : null, parent?.Transform);
            if (name != null)
            {
                // Without a "name" the copy keeps the name it came with.
                go.Name = name;
            }
        }
        else
        {
            go = new GameObject(name!, parent == null ? scene : null);
            if (parent != null)
            {
                go.Transform.SetParent(parent.Transform, worldPositionStays: false);
            }
        }

        if (parent == null)
        {
            // Added before its keys are applied, so Roots follows the order of making, which
            // FindSibling counts by. Children are left out because paths reach them through their
            // root.
            Scope.Roots.Add(go);
        }

        return go;
    }

    /// <param name="mayMatch">The object already has children and components (from a base file or a template) that the file may name.</param>
    private void ApplyKeys(SceneFile file, JsonElement json, GameObject go, bool mayMatch)
    {
        // Component is empty while the object's own keys are read, which sets these errors apart
        // from those of component fields.
        ctx.File = file.Label;
        ctx.Target = go;
        ctx.Component = "";
        // Keys take effect in the order the file writes them, and a repeated key is applied again.
        foreach (var p in json.EnumerateObject())
        {
            switch (ObjectKeys.Of(p))
            {
                // ApplyObject has already acted on these, so they are passed over here rather than
                // reported as unknown.
                case ObjectKey.Name:
                case ObjectKey.Template:
                case ObjectKey.Remove:
                    break;
                case ObjectKey.Active:
                    ctx.Field = "active";
                    // BoolOf has reported a wrong value by the time it returns null, so the active
                    // state is just left alone.
                    if (BoolOf(p.Value) is { } active)
                    {
                        go.SetActive(active);
                    }

                    break;
                case ObjectKey.Layer:
                    ctx.Field = "layer";
                    // The kind is tested first because TryGetInt32 throws on a value that is not a
                    // number. For numbers it returns false on 2.5 or one too big for an int, so
                    // those get the same error as 32 or -1.
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var layer) && layer is >= 0 and < 32)
                    {
                        go.Layer = layer;
                    }
                    else
                    {
                        ctx.Error("", $"expected a layer from 0 to 31, got {ValueText.Describe(p.Value)}");
                    }

                    break;
                case ObjectKey.Position:
                    ctx.Field = "position";
                    // On a failed read the transform keeps what the base file or template gave it;
                    // the same holds for rotation and scale.
                    if (ReadInto<Vector3>(p.Value, out var position))
                    {
                        go.Transform.LocalPosition = position;
                    }

                    break;
                case ObjectKey.Rotation:
                    ctx.Field = "rotation";
                    if (ReadInto<Quaternion>(p.Value, out var rotation))
                    {
                        go.Transform.LocalRotation = rotation;
                    }

                    break;
                case ObjectKey.Scale:
                    ctx.Field = "scale";
                    if (ReadInto<Vector3>(p.Value, out var scale))
                    {
                        go.Transform.LocalScale = scale;
                    }

                    break;
                case ObjectKey.Components:
                    ctx.Field = "components";
                    ApplyComponents(file, p.Value, go, mayMatch);
                    break;
                case ObjectKey.Children:
                    ctx.Field = "children";
                    ApplyChildren(file, p.Value, go, mayMatch);
                    break;
                default:
                    Log.Error($"{file.Label}: object '{go.Transform.Path}': unknown key '{p.Name}'");
                    break;
            }

            // Components and children point the context elsewhere; come back to this object.
            ctx.File = file.Label;
            ctx.Target = go;
            ctx.Component = "";
        }
    }

    /// <summary>
    /// Strict about kind: 1 and "true" are refused. The caller must set ctx.Field first, since the
    /// error line takes its place from the context.
    /// </summary>
    private bool? BoolOf(JsonElement value)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        ctx.Error("", $"expected true or false, got {ValueText.Describe(value)}");
        return null;
    }

    /// <summary>
    /// Returns false for any status but Ok, including NeedsObjects, so nothing read through here is
    /// ever queued. The cast relies on the reader returning a boxed T.
    /// </summary>
    private bool ReadInto<T>(JsonElement value, out T result)
        where T : struct
    {
        var reader = typeof(T) == typeof(Vector3) ? Vector3Reader : typeof(T) == typeof(Quaternion) ? QuaternionReader : ValueReader.For(typeof(T));
        if (reader.Read(value, ctx, "", out var v) == ReadStatus.Ok)
        {
            result = (T)v!;
            return true;
        }

        result = default;
        return false;
    }

    private void ApplyChildren(SceneFile file, JsonElement children, GameObject go, bool mayMatch)
    {
        if (children.ValueKind != JsonValueKind.Array)
        {
            ctx.Error("", $"expected an array of objects, got {ValueText.Describe(children)}");
            return;
        }

        // Counts belong to one array under one parent, so a "Plate" under one object doesn't shift
        // the matching of a "Plate" under another.
        var seen = mayMatch ? new Dictionary<string, int>(StringComparer.Ordinal) : null;
        var index = 0;
        foreach (var child in children.EnumerateArray())
        {
            ApplyObject(file, child, go, seen, index++);
        }
    }

    private void ApplyComponents(SceneFile file, JsonElement components, GameObject go, bool mayMatch)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            ctx.Error("", $"expected an array of components, got {ValueText.Describe(components)}");
            return;
        }

        // Counts by class rather than name, as components have no name in the file. Null turns
        // matching off, so each entry adds a component.
        Dictionary<Type, int>? seen = mayMatch ? [] : null;
        var index = 0;
        foreach (var json in components.EnumerateArray())
        {
            // Raised before any check, so error lines count from 1 and skipped entries still
            // count.
            index++;
            if (!TryReadComponentHeader(json, out var typeJson, out var remove))
            {
                Log.Error($"{file.Label}: object '{go.Transform.Path}': component #{index} needs a \"type\" naming its class");
                continue;
            }

            // When the type is null, the second value is the error text instead of a name.
            var (type, typeName) = FindType(typeJson);
            if (type == null)
            {
                Log.Error($"{file.Label}: object '{go.Transform.Path}': {typeName}");
                continue;
            }

            var existing = seen == null ? null : FindComponent(go, type, seen);
            if (remove)
            {
                if (existing == null)
                {
                    Log.Error($"{file.Label}: object '{go.Transform.Path}', component {typeName}: no such component to remove");
                }
                else
                {
                    EngineObject.DestroyImmediate(existing);
                }

                continue;
            }

            Component component;
            try
            {
                // With matching on, an entry beyond the existing ones adds another: on an object
                // with one Light, the second Light entry finds none and makes it.
                component = existing ?? go.AddComponent(type);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Reflection wraps an exception thrown by a constructor; unwrapping it makes the
                // line show the real cause.
                var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
                Log.Error($"{file.Label}: object '{go.Transform.Path}', component {typeName}: could not be made: {inner.GetType().Name}: {inner.Message}");
                continue;
            }

            ApplyFields(file, json, go, component, typeName);
        }
    }

    private void ApplyFields(SceneFile file, JsonElement json, GameObject go, Component component, string typeName)
    {
        // The table is cached per class, so only the first component of a class pays for the
        // reflection.
        var members = MemberTable.ForComponent(component.GetType());
        ctx.File = file.Label;
        ctx.Target = go;
        ctx.Component = typeName;
        foreach (var p in json.EnumerateObject())
        {
            var key = JsonNames.Key(p);
            // ApplyComponents has already used these two, and looking them up as members would
            // report them as unknown.
            if (key.SequenceEqual("type"u8) || key.SequenceEqual("remove"u8))
            {
                continue;
            }

            // Handled before the member lookup because the table takes no properties from
            // Behaviour itself. On a component that is not a Behaviour, "enabled" goes on to the
            // lookup like any other key.
            if (component is Behaviour behaviour && key.SequenceEqual("enabled"u8))
            {
                ctx.Field = "enabled";
                if (BoolOf(p.Value) is { } enabled)
                {
                    behaviour.SetEnabledWithoutLifecycle(enabled);
                }

                continue;
            }

            var member = members.Find(key);
            if (member == null)
            {
                // The file's own spelling is used here, as there is no member to take a name from.
                ctx.Field = p.Name;
                ctx.Error("", members.WhyNotFound(p.Name));
                continue;
            }

            ctx.Field = member.Name;
            if (member.Hidden)
            {
                ctx.Error("", "field is hidden from the scene editor ([HideInInspector]) and can't be set from files");
                continue;
            }

            // A later file's value replaces an earlier one, even one still waiting for its objects.
            if (pending.Count > 0)
            {
                pending.Remove((component, member));
            }

            switch (member.Reader.Read(p.Value, ctx, "", out var value))
            {
                case ReadStatus.Ok:
                    if (!member.TrySet(component, value, out var error))
                    {
                        ctx.Error("", error!);
                        component.NoteLoadError(member.Name);
                    }

                    break;
                case ReadStatus.Failed:
                    // The member is not touched, so it keeps its earlier value; only its name is
                    // noted on the component.
                    component.NoteLoadError(member.Name);
                    break;
                case ReadStatus.NeedsObjects:
                    // The JsonElement still reads from the file's open document, so disposing the
                    // file before ResolvePending would make the second read throw.
                    // SceneBuildJob.Build disposes its chain only afterwards.
                    pending[(component, member)] = new PendingValue(file.Label, typeName, p.Value);
                    break;
            }
        }
    }

    /// <summary>Reads "type" and "remove" of a component entry in one pass over its keys.</summary>
    private static bool TryReadComponentHeader(JsonElement json, out JsonElement type, out bool remove)
    {
        // A default element has the kind Undefined, so an entry without "type" fails the string
        // test at the end.
        type = default;
        remove = false;
        if (json.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        foreach (var p in json.EnumerateObject())
        {
            var key = JsonNames.Key(p);
            if (key.SequenceEqual("type"u8))
            {
                type = p.Value;
            }
            else if (key.SequenceEqual("remove"u8))
            {
                remove = p.Value.ValueKind == JsonValueKind.True;
            }
        }

        return type.ValueKind == JsonValueKind.String;
    }

    /// <summary>The component class a "type" value names (cached per build by its raw text); null with the error text.</summary>
    private (Type? Type, string NameOrError) FindType(JsonElement typeJson)
    {
        // The bytes are compared as written, before escapes are decoded. A name spelled with an
        // escape merely gets an entry of its own.
        var raw = System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(typeJson);
        foreach (var (bytes, known, knownName) in types)
        {
            if (raw.SequenceEqual(bytes))
            {
                return (known, knownName);
            }
        }

        var name = typeJson.GetString()!;
        var type = ComponentTypes.Find(name, out var error);
        if (type == null)
        {
            // Failures are not cached, so a wrong name is looked up and reported at each use.
            return (null, error!);
        }

        // The span points into the document's memory, so it is copied to outlive the file; the
        // cache serves the whole chain.
        types.Add((raw.ToArray(), type, name));
        return (type, name);
    }

    /// <summary>
    /// Finds the n-th object of this name, where n is how often the file has already named it at
    /// this level. With Plate, Cup, Plate present, the first "Plate" entry gets the first object,
    /// the second gets the third, and another gets null and so makes a new one.
    /// </summary>
    private GameObject? FindSibling(GameObject? parent, string name, Dictionary<string, int> seen)
    {
        var wanted = seen.GetValueOrDefault(name);
        seen[name] = wanted + 1;
        var n = 0;
        if (parent == null)
        {
            foreach (var root in Scope.Roots)
            {
                // The order of the tests matters: n++ runs only for a live root with the right
                // name, so n counts matches and not positions.
                if (root.Name == name && !root.IsDestroyed && n++ == wanted)
                {
                    return root;
                }
            }

            return null;
        }

        foreach (var child in parent.Transform)
        {
            if (child.GameObject.Name == name && n++ == wanted)
            {
                return child.GameObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Works like FindSibling, with the class as the key and the object's component list as the
    /// range.
    /// </summary>
    private static Component? FindComponent(GameObject go, Type type, Dictionary<Type, int> seen)
    {
        var wanted = seen.GetValueOrDefault(type);
        seen[type] = wanted + 1;
        var n = 0;
        foreach (var c in go.Components)
        {
            // The class must be exactly the same. A subclass neither matches nor counts, so it
            // can't shift which component an entry meets.
            if (c.GetType() == type && !c.IsDestroyed && n++ == wanted)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Built from the parent because the object may not exist yet: "Plate" under "Board" gives
    /// "Board/Plate".
    /// </summary>
    private static string PathOf(GameObject? parent, string name) => parent == null ? name : parent.Transform.Path + "/" + name;

    /// <summary>
    /// For entries known only by their number. It ends in a comma and a space so "object #2" can
    /// follow, and is empty at the top level.
    /// </summary>
    private static string Where(GameObject? parent) => parent == null ? "" : $"object '{parent.Transform.Path}', ";

    /// <summary>The keys of an object in a file.</summary>
    private enum ObjectKey
    {
        /// <summary>
        /// ApplyKeys reports this one through its default case.
        /// </summary>
        Unknown,
        Name,
        Template,
        Remove,
        Active,
        Layer,
        Position,
        Rotation,
        Scale,
        Components,
        Children,
    }

    private static class ObjectKeys
    {
        /// <summary>
        /// Compares raw UTF-8 bytes, so case counts and "Position" is Unknown. A new key needs an
        /// enum value, a comparison here and a case in ApplyKeys; without the case it is reported
        /// as unknown.
        /// </summary>
        public static ObjectKey Of(JsonProperty p)
        {
            var key = JsonNames.Key(p);
            return key.SequenceEqual("components"u8) ? ObjectKey.Components :
                key.SequenceEqual("name"u8) ? ObjectKey.Name :
                key.SequenceEqual("position"u8) ? ObjectKey.Position :
                key.SequenceEqual("rotation"u8) ? ObjectKey.Rotation :
                key.SequenceEqual("scale"u8) ? ObjectKey.Scale :
                key.SequenceEqual("children"u8) ? ObjectKey.Children :
                key.SequenceEqual("template"u8) ? ObjectKey.Template :
                key.SequenceEqual("active"u8) ? ObjectKey.Active :
                key.SequenceEqual("layer"u8) ? ObjectKey.Layer :
                key.SequenceEqual("remove"u8) ? ObjectKey.Remove :
                ObjectKey.Unknown;
        }
    }

    /// <summary>A field value that names other objects, read again once they all exist.</summary>
    private readonly record struct PendingValue(string File, string ComponentName, JsonElement Json);
}
