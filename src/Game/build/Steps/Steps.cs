/*
 * Supplies what differs between the icon steps: the event tied to a choice and the entries on
 * offer. Heads and bodies have a catalogue class of their own and are looked up by it, while eyes,
 * mouth and acc are looked up by step value. A catalogue that is not found gives an empty list, so
 * Entries never returns null.
 */
using LetterParty.Game.Build.Flow;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Events;

namespace LetterParty.Game.Build.Steps;

public sealed class StepHead : IconStep
{
    protected override EventID SelectEvent => EventID.SelectHead;

    /// <summary>
    /// The cast gives the lookup and its empty fallback one common type; it hands on the
    /// catalogue's own list, not a copy.
    /// </summary>
    protected override IReadOnlyList<BaseCharacterContent> Entries() =>
        (IReadOnlyList<BaseCharacterContent>?)DataManager.Instance.GetAsset<HeadAsset>()?.contents ?? [];
}

public sealed class StepEye : IconStep
{
    protected override EventID SelectEvent => EventID.SelectEye;

    protected override IReadOnlyList<BaseCharacterContent> Entries() =>
        (IReadOnlyList<BaseCharacterContent>?)DataManager.Instance.GetItemAsset(step.eyes)?.contents ?? [];
}

public sealed class StepMouth : IconStep
{
    protected override EventID SelectEvent => EventID.SelectMouth;

    protected override IReadOnlyList<BaseCharacterContent> Entries() =>
        (IReadOnlyList<BaseCharacterContent>?)DataManager.Instance.GetItemAsset(step.mouth)?.contents ?? [];
}

public sealed class StepAcc : IconStep
{
    protected override EventID SelectEvent => EventID.SelectAcc;

    protected override IReadOnlyList<BaseCharacterContent> Entries() =>
        (IReadOnlyList<BaseCharacterContent>?)DataManager.Instance.GetItemAsset(step.acc)?.contents ?? [];
}

/// <summary>The last step; starting it moves the rig into the final framing.</summary>
public sealed class StepBody : IconStep
{
    protected override EventID SelectEvent => EventID.SelectBody;

    protected override IReadOnlyList<BaseCharacterContent> Entries() =>
        (IReadOnlyList<BaseCharacterContent>?)DataManager.Instance.GetAsset<BodyAsset>()?.contents ?? [];

    public override void StartStep()
    {
        // The inherited start work comes first; the rig moves only once it has returned.
        base.StartStep();
        GameManager.Instance.ChangeCharacterPostion();
    }
}
