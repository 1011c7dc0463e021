using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.Skeletal;

/// <summary>
/// The object of one slot of a <see cref="SkeletonFigure"/>: which sprite it shows now and where it stands in the
/// figure's draw order (0 is drawn first, behind the others).
/// </summary>
public sealed class SkeletonSlot : Component
{
    public string SlotName { get; private set; } = "";
    public int DrawOrder { get; private set; }
    public Sprite? Attachment { get; set; }

    internal void Init(SlotData data, int drawOrder, Sprite? attachment)
    {
        SlotName = data.Name;
        DrawOrder = drawOrder;
        Attachment = attachment;
    }
}
