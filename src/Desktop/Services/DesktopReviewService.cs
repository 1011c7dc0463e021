using LetterParty.Game;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Services.Rating;

namespace LetterParty.Desktop.Services;

/// <summary>
/// The desktop's in-app review: a granted ticket, then a thank-you toast in the window and the store page opened with
/// the OS's opener. When the opener could not start, launching reports the store page unavailable (already logged by
/// the opener), so the game does not try the same page again.
/// </summary>
public sealed class DesktopReviewService(Func<string> storeUrl, IUrlOpener opener, Func<IToastService?> toasts)
    : IReviewService
{
    public const string ThanksToast = "Thanks for rating " + GameInfo.DisplayName + "!";

    public void RequestReviewFlow(Action<ReviewErrorCode, PlayReviewInfo?> completed) =>
        completed(ReviewErrorCode.NoError, new PlayReviewInfo());

    public void LaunchReviewFlow(PlayReviewInfo info, Action<ReviewErrorCode> completed)
    {
        toasts()?.Show(ThanksToast);
        completed(opener.OpenUrl(storeUrl()) ? ReviewErrorCode.NoError : ReviewErrorCode.StorePageUnavailable);
    }
}
