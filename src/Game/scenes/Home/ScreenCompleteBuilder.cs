using System.Collections.Immutable;
using System.Numerics;
using System.Text.Json;
using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.Physics;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Rendering.Particles;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Engine.Video;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Core.Screens;
using static LetterParty.Game.Scenes.Shared.Palette;

namespace LetterParty.Game.Scenes.Home;

/// <summary>
/// Authors the completion screen. The videos play on the backdrop canvas, behind the world, so the dancing figure
/// stands in front of them; the panels, the reward bar, the coin pile and the buttons lie on the main canvas.
/// The clips are named in catalogues/completion.json.
/// </summary>
public static class ScreenCompleteBuilder
{
    /// <summary>The reward bar's multipliers, left to right; the arrow starts over the right end.</summary>
    private static readonly ImmutableArray<float> Multipliers = [2, 3, 5, 3, 2];
    /// <summary>
    /// Distance between the centres of neighbouring segments. Art and trigger area are 8 narrower,
    /// 156, which leaves a gap of 8 between neighbours that the arrow's 6 wide tip fits into.
    /// </summary>
    private const float SegmentWidth = 164;

    /// <summary>The bottom buttons' art drawn at this share of its size: 112 units high.</summary>
    private const float ButtonScale = 0.75f;
    /// <summary>
    /// The heap widens with this count: coin 13, the last of 14, lies at radius 40 + 16 * 13 = 248,
    /// which the stretch in BuildCoinPile turns into at most 347 sideways and 124 up or down.
    /// </summary>
    private const int PileCoins = 14;

    /// <summary>
    /// The returned screen may have a null effect, a null intro clip and an empty loop list when
    /// those resources are absent, so code that uses these fields has to allow for it.
    /// </summary>
    public static ScreenComplete Build(HomeSceneContext ctx)
    {
        var ui = ctx.Ui;
        var root = ui.Stretched("ScreenComplete", ctx.Canvas.SceneObject).SceneObject;
        var screen = root.AddComponent<ScreenComplete>();
        screen.cvGroup = root.AddComponent<UiGroup>();
        var clips = Clips(ctx);

        // The backdrop hangs under a different canvas from the root, so the root's group does not
        // reach it. It gets a group of its own, and fading or hiding the whole screen means
        // handling both.
        var backdrop = ui.Stretched("CompleteBackdrop", ctx.BackdropCanvas.SceneObject).SceneObject;
        screen.videoGroup = backdrop.AddComponent<UiGroup>();
        ui.Image("Background", backdrop, "bg/complete", size: new Vector2(1080, 1920), position: Vector2.Zero);
        screen.videoPlayerLoop = VideoView(ui, backdrop, "VideoLoop", looping: true);
        // Built after the loop view, so the intro's picture lies over the loop's while both are
        // visible.
        screen.videoPlayerIntro = VideoView(ui, backdrop, "VideoIntro", looping: false);
        screen.introClip = clips.intro;
        screen.videoLoops = clips.loops;

        screen.fx = WorldEffect(ctx, "FxComplete", "effects/celebrate", new Vector3(0, 3.5f, 0));
        screen.bannerCoin = BannerCoinBuilder.Build(ui, root, new Vector2(345, 855));
        // Takes the banner's first child, so the order in which BannerCoinBuilder adds children
        // matters here. If that child's transform is not a RectTransform, the target becomes null.
        screen.target = screen.bannerCoin.SceneObject.Transform.GetChild(0) as RectTransform;
        ui.Button("BtnHome", root, "ui/icon_home", size: new Vector2(140, 147),
            position: new Vector2(-445, 855), screen.OnButtonHomeClick);
        BuildWantedButton(ui, root, screen);

        // This panel must be built before the result panel: each adds its label to tmpMoney, which
        // puts the congratulation's label at index 0 and the result's at index 1.
        screen.panelComplete = BuildCongratulation(ui, root, screen);
        screen.panelResult = BuildResult(ctx, root, screen);
        // Both panels wait hidden for the end of the intro.
        FrameWorkUtility.SetActive(screen.panelComplete, false, 0f);
        FrameWorkUtility.SetActive(screen.panelResult, false, 0f);
        // Parented to the root and built after the panels, so the coins are drawn over both and do
        // not vanish when the result panel is hidden.
        screen.pileOfCoins = BuildCoinPile(ui, root);
        return screen;
    }

