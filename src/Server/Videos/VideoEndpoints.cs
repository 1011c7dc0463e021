using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;

namespace LetterParty.Server.Videos;

internal static class VideoEndpoints
{
    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    public static void Map(WebApplication app, VideoFolder folder)
    {
        // Range, If-Range and HEAD are handled by the framework's file result; single ranges give 206, unsatisfiable
        // ones 416, several ranges in one request the whole file.
        app.MapMethods("/videos/{file}", [HttpMethods.Get, HttpMethods.Head], (string file) =>
        {
            if (!VideoFileName.IsValid(file)) return Results.BadRequest();
            var found = folder.Find(file);
            if (found is null) return Results.NotFound();
            if (!ContentTypes.TryGetContentType(found.Name, out var contentType)) contentType = "application/octet-stream";
            return Results.File(found.FullName, contentType, lastModified: found.LastWriteTimeUtc, enableRangeProcessing: true);
        });
    }
}
