using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Services.Ads.House;

/// <summary>
/// The rewarded video's clock: counts down in real time while the ad is up, then grants the reward once and shows
/// the player that it was earned.
/// </summary>
internal sealed class RewardedCountdown : Component
{
    public float Seconds = 5;
    public TextLabel? Number;
    public TextLabel? Status;
    public TextLabel? Title;
    public Image? Ring;
    public Image? Bar;
    public SceneObject? PlayButton;
    /// <summary>What the ad is for, shown while the countdown runs; the play button replaces it.</summary>
    public SceneObject? Pitch;
    public Action? OnReward;

    private float _elapsed;
    private bool _rewarded;

    public float Remaining => Math.Max(0, Seconds - _elapsed);
    public bool Rewarded => _rewarded;

    protected override void Start() => Show();

    protected override void Update()
    {
        if (_rewarded) return;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= Seconds - 1e-4f)
        {
            _rewarded = true;
            Show();
            Log.Debug(HouseAdScreens.RewardLine);
            OnReward?.Invoke();
            return;
        }
        Show();
    }

    private void Show()
    {
        float left = Remaining;
        float fraction = Seconds <= 0 ? 0 : left / Seconds;
        if (Ring != null) Ring.FillAmount = fraction;
        if (Bar != null) Bar.FillAmount = 1 - fraction;
        if (Number != null) Number.Text = ((int)MathF.Ceiling(left)).ToString();
        if (Status != null)
            Status.Text = _rewarded ? HouseAdScreens.RewardEarnedStatus : $"Reward in {(int)MathF.Ceiling(left)} s";
        if (Title != null)
        {
            Title.Text = _rewarded ? HouseAdScreens.RewardEarnedTitle : HouseAdScreens.RewardTitle;
            Title.Color = _rewarded ? HouseAdArt.Gold : Color.White;
        }
        PlayButton?.SetActive(_rewarded);
        Pitch?.SetActive(!_rewarded);
    }
}
