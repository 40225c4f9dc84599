/*
 * Calls a method by name on the components of a scene object. Tween makes an instance when a
 * request names a callback; the first Invoke finds the components that have the method, wraps each
 * in a Receiver and keeps the list. One Invoke overload passes the request's fixed parameter, the
 * other a typed value packed in a Vector4. A Receiver uses a bound delegate when the signature
 * fits, otherwise reflection with a converted argument. An exception from one receiver is logged
 * there, so the next ones are still called.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tweens;

/// <summary>
/// A method called by name on every component of an object that has it, as messages are.
/// The receivers are looked up once and called through typed delegates, so an update call
/// every frame costs no allocation.
/// </summary>
internal sealed class TweenCallback
{
    private readonly string method;
    private readonly GameObject target;
    private readonly object? parameter;
    /// <summary>
    /// Null until the first call; an empty array means the lookup ran and found nothing, so neither
    /// it nor its error message is repeated.
    /// </summary>
    private Receiver[]? receivers;

    public TweenCallback(string method, GameObject target, object? parameter)
    {
        this.method = method;
        this.target = target;
        this.parameter = parameter;
    }

    /// <summary>Calls with the request's parameter (or none).</summary>
    public void Invoke()
    {
        var list = Resolve();
        for (int i = 0; i < list.Length; i++)
        {
            list[i].CallWith(parameter, method, target);
        }
    }

    public void Invoke(ValueKind kind, Vector4 value)
    {
        var list = Resolve();
        for (int i = 0; i < list.Length; i++)
        {
            list[i].CallWith(kind, value, method, target);
        }
    }

    /// <summary>
    /// Looks up at the first call, not at construction, so a component added between the request
    /// and that call is still found. One added later is not.
    /// </summary>
    private Receiver[] Resolve()
    {
        if (receivers is not null)
        {
            return receivers;
        }
        var found = new List<Receiver>();
        if (target.IsAlive)
        {
            var comps = target.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed)
                {
                    continue;
                }
                var m = c.TypeInfo.FindMethod(method);
                if (m is not null)
                {
                    found.Add(new Receiver(c, m));
                }
            }
        }
        if (found.Count == 0)
        {
            Log.Error($"Tween callback \"{method}\" has no receiver on '{target.Name}'");
        }
        receivers = found.ToArray();
        return receivers;
    }

    /// <summary>
    /// One component and its method. At most one of the delegate fields is set; with none set,
    /// calls go through CallSlow.
    /// </summary>
    private sealed class Receiver
    {
        private readonly Component owner;
        private readonly MethodInfo info;
        private readonly Type? parameterType;
        private readonly Action? none;
        private readonly Action<float>? single;
        private readonly Action<Vector2>? vector2;
        private readonly Action<Vector3>? vector3;
        private readonly Action<Color>? color;
        private readonly Action<object?>? boxed;
        private readonly object?[]? slowArgs;

        public Receiver(Component owner, MethodInfo info)
        {
            this.owner = owner;
            this.info = info;
            var parameters = info.GetParameters();
            parameterType = parameters.Length == 0 ? null : parameters[0].ParameterType;
            // These Action types bind only to void methods, so a method that returns something
            // gets no delegate and is called by reflection, its result dropped.
            if (info.ReturnType == typeof(void))
            {
                if (parameterType is null)
                {
                    none = (Action)info.CreateDelegate(typeof(Action), owner);
                }
                else if (parameterType == typeof(float))
                {
                    single = (Action<float>)info.CreateDelegate(typeof(Action<float>), owner);
                }
                else if (parameterType == typeof(Vector2))
                {
                    vector2 = (Action<Vector2>)info.CreateDelegate(typeof(Action<Vector2>), owner);
                }
                else if (parameterType == typeof(Vector3))
                {
                    vector3 = (Action<Vector3>)info.CreateDelegate(typeof(Action<Vector3>), owner);
                }
                else if (parameterType == typeof(Color))
                {
                    color = (Action<Color>)info.CreateDelegate(typeof(Action<Color>), owner);
                }
                else if (parameterType == typeof(object))
                {
                    boxed = (Action<object?>)info.CreateDelegate(typeof(Action<object?>), owner);
                }
            }
            if (parameterType is not null)
            {
                slowArgs = new object?[1];
            }
        }

        /// <summary>
        /// Tries the delegate that matches the kind, then a method without parameters, then a
        /// converted argument. A Float value of 2.5 thus reaches a float method directly, a
        /// parameterless void method not at all, though it is called, and an int method as 2.
        /// </summary>
        public void CallWith(ValueKind kind, Vector4 v, string method, GameObject target)
        {
            // The list is cached, so a component that has died since the lookup is skipped here.
            if (!owner.IsAlive)
            {
                return;
            }
            try
            {
                switch (kind)
                {
                    case ValueKind.Float when single is not null:
                        single(v.X);
                        return;
                    case ValueKind.Vector2 when vector2 is not null:
                        vector2(new Vector2(v.X, v.Y));
                        return;
                    case ValueKind.Vector3 when vector3 is not null:
                        vector3(new Vector3(v.X, v.Y, v.Z));
                        return;
                    case ValueKind.Color when color is not null:
                        color(new Color(v.X, v.Y, v.Z, v.W));
                        return;
                }
                if (none is not null)
                {
                    none();
                    return;
                }
                object value = kind switch
                {
                    ValueKind.Float => v.X,
                    ValueKind.Vector2 => new Vector2(v.X, v.Y),
                    ValueKind.Vector3 => new Vector3(v.X, v.Y, v.Z),
                    _ => new Color(v.X, v.Y, v.Z, v.W),
                };
                CallSlow(value);
            }
            catch (Exception e)
            {
                Report(e, method, target);
            }
        }

        /// <summary>
        /// A parameterless method is called even when the request has a parameter, which is then
        /// dropped. The float, vector and color delegates are not used here: the parameter can be
        /// of any type, so CallSlow converts it first.
        /// </summary>
        public void CallWith(object? parameter, string method, GameObject target)
        {
            if (!owner.IsAlive)
            {
                return;
            }
            try
            {
                if (none is not null)
                {
                    none();
                }
                else if (boxed is not null)
                {
                    boxed(parameter);
                }
                else
                {
                    CallSlow(parameter);
                }
            }
            catch (Exception e)
            {
                Report(e, method, target);
            }
        }

        private void CallSlow(object? value)
        {
            // Reached by a parameterless method that returns something, which has neither a
            // delegate nor an argument array.
            if (slowArgs is null)
            {
                info.Invoke(owner, null);
                return;
            }
            slowArgs[0] = Convert(value, parameterType!);
            try
            {
                info.Invoke(owner, slowArgs);
            }
            finally
            {
                // Clears the slot even after an exception, so the array does not keep the last
                // argument alive between calls.
                slowArgs[0] = null;
            }
        }

        /// <summary>
        /// Fits the argument to the parameter type. A value that cannot be converted, such as a
        /// Vector3 for a float method, throws, and CallWith logs it.
        /// </summary>
        private static object? Convert(object? value, Type type)
        {
            if (value is null)
            {
                // With no parameter given, a float method gets 0 and a class parameter gets null.
                return type.IsValueType ? Activator.CreateInstance(type) : null;
            }
            if (type.IsInstanceOfType(value))
            {
                return value;
            }
            if (type == typeof(string))
            {
                return System.Convert.ToString(value, CultureInfo.InvariantCulture);
            }
            if (type.IsEnum)
            {
                // Goes through a whole number, so 1 or the text "1" selects the member with value
                // 1; a member name as text throws.
                return Enum.ToObject(type, System.Convert.ToInt64(value, CultureInfo.InvariantCulture));
            }
            return System.Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }

        private static void Report(Exception e, string method, GameObject target)
        {
            // Reflection wraps the callee's exception in TargetInvocationException; the cause is
            // logged instead, so both call paths report alike.
            var inner = e is TargetInvocationException { InnerException: { } cause } ? cause : e;
            Log.Exception(inner, $"Tween callback \"{method}\" on '{target.Name}' failed");
        }
    }
}
