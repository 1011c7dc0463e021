using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;

namespace LetterParty.Game.Core.Content;

/// <summary>One selectable part. An entry without <see cref="spriteItem"/> is the "none" choice.</summary>
public class BaseCharacterContent
{
    public UnlockMethod method;
    public float coin;
    public bool isUnlock;
    public Sprite? spriteIcon;
    public Sprite? spriteItem;
}

public sealed class HeadContent : BaseCharacterContent
{
    public Texture? headTexture;
}

/// <summary>A body entry: its template is the animated body cloned for the character.</summary>
public sealed class BobyContent : BaseCharacterContent
{
    public SceneObject? go;
}

public sealed class ItemContent : BaseCharacterContent
{
}
