using LetterParty.Engine.Core;
using LetterParty.Engine.Skeletal;

namespace LetterParty.Game.Build.Figure;

/// <summary>The root of a body template: its looping animation and its head rig.</summary>
public sealed class SkelBody : Component
{
    public string animName = "1";
    public SkelHead? head;

    /// <summary>Loops <see cref="animName"/> on track 0; a body without a skeleton simply does not animate.</summary>
    public void PlayAnim()
    {
        var figure = GetComponentInChildren<SkeletonFigure>(true);
        figure?.AnimationState?.SetAnimation(0, animName, true);
    }
}
