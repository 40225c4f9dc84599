using System.Collections;
using System.Reflection;

namespace Busway.Settings;

/// <summary>
/// A settings file may say null where a section, a list or a text belongs. Each such field is a bad
/// field like any other: it is reported by its name and keeps its default, and null entries are
/// dropped from lists, so nothing later meets a null it never expected.
/// </summary>
internal static class NullFields
{
    public static void Restore(object target, object defaults, string path, List<string> problems)
    {
        foreach (var property in target.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!property.CanRead || !property.CanWrite || property.GetIndexParameters().Length > 0 || property.PropertyType.IsValueType)
            {
                continue;
            }
            string name = path.Length == 0 ? property.Name : path + "." + property.Name;
            var value = property.GetValue(target);
            var fallback = property.GetValue(defaults);
            if (value is null)
            {
                if (fallback is not null)
                {
                    problems.Add($"'{name}' is null");
                    property.SetValue(target, fallback);
                }
                continue;
            }
            if (value is IList list)
            {
                int before = list.Count;
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    if (list[i] is null)
                    {
                        list.RemoveAt(i);
                    }
                }
                if (list.Count != before)
                {
                    problems.Add($"'{name}' has null entries; they are left out");
                }
                continue;
            }
            // sections are this namespace's own classes
            if (fallback is not null && property.PropertyType.Namespace == typeof(NullFields).Namespace)
            {
                Restore(value, fallback, name, problems);
            }
        }
    }
}
