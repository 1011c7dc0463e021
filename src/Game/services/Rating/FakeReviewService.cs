namespace LetterParty.Game.Services.Rating;

/// <summary>A review service a test scripts: each step answers with the code set for it, at once.</summary>
public sealed class FakeReviewService : IReviewService
{
    public ReviewErrorCode RequestResult = ReviewErrorCode.NoError;
    public ReviewErrorCode LaunchResult = ReviewErrorCode.NoError;
    public int Requests { get; private set; }
    public int Launches { get; private set; }

    public void RequestReviewFlow(Action<ReviewErrorCode, PlayReviewInfo?> completed)
    {
        Requests++;
        completed(RequestResult, RequestResult == ReviewErrorCode.NoError ? new PlayReviewInfo() : null);
    }

    public void LaunchReviewFlow(PlayReviewInfo info, Action<ReviewErrorCode> completed)
    {
        Launches++;
        completed(LaunchResult);
    }
}

/// <summary>Records the URLs the game opens; <see cref="Fails"/> makes every open fail.</summary>
public sealed class FakeUrlOpener : IUrlOpener
{
    public bool Fails;
    public List<string> Opened { get; } = new();

    public bool OpenUrl(string url)
    {
        if (Fails) return false;
        Opened.Add(url);
        return true;
    }
}
