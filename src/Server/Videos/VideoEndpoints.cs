/*
 * Answers GET and HEAD for single videos under /videos/, the path that RunningServer.VideosUrl
 * points at. A request passes the name check, the folder lookup and VideoConditions in that order,
 * and the first to object settles the status: 400, 404, 412 or 304. What gets through reaches the
 * file result, its headers trimmed to match the verdict.
 */
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Net.Http.Headers;

namespace LetterParty.Server.Videos;

internal static class VideoEndpoints
{
    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    private static readonly string[] Conditionals =
    [
        HeaderNames.IfMatch, HeaderNames.IfNoneMatch, HeaderNames.IfModifiedSince, HeaderNames.IfUnmodifiedSince,
        HeaderNames.IfRange,
    ];

    public static void Map(WebApplication app, VideoFolder folder)
    {
        // The preconditions are decided here (VideoConditions); the framework's file result then only sends the file,
        // or the single byte range that applies (206; 416 when unsatisfiable; several ranges get the whole file).
        app.MapMethods("/videos/{file}", [HttpMethods.Get, HttpMethods.Head], (string file, HttpContext http) =>
        {
            if (!VideoFileName.IsValid(file)) return Results.BadRequest();
            var found = folder.Find(file);
            if (found is null) return Results.NotFound();
            var validators = VideoValidators.Of(found);
            var answer = VideoConditions.Evaluate(http.Request, validators);
            if (answer == VideoAnswer.PreconditionFailed) return Results.StatusCode(StatusCodes.Status412PreconditionFailed);
            if (answer == VideoAnswer.NotModified)
            {
                // No file result follows a 304 to write the validators, so they are set by hand.
                var headers = http.Response.GetTypedHeaders();
                headers.ETag = validators.ETag;
                headers.LastModified = validators.LastModified;
                return Results.StatusCode(StatusCodes.Status304NotModified);
            }
            // Left in place, these would be judged a second time by the file result, which
            // evaluates the same headers itself.
            foreach (var name in Conditionals) http.Request.Headers.Remove(name);
            // Without Range the whole file goes out with 200, for example when If-Range carries an
            // older tag.
            if (answer != VideoAnswer.SendRange) http.Request.Headers.Remove(HeaderNames.Range);
            if (!ContentTypes.TryGetContentType(found.Name, out var contentType)) contentType = "application/octet-stream";
            return Results.File(found.FullName, contentType, lastModified: validators.LastModified,
                entityTag: validators.ETag, enableRangeProcessing: true);
        });
    }
}
