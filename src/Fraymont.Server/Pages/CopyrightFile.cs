namespace Fraymont.Server.Pages;

/// <summary>
/// What the credits take from a machine-readable copyright file (the format the fonts' licence files come in): the
/// copyright of the work itself, the name of its licence and that licence's full text. The packaging's own
/// paragraphs ("Files: debian/*") are not the work's and are left out.
/// </summary>
public sealed record CopyrightFile(string Copyright, string Licence, string LicenceText)
{
    public static CopyrightFile? Parse(string text)
    {
        var paragraphs = Paragraphs(text);
        Dictionary<string, string>? work = null;
        foreach (var paragraph in paragraphs)
        {
            if (paragraph.TryGetValue("Files", out var files) && !files.StartsWith("debian/", StringComparison.Ordinal))
            {
                work = paragraph;
                break;
            }
        }

        if (work is null || !work.TryGetValue("License", out var licence))
        {
            return null;
        }

        // The licence's name is its field's first line; its text follows there or in a paragraph of its own.
        var name = FirstLine(licence);
        var body = Rest(licence);
        if (body.Length == 0)
        {
            foreach (var paragraph in paragraphs)
            {
                if (!paragraph.ContainsKey("Files") && paragraph.TryGetValue("License", out var standalone) && FirstLine(standalone) == name)
                {
                    body = Rest(standalone);
                    break;
                }
            }
        }

        return body.Length == 0 ? null : new CopyrightFile(work.GetValueOrDefault("Copyright", ""), name, body);
    }

    private static string FirstLine(string value)
    {
        var end = value.IndexOf('\n');
        return (end < 0 ? value : value[..end]).Trim();
    }

    private static string Rest(string value)
    {
        var end = value.IndexOf('\n');
        return end < 0 ? "" : value[(end + 1)..].Trim('\n');
    }

    // Fields as "Name: value", continued on lines that begin with a space; a continuation line of a lone "." is an empty line.
    private static List<Dictionary<string, string>> Paragraphs(string text)
    {
        var paragraphs = new List<Dictionary<string, string>>();
        Dictionary<string, string>? current = null;
        string? field = null;
        foreach (var raw in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (raw.Trim().Length == 0)
            {
                current = null;
                field = null;
                continue;
            }

            if (raw[0] is ' ' or '\t')
            {
                if (current is not null && field is not null)
                {
                    var line = raw.Trim();
                    current[field] += "\n" + (line == "." ? "" : line);
                }

                continue;
            }

            var colon = raw.IndexOf(':');
            if (colon <= 0)
            {
                continue;
            }

            if (current is null)
            {
                current = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                paragraphs.Add(current);
            }

            field = raw[..colon].Trim();
            current[field] = raw[(colon + 1)..].Trim();
        }

        return paragraphs;
    }
}
