using System.Text.Json;
using Busway.Engine.Logging;
using Busway.Engine.Resources;

namespace Busway.Career.Kit;

/// <summary>Reads the kit's data files: every problem becomes one warning and the field keeps its default.</summary>
internal static class KitData
{
    /// <summary>Binds resource <paramref name="resource"/> onto <paramref name="target"/>; false when it is missing or not JSON.</summary>
    public static bool Load(string resource, object target, List<string> problems)
    {
        var text = ResourceStore.LoadText(resource);
        if (text is null)
        {
            problems.Add("the file is missing");
            return false;
        }
        return Bind(text, target, problems);
    }

    public static bool Bind(string text, object target, List<string> problems)
    {
        try
        {
            JsonBinder.Bind(text, target, problems);
            return true;
        }
        catch (JsonException e)
        {
            problems.Add($"not valid JSON at line {(e.LineNumber ?? 0) + 1}");
            return false;
        }
    }

    public static void Report(string resource, List<string> problems)
    {
        foreach (var p in problems)
        {
            Log.Warning($"{resource}: {p}; using the default");
        }
    }
}
