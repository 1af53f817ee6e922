using Fraymont.Server.Storage;

namespace Fraymont.Server.Pages;

/// <summary>
/// The web-view pages: the terms of use and the credits ("/webview/page.php?tf=…"), the information list and
/// the support inquiry, and the store page of a forced update. Each answers its HTML, or its plain data with "format=json" for a web view without a
/// browser. The inquiry form posts to "/inquire.php", which stores the text.
/// </summary>
public static class PageEndpoints
{
    private const string Policy =
        "default-src 'self'; style-src 'self' 'unsafe-inline'; script-src 'self' 'unsafe-inline'; font-src 'self'; form-action 'self'; frame-ancestors 'none'";

    // A page that answers GET answers HEAD too, with the same status and headers and no body.
    private static readonly string[] Read = [HttpMethods.Get, HttpMethods.Head];

    public static IEndpointRouteBuilder MapPages(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapMethods("/webview/page.php", Read, async (HttpContext context, OperatorSettingsStore settings, CancellationToken ct) =>
        {
            switch (context.Request.Query["tf"].ToString())
            {
                case "top_agreement":
                    return Answer(context, TermsPage.Build((await settings.GetAsync(ct).ConfigureAwait(false)).AgreeVersion));
                case "credit":
                    return Answer(context, CreditsPage.Build());
                default:
                    return Results.NotFound();
            }
        });
        endpoints.MapMethods("/webview/information_list.php", Read, async (HttpContext context, InformationItems items, CancellationToken ct) =>
            Answer(context, InformationPage.Build(await items.ListAsync(InformationPage.SHOWN, ct).ConfigureAwait(false))));
        endpoints.MapMethods(StorePage.PATH, Read, async (HttpContext context, OperatorSettingsStore settings, CancellationToken ct) =>
            Answer(context, StorePage.Build(await settings.GetAsync(ct).ConfigureAwait(false))));
        endpoints.MapMethods("/inquire.php", Read, (HttpContext context) =>
            Answer(context, InquiryPage.Form(context.Request.Query["ns"].ToString(), pageUrl: PageUrl(context))));
        endpoints.MapPost("/inquire.php", async (HttpContext context, Inquiries inquiries, CancellationToken ct) =>
        {
            var form = await RequestForms.ReadAsync(context.Request, textOnly: true, ct).ConfigureAwait(false);
            var nsid = form["ns"].ToString();
            var body = form["body"].ToString().Trim();
            if (body.Length == 0)
            {
                return Answer(context, InquiryPage.Form(nsid, InquiryPage.EMPTY));
            }

            if (body.Length > Inquiries.BODY_LIMIT)
            {
                return Answer(context, InquiryPage.Form(nsid, InquiryPage.TooLong, body[..Inquiries.BODY_LIMIT]));
            }

            await inquiries.AddAsync(nsid, body, ct).ConfigureAwait(false);
            return Answer(context, InquiryPage.Thanks());
        }).AddEndpointFilter(RequestForms.RefuseMalformed);
        return endpoints;
    }

    internal static IResult Answer(HttpContext context, PageDocument page)
    {
        context.Response.Headers.CacheControl = "no-store";
        if (context.Request.Query["format"] == "json")
        {
            return Results.Json(page.ToPlainData());
        }

        context.Response.Headers.ContentSecurityPolicy = Policy;
        context.Response.Headers.XContentTypeOptions = "nosniff";
        return Results.Content(PageLayout.Render(page), "text/html; charset=utf-8");
    }

    // The page's own address without the plain-data switch, for opening it in the desktop browser.
    private static string PageUrl(HttpContext context)
    {
        var query = context.Request.Query.Where(q => q.Key != "format").Select(q => q.Key + "=" + Uri.EscapeDataString(q.Value.ToString()));
        var text = string.Join("&", query);
        return $"{context.Request.Scheme}://{context.Request.Host}{context.Request.Path}" + (text.Length > 0 ? "?" + text : "");
    }
}
