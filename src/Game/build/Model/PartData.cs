using System.Numerics;
using LetterParty.Engine.Rendering;

namespace LetterParty.Game.Build.Model;

/// <summary>One chosen part; field names and order are the stored member names. Index 999 is "no part".</summary>
public sealed class PartData
{
    public const int NoneIndex = 999;

    public int index;
    public Core.step part;
    public Vector3 localPos;

    /// <summary>Valid only while the build scene lives; the party map rebuilds sprites from part and index.</summary>
    public Sprite? sprite;

    public PartData() { }

    public PartData(Core.step part, Vector3 localPos, Sprite? sprite, int index)
    {
        this.part = part;
        this.localPos = localPos;
        this.sprite = sprite;
        this.index = index;
    }
}
