using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Tavik.Engine;

/// <summary>A controller file that cannot be read; the message names the file and the place in it.</summary>
public sealed class AnimatorControllerFormatException(string message) : FormatException(message);

/// <summary>
/// Reads animator controller files (JSON; comments and trailing commas allowed; the format is in README.md beside
/// this file). Files come from content and mods, so everything is checked: unknown fields, wrong types, names that
/// point nowhere and sizes past fixed limits are refused with the file name and the path of the bad value.
/// </summary>
public static class AnimatorControllerReader
{
    /// <summary>How a controller file in content/ ends: "Characters/Grunt/Grunt.controller.json" loads as "Characters/Grunt/Grunt".</summary>
    public const string FILE_EXTENSION = ".controller.json";

    public const int MAX_TEXT_LENGTH = 4 * 1024 * 1024;
    public const int MAX_PARAMETERS = 256;
    public const int MAX_LAYERS = 16;
    public const int MAX_STATES = 1024;
    public const int MAX_TRANSITIONS = 256;
    public const int MAX_CONDITIONS = 32;
    public const int MAX_FRAMES = 4096;
    public const int MAX_BEHAVIOURS = 16;

    private static readonly JsonDocumentOptions _options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    /// <summary>
    /// Parses a controller. Sprite frames are resource paths handed to <paramref name="spriteResolver"/>; a path it
    /// cannot resolve leaves that frame empty with a warning (the renderer keeps the frame before). Without a
    /// resolver the frames stay empty: the states, times and callbacks work the same.
    /// </summary>
    /// <exception cref="AnimatorControllerFormatException">The text is not a valid controller.</exception>
    public static AnimatorController Parse(string text, string sourceName, Func<string, Sprite?>? spriteResolver = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MAX_TEXT_LENGTH)
        {
            throw new AnimatorControllerFormatException($"{sourceName}: the file is {text.Length} characters long; at most {MAX_TEXT_LENGTH} are read");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, _options);
        }
        catch (JsonException e)
        {
            throw new AnimatorControllerFormatException($"{sourceName}: not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
        }

        using (document)
        {
            return new Reader(sourceName, spriteResolver).Controller(document.RootElement);
        }
    }

    private sealed class Reader(string source, Func<string, Sprite?>? resolver)
    {
        private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
        private AnimatorParameter[] _parameters = [];

        public AnimatorController Controller(JsonElement root)
        {
            RequireObject(root, "the file");
            Known(root, "the file", "name", "parameters", "layers");
            var name = OptionalString(root, "name", "name") ?? source;

            var parameters = new List<AnimatorParameter>();
            if (root.TryGetProperty("parameters", out var parameterArray))
            {
                foreach (var (element, path) in Items(parameterArray, "parameters", MAX_PARAMETERS))
                {
                    var parameter = Parameter(element, path);
                    if (!_parameterIndex.TryAdd(parameter.Name, parameters.Count))
                    {
                        throw Fail(path, $"parameter \"{parameter.Name}\" is declared twice");
                    }

                    parameters.Add(parameter);
                }
            }

            _parameters = [.. parameters];
            if (!root.TryGetProperty("layers", out var layerArray))
            {
                throw Fail("layers", "a controller needs at least one layer");
            }

            var layers = new List<AnimatorLayer>();
            var layerNames = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (element, path) in Items(layerArray, "layers", MAX_LAYERS))
            {
                var layer = Layer(element, path);
                if (!layerNames.Add(layer.Name))
                {
                    throw Fail(path, $"layer \"{layer.Name}\" is declared twice");
                }

                layers.Add(layer);
            }

            if (layers.Count == 0)
            {
                throw Fail("layers", "a controller needs at least one layer");
            }

            return new AnimatorController(name, _parameters, [.. layers]);
        }

        private AnimatorParameter Parameter(JsonElement e, string path)
        {
            RequireObject(e, path);
            Known(e, path, "name", "type", "default");
            var name = RequiredString(e, "name", path);
            var typeText = RequiredString(e, "type", path);
            var type = typeText switch
            {
                "float" => AnimatorParameterType.Float,
                "int" => AnimatorParameterType.Int,
                "bool" => AnimatorParameterType.Bool,
                "trigger" => AnimatorParameterType.Trigger,
                _ => throw Fail($"{path}.type", $"\"{typeText}\" is not a parameter type (float, int, bool, trigger)"),
            };

            float f = 0;
            var i = 0;
            var b = false;
            if (e.TryGetProperty("default", out var d))
            {
                switch (type)
                {
                    case AnimatorParameterType.Float:
                        f = Number(d, $"{path}.default");
                        break;
                    case AnimatorParameterType.Int:
                        if (d.ValueKind != JsonValueKind.Number || !d.TryGetInt32(out i))
                        {
                            throw Fail($"{path}.default", "an int parameter's default must be a whole number");
                        }

                        break;
                    case AnimatorParameterType.Bool:
                        b = Bool(d, $"{path}.default");
                        break;
                    default:
                        throw Fail($"{path}.default", "a trigger has no default (it starts clear)");
                }
            }

            return new AnimatorParameter(name, type, f, i, b);
        }

        private AnimatorLayer Layer(JsonElement e, string path)
        {
            RequireObject(e, path);
            Known(e, path, "name", "defaultState", "states", "anyState");
            var name = RequiredString(e, "name", path);
            if (!e.TryGetProperty("states", out var stateArray))
            {
                throw Fail($"{path}.states", "a layer needs at least one state");
            }

            // Names first, so transitions may point at states declared after them.
            var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            var stateElements = new List<(JsonElement Element, string Path)>();
            foreach (var (element, statePath) in Items(stateArray, $"{path}.states", MAX_STATES))
            {
                RequireObject(element, statePath);
                var stateName = RequiredString(element, "name", statePath);
                if (!stateIndex.TryAdd(stateName, stateElements.Count))
                {
                    throw Fail(statePath, $"state \"{stateName}\" is declared twice in layer \"{name}\"");
                }

                stateElements.Add((element, statePath));
            }

            if (stateElements.Count == 0)
            {
                throw Fail($"{path}.states", "a layer needs at least one state");
            }

            var states = new AnimatorState[stateElements.Count];
            for (var s = 0; s < states.Length; s++)
            {
                states[s] = State(stateElements[s].Element, stateElements[s].Path, stateIndex);
            }

            var defaultState = 0;
            if (OptionalString(e, "defaultState", path) is { } defaultName && !stateIndex.TryGetValue(defaultName, out defaultState))
            {
                throw Fail($"{path}.defaultState", $"there is no state \"{defaultName}\" in layer \"{name}\"");
            }

            var any = e.TryGetProperty("anyState", out var anyArray)
                ? Transitions(anyArray, $"{path}.anyState", stateIndex, anyState: true)
                : [];
            return new AnimatorLayer(name, states, defaultState, any);
        }

        private AnimatorState State(JsonElement e, string path, Dictionary<string, int> stateIndex)
        {
            Known(e, path, "name", "clip", "speed", "speedParameter", "transitions", "behaviours");
            var name = RequiredString(e, "name", path);
            var speed = e.TryGetProperty("speed", out var speedElement) ? Number(speedElement, $"{path}.speed") : 1f;
            var speedParameter = -1;
            if (OptionalString(e, "speedParameter", path) is { } speedName)
            {
                speedParameter = ParameterIndex(speedName, $"{path}.speedParameter");
                if (_parameters[speedParameter].Type != AnimatorParameterType.Float)
                {
                    throw Fail($"{path}.speedParameter", $"parameter \"{speedName}\" is not a float");
                }
            }

            AnimationClip? clip = null;
            if (e.TryGetProperty("clip", out var clipElement))
            {
                clip = Clip(clipElement, $"{path}.clip", name);
            }

            var transitions = e.TryGetProperty("transitions", out var transitionArray)
                ? Transitions(transitionArray, $"{path}.transitions", stateIndex, anyState: false)
                : [];

            var behaviours = new List<Type>();
            if (e.TryGetProperty("behaviours", out var behaviourArray))
            {
                foreach (var (element, behaviourPath) in Items(behaviourArray, $"{path}.behaviours", MAX_BEHAVIOURS))
                {
                    if (element.ValueKind != JsonValueKind.String)
                    {
                        throw Fail(behaviourPath, "a behaviour is named by its class name");
                    }

                    var typeName = element.GetString()!;
                    behaviours.Add(StateBehaviourTypes.Find(typeName)
                        ?? throw Fail(behaviourPath, $"there is no state behaviour class \"{typeName}\""));
                }
            }

            return new AnimatorState(name, clip, speed, speedParameter, transitions, [.. behaviours]);
        }

        private AnimationClip Clip(JsonElement e, string path, string stateName)
        {
            RequireObject(e, path);
            Known(e, path, "name", "frames", "length", "frameRate", "loop");
            var name = OptionalString(e, "name", path) ?? stateName;
            var paths = new List<string>();
            if (e.TryGetProperty("frames", out var frameArray))
            {
                foreach (var (element, framePath) in Items(frameArray, $"{path}.frames", MAX_FRAMES))
                {
                    if (element.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(element.GetString()))
                    {
                        throw Fail(framePath, "a frame is a sprite's resource path");
                    }

                    paths.Add(element.GetString()!);
                }
            }

            var hasLength = e.TryGetProperty("length", out var lengthElement);
            var hasRate = e.TryGetProperty("frameRate", out var rateElement);
            if (hasLength == hasRate)
            {
                throw Fail(path, "a clip gives either \"length\" (seconds) or \"frameRate\" (frames a second)");
            }

            float length;
            if (hasLength)
            {
                length = Number(lengthElement, $"{path}.length");
                if (!(length > 0))
                {
                    throw Fail($"{path}.length", "a clip's length must be above 0 seconds");
                }
            }
            else
            {
                var rate = Number(rateElement, $"{path}.frameRate");
                if (!(rate > 0) || paths.Count == 0)
                {
                    throw Fail($"{path}.frameRate", "a frame rate must be above 0 and the clip needs frames");
                }

                length = paths.Count / rate;
            }

            var loop = e.TryGetProperty("loop", out var loopElement) && Bool(loopElement, $"{path}.loop");
            var frames = new Sprite?[paths.Count];
            for (var i = 0; i < frames.Length; i++)
            {
                if (resolver is null)
                {
                    continue;
                }

                frames[i] = resolver(paths[i]);
                if (frames[i] is null)
                {
                    Log.Warning($"Animator controller \"{source}\": sprite \"{paths[i]}\" of clip \"{name}\" was not found");
                }
            }

            return new AnimationClip(name, frames, length, loop);
        }

        private AnimatorTransition[] Transitions(JsonElement array, string path, Dictionary<string, int> stateIndex, bool anyState)
        {
            var result = new List<AnimatorTransition>();
            foreach (var (e, itemPath) in Items(array, path, MAX_TRANSITIONS))
            {
                RequireObject(e, itemPath);
                if (anyState)
                {
                    Known(e, itemPath, "to", "exitTime", "conditions", "canTransitionToSelf");
                }
                else
                {
                    Known(e, itemPath, "to", "exitTime", "conditions");
                }

                var to = RequiredString(e, "to", itemPath);
                if (!stateIndex.TryGetValue(to, out var destination))
                {
                    throw Fail($"{itemPath}.to", $"there is no state \"{to}\" in this layer");
                }

                var hasExitTime = e.TryGetProperty("exitTime", out var exitElement);
                var exitTime = hasExitTime ? Number(exitElement, $"{itemPath}.exitTime") : 0f;
                if (exitTime < 0)
                {
                    throw Fail($"{itemPath}.exitTime", "an exit time cannot be negative");
                }

                var conditions = new List<AnimatorCondition>();
                if (e.TryGetProperty("conditions", out var conditionArray))
                {
                    foreach (var (c, conditionPath) in Items(conditionArray, $"{itemPath}.conditions", MAX_CONDITIONS))
                    {
                        conditions.Add(Condition(c, conditionPath));
                    }
                }

                if (!hasExitTime && conditions.Count == 0)
                {
                    // It would fire on every step and the state could never be left otherwise.
                    throw Fail(itemPath, "a transition needs an exit time or at least one condition");
                }

                var toSelf = anyState && e.TryGetProperty("canTransitionToSelf", out var selfElement) && Bool(selfElement, $"{itemPath}.canTransitionToSelf");
                result.Add(new AnimatorTransition(destination, hasExitTime, exitTime, [.. conditions], toSelf));
            }

            return [.. result];
        }

        private AnimatorCondition Condition(JsonElement e, string path)
        {
            RequireObject(e, path);
            Known(e, path, "parameter", "mode", "threshold");
            var parameterName = RequiredString(e, "parameter", path);
            var parameter = ParameterIndex(parameterName, $"{path}.parameter");
            var type = _parameters[parameter].Type;
            var modeText = RequiredString(e, "mode", path);
            var mode = modeText switch
            {
                "if" => AnimatorConditionMode.If,
                "ifNot" => AnimatorConditionMode.IfNot,
                "greater" => AnimatorConditionMode.Greater,
                "less" => AnimatorConditionMode.Less,
                "equals" => AnimatorConditionMode.Equals,
                "notEqual" => AnimatorConditionMode.NotEqual,
                _ => throw Fail($"{path}.mode", $"\"{modeText}\" is not a condition (if, ifNot, greater, less, equals, notEqual)"),
            };

            var fits = (type, mode) switch
            {
                (AnimatorParameterType.Bool, AnimatorConditionMode.If or AnimatorConditionMode.IfNot) => true,
                (AnimatorParameterType.Trigger, AnimatorConditionMode.If) => true,
                (AnimatorParameterType.Float, AnimatorConditionMode.Greater or AnimatorConditionMode.Less) => true,
                (AnimatorParameterType.Int, AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual) => true,
                _ => false,
            };
            if (!fits)
            {
                throw Fail($"{path}.mode", $"\"{modeText}\" does not apply to {type.ToString().ToLowerInvariant()} parameter \"{parameterName}\"");
            }

            var needsThreshold = mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot);
            var hasThreshold = e.TryGetProperty("threshold", out var thresholdElement);
            if (needsThreshold != hasThreshold)
            {
                throw Fail(path, needsThreshold ? $"\"{modeText}\" needs a threshold" : $"\"{modeText}\" takes no threshold");
            }

            var threshold = hasThreshold ? Number(thresholdElement, $"{path}.threshold") : 0f;
            if (type == AnimatorParameterType.Int && threshold != MathF.Round(threshold))
            {
                throw Fail($"{path}.threshold", "an int parameter is compared with a whole number");
            }

            return new AnimatorCondition(parameter, mode, threshold);
        }

        private int ParameterIndex(string name, string path) =>
            _parameterIndex.TryGetValue(name, out var index) ? index : throw Fail(path, $"there is no parameter \"{name}\"");

        // --- JSON helpers ---
        private IEnumerable<(JsonElement Element, string Path)> Items(JsonElement array, string path, int limit)
        {
            if (array.ValueKind != JsonValueKind.Array)
            {
                throw Fail(path, "must be a list");
            }

            var length = array.GetArrayLength();
            if (length > limit)
            {
                throw Fail(path, $"has {length} entries; at most {limit} are allowed");
            }

            var i = 0;
            foreach (var item in array.EnumerateArray())
            {
                yield return (item, $"{path}[{i.ToString(CultureInfo.InvariantCulture)}]");
                i++;
            }
        }

        private void RequireObject(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Fail(path, "must be an object");
            }
        }

        private void Known(JsonElement e, string path, params string[] names)
        {
            foreach (var property in e.EnumerateObject())
            {
                if (Array.IndexOf(names, property.Name) < 0)
                {
                    throw Fail(path, $"unknown field \"{property.Name}\" (known: {string.Join(", ", names)})");
                }
            }
        }

        private string RequiredString(JsonElement e, string name, string path) =>
            OptionalString(e, name, path) ?? throw Fail($"{path}.{name}", "is missing");

        private string? OptionalString(JsonElement e, string name, string path)
        {
            if (!e.TryGetProperty(name, out var value))
            {
                return null;
            }

            if (value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
            {
                throw Fail(path == name ? name : $"{path}.{name}", "must be a non-empty text");
            }

            return value.GetString();
        }

        private float Number(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var value) || !float.IsFinite(value))
            {
                throw Fail(path, "must be a finite number");
            }

            return value;
        }

        private bool Bool(JsonElement e, string path) => e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(path, "must be true or false"),
        };

        private AnimatorControllerFormatException Fail(string path, string message) => new($"{source}: {path}: {message}");
    }
}

