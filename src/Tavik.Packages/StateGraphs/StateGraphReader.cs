using System.Globalization;
using System.Numerics;
using System.Reflection;
using Tavik.Engine;

namespace Tavik.Packages.StateGraphs;

/// <summary>
/// Reads state graph files (<c>content/Graphs/*.graph</c>), a line-based text format of our own meant to be read and
/// edited by a person:
/// <code>
/// # Comments start with "#". Indentation is only for the reader.
/// graph "IntroFSM"                    # optional: the name runners are found by (default: the file name)
/// start "Intro"                       # optional: the first state (default: the first state in the file)
///
/// var float delay = 1.5               # types: object, float, int, bool, string, vector
/// var bool started                    # without "=", the type's zero ("", (0, 0, 0), none)
/// var object hero = "Player"          # object: none, owner (the graph's own object) or an object path,
///                                     #   found when the graph starts
/// var vector offset = (0, 16)         # two or three numbers
///
/// global "RESET" -> "Intro"           # taken from any state that has no transition of its own for the event
///
/// state "Intro"
///     action Wait time=$delay         # action type name, then field=value pairs; $name binds a variable
///     on FINISHED -> "Wait For Key"   # FINISHED: every action of the state has finished
///
/// state "Wait For Key"
///     action AnyKey sendEvent=KeyPressed
///     on KeyPressed -> "Started"
/// </code>
/// Names (graphs, states, events) are bare words or quoted texts; quoted texts keep their spaces exactly and take
/// the escapes \" \\ \n \t. Values are numbers, true / false, quoted texts or bare words (texts and enum names,
/// matched without regard to case), vectors, none, owner, or $variable. Every problem is reported as
/// "file:line: state "name": what is wrong", so a broken graph fails when it is read and not when it runs.
/// </summary>
public static class StateGraphReader
{
    public const string FILE_EXTENSION = ".graph";

    /// <summary>Reads a graph; throws <see cref="StateGraphFormatException"/> on the first problem.</summary>
    public static StateGraphDefinition Parse(string text, string sourceName) => new Reading(text ?? "", sourceName).Run();

    /// <summary>Reads a graph; on a problem logs it as an error and returns false.</summary>
    public static bool TryParse(string text, string sourceName, out StateGraphDefinition? graph)
    {
        try
        {
            graph = Parse(text, sourceName);
            return true;
        }
        catch (StateGraphFormatException e)
        {
            Log.Error($"State graph not loaded: {e.Message}");
            graph = null;
            return false;
        }
    }

    private sealed class Reading(string text, string sourceName)
    {
        private readonly List<StateDefinition> _states = [];
        private readonly List<TransitionDefinition> _globals = [];
        private readonly List<VariableDefinition> _variables = [];
        private readonly List<(string Variable, VariableType Type, string Field, int Line, string State)> _bindings = [];
        private string? _name;
        private (string Name, int Line)? _start;
        private StateDefinition? _state;
        private int _line;

        public StateGraphDefinition Run()
        {
            var lines = text.Split('\n');
            for (var i = 0; i < lines.Length; i++)
            {
                _line = i + 1;
                var tokens = GraphFileTokens.Split(lines[i].TrimEnd('\r'), out var error);
                if (error is not null)
                {
                    throw Fail(error);
                }

                if (tokens.Count > 0)
                {
                    ReadLine(tokens);
                }
            }

            return Finish();
        }

        private void ReadLine(List<Token> tokens)
        {
            var keyword = tokens[0];
            if (keyword.Kind != TokenKind.Word)
            {
                throw Fail($"a line starts with a keyword (graph, start, var, global, state, action, on), not {keyword}");
            }

            switch (keyword.Text)
            {
                case "graph":
                    _state = null;
                    _name = _name is null ? ReadName(tokens, 1, "graph name", last: true) : throw Fail("the graph is named twice");
                    break;
                case "start":
                    _state = null;
                    _start = _start is null ? (ReadName(tokens, 1, "start state", last: true), _line) : throw Fail("the start state is given twice");
                    break;
                case "var":
                    _state = null;
                    ReadVariable(tokens);
                    break;
                case "global":
                    _state = null;
                    _globals.Add(ReadTransition(tokens, _globals));
                    break;
                case "state":
                    var name = ReadName(tokens, 1, "state name", last: true);
                    if (_states.Exists(s => s.Name == name))
                    {
                        throw Fail($"state \"{name}\" is defined twice");
                    }

                    _state = new StateDefinition(name, _line);
                    _states.Add(_state);
                    break;
                case "action":
                    RequireState("an action");
                    _state!.ActionList.Add(ReadAction(tokens));
                    break;
                case "on":
                    RequireState("a transition");
                    _state!.TransitionList.Add(ReadTransition(tokens, _state.TransitionList));
                    break;
                default:
                    throw Fail($"unknown keyword \"{keyword.Text}\"");
            }
        }

