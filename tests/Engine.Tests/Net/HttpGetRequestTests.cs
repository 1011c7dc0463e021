using LetterParty.Engine.Net;

namespace LetterParty.Engine.Tests.Net;

/// <summary>
/// The order of a download's last steps against a cancel from the main thread: once the body is being moved into
/// place the cancel no longer wins (else the file would appear after the caller was told it never would), and a
/// cancel that wins stops the move.
/// </summary>
public sealed class HttpGetRequestTests
{
    [Fact]
    public void A_cancel_while_the_file_is_placed_is_ignored_and_the_real_outcome_ends_the_request()
    {
        var request = new HttpGetRequest("http://h/v.avi", "/tmp/v.avi");
        Assert.True(request.BeginPlacing());

        request.Cancel();
        Assert.False(request.IsDone);
        Assert.False(request.Ended.IsCompleted);

        Assert.True(request.Succeed(200, null));
        Assert.True(request.Succeeded);
        Assert.True(request.Ended.IsCompleted);
    }

    [Fact]
    public void A_canceled_download_is_never_placed_and_has_ended()
    {
        var request = new HttpGetRequest("http://h/v.avi", "/tmp/v.avi");
        request.Cancel();

        Assert.True(request.Ended.IsCompleted);
        Assert.False(request.BeginPlacing());
        Assert.False(request.Succeed(200, null));
        Assert.Equal(HttpGetRequest.CanceledError, request.Error);
    }
}