/// <summary>Finds state behaviour classes by name for controller files (the class name, or the full name when two share one).</summary>
public static class StateBehaviourTypes
{
    private static readonly Lock _gate = new();
    private static readonly Dictionary<string, Type?> _byName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> _scanned = [];

    /// <summary>Makes a class known even if its assembly was not loaded when the file is read.</summary>
    public static void Register(Type type)
    {
        if (!typeof(StateMachineBehaviour).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"{type} is not a state behaviour with a parameterless constructor", nameof(type));
        }

        lock (_gate)
        {
            _byName[type.FullName ?? type.Name] = type;
            _byName[type.Name] = type;
        }
    }

    public static Type? Find(string name)
    {
        lock (_gate)
        {
            if (_byName.TryGetValue(name, out var found) && found is not null)
            {
                return found;
            }

            ScanNewAssemblies();
            return _byName.TryGetValue(name, out found) ? found : null;
        }
    }

    private static void ScanNewAssemblies()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !_scanned.Add(assembly))
            {
                continue;
            }

            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = [.. e.Types.Where(t => t is not null)!];
            }

            foreach (var type in types)
            {
                if (!typeof(StateMachineBehaviour).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
                {
                    continue;
                }

                _byName[type.FullName ?? type.Name] = type;

                // Two classes with one short name: only their full names find them.
                _byName[type.Name] = _byName.TryGetValue(type.Name, out var other) && other != type ? null : type;
            }
        }
    }
}
