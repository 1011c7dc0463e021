using Microsoft.AspNetCore.Http.Headers;
using Microsoft.Net.Http.Headers;

namespace LetterParty.Server.Videos;

/// <summary>What a request's preconditions make of a video: its answer, and whether its Range applies.</summary>
public enum VideoAnswer { Send, SendRange, NotModified, PreconditionFailed }

/// <summary>
/// The preconditions of a video request, in the standard order: If-Match (strong comparison), else
/// If-Unmodified-Since; then If-None-Match (weak comparison; "*" matches the existing file), else If-Modified-Since;
/// then the Range, which applies only to GET, only in bytes and only when If-Range (a strong entity tag or exactly
/// the Last-Modified date) still holds. Malformed dates are ignored, as are ranges in other units.
/// </summary>
public static class VideoConditions
{
    public static VideoAnswer Evaluate(HttpRequest request, VideoValidators current)
    {
        var headers = request.GetTypedHeaders();
        bool safe = HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method);

        if (request.Headers.ContainsKey(HeaderNames.IfMatch))
        {
            if (!Matches(headers.IfMatch, current.ETag, strong: true)) return VideoAnswer.PreconditionFailed;
        }
        else if (headers.IfUnmodifiedSince is { } unmodifiedSince && current.LastModified > unmodifiedSince)
        {
            return VideoAnswer.PreconditionFailed;
        }

        if (request.Headers.ContainsKey(HeaderNames.IfNoneMatch))
        {
            if (Matches(headers.IfNoneMatch, current.ETag, strong: false))
                return safe ? VideoAnswer.NotModified : VideoAnswer.PreconditionFailed;
        }
        else if (safe && headers.IfModifiedSince is { } modifiedSince && current.LastModified <= modifiedSince)
        {
            return VideoAnswer.NotModified;
        }

        return RangeApplies(request, headers, current) ? VideoAnswer.SendRange : VideoAnswer.Send;
    }

    private static bool RangeApplies(HttpRequest request, RequestHeaders headers, VideoValidators current)
    {
        if (!HttpMethods.IsGet(request.Method) || headers.Range is not { } range) return false;
        if (!string.Equals(range.Unit.Value, "bytes", StringComparison.OrdinalIgnoreCase)) return false;
        if (!request.Headers.ContainsKey(HeaderNames.IfRange)) return true;
        return headers.IfRange switch
        {
            { EntityTag: { } tag } => tag.Compare(current.ETag, useStrongComparison: true),
            { LastModified: { } date } => date == current.LastModified,
            _ => false,
        };
    }

    private static bool Matches(IList<EntityTagHeaderValue> tags, EntityTagHeaderValue current, bool strong) =>
        tags.Any(t => t.Equals(EntityTagHeaderValue.Any) || t.Compare(current, useStrongComparison: strong));
}
