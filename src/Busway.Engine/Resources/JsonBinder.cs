/*
 * Walks a JSON document and writes its values onto a live object through reflection. Bind parses
 * the text and checks the root, then BindObject takes each key, looks up its member with
 * FindMember and has TryConvert make the value. TryConvert calls itself for list items and goes
 * back to BindObject for nested objects, so path and depth are handed down through both. Refusals
 * are added to the caller's problems list, and binding goes on with the next key or item.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Busway.Engine.Resources;

/// <summary>
/// Fills an object's public settable properties (and public fields) from a JSON object, key by
/// key. A key of the wrong kind is reported by its path and the member keeps its value; keys the
/// object lacks are reported as unknown; nothing here throws for bad content.
/// </summary>
public static class JsonBinder
{
    /// <summary>Longest list accepted; longer ones are cut and reported (hostile documents).</summary>
    public const int MaxListLength = 1000;

    /// <summary>
    /// Checked in BindObject, where depth 16 still binds and 17 is refused. Lists count too: an
    /// object inside a list on the root is at depth 2, one step for the item and one for the
    /// object.
    /// </summary>
    private const int MaxDepth = 16;

    /// <summary>Parses <paramref name="json"/> and binds it onto <paramref name="target"/>.</summary>
    /// <exception cref="JsonException">The text is not JSON; the message names line and position.</exception>
    public static void Bind(string json, object target, List<string> problems, bool reportUnknown = true)
    {
        // The parser has its own limit of 64 levels, and deeper text throws JsonException.
        // Elements are valid only until the document is disposed, so binding has to finish within
        // this method.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            problems.Add("the document is not a JSON object");
            return;
        }
        BindObject(doc.RootElement, target, string.Empty, problems, reportUnknown, 0);
    }

    /// <summary>
    /// An empty path means the root. A key that occurs twice is bound twice in document order, so
    /// for plain values and lists the last one wins.
    /// </summary>
    public static void BindObject(JsonElement element, object target, string path, List<string> problems, bool reportUnknown, int depth = 0)
    {
        if (depth > MaxDepth)
        {
            problems.Add($"'{path}' is nested too deeply");
            return;
        }
        var type = target.GetType();
        foreach (var property in element.EnumerateObject())
        {
            // Path "route" with key "name" gives "route.name"; the root adds no leading dot.
            string childPath = path.Length == 0 ? property.Name : path + "." + property.Name;
            var member = FindMember(type, property.Name);
            if (member is null)
            {
                if (reportUnknown)
                {
                    problems.Add($"'{childPath}' is not a known field");
                }
                continue;
            }
            var memberType = member is PropertyInfo p ? p.PropertyType : ((FieldInfo)member).FieldType;
            // The present value is needed so that a nested object can be filled in place, keeping
            // whatever the JSON leaves out.
            object? current = member is PropertyInfo pi ? pi.GetValue(target) : ((FieldInfo)member).GetValue(target);
            // A true result with a null value is a real null to be written; only false leaves the
            // member alone.
            if (TryConvert(property.Value, memberType, current, childPath, problems, reportUnknown, depth, out var value))
            {
                if (member is PropertyInfo prop)
                {
                    prop.SetValue(target, value);
                }
                else
                {
                    ((FieldInfo)member).SetValue(target, value);
                }
            }
        }
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        // Without IgnoreCase, the key must match the member's name in exact case.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var prop = type.GetProperty(name, flags);
        // Indexers are passed over because setting one needs an index argument. A property refused
        // here still lets a field of that name be tried.
        if (prop is { CanWrite: true } && prop.GetIndexParameters().Length == 0)
        {
            return prop;
        }
        var field = type.GetField(name, flags);
        return field is { IsInitOnly: false } ? field : null;
    }

    /// <summary>
    /// Picks the conversion from the member's type, not from the JSON kind. The current value
    /// matters only to the class branch; list items are passed null for it.
    /// </summary>
    private static bool TryConvert(JsonElement e, Type type, object? current, string path, List<string> problems, bool reportUnknown, int depth, out object? value)
    {
        value = null;
        // A nullable value type accepts null here; any other value is converted as its underlying
        // type.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (e.ValueKind == JsonValueKind.Null)
            {
                return true;
            }
            type = underlying;
        }
        try
        {
            if (type == typeof(string))
            {
                if (e.ValueKind == JsonValueKind.String)
                {
                    value = e.GetString();
                    return true;
                }
                if (e.ValueKind == JsonValueKind.Null)
                {
                    return true;
                }
                return Fail(path, "a text", problems);
            }
            if (type == typeof(bool))
            {
                if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    value = e.GetBoolean();
                    return true;
                }
                return Fail(path, "true or false", problems);
            }
            if (type == typeof(int) || type.IsEnum)
            {
                // TryGetInt32 refuses fractions and numbers beyond the int range, so 1.5 and
                // 3000000000 are both reported. Enum numbers are not checked against the declared
                // names.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i))
                {
                    value = type.IsEnum ? Enum.ToObject(type, i) : i;
                    return true;
                }
                // Names match in any case, so "left" finds Left.
                if (type.IsEnum && e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), true, out var named))
                {
                    value = named;
                    return true;
                }
                return Fail(path, "a whole number", problems);
            }
            if (type == typeof(long))
            {
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long l))
                {
                    value = l;
                    return true;
                }
                return Fail(path, "a whole number", problems);
            }
            if (type == typeof(float) || type == typeof(double))
            {
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d))
                {
                    // The cast to object keeps the float boxed as a float. Without it the
                    // conditional would widen both results to double, which can't be assigned to a
                    // float member.
                    value = type == typeof(float) ? (object)(float)d : d;
                    return true;
                }
                return Fail(path, "a number", problems);
            }
            // Lists must be handled before the class branch, since List is itself a class and
            // would be expected to be a JSON object there.
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                if (e.ValueKind == JsonValueKind.Null)
                {
                    return true;
                }
                if (e.ValueKind != JsonValueKind.Array)
                {
                    return Fail(path, "a list", problems);
                }
                var itemType = type.GetGenericArguments()[0];
                // A fresh list replaces the member's old one, so entries are never appended to
                // defaults. The non-generic IList lets boxed items be added when the item type is
                // known only at run time.
                var list = (IList)Activator.CreateInstance(type)!;
                int index = 0;
                foreach (var item in e.EnumerateArray())
                {
                    // The index counts entries read, not entries kept, so refused ones use up the
                    // limit too.
                    if (index >= MaxListLength)
                    {
                        problems.Add($"'{path}' has more than {MaxListLength} entries; the rest are ignored");
                        break;
                    }
                    // A refused item is left out and later ones move up: [1, "x", 3] into a list
                    // of int gives 1 and 3, with the problem reported at index 1 of the JSON.
                    if (TryConvert(item, itemType, null, $"{path}[{index}]", problems, reportUnknown, depth + 1, out var itemValue))
                    {
                        list.Add(itemValue);
                    }
                    index++;
                }
                value = list;
                return true;
            }
            if (type.IsClass)
            {
                if (e.ValueKind == JsonValueKind.Null)
                {
                    return true;
                }
                if (e.ValueKind != JsonValueKind.Object)
                {
                    return Fail(path, "an object", problems);
                }
                // An existing object is reused; a new one is made only when the member is null,
                // and that needs a parameterless constructor.
                var nested = current ?? Activator.CreateInstance(type);
                if (nested is null)
                {
                    return false;
                }
                // Problems inside the nested object don't undo it: it is still returned as the
                // value, with the members that did bind.
                BindObject(e, nested, path, problems, reportUnknown, depth + 1);
                value = nested;
                return true;
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or MissingMethodException or ArgumentException)
        {
            // A class with no parameterless constructor ends up here, for example. Only this value
            // is lost and the rest of the document still binds.
            problems.Add($"'{path}' couldn't be read: {ex.Message}");
            return false;
        }
        // Reached by value types with no branch above, such as decimal or a custom struct.
        problems.Add($"'{path}' has an unsupported type {type.Name}");
        return false;
    }

    /// <summary>
    /// The constant false lets a caller report and refuse in a single return.
    /// </summary>
    private static bool Fail(string path, string expected, List<string> problems)
    {
        problems.Add($"'{path}' should be {expected}");
        return false;
    }

    /// <summary>Invariant-culture number text, for log lines.</summary>
    public static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);
}
