using System.Text;

namespace Busway.Racer;

/// <summary>
/// The stored form of an unlock record: one "1" (owned) or "0" (locked) per item, joined by "#"
/// with no separator at the end.
/// </summary>
internal static class UnlockRecordText
{
    public const string Owned = "1";
    public const string Locked = "0";

    /// <summary>Longest entry quoted in a log line.</summary>
    private const int QuoteLength = 12;

    /// <summary>Each entry followed by "#", then every trailing "#" dropped.</summary>
    public static string Build(IReadOnlyList<string> entries)
    {
        var text = new StringBuilder();
        foreach (var entry in entries)
        {
            text.Append(entry).Append('#');
        }
        return text.ToString().TrimEnd('#');
    }

    /// <summary>The record's first item owned, the rest locked.</summary>
    public static string[] Initial(int length)
    {
        var entries = new string[length];
        Array.Fill(entries, Locked);
        entries[0] = Owned;
        return entries;
    }

    /// <summary>
    /// Splits a stored record into exactly <paramref name="length"/> entries. A record of the wrong
    /// length or with entries other than "0" and "1" is repaired rather than thrown out, so that
    /// purchases it still shows survive: a bad or missing entry counts as locked, the first item
    /// (free from the start) as owned, and pieces beyond the length are ignored without reading
    /// the rest of the text. <paramref name="problem"/> says what was wrong, or is null.
    /// </summary>
    public static string[] Parse(string text, int length, out string? problem)
    {
        var entries = new string[length];
        var problems = new List<string>();
        var rest = text.AsSpan();
        int count = 0;
        bool textLeft = true;
        while (count < length && textLeft)
        {
            int end = rest.IndexOf('#');
            var piece = end < 0 ? rest : rest[..end];
            if (piece.SequenceEqual(Owned) || piece.SequenceEqual(Locked))
            {
                entries[count] = piece.SequenceEqual(Owned) ? Owned : Locked;
            }
            else
            {
                entries[count] = count == 0 ? Owned : Locked;
                problems.Add($"entry {count} is '{Quote(piece)}'");
            }
            count++;
            if (end < 0)
            {
                textLeft = false;
            }
            else
            {
                rest = rest[(end + 1)..];
            }
        }
        if (count < length)
        {
            problems.Add($"{count} of {length} entries");
            for (int i = count; i < length; i++)
            {
                entries[i] = i == 0 ? Owned : Locked;
            }
        }
        else if (textLeft)
        {
            problems.Add($"more than {length} entries");
        }
        problem = problems.Count == 0 ? null : string.Join(", ", problems);
        return entries;
    }

    private static string Quote(ReadOnlySpan<char> piece) =>
        piece.Length <= QuoteLength ? piece.ToString() : string.Concat(piece[..QuoteLength], "…");
}
