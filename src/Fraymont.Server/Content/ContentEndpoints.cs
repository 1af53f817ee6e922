using System.Globalization;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Net.Http.Headers;

namespace Fraymont.Server.Content;

/// <summary>
/// GET and HEAD of the content files, with Content-Length, a strong ETag from the file's size and write time,
/// Last-Modified, 304 on a matching If-None-Match and byte ranges. Anything that is not a readable regular file
/// inside the folder is 404, the same for HEAD and GET. Ranges in units other than bytes, and ranges whose
/// If-Range does not match the file, are ignored: the whole file is sent.
/// </summary>
public static class ContentEndpoints
{
    private static readonly string[] Methods = [HttpMethods.Get, HttpMethods.Head];

    public static IEndpointRouteBuilder MapContent(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapMethods("/common/{**path}", Methods, (string? path, HttpRequest request, ContentFolder folder, FileExtensionContentTypeProvider types) =>
            Serve(request, "common/" + path, folder, types));
        endpoints.MapMethods("/app/webroot/dlc/{**path}", Methods, (string? path, HttpRequest request, ContentFolder folder, FileExtensionContentTypeProvider types) =>
            Serve(request, "app/webroot/dlc/" + path, folder, types));
        return endpoints;
    }

    public static IServiceCollection AddContent(this IServiceCollection services, string contentRoot)
    {
        services.AddSingleton(new ContentFolder(contentRoot));
        services.AddSingleton<ContentManifest>();
        var types = new FileExtensionContentTypeProvider();

        // The pages' fallback font, as its registered type rather than the provider's older name for it.
        types.Mappings[".ttf"] = "font/ttf";
        services.AddSingleton(types);
        return services;
    }

    private static IResult Serve(HttpRequest request, string path, ContentFolder folder, FileExtensionContentTypeProvider types)
    {
        var file = folder.Resolve(path);
        if (file is null)
        {
            return TypedResults.NotFound();
        }

        FileStream stream;
        try
        {
            stream = ContentFiles.OpenRegular(file.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return TypedResults.NotFound();
        }

        if (!types.TryGetContentType(file.Name, out var contentType))
        {
            contentType = "application/octet-stream";
        }

        var lastWrite = file.LastWriteTimeUtc;
        var tag = new EntityTagHeaderValue(string.Create(CultureInfo.InvariantCulture, $"\"{file.Length:x}-{lastWrite.Ticks:x}\""));
        var lastModified = new DateTimeOffset(lastWrite);
        if (!RangeApplies(request, tag, lastModified))
        {
            request.Headers.Remove(HeaderNames.Range);
        }

        return TypedResults.Stream(stream, contentType, lastModified: lastModified, entityTag: tag, enableRangeProcessing: true);
    }

    /// <summary>A Range is honoured only in bytes, and under an If-Range only when that names this very file.</summary>
    private static bool RangeApplies(HttpRequest request, EntityTagHeaderValue tag, DateTimeOffset lastModified)
    {
        var range = request.Headers.Range.ToString();
        if (range.Length == 0)
        {
            return true;
        }

        if (!range.TrimStart().StartsWith("bytes=", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var ifRange = request.Headers.IfRange.ToString().Trim();
        if (ifRange.Length == 0)
        {
            return true;
        }

        if (EntityTagHeaderValue.TryParse(ifRange, out var requested))
        {
            return !requested.IsWeak && requested.Compare(tag, useStrongComparison: true);
        }

        // A date matches only the file's own time, to the second the header can carry.
        return HeaderUtilities.TryParseDate(ifRange, out var date) && date >= lastModified.AddTicks(-(lastModified.Ticks % TimeSpan.TicksPerSecond));
    }
}
