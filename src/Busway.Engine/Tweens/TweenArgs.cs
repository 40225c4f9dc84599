using System.Collections;

namespace Busway.Engine.Tweens;

/// <summary>
/// The named options of one tween request. Names are matched without regard to letter case
/// ("Time" and "time" are the same option); setting a name again replaces its value.
/// Build one with <see cref="Tween.Hash"/> or a collection initialiser.
/// </summary>
public sealed class TweenArgs : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly Dictionary<string, object?> values = new(StringComparer.OrdinalIgnoreCase);

    public int Count => values.Count;

    public object? this[string name]
    {
        get => values.TryGetValue(name, out var value) ? value : null;
        set => values[name] = value;
    }

    /// <summary>Sets an option (replacing an earlier value of the same name).</summary>
    public void Add(string name, object? value) => values[name] = value;

    public bool Contains(string name) => values.ContainsKey(name);

    public bool Remove(string name) => values.Remove(name);

    public bool TryGetValue(string name, out object? value) => values.TryGetValue(name, out value);

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
