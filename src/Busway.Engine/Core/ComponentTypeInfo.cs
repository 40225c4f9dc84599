using System.Collections.Concurrent;
using System.Reflection;

namespace Busway.Engine.Core;

/// <summary>Which engine calls a component type overrides, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();
    private readonly ConcurrentDictionary<string, MethodInfo?> methods = new();
    private readonly ConcurrentDictionary<string, NamedMethod?> calls = new();
    private readonly Func<string, MethodInfo?> lookup;
    private readonly Func<string, NamedMethod?> bind;
    private readonly HashSet<string> callable = new(StringComparer.Ordinal);
    private readonly Type type;

    private ComponentTypeInfo(Type type)
    {
        this.type = type;
        // made once: a method group handed to GetOrAdd would be a new delegate on every call
        lookup = Lookup;
        bind = Bind;
        // one walk up the type's ancestry finds the engine calls it overrides and every name it can
        // be called by, so a message to an object asks nothing of reflection for its other components
        var overridden = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (t != typeof(Component) && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    overridden.Add(m.Name);
                }
                if (!m.ContainsGenericParameters && m.GetParameters().Length <= 1)
                {
                    callable.Add(m.Name);
                }
            }
        }
        HasUpdate = overridden.Contains("Update");
        HasFixedUpdate = overridden.Contains("FixedUpdate");
        HasLateUpdate = overridden.Contains("LateUpdate");
        HasPause = overridden.Contains("OnApplicationPause");
        HasQuit = overridden.Contains("OnApplicationQuit");
        HasContacts = overridden.Contains("OnTriggerEnter") || overridden.Contains("OnTriggerStay")
            || overridden.Contains("OnTriggerExit") || overridden.Contains("OnCollisionEnter");
    }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasPause { get; }

    public bool HasQuit { get; }

    public bool HasContacts { get; }

    public static ComponentTypeInfo Of(Type type) => cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    /// <summary>An instance method of that name taking no parameter or one (any visibility); null when none.</summary>
    public MethodInfo? FindMethod(string name) => callable.Contains(name) ? methods.GetOrAdd(name, lookup) : null;

    /// <summary>Like <see cref="FindMethod"/>, bound for calling without reflection; null when none.</summary>
    /// <remarks>A name the type has no method of is answered from the name list, so it is never stored.</remarks>
    public NamedMethod? FindCall(string name) => callable.Contains(name) ? calls.GetOrAdd(name, bind) : null;

    private NamedMethod? Bind(string name) => FindMethod(name) is { } method ? new NamedMethod(method) : null;

    private MethodInfo? Lookup(string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters)
                {
                    return m;
                }
            }
        }
        return null;
    }
}
