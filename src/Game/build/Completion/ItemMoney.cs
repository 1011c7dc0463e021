using LetterParty.Engine.Core;
using LetterParty.Engine.Physics;
using LetterParty.Engine.Tweening;
using LetterParty.Game.Core.Events;

namespace LetterParty.Game.Build.Completion;

/// <summary>
/// One multiplier segment of the reward bar. The sweeping arrow's collider passing into its trigger area makes it
/// the claimable multiplier and swells its label.
/// </summary>
public sealed class ItemMoney : Component, ITriggerEnter2D, ITriggerExit2D
{
    public Transform? tfTmpxValue;
    public SceneObject? goFade;
    public float xValue;

    protected override void Start() => goFade?.SetActive(false);

    public void OnTriggerEnter2D(Collider2D other)
    {
        this.PostEvent(EventID.ChangeRewardValue, xValue);
        Swell(1.35f);
    }

    public void OnTriggerExit2D(Collider2D other) => Swell(1f);

    private void Swell(float scale)
    {
        if (tfTmpxValue == null) return;
        tfTmpxValue.TweenScale(scale, 0.35f);
    }
}
