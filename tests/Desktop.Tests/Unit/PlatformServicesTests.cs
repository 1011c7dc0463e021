/*
 * Runs the desktop services against real Linux programs and small fakes, and checks what they
 * return, throw and log. The loggers and the sink are made anew for each test, since xUnit builds
 * one instance per test. Tests that start programs skip off Linux, while the review test uses a
 * fake opener and runs everywhere.
 */
using LetterParty.Desktop.Services;
using LetterParty.Engine.Logging;
using LetterParty.Game.Services.Connectivity;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Services.Rating;

namespace LetterParty.Desktop.Tests.Unit;

/// <summary>The desktop stand-ins of the store page, the in-app review and the Wi-Fi settings page.</summary>
public sealed class PlatformServicesTests
{
    private readonly Logger _log = new();
    private readonly MemoryLogSink _logs = new();

    public PlatformServicesTests() => _log.AddSink(_logs);

    /// <summary>
    /// Polls the sink every 20 ms for up to ten seconds, because a started program's exit code can
    /// be logged after the call that started it has returned.
    /// </summary>
    private bool WaitForLog(string fragment)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (_logs.Contains(fragment)) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    [SkippableFact]
    public void The_url_goes_to_the_opener_as_one_argument_and_its_failures_are_logged()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "uses the Linux programs true and false");
        const string url = "https://store.example/app?id=x&y=$(touch /tmp/nope)";
        Assert.True(new DesktopUrlOpener(_log, "true").OpenUrl(url));
        Assert.True(_logs.Contains("Opened " + url));

        // The program false starts and then exits with 1, so the result is still true: it tells
        // that the opener started, not that it succeeded.
        Assert.True(new DesktopUrlOpener(_log, "false").OpenUrl(url));
        Assert.True(WaitForLog("'false' failed with exit code 1"));

        // A program that cannot be started gives false, with the error already logged on return,
        // so no waiting is needed.
        Assert.False(new DesktopUrlOpener(_log, "letterparty-no-such-opener").OpenUrl(url));
        Assert.True(_logs.Contains(LogLevel.Error, "Could not open " + url));
    }

    private sealed class Toasts : IToastService
    {
        public List<string> Shown { get; } = new();
        public void Show(string message) => Shown.Add(message);
    }

    [Theory]
    [InlineData(false, ReviewErrorCode.NoError)]
    [InlineData(true, ReviewErrorCode.StorePageUnavailable)]
    public void The_review_thanks_the_player_and_opens_the_store_page(bool openerFails, ReviewErrorCode expected)
    {
        var opener = new FakeUrlOpener { Fails = openerFails };
        var toasts = new Toasts();
        var review = new DesktopReviewService(() => "store://letterparty", opener, () => toasts);
        PlayReviewInfo? ticket = null;
        review.RequestReviewFlow((code, info) =>
        {
            Assert.Equal(ReviewErrorCode.NoError, code);
            ticket = info;
        });
        ReviewErrorCode? launched = null;
        review.LaunchReviewFlow(ticket!, code => launched = code);

        Assert.Equal(expected, launched);
        Assert.Equal([DesktopReviewService.ThanksToast], toasts.Shown);
        // When the opener fails nothing is recorded as opened, yet the toast above is expected in
        // both cases.
        Assert.Equal(openerFails ? [] : ["store://letterparty"], opener.Opened);
    }

    [SkippableFact]
    public void The_wifi_page_tries_each_network_panel_and_says_why_none_opened()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "uses the Linux program true");
        // The first panel cannot be started, so this call returns without an exception only if the
        // service goes on to the second entry.
        new DesktopSystemSettings(_log, [("letterparty-no-such-panel", []), ("true", ["wifi"])])
            .StartActivity(ISystemSettings.WifiSettingsAction);

        var none = new DesktopSystemSettings(_log, [("letterparty-no-such-panel", ["wifi"])]);
        var error = Assert.Throws<InvalidOperationException>(() => none.StartActivity(ISystemSettings.WifiSettingsAction));
        Assert.Contains("letterparty-no-such-panel", error.Message);
        Assert.Throws<NotSupportedException>(() => none.StartActivity("android.settings.BLUETOOTH_SETTINGS"));
    }
}
