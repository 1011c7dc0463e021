using System.Collections;
using LetterParty.Engine.Core;

namespace LetterParty.Game.Party.Emotes;

/// <summary>
/// The binding of a placed figure's emotes: on the figure's first frame the three bubbles show and switch to three new
/// emotes; once those have played a while, each bubble cycles on its own.
/// </summary>
public sealed class FigureEmotes : Component
{
    public EmoteControl? emoteControl;

    protected override void Start()
    {
        if (emoteControl == null) return;
        emoteControl.SetActive(true);
        emoteControl.ChangeAnim();
        emoteControl.StartRoutine(StartCycles(emoteControl));
    }

    private static IEnumerator StartCycles(EmoteControl control)
    {
        yield return new WaitForSeconds(EmoteControl.MinCycleSeconds);
        for (int index = 1; index <= 3; index++) control.StartRoutine(control.PlayEmote(index));
    }
}
