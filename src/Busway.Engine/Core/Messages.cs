/*
 * Delivers a call by method name to the components of an object, or to those
 * GetComponentsInChildren gathers when broadcasting. Send collects the receivers in a list
 * borrowed from the world, looks the name up through each component's TypeInfo, fits the argument
 * with Convert and makes the call. A failed conversion or handler is logged, and the remaining
 * components still get the message.
 */
using Busway.Engine.Logging;

namespace Busway.Engine.Core;

/// <summary>Calls methods by name on an object's components (native callbacks and button hooks use this).</summary>
internal static class Messages
{
    public static void Send(GameObject target, string methodName, object? argument, bool requireReceiver, bool broadcast)
    {
        // one list per depth of sending: a handler may send again while its own list is being walked
        var world = target.State.World;
        var lists = world.MessageLists;
        int depth = world.MessageDepth;
        // Depth grows by one per nested send, so it can reach the end of the lists but not pass
        // it: the world starts with two, and a third level (depth 2) adds another.
        if (depth == lists.Count)
        {
            lists.Add(new List<Component>());
        }
        var list = lists[depth];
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
        world.MessageDepth++;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var component = list[i];
                var method = component.TypeInfo.FindCall(methodName);
                if (method is null)
                {
                    continue;
                }
                // Set before converting, so a wrong argument logs its own error and not a missing
                // receiver as well.
                received = true;
                object? converted;
                try
                {
                    // converting is part of delivery: a text that is no number is a wrong argument too
                    converted = method.ParameterType is null ? null : Convert(argument, method.ParameterType);
                }
                catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException or OverflowException)
                {
                    Log.Error($"Message {methodName} to {target.Name} has the wrong argument: {e.Message}");
                    continue;
                }
                try
                {
                    method.Call(component, converted);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Message {methodName} to {target.Name} failed");
                }
            }
        }
        finally
        {
            // Runs even if a lookup throws, so the next send picks the right list; clearing drops
            // the references to the components.
            world.MessageDepth--;
            list.Clear();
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
        // The invariant culture reads "1.5" as 1.5 whatever the machine's locale; "abc" for a
        // number throws FormatException, which Send catches.
        return System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }
}