        private void RequireState(string what)
        {
            if (_state is null)
            {
                throw Fail($"{what} must follow a \"state\" line");
            }
        }

        private string ReadName(List<Token> tokens, int index, string what, bool last)
        {
            if (index >= tokens.Count || tokens[index].Kind is not (TokenKind.Word or TokenKind.String))
            {
                throw Fail($"expected a {what}");
            }

            var name = tokens[index].Text;
            if (name.Length == 0)
            {
                throw Fail($"the {what} is empty");
            }

            if (last && tokens.Count > index + 1)
            {
                throw Fail($"unexpected {tokens[index + 1]} after the {what}");
            }

            return name;
        }

        private TransitionDefinition ReadTransition(List<Token> tokens, List<TransitionDefinition> existing)
        {
            var eventName = ReadName(tokens, 1, "event name", last: false);
            if (tokens.Count < 3 || tokens[2].Kind != TokenKind.Arrow)
            {
                throw Fail($"expected \"->\" and a state after event \"{eventName}\"");
            }

            var target = ReadName(tokens, 3, "target state", last: true);
            if (existing.Exists(t => t.EventName == eventName))
            {
                throw Fail($"event \"{eventName}\" already has a transition here");
            }

            return new TransitionDefinition(eventName, target, _line);
        }

        private void ReadVariable(List<Token> tokens)
        {
            if (tokens.Count < 3 || tokens[1].Kind != TokenKind.Word || tokens[2].Kind is not (TokenKind.Word or TokenKind.String))
            {
                throw Fail("expected \"var <type> <name>\"");
            }

            if (!VariableTypes.TryParseWord(tokens[1].Text, out var type))
            {
                throw Fail($"unknown variable type \"{tokens[1].Text}\" (object, float, int, bool, string or vector)");
            }

            var name = tokens[2].Text;
            if (name.Length == 0)
            {
                throw Fail("the variable name is empty");
            }

            if (_variables.Exists(v => v.Name == name))
            {
                throw Fail($"variable \"{name}\" is declared twice");
            }

            object? initial = type switch
            {
                VariableType.Float => 0f,
                VariableType.Int => 0,
                VariableType.Bool => false,
                VariableType.String => "",
                VariableType.Vector => Vector3.Zero,
                _ => null,
            };
            ObjectReference? reference = null;
            if (tokens.Count > 3)
            {
                if (tokens[3].Kind != TokenKind.Equals || tokens.Count < 5)
                {
                    throw Fail($"expected \"= <value>\" after variable \"{name}\"");
                }

                var valueTokens = tokens.GetRange(4, tokens.Count - 4);
                var value = ReadValue(valueTokens, 0, out var used);
                if (used != valueTokens.Count)
                {
                    throw Fail($"unexpected {valueTokens[used]} after the value of variable \"{name}\"");
                }

                if (value.Kind == ValueKind.Variable)
                {
                    throw Fail($"variable \"{name}\" cannot start from another variable");
                }

                if (type == VariableType.Object)
                {
                    reference = ObjectFromValue(value, $"variable \"{name}\"");
                }
                else
                {
                    initial = Convert(value, VariableClrType(type), $"variable \"{name}\"");
                }
            }

            _variables.Add(new VariableDefinition(name, type, initial, _line) { ObjectReference = reference });
        }

        private ActionDefinition ReadAction(List<Token> tokens)
        {
            var typeName = ReadName(tokens, 1, "action type", last: false);
            if (!GraphActionRegistry.TryGet(typeName, out var type))
            {
                throw Fail($"unknown action \"{typeName}\" (is it registered?)");
            }

            var parameters = new List<ActionParameter>();
            var i = 2;
            while (i < tokens.Count)
            {
                if (tokens[i].Kind != TokenKind.Word || i + 1 >= tokens.Count || tokens[i + 1].Kind != TokenKind.Equals)
                {
                    throw Fail($"action {typeName}: expected field=value, found {tokens[i]}");
                }

                var fieldName = tokens[i].Text;
                var field = FindField(type, fieldName)
                    ?? throw Fail($"action {typeName} has no field \"{fieldName}\"");
                if (parameters.Exists(p => p.Field == field))
                {
                    throw Fail($"action {typeName}: field \"{fieldName}\" is given twice");
                }

                if (i + 2 >= tokens.Count)
                {
                    throw Fail($"action {typeName}: field \"{fieldName}\" has no value");
                }

                var value = ReadValue(tokens, i + 2, out var used);
                parameters.Add(ToParameter(typeName, field, value));
                i += 2 + used;
            }

            return new ActionDefinition(type, _line, parameters);
        }

