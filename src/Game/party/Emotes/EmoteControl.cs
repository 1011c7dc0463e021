using System.Collections;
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

    // The names not yet drawn by a switch, refilled from the whole list; kept so that a switch allocates nothing.
    private readonly List<string> _undrawn = new();
    private Action? _showThree;

    public void ChangeAnim()
    {
        if (listNames.Count == 0) return;
        Play(emote1, TransitionAnim);
        Play(emote2, TransitionAnim);
        Play(emote3, TransitionAnim);
        this.DelayedCall(TransitionSeconds, _showThree ??= ShowThree, realTime: true);
    }

    private void ShowThree()
    {
        _undrawn.Clear();
        for (int index = 1; index <= 3; index++)
        {
            // Fewer names than bubbles: start over from the whole list, so names repeat only then.
            if (_undrawn.Count == 0) _undrawn.AddRange(listNames);
            if (_undrawn.Count == 0) return;
            Play(Emote(index), PickupRandom(_undrawn));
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
    /// 2 to 4 s, again. Any other index ends at once; an empty list ends the cycle. One routine loops over the cycles
    /// with one wait, so cycling allocates nothing.
    /// </summary>
    public IEnumerator PlayEmote(int index)
    {
        var wait = new WaitForSeconds(0);
        while (true)
        {
            wait.Seconds = MinCycleSeconds + Runtime.Random.NextSingle() * (MaxCycleSeconds - MinCycleSeconds);
            if (index is < 1 or > 3 || listNames.Count == 0) yield break;
            Play(Emote(index), listNames[Runtime.Random.Next(listNames.Count)]);
            yield return wait;
        }
    }

    private SkeletonFigure? Emote(int index) => index switch { 1 => emote1, 2 => emote2, 3 => emote3, _ => null };

    private static void Play(SkeletonFigure? emote, string name) => emote?.AnimationState?.SetAnimation(0, name, true);
}
