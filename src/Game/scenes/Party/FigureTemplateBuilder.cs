using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Physics;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Party.Roster;

namespace LetterParty.Game.Scenes.Party;

/// <summary>
/// Authors the party figure template (kept inactive): a draw-order group with the body clone under it, the collider
/// the router hits, the money label over the head and the dance bubble beside it. The origin is the head's centre;
/// the feet stand about 3 units below it.
/// </summary>
internal static class FigureTemplateBuilder
{
    public const float FigureScale = 0.55f;
    private const int LabelOrder = 100;
    private const int DanceBubbleOrder = 30000;

    /// <summary>
    /// What a figure draws stays in here, in its own units, whatever it wears and however it dances: the feet and the
    /// tutorial hand below, the money label above, the dance bubble to the right, with room to spare. A camera that
    /// misses it skips the figure whole.
    /// </summary>
    public static readonly Rect CullBounds = new(-5f, -5.5f, 10f, 10f);

    public static ModelController Build(SceneContext ctx, SceneObject parent)
    {
        var root = ctx.Scene.CreateObject("Figure", parent);
        root.SetActive(false);
        root.Layer = PartySceneContext.HitBoxLayer;
        root.Transform.LocalScale = new Vector3(FigureScale, FigureScale, 1);
        root.AddComponent<DrawOrderGroup>().CullBounds = CullBounds;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2.6f, 4.9f);
        box.Offset = new Vector2(0, -0.75f);
        var model = root.AddComponent<ModelController>();
        model.layerGround = LayerMask.Of(PartySceneContext.GroundLayer);

        var money = ctx.Scene.CreateObject("Money", root);
        money.Transform.LocalPosition = new Vector3(0, 2.35f, 0);
        // The tag sorts with the world, above every figure, in the order the figure labels give it.
        var tagGroup = money.AddComponent<DrawOrderGroup>();
        tagGroup.SortsWithWorld = true;
        tagGroup.SortingOrder = FigureLabels.BaseOrder;
        var plate = money.AddComponent<SpriteDisplay>();
        plate.Sprite = ctx.Sprite("ui/money_tag");
        plate.DrawMode = SpriteDrawMode.Sliced;
        plate.Size = new Vector2(3.3f, 0.9f);
        plate.SortingOrder = LabelOrder;
        var label = ctx.Scene.CreateObject("Text", money).AddComponent<WorldText>();
        label.Size = 0.55f;
        label.Bold = true;
        label.Color = new Color(1f, 0.98f, 0.93f, 1f);
        label.OutlineWidth = 0.06f;
        label.OutlineColor = new Color(0.1f, 0.35f, 0.12f, 1f);
        label.Alignment = UiAlignment.Center;
        label.SortingOrder = LabelOrder + 1;
        model.tmpMoney = label;
        model.goMoneyTag = money;

        var bubble = ctx.Scene.CreateObject("LetMeDance", root);
        bubble.Transform.LocalPosition = new Vector3(2.3f, 1.2f, 0);
        // Shown while the figure is lifted: above every label.
        var bubbleGroup = bubble.AddComponent<DrawOrderGroup>();
        bubbleGroup.SortsWithWorld = true;
        bubbleGroup.SortingOrder = DanceBubbleOrder;
        var back = bubble.AddComponent<SpriteDisplay>();
        back.Sprite = ctx.Sprite("ui/bubble");
        back.DrawMode = SpriteDrawMode.Sliced;
        back.Size = new Vector2(2.8f, 1.5f);
        back.SortingOrder = LabelOrder + 2;
        var words = ctx.Scene.CreateObject("Text", bubble).AddComponent<WorldText>();
        words.Text = "Let me dance!";
        words.Size = 0.42f;
        words.Bold = true;
        words.Color = new Color(0.27f, 0.16f, 0.36f, 1f);
        words.Transform.LocalPosition = new Vector3(0, 0.12f, 0);
        words.SortingOrder = LabelOrder + 3;
        bubble.SetActive(false);
        model.goLetmedance = bubble;
        return model;
    }

    /// <summary>The tutorial hand that pulses at the feet of the first figure placed (kept inactive).</summary>
    public static SceneObject BuildHand(SceneContext ctx, SceneObject parent)
    {
        var hand = ctx.Scene.CreateObject("TutorialHand", parent);
        hand.SetActive(false);
        var display = hand.AddComponent<SpriteDisplay>();
        display.Sprite = ctx.Sprite("ui/hand");
        display.SortingOrder = LabelOrder + 4;
        return hand;
    }
}