    /// <summary>
    /// Reads the optional introClip name and videoLoops list. A missing property, a JSON null or a
    /// clip the loader returns as null is left out without a message. A value of the wrong kind,
    /// such as a number in place of a name, makes the JSON call throw InvalidOperationException,
    /// which is logged below.
    /// </summary>
    private static (VideoClip? intro, List<VideoClip> loops) Clips(HomeSceneContext ctx)
    {
        var loader = VideoClipLoader.For(ctx.Runtime);
        // Both results live outside the try, so whatever loaded before a failure is still
        // returned: with a good intro, one good loop and then a number in the list, the caller
        // gets the intro and that one loop.
        var loops = new List<VideoClip>();
        VideoClip? intro = null;
        try
        {
            var root = ctx.Content.Loader.Read("completion.json");
            if (root.TryGetProperty("introClip", out var name) && name.GetString() is { } introName)
                intro = loader.Load(introName);
            if (root.TryGetProperty("videoLoops", out var names))
                foreach (var n in names.EnumerateArray())
                    if (n.GetString() is { } loopName && loader.Load(loopName) is { } clip) loops.Add(clip);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException)
        {
            ctx.Runtime.Log.Error($"The completion clips could not be read ({e.Message}); the screen plays no video.");
        }
        return (intro, loops);
    }

    /// <summary>
    /// A full-screen player whose picture shows through a texture view on the same object and whose sound plays
    /// through a channel of its own (which the screen sets to follow the sound volume). The loop clip loops behind
    /// the dancing character until the screen hides and stops it.
    /// </summary>
    private static VideoPlayer VideoView(UiAuthoring ui, SceneObject parent, string name, bool looping)
    {
        var obj = ui.Stretched(name, parent).SceneObject;
        var view = obj.AddComponent<TextureView>();
        view.RaycastTarget = false;
        view.Color = new Color(1, 1, 1, 0);
        var player = obj.AddComponent<VideoPlayer>();
        player.IsLooping = looping;
        view.Texture = player.Texture;
        player.AudioOutputMode = VideoAudioOutputMode.AudioChannel;
        player.TargetAudioChannel = ui.Scene.CreateObject(name + "Sound", obj).AddComponent<AudioChannel>();
        return player;
    }

    /// <summary>
    /// Clones an effect template under the world root and returns its particle effect, or null when
    /// there is no clone or the clone's own object carries no ParticleEffect. The position is local
    /// to the world root.
    /// </summary>
    private static ParticleEffect? WorldEffect(HomeSceneContext ctx, string name, string reference, Vector3 position)
    {
        var clone = ctx.Runtime.Clone(ctx.Content.EffectTemplate(reference), ctx.World.Transform);
        if (clone == null) return null;
        clone.Name = name;
        clone.Transform.LocalPosition = position;
        // Set explicitly, so the clone is active whatever state its template was kept in.
        clone.SetActive(true);
        return clone.GetComponent<ParticleEffect>();
    }

    private static void BuildWantedButton(UiAuthoring ui, SceneObject root, ScreenComplete screen)
    {
        // The home button spans x -515 to -375 and this plate -375 to -125, so they already touch;
        // widening either makes them overlap.
        var button = ui.Button("BtnWanted", root, "ui/plate_orange", size: new Vector2(250, 120),
            position: new Vector2(-250, 855),
            screen.OnButtonWantedClick);
        ui.Label("Text", button.SceneObject, "WANTED", 50, size: new Vector2(220, 80), position: new Vector2(0, 6),
            Cream).Outlined(4);
    }

    /// <summary>A money label that reveals the drawn value from the left, a character at a time, over 0.8 s.</summary>
    private static TextLabel MoneyLabel(UiAuthoring ui, SceneObject parent, float fontSize, Vector2 size,
        Vector2 position)
    {
        var label = ui.Label("TmpMoney", parent, "$ 0.000.000", fontSize, size: size, position: position,
            Gold).Outlined(7);
        var tween = label.SceneObject.AddComponent<TextTween>();
        tween.Seconds = 0.8f;
        tween.RealTime = true;
        return label;
    }

    /// <summary>
    /// Returns the group that shows or hides the panel as a whole, and also appends to
    /// screen.tmpMoney, a list the component has to bring along itself.
    /// </summary>
    private static UiGroup BuildCongratulation(UiAuthoring ui, SceneObject root, ScreenComplete screen)
    {
        var panel = ui.Stretched("PanelComplete", root).SceneObject;
        var group = panel.AddComponent<UiGroup>();
        ui.Label("Title", panel, "AWESOME!", 130, size: new Vector2(1000, 170), position: new Vector2(0, 700),
            Cream).Outlined(9);
        var tag = ui.Image("MoneyTag", panel, "ui/money_tag", size: new Vector2(860, 190),
            position: new Vector2(0, -330));
        ui.Label("Caption", panel, "Your character is worth", 54, size: new Vector2(900, 80),
            position: new Vector2(0, -190), Cream)
            .Outlined();
        screen.tmpMoney.Add(MoneyLabel(ui, tag.SceneObject, 110, new Vector2(800, 150), new Vector2(0, 6)));
        return group;
    }