        private ActionParameter ToParameter(string typeName, FieldInfo field, Value value)
        {
            var what = $"action {typeName}: field \"{field.Name}\"";
            var fieldType = field.FieldType;
            if (typeof(GraphValue).IsAssignableFrom(fieldType))
            {
                if (fieldType.IsAbstract || fieldType.GetConstructor(Type.EmptyTypes) is null)
                {
                    throw Fail($"{what} has a type ({fieldType.Name}) that graph files cannot set");
                }

                var valueType = GraphValueType(fieldType);
                if (value.Kind == ValueKind.Variable)
                {
                    _bindings.Add((value.Text, valueType, what, _line, _state!.Name));
                    return new ActionParameter(field, null, value.Text, null);
                }

                if (value.Kind == ValueKind.None)
                {
                    return new ActionParameter(field, null, null, null);
                }

                if (valueType == VariableType.Object)
                {
                    return new ActionParameter(field, null, null, ObjectFromValue(value, what));
                }

                return new ActionParameter(field, Convert(value, VariableClrType(valueType), what), null, null);
            }

            if (value.Kind == ValueKind.Variable)
            {
                throw Fail($"{what} takes a plain value, not a variable");
            }

            if (fieldType == typeof(SceneObject))
            {
                throw Fail($"{what} is an object field that graphs cannot set");
            }

            return new ActionParameter(field, Convert(value, fieldType, what), null, null);
        }

        private static FieldInfo? FindField(Type type, string name)
        {
            var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (field is null || field.IsInitOnly || field.IsLiteral)
            {
                return null;
            }

            return field.IsPublic || field.IsDefined(typeof(SceneFieldAttribute), true) ? field : null;
        }

        private static VariableType GraphValueType(Type fieldType)
        {
            for (var t = fieldType; t is not null; t = t.BaseType)
            {
                if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(GraphValue<>))
                {
                    return VariableTypes.Of(t.GetGenericArguments()[0])!.Value;
                }
            }

            throw new InvalidOperationException($"{fieldType.Name} is not a typed graph value");
        }

        private static Type VariableClrType(VariableType type) => type switch
        {
            VariableType.Float => typeof(float),
            VariableType.Int => typeof(int),
            VariableType.Bool => typeof(bool),
            VariableType.String => typeof(string),
            VariableType.Vector => typeof(Vector3),
            _ => typeof(SceneObject),
        };

        private ObjectReference? ObjectFromValue(Value value, string what) => value.Kind switch
        {
            ValueKind.None => null,
            ValueKind.Word when value.Text == "owner" => new ObjectReference(true, null),
            ValueKind.String when value.Text.Length > 0 => new ObjectReference(false, value.Text),
            _ => throw Fail($"{what} needs none, owner or a quoted object path, not {value}"),
        };

