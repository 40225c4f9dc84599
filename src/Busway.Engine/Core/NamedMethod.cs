using System.Reflection;

namespace Busway.Engine.Core;

/// <summary>
/// A method found by name on a component type, bound once to a typed delegate so that delayed
/// calls and messages don't go through reflection (and its garbage) on every call.
/// </summary>
internal sealed class NamedMethod
{
    private static readonly MethodInfo bindNone = typeof(NamedMethod).GetMethod(nameof(BindWithout), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo bindOne = typeof(NamedMethod).GetMethod(nameof(BindWith), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Action<Component>? without;
    private readonly Action<Component, object?>? with;

    public NamedMethod(MethodInfo method)
    {
        Method = method;
        var parameters = method.GetParameters();
        ParameterType = parameters.Length == 0 ? null : parameters[0].ParameterType;
        var owner = method.DeclaringType;
        // only void methods of component types with plain parameters bind; the rest stay with reflection
        if (method.ReturnType != typeof(void) || owner is null || !typeof(Component).IsAssignableFrom(owner) || ParameterType is { IsByRef: true } || ParameterType is { IsPointer: true })
        {
            return;
        }
        try
        {
            if (ParameterType is null)
            {
                without = (Action<Component>)bindNone.MakeGenericMethod(owner).Invoke(null, [method])!;
            }
            else
            {
                with = (Action<Component, object?>)bindOne.MakeGenericMethod(owner, ParameterType).Invoke(null, [method])!;
            }
        }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException or NotSupportedException)
        {
            without = null;
            with = null;
        }
    }

    public MethodInfo Method { get; }

    /// <summary>The one parameter's type; null for a parameterless method.</summary>
    public Type? ParameterType { get; }

    /// <summary>Calls the method on <paramref name="target"/>; its own exceptions come out as they are.</summary>
    public void Call(Component target, object? argument)
    {
        if (ParameterType is null)
        {
            if (without is not null)
            {
                without(target);
                return;
            }
        }
        else if (with is not null)
        {
            with(target, argument);
            return;
        }
        try
        {
            Method.Invoke(target, ParameterType is null ? null : [argument]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
    }

    private static Action<Component> BindWithout<T>(MethodInfo method)
        where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return target => call((T)target);
    }

    private static Action<Component, object?> BindWith<T, TArg>(MethodInfo method)
        where T : Component
    {
        var call = method.CreateDelegate<Action<T, TArg>>();
        // a missing argument is the parameter's default, as reflection passes it
        return (target, argument) => call((T)target, argument is null ? default! : (TArg)argument);
    }
}
