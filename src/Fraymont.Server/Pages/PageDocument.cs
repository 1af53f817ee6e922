using System.Text.Json.Nodes;

namespace Fraymont.Server.Pages;

/// <summary>
/// One page of the web view: a title, sections of text, buttons and optionally the inquiry form. It is written as
/// HTML for the browser, and as plain data (title, text, buttons) for a web view without one.
/// </summary>
public sealed record PageDocument(string Title, IReadOnlyList<PageSection> Sections, IReadOnlyList<PageButton> Buttons)
{
    /// <summary>The inquiry form, with the user's id it is sent for and the problem with the last attempt, if any.</summary>
    public InquiryForm? Form { get; init; }

    /// <summary>A table after the sections, such as the ranking's.</summary>
    public PageTable? Table { get; init; }

    /// <summary>The text of the plain form: headings, paragraphs and entries one after another, then the table.</summary>
    public string PlainText => string.Join("\n\n", Sections.Select(s =>
        {
            var text = string.Join("\n\n", new[] { s.Text }.Concat(s.Entries.Select(e => e.PlainText)).Where(t => t.Length > 0));
            return string.IsNullOrEmpty(s.Heading) ? text : "【" + s.Heading + "】\n" + text;
        })
        .Concat(Table is { } table ? [string.Join("\n", table.Rows.Select(r => (r.Highlighted ? "▶ " : "") + string.Join("　", r.Cells)))] : []));

    public JsonObject ToPlainData()
    {
        var buttons = new JsonArray();
        foreach (var b in Buttons)
        {
            var o = new JsonObject { ["label"] = b.Label };
            if (b.Message is not null)
            {
                o["message"] = b.Message;
            }

            if (b.Url is not null)
            {
                o["url"] = b.Url;
            }

            buttons.Add(o);
        }

        return new JsonObject { ["title"] = Title, ["text"] = PlainText, ["buttons"] = buttons };
    }
}

public sealed record PageSection(string Heading, string Text)
{
    /// <summary>Components listed under the text, each with its licence.</summary>
    public IReadOnlyList<PageEntry> Entries { get; init; } = [];
}

/// <summary>
/// A component the credits name: its name, version and licence, and the licence's full text, folded under it, or
/// the address of a page that has it.
/// </summary>
public sealed record PageEntry(string Name, string Version, string Licence, string? LicenceText = null, string? LicenceUrl = null)
{
    public const string READ_LICENCE = "ライセンス全文";

    public string Line => Version.Length > 0 ? $"{Name} {Version} — {Licence}" : $"{Name} — {Licence}";

    public string PlainText =>
        LicenceText is { } text ? Line + "\n" + text : LicenceUrl is { } url ? Line + "\n" + READ_LICENCE + "：" + url : Line;
}

/// <summary>A button that posts <see cref="Message"/> to the game, or opens <see cref="Url"/>.</summary>
public sealed record PageButton(string Label, string? Message = null, string? Url = null);

public sealed record InquiryForm(string Nsid, string? Problem, string Body);

/// <summary>A table: its column headings and rows.</summary>
public sealed record PageTable(IReadOnlyList<string> Columns, IReadOnlyList<PageRow> Rows);

/// <summary>
/// A row of a table; a highlighted row is the reader's own. Its link opens <see cref="LinkUrl"/> in a browser, while
/// in the game's web view it posts <see cref="LinkMessage"/> to the game instead.
/// </summary>
public sealed record PageRow(IReadOnlyList<string> Cells, bool Highlighted = false, string? LinkLabel = null, string? LinkUrl = null, string? LinkMessage = null);