    private static UiGroup BuildResult(HomeSceneContext ctx, SceneObject root, ScreenComplete screen)
    {
        var ui = ctx.Ui;
        var panel = ui.Stretched("PanelResult", root).SceneObject;
        var group = panel.AddComponent<UiGroup>();
        var tag = ui.Image("MoneyTag", panel, "ui/money_tag", size: new Vector2(700, 140),
            position: new Vector2(0, 700));
        screen.tmpMoney.Add(MoneyLabel(ui, tag.SceneObject, 84, new Vector2(640, 110), new Vector2(0, 4)));

        // The board's header sits clear of the dancing character's feet; the buttons share the space below it.
        var board = ui.Image("Board", panel, "ui/panel", size: new Vector2(1000, 400), position: new Vector2(0, -330),
            raycast: true);
        var header = ui.Image("Header", board.SceneObject, "ui/panel_header", size: new Vector2(540, 96),
            position: new Vector2(0, 200));
        ui.Label("Title", header.SceneObject, "Bonus coins!", 52, size: new Vector2(500, 84),
            position: new Vector2(0, 2),
            color: Cream).Outlined(4);
        BuildRewardBar(ui, board.SceneObject, screen);

        var reward = ui.Element("Reward", board.SceneObject, size: new Vector2(500, 110),
            position: new Vector2(0, -40));
        ui.Label("Plus", reward.SceneObject, "+", 90, size: new Vector2(70, 110), position: new Vector2(-150, 0),
            Cream).Outlined();
        screen.tmpTextValueResult = ui.Label("TmpValue", reward.SceneObject, "60", 96, size: new Vector2(220, 110),
            position: new Vector2(-10, 0), Gold).Outlined(6);
        ui.Image("Coin", reward.SceneObject, "ui/coin", size: new Vector2(100, 100), position: new Vector2(150, 0));

        // The button hangs over the board's lower edge: its bottom lies at -330 - 168 - 75 = -573
        // on the panel, while the board ends at -530.
        screen.goBtnClaim = ui.Button("BtnClaim", board.SceneObject, "ui/btn_claim", size: new Vector2(360, 150),
            position: new Vector2(0, -168), onClick: screen.OnButtonClaimClick);
        // A child of the claim button, so it moves, scales and hides with it.
        ui.Image("Ad", screen.goBtnClaim.SceneObject, "ui/mark_ad", size: new Vector2(96, 70),
            position: new Vector2(158, 52));

        // Two rows of buttons of one height, well inside the screen's edges: the two places to go, then building again.
        ui.Button("BtnParty", panel, "ui/btn_party", size: ui.SizeOf("ui/btn_party", ButtonScale),
            position: new Vector2(-200, -630),
            onClick: screen.OnButtonPartyClick);
        ui.Button("BtnVideo", panel, "ui/btn_video", size: ui.SizeOf("ui/btn_video", ButtonScale),
            position: new Vector2(200, -630),
            onClick: screen.OnButtonVideoClick);
        // At 112 high the upper row spans y -686 to -574, one unit below the claim button, and
        // this button -808 to -696, which leaves 10 between the rows. A larger ButtonScale uses up
        // both gaps.
        var once = ui.Button("BtnOnceMore", panel, "ui/btn_oncemore", size: ui.SizeOf("ui/btn_oncemore", ButtonScale),
            position: new Vector2(0, -752), onClick: screen.OnButtonClickPlayOnceMore);
        // Starts inactive; the screen receives the scene object rather than the button, which is
        // what SetActive needs.
        once.SceneObject.SetActive(false);
        screen.goBtnOnceMore = once.SceneObject;
        return group;
    }

