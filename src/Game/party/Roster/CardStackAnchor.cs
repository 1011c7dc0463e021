using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Physics;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Party.Roster;

/// <summary>
/// Keeps the card stack's world object, and its box collider, under the stack's card in the interface wherever the
/// camera goes, so the map's router finds the stack where the player sees it. Runs after the camera has followed its
/// rig.
/// </summary>
public sealed class CardStackAnchor : Component
{
    /// <summary>The card's rectangle in the interface.</summary>
    public RectTransform? card;
    public Canvas? canvas;

    private BoxCollider2D? _box;
    private readonly Vector2[] _corners = new Vector2[4];

    protected override void Awake() => _box = GetComponent<BoxCollider2D>();

    protected override void LateUpdate() => Place();

    public void Place()
    {
        var camera = Camera.Main(Runtime);
        if (card == null || canvas == null || camera == null) return;
        // While the interface hides the card, there is no stack to press.
        if (_box != null) _box.Enabled = card.SceneObject.ActiveInHierarchy;
        card.GetWorldCorners(_corners);
        var min = camera.ScreenToWorld(canvas.CanvasToScreen(_corners[0]));
        var max = camera.ScreenToWorld(canvas.CanvasToScreen(_corners[2]));
        Transform.Position = new Vector3((min + max) / 2, 0);
        if (_box != null) _box.Size = Vector2.Abs(max - min);
    }
}
