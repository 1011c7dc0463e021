using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Scenes;

namespace LetterParty.Game.Build.Completion;

/// <summary>
/// The wanted poster's picture of the character: its five parts drawn as they sit on the rig (each at its local
/// position, on its sprite's pivot, in the rig's drawing order), scaled to fill this element with a margin. Each part
/// is drawn from its catalogue entry (part, index): a stored character's sprite references name the sprites of the
/// run that saved it, which another run gives to other pictures.
/// </summary>
public sealed class WantedPortrait : Component
{
    /// <summary>Share of the element the character may fill, so it never touches the frame.</summary>
    public float fill = 0.86f;

    private readonly List<SceneObject> _parts = new();

    public int PartsShown => _parts.Count;

    /// <summary>Body first, then head, mouth, eyes and accessory on top, as on the rig.</summary>
    private static int DrawOrder(step part) => part switch
    {
        step.body => 0,
        step.head => 1,
        step.mouth => 2,
        step.eyes => 3,
        _ => 4,
    };

    public void Show(CharacterData? data)
    {
        foreach (var part in _parts) Runtime.Destroy(part);
        _parts.Clear();
        if (data == null) return;
        var drawn = data.datas.Where(d => d.index != PartData.NoneIndex)
            .Select(d => (Part: d, Sprite: PartSprites.Of(d.part, d.index) ?? d.sprite))
            .Where(p => p.Sprite != null)
            .OrderBy(p => DrawOrder(p.Part.part)).ToList();
        if (drawn.Count == 0) return;

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var (d, sprite) in drawn)
        {
            var b = sprite!.LocalBounds;
            minX = Math.Min(minX, d.localPos.X + b.XMin);
            minY = Math.Min(minY, d.localPos.Y + b.YMin);
            maxX = Math.Max(maxX, d.localPos.X + b.XMax);
            maxY = Math.Max(maxY, d.localPos.Y + b.YMax);
        }
        var area = ((RectTransform)Transform).Size * fill;
        float scale = Math.Min(area.X / Math.Max(maxX - minX, 1e-3f), area.Y / Math.Max(maxY - minY, 1e-3f));
        var centre = new Vector2(minX + maxX, minY + maxY) / 2;

        var ui = new UiAuthoring(SceneObject.Scene);
        foreach (var (d, s) in drawn)
        {
            var sprite = s!;
            var image = ui.Image("Part" + d.part, SceneObject, sprite: null, size: sprite.WorldSize * scale,
                position: (new Vector2(d.localPos.X, d.localPos.Y) - centre) * scale);
            image.Sprite = sprite;
            image.RectTransform.Pivot = sprite.Pivot;
            _parts.Add(image.SceneObject);
        }
    }
}
