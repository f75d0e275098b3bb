using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Tavik.Engine;

/// <summary>Whether a named message must find a receiver; when it must and none answers, an error line is logged.</summary>
public enum MessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}

/// <summary>
/// The receivers of named messages on one component type. A receiver is an instance method of the message's name
/// (any visibility, base types included) with no parameter or one. Each name is looked up once per type and the
/// answer, a compiled call or "none", is kept, so sending never searches.
/// </summary>
internal sealed class MessageTable(Type type)
{
    private readonly ConcurrentDictionary<string, Receiver?> _receivers = new(StringComparer.Ordinal);

    public Receiver? Find(string name) => _receivers.GetOrAdd(name, static (n, t) => Build(t, n), type);

    private static Receiver? Build(Type type, string name)
    {
        MethodInfo? none = null;
        MethodInfo? one = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name != name || method.IsGenericMethodDefinition)
                {
                    continue;
                }

                var parameters = method.GetParameters();
                if (parameters.Length == 0)
                {
                    none ??= method;
                }
                else if (parameters.Length == 1 && !parameters[0].ParameterType.IsByRef)
                {
                    one ??= method;
                }
            }
        }

        if (none is null && one is null)
        {
            return null;
        }

        return new Receiver(none is null ? null : CompileNone(none), one is null ? null : CompileOne(one), one?.GetParameters()[0].ParameterType);
    }

    private static Action<Component> CompileNone(MethodInfo method)
    {
        var target = Expression.Parameter(typeof(Component), "target");
        var call = Expression.Call(Expression.Convert(target, method.DeclaringType!), method);
        return Expression.Lambda<Action<Component>>(call, target).Compile();
    }

    private static Action<Component, object?> CompileOne(MethodInfo method)
    {
        var target = Expression.Parameter(typeof(Component), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        var parameterType = method.GetParameters()[0].ParameterType;
        // A missing argument becomes the parameter's default, so value-type receivers can be sent no argument.
        var value = Expression.Condition(
            Expression.Equal(arg, Expression.Constant(null)),
            Expression.Default(parameterType),
            Expression.Convert(arg, parameterType));
        var call = Expression.Call(Expression.Convert(target, method.DeclaringType!), method, value);
        return Expression.Lambda<Action<Component, object?>>(call, target, arg).Compile();
    }

    internal sealed class Receiver(Action<Component>? none, Action<Component, object?>? one, Type? parameterType)
    {
        public void Invoke(Component component, object? arg, string name)
        {
            if (one is not null && (arg is not null || none is null))
            {
                if (arg is not null && !parameterType!.IsInstanceOfType(arg))
                {
                    Log.Error($"Message \"{name}\" sent with a {arg.GetType().Name}, but {component.GetType().Name}.{name} takes a {parameterType.Name}", component);
                    return;
                }

                one(component, arg);
            }
            else
            {
                none!(component);
            }
        }
    }
}
