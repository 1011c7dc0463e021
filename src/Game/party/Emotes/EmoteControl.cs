using System.Collections;
using LetterParty.Game.Core.Pooling;
using LetterParty.Engine.Core;
using LetterParty.Engine.Skeletal;
using LetterParty.Engine.Tweening;

namespace LetterParty.Game.Party.Emotes;

/// <summary>
/// Three emote bubbles, each a skeleton with a "transition" animation and one animation per name of
/// <see cref="listNames"/>. Switching shows three different emotes when the list has three names and repeats names
/// when it has fewer; with no names nothing plays. The delayed step and the cycles die with the component's object.
/// </summary>
public sealed class EmoteControl : Component
{
    public const string TransitionAnim = "transition";

    /// <summary>Real time between the transition and the new emotes.</summary>
    public const float TransitionSeconds = 0.15f;

    public const float MinCycleSeconds = 2f, MaxCycleSeconds = 4f;

    public SkeletonFigure? emote1, emote2, emote3;
    public List<string> listNames = new();

    public void ChangeAnim()
    {
        if (listNames.Count == 0) return;
        Play(emote1, TransitionAnim);
        Play(emote2, TransitionAnim);
        Play(emote3, TransitionAnim);
        this.DelayedCall(TransitionSeconds, ShowThree, realTime: true);
    }

    private void ShowThree()
    {
        var names = listNames.Clone();
        foreach (var emote in new[] { emote1, emote2, emote3 })
        {
            // Fewer names than bubbles: start over from the whole list, so names repeat only then.
            if (names.Count == 0) names = listNames.Clone();
            if (names.Count == 0) return;
            Play(emote, PickupRandom(names));
        }
    }

    /// <summary>Removes a uniformly drawn name from the list and returns it.</summary>
    public string PickupRandom(List<string> listItems)
    {
        int i = Runtime.Random.Next(listItems.Count);
        var name = listItems[i];
        listItems.RemoveAt(i);
        return name;
    }

    public void SetActive(bool isActive)
    {
        emote1?.SceneObject.SetActive(isActive);
        emote2?.SceneObject.SetActive(isActive);
        emote3?.SceneObject.SetActive(isActive);
    }

    /// <summary>
    /// A frame routine that keeps emote 1, 2 or 3 cycling: a name from the whole list (repeats allowed), then a wait of
    /// 2 to 4 s, then a new routine. Any other index, or an empty list, ends at once.
    /// </summary>
    public IEnumerator PlayEmote(int index)
    {
        float wait = MinCycleSeconds + Runtime.Random.NextSingle() * (MaxCycleSeconds - MinCycleSeconds);
        var emote = index switch { 1 => emote1, 2 => emote2, 3 => emote3, _ => null };
        if (index is < 1 or > 3 || listNames.Count == 0) yield break;
        Play(emote, listNames[Runtime.Random.Next(listNames.Count)]);
        yield return new WaitForSeconds(wait);
        StartRoutine(PlayEmote(index));
    }

    private static void Play(SkeletonFigure? emote, string name) => emote?.AnimationState?.SetAnimation(0, name, true);
}
