/*
 * Checks the scripted client, which answers from prepared responses and moves time only when
 * Advance is called. Tests script a URL, start a request, advance the clock and read the outcome,
 * so delays cost no real time.
 */
using LetterParty.Engine.Net;

namespace LetterParty.Engine.Tests.Net;

public sealed class ScriptedHttpGetClientTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly ScriptedHttpGetClient _net = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Scripted_answers_arrive_after_their_delay_with_progress_on_the_way()
    {
        _net.Respond("http://h/a", [1, 2, 3], delaySeconds: 2);
        var request = _net.Get("http://h/a");

        _net.Advance(0.5);
        Assert.False(request.IsDone);
        // 0.5 of 2 seconds gives a quarter. The next 1.5 seconds reach the delay exactly, and that
        // is enough to complete.
        Assert.Equal(0.25f, request.Progress);
        _net.Advance(1.5);

        Assert.True(request.Succeeded);
        Assert.Equal(new byte[] { 1, 2, 3 }, request.Bytes);
        Assert.Equal(new[] { "http://h/a" }, _net.RequestedUrls);
    }

    [Fact]
    public void Errors_unscripted_urls_hangs_and_cancel()
    {
        _net.Fail("http://h/down", "Connection refused", delaySeconds: 1);
        _net.Hang("http://h/hang");
        var down = _net.Get("http://h/down");
        var unknown = _net.Get("http://h/nothing");
        var hang = _net.Get("http://h/hang");

        // Far beyond the one-second delay, so a hang is shown to have no timeout of its own and to
        // end only through Cancel.
        _net.Advance(1000);
        Assert.Equal("Connection refused", down.Error);
        // A URL without a script is answered like a missing page, not with an exception.
        Assert.Equal("HTTP 404 Not Found", unknown.Error);
        Assert.Equal(404, unknown.StatusCode);
        Assert.False(hang.IsDone);

        hang.Cancel();
        Assert.Equal(HttpGetRequest.CanceledError, hang.Error);
    }

    [Fact]
    public void Downloads_write_the_scripted_body_to_the_destination()
    {
        _net.Respond("http://h/v.avi", [9, 9]);
        var request = _net.Download("http://h/v.avi", _dir.File("v.avi"));
        // No Advance is needed when no delay is given. The body goes to the file, so Bytes stays
        // null even on success.
        Assert.True(request.Succeeded);
        Assert.Null(request.Bytes);
        Assert.Equal(new byte[] { 9, 9 }, File.ReadAllBytes(_dir.File("v.avi")));
    }
}
