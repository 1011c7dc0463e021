using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Party.Roster;

/// <summary>
/// A character drawn in the interface from its five part sprites (the card on the stack, the collection rows). The
/// face parts stand where the player put them on the build rig, scaled into the card by <see cref="alphaDistance"/>.
/// </summary>
public sealed class CharacterCard : Component
{
    public Image? imgBody;
    public Image? imgHead;
    public Image? imgMouth;
    public Image? imgEye;
    public Image? imgAcc;

    /// <summary>Interface units per world unit of the build rig.</summary>
    public float alphaDistance = 96.3465f;

    public void SetData(CharacterData? characterData)
    {
        if (characterData == null)
        {
            ResetData();
            return;
        }
        foreach (var part in characterData.datas)
        {
            switch (part.part)
            {
                case step.head:
                    ShowWhole(imgHead, SpriteOf(part), atOrigin: true);
                    break;
                case step.body:
                    ShowWhole(imgBody, SpriteOf(part), atOrigin: false);
                    break;
                case step.eyes:
                    ShowFace(imgEye, part);
                    break;
                case step.mouth:
                    ShowFace(imgMouth, part);
                    break;
                case step.acc:
                    ShowFace(imgAcc, part);
                    break;
            }
        }
    }

    public void ResetData()
    {
        foreach (var image in Images())
        {
            if (image == null) continue;
            image.Sprite = null;
            image.SceneObject.SetActive(false);
        }
    }

    private Image?[] Images() => [imgBody, imgHead, imgMouth, imgEye, imgAcc];

    private static void ShowWhole(Image? image, Sprite? sprite, bool atOrigin)
    {
        if (image == null) return;
        if (sprite == null)
        {
            Hide(image);
            return;
        }
        Show(image, sprite);
        if (atOrigin) ((RectTransform)image.Transform).AnchoredPosition = Vector2.Zero;
    }

    private void ShowFace(Image? image, PartData part)
    {
        if (image == null) return;
        var sprite = part.index == PartData.NoneIndex ? null : SpriteOf(part);
        if (sprite == null)
        {
            Hide(image);
            return;
        }
        Show(image, sprite);
        ((RectTransform)image.Transform).AnchoredPosition =
            new Vector2(part.localPos.X * alphaDistance, part.localPos.Y * alphaDistance);
    }

    private static void Show(Image image, Sprite sprite)
    {
        image.Sprite = sprite;
        // The image turns around the sprite's own pivot, at the sprite's natural size.
        ((RectTransform)image.Transform).Pivot = sprite.Pivot;
        image.SetNativeSize();
        image.SceneObject.SetActive(true);
    }

    private static void Hide(Image image)
    {
        image.Sprite = null;
        image.SceneObject.SetActive(false);
    }

    /// <summary>The part's sprite from its catalogue; an index the catalogue does not hold is logged and drawn as none.</summary>
    private Sprite? SpriteOf(PartData part)
    {
        var contents = PartSprites.Contents(part.part);
        if (contents != null && part.index >= 0 && part.index < contents.Count) return contents[part.index].spriteItem;
        Log.Error($"Card: no {part.part} entry {part.index} in its catalogue, drawn as none.");
        return null;
    }
}
