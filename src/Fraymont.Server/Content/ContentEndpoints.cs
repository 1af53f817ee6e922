using System.Globalization;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Net.Http.Headers;

namespace Fraymont.Server.Content;

/// <summary>
/// GET and HEAD of the content files, with Content-Length, a strong ETag from the file's size and write time,
/// Last-Modified, 304 on a matching If-None-Match and byte ranges. Anything the folder does not resolve is 404.
/// </summary>
public static class ContentEndpoints
{
    private static readonly string[] Methods = [HttpMethods.Get, HttpMethods.Head];

    public static IEndpointRouteBuilder MapContent(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapMethods("/common/{**path}", Methods, (string? path, ContentFolder folder, FileExtensionContentTypeProvider types) =>
            Serve("common/" + path, folder, types));
        endpoints.MapMethods("/app/webroot/dlc/{**path}", Methods, (string? path, ContentFolder folder, FileExtensionContentTypeProvider types) =>
            Serve("app/webroot/dlc/" + path, folder, types));
        return endpoints;
    }

    public static IServiceCollection AddContent(this IServiceCollection services, string contentRoot)
    {
        services.AddSingleton(new ContentFolder(contentRoot));
        services.AddSingleton<ContentManifest>();
        services.AddSingleton<FileExtensionContentTypeProvider>();
        return services;
    }

    private static IResult Serve(string path, ContentFolder folder, FileExtensionContentTypeProvider types)
    {
        var file = folder.Resolve(path);
        if (file is null)
        {
            return TypedResults.NotFound();
        }

        if (!types.TryGetContentType(file.Name, out var contentType))
        {
            contentType = "application/octet-stream";
        }

        var lastWrite = file.LastWriteTimeUtc;
        var tag = string.Create(CultureInfo.InvariantCulture, $"\"{file.Length:x}-{lastWrite.Ticks:x}\"");
        return TypedResults.PhysicalFile(
            file.FullName,
            contentType,
            lastModified: new DateTimeOffset(lastWrite),
            entityTag: new EntityTagHeaderValue(tag),
            enableRangeProcessing: true);
    }
}
