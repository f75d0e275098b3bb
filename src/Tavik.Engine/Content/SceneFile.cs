using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tavik.Engine;

/// <summary>
/// Reads scene files (<c>*.scene.json</c>: <c>{"objects": [...]}</c>) and template files (<c>*.template.json</c>:
/// one object) into objects that belong to no scene yet; the format is written down in content/README.md.
/// <para>
/// Reading goes in two passes. The first builds every object, component and plain value and queues each
/// reference (<c>{"ref": "Root/Child", "component": "Type"}</c>); the second resolves the queued references once the
/// whole file exists, so a reference may point forwards. Every problem is collected with the file and the object
/// it belongs to, and a file with any problem gives no objects at all: half a scene is worse than none.
/// </para>
/// </summary>
public static class SceneFile
{
    public const string SCENE_EXTENSION = ".scene.json";
    public const string TEMPLATE_EXTENSION = ".template.json";

    /// <summary>Most nesting of objects and values a content file may have.</summary>
    public const int MAX_DEPTH = 64;

    internal static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MAX_DEPTH,
    };

    private static readonly HashSet<string> _objectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template"];

    // Templates being read right now, to refuse a template that contains itself.
    [ThreadStatic]
    private static HashSet<string>? _templatesInProgress;

    /// <summary>Reads a scene file's root objects, in file order. Throws <see cref="ContentException"/> listing every problem.</summary>
    public static List<SceneObject> ReadScene(Host host, string displayName, string json, ResourceLoader? loader = null)
    {
        var reader = new Reader(host, displayName, loader ?? Resources.Loader);
        using var doc = reader.Parse(json);
        var roots = new List<SceneObject>();
        if (doc is not null)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reader.Fail(null, "a scene file holds one object with an \"objects\" list");
            }
            else
            {
                foreach (var p in root.EnumerateObject())
                {
                    if (p.Name != "objects")
                    {
                        reader.Fail(null, $"unknown key \"{p.Name}\"");
                    }
                }

                if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                {
                    reader.Fail(null, "a scene file needs an \"objects\" list");
                }
                else
                {
                    foreach (var o in objects.EnumerateArray())
                    {
                        if (reader.ReadObject(o, null, "") is { } obj)
                        {
                            roots.Add(obj);
                        }
                    }
                }
            }
        }

        reader.ResolveReferences(roots);
        reader.ThrowIfFailed();
        return roots;
    }

    /// <summary>Reads a template file. Throws <see cref="ContentException"/> listing every problem.</summary>
    public static Template ReadTemplate(Host host, string displayName, string json, ResourceLoader? loader = null)
    {
        var reader = new Reader(host, displayName, loader ?? Resources.Loader);
        using var doc = reader.Parse(json);
        var template = new Template(Path.GetFileName(displayName).Replace(TEMPLATE_EXTENSION, "", StringComparison.Ordinal));
        if (doc is not null)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reader.Fail(null, "a template file holds one object");
            }
            else if (doc.RootElement.TryGetProperty("template", out _))
            {
                reader.Fail(null, "a template file's root cannot be made from another template; put that one among its children");
            }
            else
            {
                reader.ReadInto(template.Root, doc.RootElement, "");
            }
        }

        reader.ResolveReferences([template.Root]);
        reader.ThrowIfFailed();
        return template;
    }

    internal static Template? LoadTemplate(ResourceFile file)
    {
        var inProgress = _templatesInProgress ??= [];
        if (!inProgress.Add(file.Path))
        {
            throw new ContentException($"{file.DisplayName}: the template contains itself");
        }

        try
        {
            return ReadTemplate(Host.RequireCurrent, file.DisplayName, file.ReadText(), file.Loader);
        }
        finally
        {
            inProgress.Remove(file.Path);
        }
    }

    private sealed class Reader(Host host, string file, ResourceLoader loader)
    {
        private readonly List<string> _errors = [];
        private readonly List<PendingReference> _references = [];

        public JsonDocument? Parse(string json)
        {
            try
            {
                return JsonDocument.Parse(json, JsonOptions);
            }
            catch (JsonException e)
            {
                Fail(null, $"not valid JSON ({e.Message})");
                return null;
            }
        }

        public void Fail(string? objectPath, string message) =>
            _errors.Add(objectPath is null ? $"{file}: {message}" : $"{file}: object \"{objectPath}\": {message}");

        public void ThrowIfFailed()
        {
            if (_errors.Count > 0)
            {
                throw new ContentException(string.Join(Environment.NewLine, _errors));
            }
        }

        /// <summary>Builds one object (and its subtree) from an object entry; null when the entry is unusable.</summary>
        public SceneObject? ReadObject(JsonElement e, SceneObject? parent, string parentPath)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Fail(parentPath.Length == 0 ? null : parentPath, "every object entry must be a JSON object");
                return null;
            }

            var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : null;
            SceneObject obj;
            if (e.TryGetProperty("template", out var t))
            {
                var templatePath = t.ValueKind == JsonValueKind.String ? t.GetString()! : null;
                var template = templatePath is null ? null : loader.Load<Template>(templatePath);
                var label = Join(parentPath, name ?? templatePath ?? "?");
                if (template is null)
                {
                    Fail(label, templatePath is null ? "\"template\" must be a resource path" : $"template \"{templatePath}\" was not found or could not be read");
                    return null;
                }

                obj = Cloner.CloneDetached(template.Root);
                obj.Name = name ?? template.Name;
            }
            else
            {
                if (name is null)
                {
                    Fail(parentPath.Length == 0 ? null : parentPath, "an object needs a \"name\" (a string)");
                    return null;
                }

                obj = new SceneObject(host, name, null);
            }

            if (parent is not null)
            {
                parent.ChildList.Add(obj);
                obj.Parent = parent;
            }

            ReadInto(obj, e, parentPath);
            return obj;
        }

        public void ReadInto(SceneObject obj, JsonElement e, string parentPath)
        {
            if (e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
            {
                obj.Name = n.GetString()!;
            }

            var path = Join(parentPath, obj.Name);
            var position = obj.Transform.LocalPosition;
            var rotation = obj.Transform.LocalRotation;
            var scale = obj.Transform.LocalScale;
            foreach (var p in e.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case "name" when v.ValueKind != JsonValueKind.String:
                        Fail(path, "\"name\" must be a string");
                        break;
                    case "tag":
                        if (v.ValueKind == JsonValueKind.String)
                        {
                            obj.Tag = v.GetString()!;
                        }
                        else
                        {
                            Fail(path, "\"tag\" must be a string");
                        }

                        break;
                    case "layer":
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var layer) && layer is >= 0 and <= 31)
                        {
                            obj.Layer = layer;
                        }
                        else
                        {
                            Fail(path, $"\"layer\" must be a whole number from 0 to 31, not {v.GetRawText()}");
                        }

                        break;
                    case "active":
                        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        {
                            obj.SetActive(v.GetBoolean());
                        }
                        else
                        {
                            Fail(path, "\"active\" must be true or false");
                        }

                        break;
                    case "position":
                        if (ReadVector(v, 2, 3) is { } pos)
                        {
                            position = new Vector3(pos[0], pos[1], pos.Length > 2 ? pos[2] : 0);
                        }
                        else
                        {
                            Fail(path, $"\"position\" must be [x, y] or [x, y, z], not {v.GetRawText()}");
                        }

                        break;
                    case "rotation":
                        if (v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle()))
                        {
                            rotation = v.GetSingle();
                        }
                        else
                        {
                            Fail(path, "\"rotation\" must be a number of degrees");
                        }

                        break;
                    case "scale":
                        if (ReadVector(v, 2, 3) is { } s)
                        {
                            scale = new Vector3(s[0], s[1], s.Length > 2 ? s[2] : 1);
                        }
                        else
                        {
                            Fail(path, $"\"scale\" must be [x, y] or [x, y, z], not {v.GetRawText()}");
                        }

                        break;
                    case "components":
                        ReadComponents(obj, v, path);
                        break;
                    case "children":
                        if (v.ValueKind != JsonValueKind.Array)
                        {
                            Fail(path, "\"children\" must be a list of objects");
                            break;
                        }

                        foreach (var child in v.EnumerateArray())
                        {
                            ReadObject(child, obj, path);
                        }

                        break;
                    case "template" or "name":
                        break;
                    default:
                        Fail(path, _objectKeys.Contains(p.Name) ? $"\"{p.Name}\" is not allowed here" : $"unknown key \"{p.Name}\"");
                        break;
                }
            }

            obj.Transform.SetLocal(position, rotation, scale);
        }

        private void ReadComponents(SceneObject obj, JsonElement list, string path)
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                Fail(path, "\"components\" must be a list");
                return;
            }

            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                {
                    Fail(path, "every component needs a \"type\" (a string)");
                    continue;
                }

                var type = ComponentRegistry.Resolve(typeName.GetString()!, out var error);
                if (type is null)
                {
                    Fail(path, error!);
                    continue;
                }

                // A template's copy may already carry the component, or a kind derived from it (a level sets the
                // route on "AiUnit" whichever unit kind the template holds): the entry then changes its fields.
                var component = obj.GetComponent(type) is { } existing && type.IsInstanceOfType(existing)
                    ? existing
                    : obj.AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
                var label = $"{path}\" component \"{type.Name}";
                foreach (var p in entry.EnumerateObject())
                {
                    switch (p.Name)
                    {
                        case "type":
                            break;
                        case "enabled":
                            if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                            {
                                component.Enabled = p.Value.GetBoolean();
                            }
                            else
                            {
                                Fail(label, "\"enabled\" must be true or false");
                            }

                            break;
                        case "fields":
                            ReadFields(component, p.Value, label);
                            break;
                        default:
                            Fail(label, $"unknown key \"{p.Name}\" (field values go under \"fields\")");
                            break;
                    }
                }
            }
        }

        private void ReadFields(Component component, JsonElement fields, string label)
        {
            if (fields.ValueKind != JsonValueKind.Object)
            {
                Fail(label, "\"fields\" must be an object of field names and values");
                return;
            }

            var dataFields = component.TypeInfo.DataFields;
            foreach (var p in fields.EnumerateObject())
            {
                var field = Array.Find(dataFields, f => f.Name == p.Name);
                if (field is null)
                {
                    Fail(label, $"unknown field \"{p.Name}\"");
                    continue;
                }

                var target = component;
                if (Convert(p.Value, field.FieldType, $"field \"{p.Name}\"", label, v => field.SetValue(target, v), field.GetValue(component), out var value))
                {
                    field.SetValue(component, value);
                }
            }
        }

        /// <summary>
        /// Turns a JSON value into a value of <paramref name="type"/>. A reference is queued and later given to
        /// <paramref name="assign"/>; the returned value then is only a placeholder (null). <paramref name="current"/>
        /// is what the field holds now: a struct given in part starts from it.
        /// </summary>
        private bool Convert(JsonElement v, Type type, string what, string label, Action<object?>? assign, object? current, out object? value)
        {
            value = null;
            string? problem = null;
            var underlying = Nullable.GetUnderlyingType(type);
            if (v.ValueKind == JsonValueKind.Null)
            {
                if (type.IsValueType && underlying is null)
                {
                    problem = "cannot be null";
                }
            }
            else if (underlying is not null)
            {
                return Convert(v, underlying, what, label, assign, current, out value);
            }
            else if (type == typeof(bool))
            {
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    value = v.GetBoolean();
                }
                else
                {
                    problem = "must be true or false";
                }
            }
            else if (type == typeof(string))
            {
                if (v.ValueKind == JsonValueKind.String)
                {
                    value = v.GetString();
                }
                else
                {
                    problem = "must be a string";
                }
            }
            else if (type.IsEnum)
            {
                value = v.ValueKind == JsonValueKind.String ? ParseEnum(type, v.GetString()!) : null;
                if (value is null)
                {
                    problem = $"must be one of {string.Join(", ", Enum.GetNames(type))}";
                }
            }
            else if (type.IsPrimitive || type == typeof(decimal))
            {
                value = ConvertNumber(v, type);
                if (value is null)
                {
                    problem = $"must be a {(type == typeof(float) || type == typeof(double) || type == typeof(decimal) ? "" : "whole ")}number that fits a {type.Name}";
                }
            }
            else if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
            {
                var size = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
                var numbers = ReadVector(v, type == typeof(Vector3) ? 2 : size, size);
                if (numbers is null)
                {
                    problem = $"must be a list of {size} numbers";
                }
                else
                {
                    value = size switch
                    {
                        2 => new Vector2(numbers[0], numbers[1]),
                        3 => new Vector3(numbers[0], numbers[1], numbers.Length > 2 ? numbers[2] : 0),
                        _ => new Vector4(numbers[0], numbers[1], numbers[2], numbers[3]),
                    };
                }
            }
            else if (type == typeof(Color))
            {
                if (v.ValueKind == JsonValueKind.String && Color.TryParse(v.GetString()!, out var color))
                {
                    value = color;
                }
                else
                {
                    problem = "must be a colour \"#rrggbb\" or \"#rrggbbaa\"";
                }
            }
            else if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            {
                if (assign is null)
                {
                    problem = "cannot hold a reference here";
                }
                else if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String)
                {
                    string? componentName = null;
                    foreach (var p in v.EnumerateObject())
                    {
                        if (p.Name == "component" && p.Value.ValueKind == JsonValueKind.String)
                        {
                            componentName = p.Value.GetString();
                        }
                        else if (p.Name != "ref")
                        {
                            problem = $"a reference has only \"ref\" and \"component\", not \"{p.Name}\"";
                        }
                    }

                    if (problem is null)
                    {
                        _references.Add(new PendingReference(r.GetString()!, componentName, type, what, label, assign));
                    }
                }
                else
                {
                    problem = "must be a reference {\"ref\": \"Object/Child\", \"component\": \"Type\"} or null";
                }
            }
            else if (ResourceTypes.IsAssetType(type))
            {
                if (v.ValueKind != JsonValueKind.String)
                {
                    problem = "must be a resource path";
                }
                else
                {
                    value = loader.Load(type, v.GetString()!);
                    if (value is null)
                    {
                        Fail(label, $"{what} names {type.Name} \"{v.GetString()}\", which was not found or could not be read");
                        return false;
                    }
                }
            }
            else if (type.IsArray && type.GetArrayRank() == 1)
            {
                return ConvertList(v, type, type.GetElementType()!, what, label, out value);
            }
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                return ConvertList(v, type, type.GetGenericArguments()[0], what, label, out value);
            }
            else if (!type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type) && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
            {
                return ConvertRecord(v, type, what, label, assign, current, out value);
            }
            else
            {
                problem = $"has type {type.Name}, which scene files cannot set";
            }

            if (problem is not null)
            {
                Fail(label, $"{what} {problem}, not {Shorten(v.GetRawText())}");
                return false;
            }

            return true;
        }

        private bool ConvertList(JsonElement v, Type type, Type element, string what, string label, out object? value)
        {
            value = null;
            if (v.ValueKind != JsonValueKind.Array)
            {
                Fail(label, $"{what} must be a list, not {Shorten(v.GetRawText())}");
                return false;
            }

            var count = v.GetArrayLength();
            var list = type.IsArray ? (IList)Array.CreateInstance(element, count) : (IList)Activator.CreateInstance(type, count)!;
            var ok = true;
            var i = 0;
            foreach (var item in v.EnumerateArray())
            {
                var index = i++;
                if (!type.IsArray)
                {
                    list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
                }

                if (Convert(item, element, $"{what}[{index}]", label, x => list[index] = x, current: null, out var converted))
                {
                    list[index] = converted;
                }
                else
                {
                    ok = false;
                }
            }

            value = list;
            return ok;
        }

        private bool ConvertRecord(JsonElement v, Type type, string what, string label, Action<object?>? assignRecord, object? current, out object? value)
        {
            value = null;
            if (v.ValueKind != JsonValueKind.Object)
            {
                Fail(label, $"{what} must be an object of {type.Name} fields, not {Shorten(v.GetRawText())}");
                return false;
            }

            // A struct given in part keeps what the fields it leaves out held: the component's own defaults (a
            // button's colour multiplier) or its template's values. The boxed current value is already a copy. A
            // plain class is made anew: the fields the entry leaves out take the class's own defaults.
            var instance = type.IsValueType && current?.GetType() == type ? current : Activator.CreateInstance(type)!;
            var ok = true;
            foreach (var p in v.EnumerateObject())
            {
                var field = type.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public);
                if (field is null || field.IsInitOnly)
                {
                    Fail(label, $"{what} has no field \"{p.Name}\"");
                    ok = false;
                    continue;
                }

                // A reference into a struct lands on the boxed copy, which is then stored again where the struct
                // lives (a bound call in a list, a navigation block); a struct with nowhere to go cannot hold one.
                Action<object?>? assign = !type.IsValueType ? x => field.SetValue(instance, x)
                    : assignRecord is null ? null
                    : x =>
                    {
                        field.SetValue(instance, x);
                        assignRecord(instance);
                    };
                if (Convert(p.Value, field.FieldType, $"{what}.{p.Name}", label, assign, field.GetValue(instance), out var converted))
                {
                    field.SetValue(instance, converted);
                }
                else
                {
                    ok = false;
                }
            }

            value = instance;
            return ok;
        }

        public void ResolveReferences(List<SceneObject> roots)
        {
            foreach (var r in _references)
            {
                var slash = r.Path.IndexOf('/');
                var rootName = slash < 0 ? r.Path : r.Path[..slash];
                var target = roots.Find(o => o.Name == rootName);
                if (target is not null && slash >= 0)
                {
                    target = target.FindChild(r.Path[(slash + 1)..]);
                }

                if (target is null)
                {
                    Fail(r.Label, $"{r.What} is a dangling reference: no object \"{r.Path}\" in this file");
                    continue;
                }

                object? resolved;
                if (r.Component is { } componentName)
                {
                    var type = ComponentRegistry.Resolve(componentName, out var error);
                    if (type is null)
                    {
                        Fail(r.Label, $"{r.What}: {error}");
                        continue;
                    }

                    resolved = target.GetComponent(type);
                    if (resolved is null)
                    {
                        Fail(r.Label, $"{r.What} is a dangling reference: \"{r.Path}\" has no {componentName}");
                        continue;
                    }
                }
                else if (r.FieldType == typeof(SceneObject))
                {
                    resolved = target;
                }
                else if (r.FieldType == typeof(Transform))
                {
                    resolved = target.Transform;
                }
                else
                {
                    resolved = target.GetComponent(r.FieldType);
                    if (resolved is null)
                    {
                        Fail(r.Label, $"{r.What} is a dangling reference: \"{r.Path}\" has no {r.FieldType.Name}");
                        continue;
                    }
                }

                if (resolved is Component c && r.FieldType == typeof(SceneObject))
                {
                    resolved = c.SceneObject;
                }
                else if (resolved is Component t && r.FieldType == typeof(Transform))
                {
                    resolved = t.Transform;
                }

                if (!r.FieldType.IsInstanceOfType(resolved))
                {
                    Fail(r.Label, $"{r.What} needs a {r.FieldType.Name}, but \"{r.Path}\" gives a {resolved.GetType().Name}");
                    continue;
                }

                r.Assign(resolved);
            }
        }

        private static object? ParseEnum(Type type, string text)
        {
            // Names only: a number would silently survive a renamed or removed member.
            foreach (var part in text.Split(','))
            {
                var name = part.Trim();
                if (name.Length == 0 || !Enum.GetNames(type).Contains(name, StringComparer.Ordinal))
                {
                    return null;
                }
            }

            return Enum.Parse(type, text, ignoreCase: false);
        }

        private static object? ConvertNumber(JsonElement v, Type type)
        {
            if (v.ValueKind != JsonValueKind.Number)
            {
                return null;
            }

            if (type == typeof(float))
            {
                var d = v.GetDouble();
                return double.IsFinite(d) && Math.Abs(d) <= float.MaxValue ? (float)d : null;
            }

            if (type == typeof(double))
            {
                return v.GetDouble();
            }

            if (type == typeof(decimal))
            {
                return v.TryGetDecimal(out var m) ? m : null;
            }

            if (type == typeof(ulong))
            {
                return v.TryGetUInt64(out var u) ? u : null;
            }

            if (!v.TryGetInt64(out var l))
            {
                return null;
            }

            try
            {
                return type == typeof(char) ? null : System.Convert.ChangeType(l, type, System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                return null;
            }
        }

        private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

        private static string Shorten(string raw) => raw.Length <= 60 ? raw : raw[..57] + "...";
    }

    internal static float[]? ReadVector(JsonElement v, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
        {
            return null;
        }

        var result = new float[v.GetArrayLength()];
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite(item.GetSingle()))
            {
                return null;
            }

            result[i++] = item.GetSingle();
        }

        return result;
    }

    private sealed record PendingReference(string Path, string? Component, Type FieldType, string What, string Label, Action<object?> Assign);
}
