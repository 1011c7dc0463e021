using System.Collections;
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Flow;
using LetterParty.Game.Build.Picker;
using LetterParty.Game.Build.Rig;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Services.Ads;

namespace LetterParty.Game.Build.Steps;

/// <summary>
/// The quick build ("Surprise me"): every step from the current one that has no choice yet gets a random part the
/// player already owns, chosen as a tap chooses it (its pop and its sound) and placed near its home as a drag would
/// hold it, one step after another; then the last step shows, where Done finishes as usual. The jump asks the ad
/// facade once, as Next does, and never buys: a step with nothing owned stops the fill there.
/// </summary>
public sealed partial class ScreenInGame
{
    /// <summary>The log line once the quick build stops, followed by the steps it filled and the step it shows.</summary>
    public const string SurpriseLine = "Build: surprise filled";

    /// <summary>How long each filled step stays in view, real time, so its part and sound come one by one.</summary>
    public const float SurpriseStepSeconds = 0.3f;

    /// <summary>How far from its home a surprise part may land, in world units, each way.</summary>
    public static readonly Vector2 SurpriseSpread = new(0.12f, 0.08f);

    public Button? btnSurprise;

    private bool _surprising;

    public bool IsSurprising => _surprising;

    /// <summary>The quick build acts while a step is shown, nothing covers it and it would change something.</summary>
    public bool CanSurprise => isShowing && !_advancing && !Covered && SurpriseWouldChange;

    /// <summary>No fill is running, and a step is left to fill or to jump over.</summary>
    private bool SurpriseWouldChange =>
        !_surprising && index < steps.Count && (index < steps.Count - 1 || StepsToFill().Count > 0);

    public void OnButtonSurpriseClick()
    {
        if (!CanSurprise || AdsManager.instance == null) return;
        _surprising = true;
        UpdateBuildControls();
        Advance(() => StartRoutine(ISurprise()), "next");
    }

    /// <summary>The steps from the current one on that have no choice yet.</summary>
    private List<IconStep> StepsToFill()
    {
        var left = new List<IconStep>();
        for (int i = Math.Max(index, 0); i < steps.Count; i++)
            if (steps[i] is IconStep { Choice: null } step) left.Add(step);
        return left;
    }

    private IEnumerator ISurprise()
    {
        // The player's taps wait until the fill is over; the screen still shows everything.
        if (cvGroup != null) cvGroup.Interactable = false;
        var filled = new List<string>();
        while (CurrentStep is IconStep step)
        {
            if (step.Choice == null)
            {
                if (PickOwned(step) is not { } icon) break;
                // The icon may still be waiting for its pop-in; its selection pop returns to the scale it starts from.
                if (icon.tfChild != null)
                {
                    icon.tfChild.KillTweens();
                    icon.tfChild.LocalScale = Vector3.One;
                }
                this.PostEvent(icon.eventID, icon);
                PlaceNearHome(step);
                filled.Add(step.step.ToString());
                yield return new WaitForSecondsRealtime(SurpriseStepSeconds);
            }
            if (index >= steps.Count - 1) break;
            GameManager.Instance.DoneStep(step.step);
            DoneStep();
        }
        if (cvGroup != null) cvGroup.Interactable = true;
        _surprising = false;
        UpdateBuildControls();
        PlayFx();
        Log.Info($"{SurpriseLine} [{string.Join(", ", filled)}], showing {CurrentStep?.step}");
    }

    /// <summary>A random icon of the step whose entry the player owns; one with a picture when there is one.</summary>
    private ItemIcon? PickOwned(IconStep step)
    {
        var user = DataManager.Instance.GetData<DataUser>();
        var owned = step.itemIcons.FindAll(icon => user?.IsUnlockItem(icon.step, icon.index) ?? false);
        var pictured = owned.FindAll(static icon => icon.hasSprite);
        var pool = pictured.Count > 0 ? pictured : owned;
        return pool.Count > 0 ? pool[Runtime.Random.Next(pool.Count)] : null;
    }

    /// <summary>A dragged part of the step lands a little off its home, inside its drag area.</summary>
    private void PlaceNearHome(IconStep step)
    {
        if (GameManager.Instance.character?.partBases.Find(p => p.part == step.step) is not DraggablePart part) return;
        float dx = ((float)Runtime.Random.NextDouble() * 2 - 1) * SurpriseSpread.X;
        float dy = ((float)Runtime.Random.NextDouble() * 2 - 1) * SurpriseSpread.Y;
        part.PlaceAt(part.Transform.Position + new Vector3(dx, dy, 0));
    }
}
