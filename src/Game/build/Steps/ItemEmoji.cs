using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering.Particles;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Pooling;

namespace LetterParty.Game.Build.Steps;

/// <summary>
/// A congratulation burst: a random word sprite pops in while a random particle burst plays, then the word drifts
/// up and the object goes away. The burst is left behind to finish its particles, then removes itself.
/// </summary>
public sealed class ItemEmoji : PoolElement
{
    public ParticleEffect? fxCongrats;
    public Image? imgCongrats;
    public float animSpeed = 0.15f;

    public ItemEmoji SetData()
    {
        var content = DataManager.Instance.GetAsset<CongratsAsset>()?.GetRandom(Runtime.Random);
        fxCongrats = null;
        if (content?.goFx != null && Runtime.Clone(content.goFx, Transform) is { } fx)
        {
            fxCongrats = fx.GetComponent<UiParticles>()?.Effect;
            fx.SetActive(true);
        }
        if (imgCongrats != null)
        {
            imgCongrats.Sprite = content?.sprite;
            var scale = imgCongrats.Transform.LocalScale;
            imgCongrats.Transform.LocalScale = new Vector3(scale.X, 0, scale.Z);
        }
        SceneObject.SetActive(true);
        return this;
    }

    public void Play()
    {
        fxCongrats?.Play();
        if (imgCongrats != null)
        {
            var image = imgCongrats.Transform;
            image.KillTweens();
            Tween.Sequence(Runtime)
                .Append(image.TweenScaleY(1, animSpeed))
                .Append(image.TweenScale(new Vector3(1.25f, 1.25f, 0), animSpeed))
                .Append(image.TweenScale(new Vector3(1, 1, 0), animSpeed))
                .AsTween.SetOwner(image.SceneObject);
        }
        var rect = RectTransform;
        rect.TweenAnchoredY(rect.AnchoredPosition.Y + 50, 1f).SetEase(Ease.InQuad).OnComplete(LeaveBurst);
    }

    /// <summary>The burst's particles outlive the word by half a second: it moves out and removes itself when done.</summary>
    private void LeaveBurst()
    {
        if (fxCongrats is { IsAlive: true } fx && fx.IsPlaying)
        {
            fx.Transform.SetParent(Transform.Parent, keepWorld: true);
            fx.StopAction = ParticleStopAction.Destroy;
        }
        Runtime.Destroy(SceneObject);
    }

    private RectTransform RectTransform => (RectTransform)Transform;
}
