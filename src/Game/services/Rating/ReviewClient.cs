using System.Collections;
using LetterParty.Engine.Core;

namespace LetterParty.Game.Services.Rating;

/// <summary>
/// Drives one in-app review: request a ticket, launch the review with it; when either step fails the store page of
/// the game opens instead.
/// </summary>
public sealed class ReviewClient : Component
{
    public IReviewService? reviewManager;
    public PlayReviewInfo? playReviewInfo;

    public void StartRequestReview() => StartRoutine(RequestReview());

    public IEnumerator RequestReview()
    {
        reviewManager = Runtime.Services.Find<IReviewService>();
        if (reviewManager == null)
        {
            Log.Error("No in-app review service; opening the store page instead.");
            OpenStorePage();
            yield break;
        }

        bool requested = false;
        var requestError = ReviewErrorCode.NoError;
        reviewManager.RequestReviewFlow((error, info) =>
        {
            requestError = error;
            playReviewInfo = info;
            requested = true;
        });
        yield return new WaitUntil(() => requested);
        if (requestError != ReviewErrorCode.NoError || playReviewInfo == null)
        {
            OpenStorePage();
            yield break;
        }

        bool launched = false;
        var launchError = ReviewErrorCode.NoError;
        reviewManager.LaunchReviewFlow(playReviewInfo, error =>
        {
            launchError = error;
            launched = true;
        });
        yield return new WaitUntil(() => launched);
        // A review that was the store page and failed has already told why; a second try would fail the same way.
        if (launchError is not (ReviewErrorCode.NoError or ReviewErrorCode.StorePageUnavailable)) OpenStorePage();
    }

    private void OpenStorePage() => StorePage.Open(Runtime, GameInfo.PackageId);
}
