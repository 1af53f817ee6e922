/*
 * Turns a PageDocument into one complete HTML string, with its stylesheet and script written into
 * the head. Render appends to a single StringBuilder in a fixed order: title, sections, table,
 * form, buttons; it hands the entries of a section to AppendEntry, which writes to the same
 * builder. Values from the document pass through the shared Encoder, while the constants go in as
 * they are. The class names in Style and the functions post and follow in Script are named again
 * in the markup, so a rename must be made in both places.
 */
using System.Text;
using System.Text.Encodings.Web;

namespace Fraymont.Server.Pages;

/// <summary>
/// The HTML of a page, styled to sit in the game's popup frame at 1280×720: the game's own Japanese font, cream
/// paper, dark ink, the game's pink for headings and buttons. Every text from outside is HTML-encoded.
/// </summary>
public static class PageLayout
{
    /// <summary>
    /// Written raw into the style element, so nothing in it is encoded. The pre-wrap on p is what
    /// shows line breaks in a section's text: StorePage puts the download address after a newline,
    /// and it appears on a line of its own.
    /// </summary>
    private const string Style = """
        @font-face { font-family: "Game"; src: url("/common/fonts/Mplus1-Regular.otf"); font-weight: 400; }
        @font-face { font-family: "Game"; src: url("/common/fonts/Mplus1-Bold.otf"); font-weight: 700; }
        @font-face { font-family: "GameFallback"; src: url("/common/fonts/ipag.ttf"); }
        html, body { margin: 0; padding: 0; background: #faf5eb; color: #29242f; }
        body { font-family: "Game", "GameFallback", "Noto Sans CJK JP", sans-serif; font-size: 22px; line-height: 1.6; padding: 18px 28px 28px; }
        h1 { font-size: 32px; margin: 0 0 12px; color: #e20065; border-bottom: 3px solid #f2c247; padding-bottom: 6px; }
        h2 { font-size: 24px; margin: 18px 0 4px; color: #e20065; }
        p { margin: 0 0 8px; white-space: pre-wrap; }
        .item { border-bottom: 1px dashed #d8cbb1; padding: 6px 0 10px; }
        .date { font-size: 18px; color: #7a6f63; }
        .buttons { display: flex; gap: 24px; justify-content: center; margin-top: 22px; }
        button, .button { font: inherit; font-weight: 700; font-size: 26px; color: #fff; background: #e20065; border: 3px solid #f2c247;
          border-radius: 14px; padding: 10px 44px; cursor: pointer; }
        textarea { font: inherit; width: 100%; box-sizing: border-box; height: 190px; padding: 10px; border: 2px solid #c9b99a; border-radius: 8px; }
        .problem { color: #c0003c; font-weight: 700; }
        table { width: 100%; border-collapse: collapse; font-size: 20px; }
        th { color: #e20065; text-align: left; border-bottom: 3px solid #f2c247; padding: 4px 8px; }
        td { border-bottom: 1px dashed #d8cbb1; padding: 4px 8px; }
        tr.own td { background: #fde3ee; font-weight: 700; }
        td a { color: #e20065; font-weight: 700; }
        pre { font-family: "Game", monospace; font-size: 16px; white-space: pre-wrap; background: #f1e9d8; padding: 8px; border-radius: 6px; }
        .entry { padding: 4px 0 6px; }
        .entry .name { font-weight: 700; }
        .entry .version, .entry .licence { color: #7a6f63; }
        details summary, .entry a { color: #e20065; font-size: 18px; cursor: pointer; }
        details summary:focus, .entry a:focus, button:focus, .button:focus { outline: 3px solid #f2c247; outline-offset: 2px; }
        """;

    // Messages reach the game through its web view; opened elsewhere, the page's buttons do nothing.
    private const string Script = """
        function post(message) { if (window.FraymontView) { window.FraymontView.postMessage(message); } }
        function follow(link) { if (!window.FraymontView) { return true; } post(link.dataset.message); return false; }
        """;

    // Japanese stays as it is; markup characters and quotes are encoded.
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(System.Text.Unicode.UnicodeRanges.All);

