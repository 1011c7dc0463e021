/*
 * Assembles the canvas side of the character-building screen once and hands the finished
 * ScreenInGame back with its references filled in. Build creates the root and the component first,
 * because the later helpers parent their objects to that root and either write into the
 * component's fields or bind buttons to its handlers. One step table drives both the progress
 * markers and the step panels, so the two stay in the same order. The drag bounds are the
 * exception to the canvas layout: they are placed under the game root, in the rig's own space.
 */
using System.Collections.Immutable;
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Rendering.Particles;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Steps;
using LetterParty.Game.Core;

namespace LetterParty.Game.Scenes.Home;

/// <summary>
/// Authors the build screen: the coin counter and settings button on top, the five-marker progress bar, the step
/// panels with their scrolling icon grids at the bottom, the Next and Done buttons, the drag hint, the
/// refused-purchase notification, the burst parent and templates, and the drag bounds around the head.
/// </summary>
public static class ScreenInGameBuilder
{
    private static readonly Color Ink = new(0.27f, 0.16f, 0.36f, 1f);
    private static readonly Color Cream = new(1f, 0.98f, 0.93f, 1f);

    /// <summary>
    /// Row order is the order of the markers from left to right and of screen.steps, so index i
    /// means the same step in both lists. Title heads the panel and Marker is the short label under
    /// the progress marker. Make is a factory rather than an instance because the table is static:
    /// each Build call needs new step components of its own.
    /// </summary>
    private static readonly ImmutableArray<(step Step, string Title, string Marker, Func<IconStep> Make)> StepTable =
    [
        (step.head, "Pick a head!", "Head", () => new StepHead()),
        (step.eyes, "Pick the eyes!", "Eyes", () => new StepEye()),
        (step.mouth, "Pick a mouth!", "Mouth", () => new StepMouth()),
        (step.acc, "Pick an accessory!", "Extra", () => new StepAcc()),
        (step.body, "Pick a body!", "Body", () => new StepBody()),
    ];

    /// <summary>Next and Done, right of the character, above the step panel.</summary>
    private static readonly Vector2 ButtonPosition = new(330, 10);

    public static ScreenInGame Build(SceneContext ctx, SceneObject gameRoot, RigLayout layout)
    {
        var ui = ctx.Ui;
        var root = ui.Stretched("ScreenInGame", ctx.Canvas.SceneObject).SceneObject;
        var screen = root.AddComponent<ScreenInGame>();
        screen.cvGroup = root.AddComponent<UiGroup>();
        // Set before the item template is built below, which is given this same curve.
        screen.curve = PopCurve();

        BuildTop(ctx, root, screen);
        screen.progress = BuildProgress(ui, root);
        BuildSteps(ctx, root, screen);

        // Creation order matters among these siblings, since what is built later is drawn above
        // what was built before it.
        screen.tfFx = ui.Element("Fx", root, size: new Vector2(600, 300), position: new Vector2(0, 360));
        screen.tfTutorial = BuildHint(ui, root);
        screen.tfBtnNext = PopButton(ui, root, "BtnNext", "ui/btn_next", screen.OnButtonNextClick);
        screen.tfBtnDone = PopButton(ui, root, "BtnDone", "ui/btn_done", screen.OnButtonDoneClick);
        BuildControlsBuilder.Build(ui, root, screen);
        // Shares ButtonPosition with Next and Done, so the burst is centred on whichever button is
        // showing. The result is null when the effect cannot be cloned.
        screen.fxNextDoneBtn = UiEffect(ctx, root, "FxNextDone", "effects/stars", ButtonPosition);
        screen.tfNotification = NotEnoughCoinsBuilder.Build(ui, root, new Vector2(0, 80));

        var templates = ui.Stretched("Templates", root).SceneObject;
        // The holder is switched off before anything is put into it, so the item and emoji
        // templates are built under an inactive parent and do not show as part of the screen.
        templates.SetActive(false);
        screen.tfItem = ItemIconBuilder.Build(ctx, templates, screen.curve).Transform;
        screen.itemEmoji = BuildEmoji(ui, templates);

        // Three rectangles share this one parent: the general one with no name prefix, then the
        // narrower purposes of eyes and mouth, each taken from the layout as a low and a high
        // corner.
        var bounds = DragBoundsRoot(ctx.Scene, gameRoot);
        (screen.tfMinPos, screen.tfMaxPos) = Markers(ctx.Scene, bounds, "", layout.DragMin, layout.DragMax);
        (screen.tfEyesMinPos, screen.tfEyesMaxPos) = Markers(ctx.Scene, bounds, "Eyes", layout.EyesDragMin, layout.EyesDragMax);
        (screen.tfMouthMinPos, screen.tfMouthMaxPos) =
            Markers(ctx.Scene, bounds, "Mouth", layout.MouthDragMin, layout.MouthDragMax);
        return screen;
    }

