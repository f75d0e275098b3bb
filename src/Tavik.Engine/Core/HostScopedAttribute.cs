using System.Reflection;

namespace Tavik.Engine;

/// <summary>
/// Marks a static field, property or event whose value belongs to one run of the game (a manager's
/// <c>Instance</c>, a static event). Every new <see cref="Host"/> resets them to their default, so one test never
/// sees another test's managers or handlers.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Event, AllowMultiple = false)]
public sealed class HostScopedAttribute : Attribute;

/// <summary>Finds <see cref="HostScopedAttribute"/> members once per assembly and clears them on demand.</summary>
internal static class HostStatics
{
    private const BindingFlags STATIC_MEMBERS = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<Assembly, FieldInfo[]> _scanned = [];
    private static readonly Lock _gate = new();

    public static void ResetAll()
    {
        var engine = typeof(HostStatics).Assembly;
        var engineName = engine.GetName().Name;
        lock (_gate)
        {
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (assembly.IsDynamic)
                {
                    continue;
                }

                if (!_scanned.TryGetValue(assembly, out var fields))
                {
                    var refersToEngine = assembly == engine || assembly.GetReferencedAssemblies().Any(a => a.Name == engineName);
                    fields = refersToEngine ? Scan(assembly) : [];
                    _scanned[assembly] = fields;
                }

                foreach (var field in fields)
                {
                    field.SetValue(null, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
                }
            }
        }
    }

    private static FieldInfo[] Scan(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }

        var found = new List<FieldInfo>();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var member in type.GetMembers(STATIC_MEMBERS))
            {
                if (!member.IsDefined(typeof(HostScopedAttribute), false))
                {
                    continue;
                }

                var field = member switch
                {
                    FieldInfo f => f,
                    PropertyInfo p => type.GetField($"<{p.Name}>k__BackingField", STATIC_MEMBERS),
                    EventInfo e => type.GetField(e.Name, STATIC_MEMBERS),
                    _ => null,
                };
                if (field is null || field.IsLiteral || field.IsInitOnly)
                {
                    throw new InvalidOperationException($"{type.FullName}.{member.Name} is marked [HostScoped] but is not a writable static field, auto-property or field-like event");
                }

                found.Add(field);
            }
        }

        return found.ToArray();
    }
}
