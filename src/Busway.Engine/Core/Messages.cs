using System.Reflection;
using Busway.Engine.Logging;

namespace Busway.Engine.Core;

/// <summary>Calls methods by name on an object's components (native callbacks and button hooks use this).</summary>
internal static class Messages
{
    [ThreadStatic]
    private static List<Component>? scratch;

    public static void Send(GameObject target, string methodName, object? argument, bool requireReceiver, bool broadcast)
    {
        scratch ??= new List<Component>();
        var list = scratch;
        list.Clear();
        if (broadcast)
        {
            target.GetComponentsInChildren(list);
        }
        else
        {
            target.GetComponents(list);
        }
        bool received = false;
        // the list is reused, so copy what we call before running handlers that may send again
        var snapshot = list.ToArray();
        foreach (var component in snapshot)
        {
            var method = component.TypeInfo.FindMethod(methodName);
            if (method is null)
            {
                continue;
            }
            received = true;
            var parameters = method.GetParameters();
            try
            {
                // converting is part of delivery: a text that is no number is a wrong argument too
                object?[]? args = parameters.Length == 0 ? null : new[] { Convert(argument, parameters[0].ParameterType) };
                method.Invoke(component, args);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, $"Message {methodName} to {target.Name} failed");
            }
            catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException or OverflowException)
            {
                Log.Error($"Message {methodName} to {target.Name} has the wrong argument: {e.Message}");
            }
        }
        if (!received && requireReceiver)
        {
            Log.Error($"SendMessage {methodName} has no receiver on '{target.Name}'!");
        }
    }

    private static object? Convert(object? value, Type type)
    {
        if (value is null || type.IsInstanceOfType(value))
        {
            return value;
        }
        if (type == typeof(string))
        {
            return value.ToString();
        }
        return System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }
}
