using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Tweening;

namespace LetterParty.Game.Core.Screens;

/// <summary>
/// The pop of a party popup's panel: flat in y, then back to its authored scale in 0.2 s with an overshoot. The
/// authored scale is taken at the first pop, so a pop that interrupts another still ends at the full size.
/// </summary>
public sealed class PanelPop : Component
{
    public const float Seconds = 0.2f;

    private float _authored = float.NaN;

    /// <summary>Flattens the panel, lets <paramref name="show"/> show the popup, then pops the panel open.</summary>
    public static void Pop(Transform? panel, Action show)
    {
        if (panel == null)
        {
            show();
            return;
        }
        var pop = panel.SceneObject.GetComponent<PanelPop>() ?? panel.SceneObject.AddComponent<PanelPop>();
        if (float.IsNaN(pop._authored)) pop._authored = panel.LocalScale.Y;
        float s = pop._authored;
        panel.LocalScale = panel.LocalScale with { Y = 0 };
        show();
        panel.TweenScale(new Vector3(s, s, s), Seconds).SetEase(Ease.OutBack);
    }
}
