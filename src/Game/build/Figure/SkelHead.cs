using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Build.Figure;

/// <summary>
/// The head rig of a body template: the head sprite and the three face displays. Each face display's parent has the
/// origin and scale of the matching slot's parent in the build rig, so a part lands where the player dropped it.
/// </summary>
public sealed class SkelHead : Component
{
    public SpriteDisplay? headMesh;
    public SpriteDisplay? srEyes;
    public SpriteDisplay? srMouth;
    public SpriteDisplay? srAcc;

    public Transform? tfLocalEyes => srEyes?.Transform;
    public Transform? tfLocalMouth => srMouth?.Transform;
    public Transform? tfLocalAcc => srAcc?.Transform;

    /// <summary>The head only changes its sprite; the face parts also take the position they had on the rig.</summary>
    public void ChangeItem(step part, Sprite? sprite, Vector3 localPos)
    {
        switch (part)
        {
            case step.head:
                headMesh!.Sprite = sprite;
                break;
            case step.eyes:
                Place(srEyes!, sprite, localPos);
                break;
            case step.mouth:
                Place(srMouth!, sprite, localPos);
                break;
            case step.acc:
                Place(srAcc!, sprite, localPos);
                break;
        }
    }

    private static void Place(SpriteDisplay display, Sprite? sprite, Vector3 localPos)
    {
        display.Sprite = sprite;
        display.Transform.LocalPosition = localPos;
    }

    /// <summary>
    /// Shows the head catalogue entry's texture on the head display (the whole texture, keeping the display's pivot
    /// and scale); nothing when the entry has no texture.
    /// </summary>
    public void ChangeItemHead(int index)
    {
        var texture = DataManager.Instance.GetAsset<HeadAsset>()?.GetHead(index);
        if (texture == null || headMesh == null) return;
        var current = headMesh.Sprite;
        headMesh.Sprite = Sprite.Create(texture.Name, texture, current?.PixelsPerUnit ?? 100,
            current?.Pivot);
    }

    public void PlayAnim() { }
}