        private object? Convert(Value value, Type type, string what)
        {
            if (type == typeof(float) || type == typeof(double))
            {
                if (value.Kind == ValueKind.Number && float.TryParse(value.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
                {
                    return type == typeof(float) ? (object)f : (double)f;
                }
            }
            else if (type == typeof(int))
            {
                if (value.Kind == ValueKind.Number && int.TryParse(value.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                {
                    return n;
                }
            }
            else if (type == typeof(bool))
            {
                if (value.Kind == ValueKind.Word && value.Text is "true" or "false")
                {
                    return value.Text == "true";
                }
            }
            else if (type == typeof(string))
            {
                switch (value.Kind)
                {
                    case ValueKind.String:
                    case ValueKind.Word when value.Text is not ("true" or "false"):
                        return value.Text;
                    case ValueKind.None:
                        return null;
                }
            }
            else if (type == typeof(Vector3) || type == typeof(Vector2))
            {
                if (value.Kind == ValueKind.Vector)
                {
                    return type == typeof(Vector3) ? value.Vector : new Vector2(value.Vector.X, value.Vector.Y);
                }
            }
            else if (type.IsEnum)
            {
                // Names only: a number would let a typo like "Key=3" pick an arbitrary member.
                if (value.Kind is ValueKind.Word or ValueKind.String && !char.IsDigit(value.Text[0]) && value.Text[0] != '-'
                    && Enum.TryParse(type, value.Text, ignoreCase: true, out var member) && Enum.IsDefined(type, member!))
                {
                    return member;
                }

                throw Fail($"{what}: \"{value.Text}\" is not one of {string.Join(", ", Enum.GetNames(type))}");
            }
            else
            {
                throw Fail($"{what} has a type ({type.Name}) that graph files cannot set");
            }

            throw Fail($"{what} needs {Describe(type)}, not {value}");
        }

        private static string Describe(Type type) =>
            type == typeof(float) || type == typeof(double) ? "a number"
            : type == typeof(int) ? "a whole number"
            : type == typeof(bool) ? "true or false"
            : type == typeof(string) ? "a text"
            : "a vector such as (1, 2, 0)";

        private Value ReadValue(List<Token> tokens, int index, out int used)
        {
            var token = tokens[index];
            used = 1;
            switch (token.Kind)
            {
                case TokenKind.Number:
                    return new Value(ValueKind.Number, token.Text, default);
                case TokenKind.String:
                    return new Value(ValueKind.String, token.Text, default);
                case TokenKind.Variable:
                    return new Value(ValueKind.Variable, token.Text, default);
                case TokenKind.Word:
                    return new Value(token.Text == "none" ? ValueKind.None : ValueKind.Word, token.Text, default);
                case TokenKind.OpenParen:
                    return ReadVector(tokens, index, out used);
                default:
                    throw Fail($"expected a value, found {token}");
            }
        }

        private Value ReadVector(List<Token> tokens, int index, out int used)
        {
            Span<float> parts = stackalloc float[3];
            var count = 0;
            var i = index + 1;
            while (true)
            {
                if (i >= tokens.Count || tokens[i].Kind != TokenKind.Number || count == 3)
                {
                    throw Fail("a vector is two or three numbers in brackets, such as (1, 2) or (1, 2, 0)");
                }

                if (!float.TryParse(tokens[i].Text, NumberStyles.Float, CultureInfo.InvariantCulture, out parts[count]) || !float.IsFinite(parts[count]))
                {
                    throw Fail($"\"{tokens[i].Text}\" is out of range for a vector");
                }

                count++;
                i++;
                if (i < tokens.Count && tokens[i].Kind == TokenKind.Comma)
                {
                    i++;
                    continue;
                }

                if (i < tokens.Count && tokens[i].Kind == TokenKind.CloseParen && count >= 2)
                {
                    used = i - index + 1;
                    return new Value(ValueKind.Vector, "", new Vector3(parts[0], parts[1], count == 3 ? parts[2] : 0));
                }

                throw Fail("a vector is two or three numbers in brackets, such as (1, 2) or (1, 2, 0)");
            }
        }

        private StateGraphDefinition Finish()
        {
            if (_states.Count == 0)
            {
                throw new StateGraphFormatException(sourceName, _line, null, "the graph has no states");
            }

            StateDefinition start;
            if (_start is { } given)
            {
                start = _states.Find(s => s.Name == given.Name)
                    ?? throw new StateGraphFormatException(sourceName, given.Line, null, $"start state \"{given.Name}\" is not defined");
            }
            else
            {
                start = _states[0];
            }

            foreach (var state in _states)
            {
                foreach (var transition in state.TransitionList)
                {
                    CheckTarget(transition, state.Name);
                }
            }

            foreach (var transition in _globals)
            {
                CheckTarget(transition, null);
            }

            foreach (var (variable, type, field, line, state) in _bindings)
            {
                var declared = _variables.Find(v => v.Name == variable)
                    ?? throw new StateGraphFormatException(sourceName, line, state, $"{field}: variable \"{variable}\" is not declared");
                if (declared.Type != type)
                {
                    throw new StateGraphFormatException(sourceName, line, state,
                        $"{field} needs a {VariableTypes.Word(type)} variable, but \"{variable}\" is a {VariableTypes.Word(declared.Type)}");
                }
            }

            var name = _name ?? DefaultName(sourceName);
            return new StateGraphDefinition(name, sourceName, start, _states, _globals, _variables);
        }

        private void CheckTarget(TransitionDefinition transition, string? stateName)
        {
            if (!_states.Exists(s => s.Name == transition.TargetName))
            {
                throw new StateGraphFormatException(sourceName, transition.Line, stateName,
                    $"event \"{transition.EventName}\" leads to state \"{transition.TargetName}\", which is not defined");
            }
        }

        private static string DefaultName(string sourceName)
        {
            var file = sourceName.Replace('\\', '/');
            file = file[(file.LastIndexOf('/') + 1)..];
            return file.EndsWith(FILE_EXTENSION, StringComparison.OrdinalIgnoreCase) ? file[..^FILE_EXTENSION.Length] : file;
        }

        private StateGraphFormatException Fail(string problem) => new(sourceName, _line, _state?.Name, problem);
    }

    private enum ValueKind
    {
        Number,
        String,
        Word,
        None,
        Variable,
        Vector,
    }

    private readonly record struct Value(ValueKind Kind, string Text, Vector3 Vector)
    {
        public override string ToString() => Kind switch
        {
            ValueKind.String => $"\"{Text}\"",
            ValueKind.Variable => $"${Text}",
            ValueKind.Vector => $"({Vector.X}, {Vector.Y}, {Vector.Z})",
            _ => Text,
        };
    }
}
