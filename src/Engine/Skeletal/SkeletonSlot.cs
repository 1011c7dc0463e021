using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.Skeletal;

/// <summary>
/// The object of one slot of a <see cref="SkeletonFigure"/>. Its attachment is drawn by the sprite display on the
/// same object, whose sorting order is the slot's place in the draw order (0 drawn first, behind the others).
/// </summary>
public sealed class SkeletonSlot : Component
{
    private SpriteDisplay _display = null!;

    public string SlotName { get; private set; } = "";
    public int DrawOrder { get; private set; }
    public SpriteDisplay Display => _display;

    public Sprite? Attachment
    {
        get => _display.Sprite;
        set
        {
            if (_display.Sprite != value) _display.Sprite = value;
        }
    }

    internal void Init(SlotData data, int drawOrder, Sprite? attachment)
    {
        SlotName = data.Name;
        DrawOrder = drawOrder;
        _display = SceneObject.GetComponent<SpriteDisplay>() ?? SceneObject.AddComponent<SpriteDisplay>();
        _display.SortingOrder = drawOrder;
        _display.Sprite = attachment;
    }
}
