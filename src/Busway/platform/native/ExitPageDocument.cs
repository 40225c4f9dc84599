/*
 * Turns a page's HTML into a short title and a list of answer links by pattern matching, without
 * building a document tree. Parse cuts the input to size, finds the title and walks the anchors in
 * page order. For each anchor, Answer works out the reply from its attributes, or null to drop it,
 * and Clean reduces the inner markup to a label.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Busway.Platform.Native;

/// <summary>
/// What the exit web page offers: its title and its answer links. A link answers with the text
/// after "callback:" in its address, or else with its data-callback attribute. The page comes
/// from the network, so only that much is read from it, with limits on size and count.
/// </summary>
public sealed partial class ExitPageDocument
{
    public const int MaxPageLength = 256 * 1024;
    public const int MaxLinks = 12;
    public const int MaxLabelLength = 40;
    public const int MaxAnswerLength = 255;

    private const string CallbackScheme = "callback:";

    public ExitPageDocument(string title, IReadOnlyList<Link> links)
    {
        Title = title;
        Links = links;
    }

    public string Title { get; }

    public IReadOnlyList<Link> Links { get; }

    public static ExitPageDocument Parse(string? html)
    {
        var text = html ?? string.Empty;
        if (text.Length > MaxPageLength)
        {
            // Cut before any matching, so a link whose closing tag lies past the limit is not
            // found.
            text = text[..MaxPageLength];
        }
        var titleMatch = TitlePattern().Match(text);
        var title = titleMatch.Success ? Clean(titleMatch.Groups[1].Value, MaxLabelLength * 2) : string.Empty;
        var links = new List<Link>();
        foreach (Match m in LinkPattern().Matches(text))
        {
            var answer = Answer(m.Groups[1].Value);
            if (answer is null)
            {
                continue;
            }
            var label = Clean(m.Groups[2].Value, MaxLabelLength);
            // A link without visible words, such as one around a picture, is labelled with its
            // answer.
            links.Add(new Link(label.Length > 0 ? label : answer, answer));
            // Counts accepted links only; anchors dropped above don't use up the limit.
            if (links.Count == MaxLinks)
            {
                break;
            }
        }
        return new ExitPageDocument(title, links);
    }

    private static string? Answer(string attributes)
    {
        string? answer = null;
        var href = Attribute(attributes, "href");
        if (href is not null && href.StartsWith(CallbackScheme, StringComparison.OrdinalIgnoreCase))
        {
            answer = href[CallbackScheme.Length..];
        }
        // Reached with null only when href is missing or lacks the scheme. A bare "callback:"
        // gives an empty string, so data-callback is not consulted and the link is dropped.
        answer ??= Attribute(attributes, "data-callback");
        answer = answer?.Trim();
        if (string.IsNullOrEmpty(answer) || answer.Length > MaxAnswerLength || answer.Any(char.IsControl))
        {
            return null;
        }
        return answer;
    }

    private static string? Attribute(string attributes, string name)
    {
        foreach (Match m in AttributePattern().Matches(attributes))
        {
            if (string.Equals(m.Groups[1].Value, name, StringComparison.OrdinalIgnoreCase))
            {
                // Group 2 holds a double-quoted value, group 3 a single-quoted one; unquoted
                // values don't match the pattern.
                var raw = m.Groups[2].Success ? m.Groups[2].Value : m.Groups[3].Value;
                return WebUtility.HtmlDecode(raw);
            }
        }
        return null;
    }

    // the visible words of a bit of markup, on one line
    private static string Clean(string markup, int max)
    {
        // Tags become spaces so that words on either side of a line break stay apart. Decoding
        // comes second, so escaped angle brackets survive as text.
        var words = WebUtility.HtmlDecode(TagPattern().Replace(markup, " "));
        var line = string.Join(' ', words.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        line = string.Concat(line.Where(c => !char.IsControl(c)));
        // The ellipsis counts towards the limit: with max 40, a line of 41 characters keeps 39 and
        // gains the mark.
        return line.Length > max ? line[..(max - 1)] + "…" : line;
    }

    [GeneratedRegex(@"<title[^>]*>(.*?)</title>", RegexOptions.IgnoreCase | RegexOptions.Singleline | RegexOptions.NonBacktracking)]
    private static partial Regex TitlePattern();

    /// <summary>
    /// The lazy group ends a link at the first closing tag, and matching without backtracking keeps
    /// the time linear in the page's length.
    /// </summary>
    [GeneratedRegex(@"<a\b([^>]*)>(.*?)</a>", RegexOptions.IgnoreCase | RegexOptions.Singleline | RegexOptions.NonBacktracking)]
    private static partial Regex LinkPattern();

    [GeneratedRegex(@"([A-Za-z][A-Za-z0-9_:-]*)\s*=\s*(?:""([^""]*)""|'([^']*)')", RegexOptions.NonBacktracking)]
    private static partial Regex AttributePattern();

    [GeneratedRegex(@"<[^>]*>", RegexOptions.NonBacktracking)]
    private static partial Regex TagPattern();

    /// <summary>One answer link: what it says and what it answers.</summary>
    public readonly record struct Link(string Label, string Answer);
}
