using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;
using LetterParty.Game.Build.Steps;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Build.Rig;

/// <summary>
/// One slot of the build rig: shows the chosen entry of its catalogue on its sprite display and returns to its home
/// position (taken in <see cref="Init"/>) on every new choice. The index is recorded even when it is out of range.
/// </summary>
public abstract class PartBase : Component
{
    public step part;
    public SpriteDisplay? sr;
    public ItemAsset? itemAsset;
    public Vector3 cachedPos;
    public int index;

    public virtual int GetIndex() => index;

    public virtual void ResetToDefault()
    {
        if (sr != null) sr.Sprite = null;
        Transform.LocalPosition = Vector3.Zero;
    }

    public virtual void Init()
    {
        if (sr != null) sr.Sprite = null;
        itemAsset = DataManager.Instance.GetItemAsset(part);
        cachedPos = Transform.Position;
    }

    public virtual void GenItem(int index)
    {
        if (itemAsset == null) return;
        ShowChoice(index, itemAsset.contents.Count, i => itemAsset.contents[i].spriteItem);
        Transform.Position = cachedPos;
        ScreenInGame.Find()?.ShowTutorial(index < itemAsset.contents.Count);
    }

    public virtual void OnDonePart() { }

    /// <summary>The part's step is open again (the player stepped back to it); the part stays where it is.</summary>
    public virtual void OnReopenPart() { }

    public string GetName() => GetType().Name;

    /// <summary>Records the choice, pops the display open vertically and shows the entry's sprite (none out of range).</summary>
    protected void ShowChoice(int index, int count, Func<int, Sprite?> spriteOf)
    {
        this.index = index;
        if (sr == null) return;
        var display = sr.Transform;
        display.LocalScale = new Vector3(1, 0, 1);
        display.TweenScale(Vector3.One, 0.1f);
        sr.Sprite = index >= 0 && index < count ? spriteOf(index) : null;
    }
}
