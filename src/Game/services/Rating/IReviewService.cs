namespace LetterParty.Game.Services.Rating;

/// <summary>The outcome code of an in-app review step; anything but <see cref="NoError"/> is a failure.</summary>
/// <remarks>
/// <see cref="StorePageUnavailable"/>: the review was the store page itself and that could not be opened, so the
/// store page is not tried a second time.
/// </remarks>
public enum ReviewErrorCode { NoError = 0, ServiceUnavailable = 1, Failed = 2, StorePageUnavailable = 3 }

/// <summary>The ticket of one granted review flow, handed back to launch it.</summary>
public sealed class PlayReviewInfo;

/// <summary>
/// The platform's in-app review: request a flow (a ticket), then launch it. Completions arrive on the main thread,
/// in a later frame or at once.
/// </summary>
public interface IReviewService
{
    void RequestReviewFlow(Action<ReviewErrorCode, PlayReviewInfo?> completed);

    void LaunchReviewFlow(PlayReviewInfo info, Action<ReviewErrorCode> completed);
}

/// <summary>Opens a URL with whatever the platform opens links with.</summary>
public interface IUrlOpener
{
    /// <summary>False (logged by the implementation) when the URL could not be handed to the opener.</summary>
    bool OpenUrl(string url);
}