    /// <summary>An overshooting pop (out-back) as an authored curve: keys with their exact slopes.</summary>
    public static AnimationCurve PopCurve()
    {
        // F is the out-back cubic and D its derivative. F(0) = 1 - 2.70158 + 1.70158 = 0 and F(1)
        // = 1, with a peak of about 1.1 near t = 0.58, which is the overshoot. D starts at about
        // 4.7 and ends at 0, so the motion settles without a jolt. Changing F means changing D to
        // match.
        const float c1 = 1.70158f, c3 = c1 + 1;
        static float F(float t) => 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
        static float D(float t) => 3 * c3 * MathF.Pow(t - 1, 2) + 2 * c1 * (t - 1);
        var curve = new AnimationCurve();
        // Nine keys, at 0, 0.125 and so on up to 1. The same slope goes in and out of each key, so
        // there is no kink between segments.
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            curve.AddKey(new Keyframe(t, F(t), D(t), D(t)));
        }
        return curve;
    }

    private static void BuildTop(SceneContext ctx, SceneObject root, ScreenInGame screen)
    {
        var ui = ctx.Ui;
        ui.Button("BtnSetting", root, "ui/icon_settings", size: new Vector2(140, 140), position: new Vector2(-445, 855),
            screen.OnBtnSoundClick);
        screen.bannerCoin = BannerCoinBuilder.Build(ui, root, new Vector2(345, 855));
    }

    private static ProgressControl BuildProgress(UiAuthoring ui, SceneObject root)
    {
        var bar = ui.Image("Progress", root, "ui/bar_back", size: new Vector2(780, 76), position: new Vector2(0, 700));
        var progress = bar.SceneObject.AddComponent<ProgressControl>();
        for (int i = 0; i < StepTable.Length; i++)
        {
            var (kind, _, name, _) = StepTable[i];
            // Markers stand 160 apart and are centred for five rows: i = 0 gives -320, i = 2 gives
            // 0 and i = 4 gives 320, inside the bar's half-width of 390. A sixth row would land at
            // 480, beyond the bar's end, so the start and spacing must change with the table.
            var marker = ui.Element(name, bar.SceneObject, size: new Vector2(130, 130),
                position: new Vector2(-320 + i * 160, 0));
            var content = marker.SceneObject.AddComponent<ProgressContent>();
            content.step = kind;
            // Built before the step picture and 40 units larger, so it lies behind and reaches 20
            // units past it on each side.
            content.goPopup = ui.Image("Popup", marker.SceneObject, "ui/step_current", size: new Vector2(136, 136),
                position: Vector2.Zero)
                .SceneObject;
            content.img = ui.Image("Img", marker.SceneObject, "ui/step", size: new Vector2(96, 96),
                position: Vector2.Zero);
            content.goComplete = ui.Image("Complete", marker.SceneObject, "ui/step_done", size: new Vector2(96, 96),
                position: Vector2.Zero)
                .SceneObject;
            var label = ui.Label("Label", marker.SceneObject, name, 30, size: new Vector2(150, 44),
                position: new Vector2(0, -86), Cream);
            label.OutlineColor = Ink;
            label.OutlineWidth = 3;
            progress.progressContents.Add(content);
        }
        return progress;
    }

    private static void BuildSteps(SceneContext ctx, SceneObject root, ScreenInGame screen)
    {
        var ui = ctx.Ui;
        // Above the bottom banner ad's strip.
        var panels = ui.Element("Steps", root, size: new Vector2(1040, 680),
            position: new Vector2(0, -475)).SceneObject;
        // The panels are stacked at the same position and all are left active here; each gets its
        // own UiGroup, kept in canvasGroup.
        foreach (var (kind, title, _, make) in StepTable)
        {
            var panel = ui.Image("Panel", panels, "ui/panel", size: new Vector2(1040, 680), position: Vector2.Zero,
                raycast: true);
            // The component is added first because the panel then takes its object name from the
            // step's own GetName, replacing the provisional "Panel".
            var step = (IconStep)panel.SceneObject.AddComponent(make());
            panel.SceneObject.Name = step.GetName();
            step.step = kind;
            step.canvasGroup = panel.SceneObject.AddComponent<UiGroup>();
            var header = ui.Image("Header", panel.SceneObject, "ui/panel_header", size: new Vector2(620, 110),
                position: new Vector2(0, 320));
            var label = ui.Label("Title", header.SceneObject, title, 56, size: new Vector2(560, 90),
                position: Vector2.Zero, Cream);
            label.OutlineColor = Ink;
            label.OutlineWidth = 4;
            step.container = BuildGrid(ui, panel.SceneObject);
            screen.steps.Add(step);
        }
    }

    /// <summary>A vertically scrolling grid of four icons a row inside the panel.</summary>
    private static Transform BuildGrid(UiAuthoring ui, SceneObject panel) =>
        ui.ScrollGrid("Viewport", panel, size: new Vector2(960, 540), position: new Vector2(0, -30),
            cellSize: new Vector2(220, 220), spacing: new Vector2(20, 20), columns: 4);

    private static SceneObject BuildHint(UiAuthoring ui, SceneObject root)
    {
        var hand = ui.Image("Tutorial", root, "ui/hand", size: new Vector2(160, 200), position: new Vector2(40, 250));
        // The fingertip is the pivot; mirrored, the hand hangs down and to the left of the point it touches, on the open
        // side of the head (the Next button stands on its right).
        hand.RectTransform.Pivot = new Vector2(0.25f, 0.93f);
        hand.Transform.LocalScale = new Vector3(-1, 1, 1);
        var hint = hand.SceneObject.AddComponent<DragHint>();
        hint.offset = new Vector2(-46, -20);
        hint.distance = -120;
        // Starts hidden; the screen keeps the object in tfTutorial.
        hand.SceneObject.SetActive(false);
        return hand.SceneObject;
    }

    /// <summary>
    /// Leaves the button both inactive and at zero scale, ready to pop in. Showing it takes both
    /// steps: activating the object and scaling it up.
    /// </summary>
    private static Transform PopButton(UiAuthoring ui, SceneObject root, string name, string sprite, Action onClick)
    {
        var button = ui.Button(name, root, sprite, size: new Vector2(360, 150), position: ButtonPosition, onClick);
        button.Transform.LocalScale = Vector3.Zero;
        button.SceneObject.SetActive(false);
        return button.Transform;
    }

    private static ItemEmoji BuildEmoji(UiAuthoring ui, SceneObject templates)
    {
        var obj = ui.Element("ItemEmoji", templates, size: new Vector2(440, 220), position: Vector2.Zero).SceneObject;
        var emoji = obj.AddComponent<ItemEmoji>();
        // Has no sprite yet; PreserveAspect keeps whichever picture is assigned later in
        // proportion within the 440 by 220 box.
        emoji.imgCongrats = ui.Image("Img", obj, null, size: new Vector2(440, 220), position: Vector2.Zero);
        emoji.imgCongrats.PreserveAspect = true;
        return emoji;
    }

    /// <summary>A burst drawn on the canvas at a point of the screen, above what was built before it.</summary>
    private static ParticleEffect? UiEffect(SceneContext ctx, SceneObject parent, string name, string reference,
        Vector2 position)
    {
        var clone = ctx.Runtime.Clone(ctx.Content.UiEffectTemplate(reference), parent.Transform);
        // A missing clone ends here with null instead of failing the whole screen build, which is
        // why fxNextDoneBtn can be null.
        if (clone == null) return null;
        clone.Name = name;
        ((RectTransform)clone.Transform).AnchoredPosition = position;
        clone.SetActive(true);
        // Also null when the clone carries no UiParticles; the clone itself then stays in the
        // scene.
        return clone.GetComponent<UiParticles>()?.Effect;
    }

    /// <summary>Where the drag rectangles are laid: the head of the rig as it stands while the face is built.</summary>
    private static SceneObject DragBoundsRoot(Scene scene, SceneObject gameRoot)
    {
        var bounds = scene.CreateObject("DragBounds", gameRoot);
        // Takes the rig's build position and scale, so the layout's corners can be given in the
        // rig's local units. A marker at local x = 1 ends up BuildScale units from the rig's build
        // position, measured in gameRoot's space.
        bounds.Transform.LocalPosition = RigTemplateBuilder.BuildPosition;
        bounds.Transform.LocalScale = Vector3.One * RigTemplateBuilder.BuildScale;
        return bounds;
    }

    /// <summary>One drag rectangle's lower-left and upper-right markers.</summary>
    private static (Transform Min, Transform Max) Markers(Scene scene, SceneObject bounds, string prefix, Vector2 low,
        Vector2 high)
    {
        var min = scene.CreateObject(prefix + "MinPos", bounds);
        min.Transform.LocalPosition = new Vector3(low, 0);
        var max = scene.CreateObject(prefix + "MaxPos", bounds);
        max.Transform.LocalPosition = new Vector3(high, 0);
        return (min.Transform, max.Transform);
    }
}