    /// <summary>
    /// The multiplier segments side by side, each with a trigger area, and the arrow above them whose narrow collider
    /// enters one segment at a time as it sweeps.
    /// </summary>
    private static void BuildRewardBar(UiAuthoring ui, SceneObject board, ScreenComplete screen)
    {
        var bar = ui.Element("RewardBar", board, size: new Vector2(SegmentWidth * Multipliers.Length, 120),
            position: new Vector2(0, 55));
        for (int i = 0; i < Multipliers.Length; i++)
        {
            // Centres the row on the bar: five entries give x = -328, -164, 0, 164 and 328.
            // Dividing by 2f keeps an even count centred as well; four would give -246, -82, 82
            // and 246.
            float x = (i - (Multipliers.Length - 1) / 2f) * SegmentWidth;
            var segment = ui.Image($"Segment{i}", bar.SceneObject, "ui/reward_segment",
                size: new Vector2(SegmentWidth - 8, 104),
                position: new Vector2(x, 0));
            segment.Color = SegmentColour(Multipliers[i]);
            var item = segment.SceneObject.AddComponent<ItemMoney>();
            // The stored value, the label and the colour come from the same table entry, so the
            // text on a segment agrees with the value it carries.
            item.xValue = Multipliers[i];
            var label = ui.Label("TmpxValue", segment.SceneObject, $"x{Multipliers[i]}", 58, size: new Vector2(140, 80),
                position: new Vector2(0, 2), Cream).Outlined();
            item.tfTmpxValue = label.Transform;
            // Added after the label, so the 35% black dims the text together with the segment. It
            // is handed over active.
            var fade = ui.Image("Fade", segment.SceneObject, "ui/white", size: new Vector2(SegmentWidth - 8, 104),
                position: Vector2.Zero);
            fade.Color = new Color(0, 0, 0, 0.35f);
            item.goFade = fade.SceneObject;
            var area = segment.SceneObject.AddComponent<BoxCollider2D>();
            area.Size = new Vector2(SegmentWidth - 8, 104);
            area.IsTrigger = true;
        }
        // The arrow's tip reaches into the segments and its top stays a little under the "Bonus coins!" ribbon.
        var arrow = ui.Image("Arrow", bar.SceneObject, "ui/reward_arrow", size: new Vector2(56, 70),
            position: new Vector2(340, 51));
        // The collider is 6 wide, less than the gap of 8 between trigger areas, so it cannot touch
        // two segments at once. A wider tip or a smaller gap would break that.
        var tip = arrow.SceneObject.AddComponent<BoxCollider2D>();
        tip.Size = new Vector2(6, 60);
        // Moves the collider below the arrow's centre: in bar units it covers y 51 - 65 = -14,
        // give or take 30, well inside the segments' range of -52 to 52.
        tip.Offset = new Vector2(0, -65);
        screen.rectArrow = arrow.RectTransform;
        screen.curveArrow = AnimationCurve.EaseInOut(0, 0, 1, 1);
    }

    /// <summary>
    /// The arms are lower bounds, not exact matches: 2, 3 and 5 each get their own colour, while a
    /// 4 would look like a 3 and a 10 like a 5.
    /// </summary>
    private static Color SegmentColour(float multiplier) => multiplier switch
    {
        >= 5 => new Color(1f, 0.45f, 0.3f, 1f),
        >= 3 => new Color(0.55f, 0.5f, 1f, 1f),
        _ => new Color(0.35f, 0.8f, 0.6f, 1f),
    };

    /// <summary>Coins heaped around the reward label, hidden (scale 0) until a claim sends them to the counter.</summary>
    private static SceneObject BuildCoinPile(UiAuthoring ui, SceneObject root)
    {
        var pile = ui.Element("PileOfCoins", root, size: new Vector2(600, 300),
            position: new Vector2(0, -370)).SceneObject;
        var random = root.Runtime.Random;
        for (int i = 0; i < PileCoins; i++)
        {
            // A step of 2.4 radians is about 137.5 degrees, so successive coins do not line up in
            // spokes while the radius grows by 16 a coin.
            float angle = i * 2.4f, radius = 40 + 16 * i;
            // Stretching x and flattening y turns the spiral into a wide, low heap: coin 0 lands
            // at (56, 0) and coin 1 at about (-58, 19).
            var position = new Vector2(MathF.Cos(angle) * radius * 1.4f, MathF.Sin(angle) * radius * 0.5f);
            var coin = ui.Image($"Coin{i}", pile, "ui/coin", size: new Vector2(96, 96), position: position);
            coin.Transform.LocalRotation = random.Next(-40, 40);
            coin.Transform.LocalScale = Vector3.Zero;
        }
        // The coins are hidden twice, by their zero scale and by the inactive parent, so showing
        // them takes both activating the pile and scaling the coins up.
        pile.SetActive(false);
        return pile;
    }
}
