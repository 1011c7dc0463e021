using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Physics;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Party.Map;

namespace LetterParty.Game.Scenes.Party;

/// <summary>
/// Authors the map: the nine 10 x 10 areas with their ground colliders, the decoration, the covers of the areas and
/// a lock sign on the cover of each side area, standing near the edge it shares with the centre.
/// </summary>
internal static class MapBuilder
{
    private const int GroundOrder = -100, DecorationOrder = -80, CoverOrder = -60, SignOrder = -50;
    private const int SignPriority = 1;

    /// <summary>How far into its area a side's sign stands from the edge it shares with the centre.</summary>
    private const float SignInset = 2.2f;

    private const float SignScale = 1.5f;

    /// <summary>The middle of the sign (board and post) above its post's foot, in the sign's own units.</summary>
    private static readonly Vector2 SignBoxOffset = new(0, 0.9f);

    public static MapController Build(SceneContext ctx, SceneObject parent)
    {
        var art = ctx.Assets.LoadJson<MapArtFile>("map.json", CatalogueFileTypes.Default)?.Art ?? new MapArt();
        var root = ctx.Scene.CreateObject("MapController", parent);
        var controller = root.AddComponent<MapController>();
        controller.center = Vector2.Zero;
        controller.bound = new Vector2(MapController.AreaSize, MapController.AreaSize);

        foreach (var area in art.Areas)
        {
            var centre = new Vector2(area.Centre[0], area.Centre[1]);
            var ground = ctx.Scene.CreateObject("Ground_" + area.MapDir, root);
            ground.Layer = PartySceneContext.GroundLayer;
            ground.Transform.Position = new Vector3(centre, 0);
            var display = ground.AddComponent<SpriteDisplay>();
            display.Sprite = ctx.Sprite(area.Ground ?? "");
            display.SortingOrder = GroundOrder;
            ground.AddComponent<BoxCollider2D>().Size = new Vector2(art.AreaSize, art.AreaSize);
        }
        foreach (var decoration in art.Decorations)
        {
            var obj = ctx.Scene.CreateObject("Decoration", root);
            obj.Transform.Position = new Vector3(decoration.Position[0], decoration.Position[1], 0);
            var display = obj.AddComponent<SpriteDisplay>();
            display.Sprite = ctx.Sprite(decoration.Sprite ?? "");
            display.SortingOrder = DecorationOrder;
        }
        foreach (var area in art.Areas)
        {
            SceneObject? cover = null;
            if (area.Cover != null)
            {
                var centre = new Vector2(area.Centre[0], area.Centre[1]);
                cover = ctx.Scene.CreateObject("Cover_" + area.MapDir, root);
                cover.Transform.Position = new Vector3(centre, 0);
                var display = cover.AddComponent<SpriteDisplay>();
                display.Sprite = ctx.Sprite(area.Cover);
                display.SortingOrder = CoverOrder;
                if (IsSide(area.MapDir)) BuildSign(ctx, cover, area.MapDir, centre, art);
            }
            controller.mapUnlocks.Add(new MapUnlock { mapDir = area.MapDir, go = cover });
        }
        return controller;
    }

    private static bool IsSide(map area) => area is map.top or map.bottom or map.left or map.right;

    private static void BuildSign(SceneContext ctx, SceneObject cover, map area, Vector2 centre, MapArt art)
    {
        var towardsCentre = -Vector2.Normalize(centre);
        // The sign's middle (not its post's foot) stands at the inset, so the sign below the centre area keeps clear
        // of it, and of the banner over the bottom of the view, like the others.
        var middle = centre + towardsCentre * (art.AreaSize / 2 - SignInset);
        var position = middle - new Vector2(0, SignBoxOffset.Y * SignScale);
        var sign = ctx.Scene.CreateObject("Sign_" + area, cover);
        sign.Layer = PartySceneContext.HitBoxLayer;
        sign.Transform.Position = new Vector3(position, 0);
        sign.Transform.LocalScale = new Vector3(SignScale, SignScale, 1);
        var display = sign.AddComponent<SpriteDisplay>();
        display.SortingOrder = SignOrder;
        var item = sign.AddComponent<ItemMap>();
        item.piority = SignPriority;
        item.mapDir = area;
        item.spriteUnlockLocation = ctx.Sprite(art.SignAffordable ?? "");
        item.spriteLockLocation = ctx.Sprite(art.SignLocked ?? "");
        item.srLock = display;
        display.Sprite = item.spriteLockLocation;
        var box = sign.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2.2f, 1.9f);
        box.Offset = SignBoxOffset;

        var price = ctx.Scene.CreateObject("Price", sign);
        price.Transform.LocalPosition = new Vector3(0.42f, 1.2f, 0);
        var text = price.AddComponent<WorldText>();
        text.Size = 0.5f;
        text.Bold = true;
        text.Color = new Color(1f, 0.98f, 0.93f, 1f);
        text.OutlineWidth = 0.05f;
        text.OutlineColor = new Color(0.27f, 0.16f, 0.36f, 1f);
        text.Alignment = UiAlignment.Center;
        text.SortingOrder = SignOrder + 1;
        item.tmpCoin = text;
    }
}