    /// <summary>
    /// Reads the document without changing it. A null table or form, or an empty button list,
    /// leaves no markup at all; a section leaves its div even with no heading, text or entries.
    /// </summary>
    public static string Render(PageDocument page)
    {
        var enc = Encoder;
        var html = new StringBuilder();
        html.Append("<!doctype html><html lang=\"ja\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\">");
        html.Append("<title>").Append(enc.Encode(page.Title)).Append("</title><style>").Append(Style).Append("</style>");
        html.Append("<script>").Append(Script).Append("</script></head><body>");
        html.Append("<h1>").Append(enc.Encode(page.Title)).Append("</h1>");
        foreach (var section in page.Sections)
        {
            html.Append("<div class=\"item\">");
            if (section.Heading.Length > 0)
            {
                html.Append("<h2>").Append(enc.Encode(section.Heading)).Append("</h2>");
            }

            if (section.Text.Length > 0)
            {
                html.Append("<p>").Append(enc.Encode(section.Text)).Append("</p>");
            }

            foreach (var entry in section.Entries)
            {
                AppendEntry(html, entry);
            }

            html.Append("</div>");
        }

        if (page.Table is { } table)
        {
            html.Append("<table><tr>");
            foreach (var column in table.Columns)
            {
                html.Append("<th>").Append(enc.Encode(column)).Append("</th>");
            }

            html.Append("</tr>");
            foreach (var row in table.Rows)
            {
                html.Append(row.Highlighted ? "<tr class=\"own\">" : "<tr>");
                foreach (var cell in row.Cells)
                {
                    html.Append("<td>").Append(enc.Encode(cell)).Append("</td>");
                }

                // The link fills a cell of its own after row.Cells, so the table needs one heading
                // more than a row has cells: RankingPage passes seven headings and six cells. A
                // row without a link ends one cell short.
                if (row.LinkUrl is not null)
                {
                    html.Append("<td><a href=\"").Append(enc.Encode(row.LinkUrl)).Append('"');
                    // With a message, follow decides on the click: inside the game's web view it
                    // posts the message and returns false, which cancels the navigation; elsewhere
                    // it returns true and the browser opens the href. Without a message the link
                    // is an ordinary one.
                    if (row.LinkMessage is not null)
                    {
                        // The encoder escapes the ampersand in a message such as
                        // "LinkType=replay&url=...", and the browser restores it before
                        // dataset.message is read, so the message is posted unchanged.
                        html.Append(" data-message=\"").Append(enc.Encode(row.LinkMessage)).Append("\" onclick=\"return follow(this)\"");
                    }

                    html.Append('>').Append(enc.Encode(row.LinkLabel ?? row.LinkUrl)).Append("</a></td>");
                }

                html.Append("</tr>");
            }

            html.Append("</table>");
        }

        if (page.Form is { } form)
        {
            html.Append("<form method=\"post\" action=\"/inquire.php\">");
            html.Append("<input type=\"hidden\" name=\"ns\" value=\"").Append(enc.Encode(form.Nsid)).Append("\">");
            if (form.Problem is { } problem)
            {
                html.Append("<p class=\"problem\">").Append(enc.Encode(problem)).Append("</p>");
            }

            // The browser counts maxlength in UTF-16 units, so a character that needs a surrogate
            // pair, such as many emoji, uses up two of BODY_LIMIT.
            html.Append("<textarea id=\"body\" name=\"body\" maxlength=\"").Append(Storage.Inquiries.BODY_LIMIT).Append("\" placeholder=\"お問い合わせ内容をご記入ください\">");
            // Encoded because a closing textarea tag within the text would otherwise end the field
            // and turn the rest into part of the page.
            html.Append(enc.Encode(form.Body)).Append("</textarea>");
            html.Append("<div class=\"buttons\"><button id=\"send\" type=\"submit\">送信する</button></div></form>");
        }

        if (page.Buttons.Count > 0)
        {
            html.Append("<div class=\"buttons\">");
            var i = 0;
            foreach (var b in page.Buttons)
            {
                // Counted before the checks, so the id follows the position in page.Buttons, from
                // 1: if the first button has neither message nor address and writes nothing, the
                // second is still button2.
                i++;
                // A message wins over an address: with both set, only the posting button is
                // written and Url is ignored.
                if (b.Message is not null)
                {
                    html.Append("<button id=\"button").Append(i).Append("\" type=\"button\" data-message=\"").Append(enc.Encode(b.Message))
                        .Append("\" onclick=\"post(this.dataset.message)\">").Append(enc.Encode(b.Label)).Append("</button>");
                }
                else if (b.Url is not null)
                {
                    html.Append("<a class=\"button\" id=\"button").Append(i).Append("\" href=\"").Append(enc.Encode(b.Url)).Append("\">")
                        .Append(enc.Encode(b.Label)).Append("</a>");
                }
            }

            html.Append("</div>");
        }

        html.Append("</body></html>");
        return html.ToString();
    }

    // The licence's text folds open under its line; one kept elsewhere is a link (opened in the desktop browser).
    private static void AppendEntry(StringBuilder html, PageEntry entry)
    {
        var enc = Encoder;
        html.Append("<div class=\"entry\"><span class=\"name\">").Append(enc.Encode(entry.Name)).Append("</span>");
        if (entry.Version.Length > 0)
        {
            html.Append(" <span class=\"version\">").Append(enc.Encode(entry.Version)).Append("</span>");
        }

        html.Append(" — <span class=\"licence\">").Append(enc.Encode(entry.Licence)).Append("</span>");
        // Both tests are for null, not for emptiness: the text wins when both are set, and with
        // neither the entry ends after its licence. An empty text would still write a fold with
        // nothing in it.
        if (entry.LicenceText is { } text)
        {
            html.Append("<details><summary>").Append(PageEntry.READ_LICENCE).Append("</summary><pre>").Append(enc.Encode(text)).Append("</pre></details>");
        }
        else if (entry.LicenceUrl is { } url)
        {
            html.Append("<br><a href=\"").Append(enc.Encode(url)).Append("\">").Append(PageEntry.READ_LICENCE).Append("</a>");
        }

        html.Append("</div>");
    }
}
