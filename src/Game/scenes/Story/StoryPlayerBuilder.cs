/*
 * Assembles the video player's screen around one VideoManger: each helper builds a piece of the
 * canvas, stores the references on the manager and hooks clicks to its methods. The manager and
 * the popup registry, VideoUIManager, are created inactive so that nothing wakes half filled. The
 * hints are bound after the video and the panel exist, because the binding uses the player and the
 * pause button. The registry is then switched on first and the manager second.
 */
using System.Numerics;
using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Engine.Video;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Video.Player;
using static LetterParty.Game.Scenes.Shared.Palette;
using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Scenes.Story;

/// <summary>
/// The player: the full-screen video (a tap on it shows the panel), the loading cover, the progress display of a
/// fetch, the control panel with the arrows and the five buttons, the hints, the popups, and the controller, woken
/// last so that it finds everything filled in.
/// </summary>
internal static class StoryPlayerBuilder
{
    public static void Build(UiAuthoring ui, Canvas canvas)
    {
        var scene = ui.Scene;
        var root = canvas.SceneObject;
        var uiRoot = scene.CreateObject("VideoUIManager");
        uiRoot.SetActive(false);
        var registry = uiRoot.AddComponent<VideoUIManager>();
        var managerRoot = scene.CreateObject("VideoManger");
        managerRoot.SetActive(false);
        var manager = managerRoot.AddComponent<VideoManger>();
        manager.videoDatasList = GloabalVirable.instance?.videoDatasList ?? VideoCatalogue.For(scene.Runtime);

        // The order of these calls is the order of the siblings on the canvas: the video lies at
        // the bottom, then the cover, the progress card and the panel, with the hints on top.
        BuildVideo(ui, root, manager);
        BuildCover(ui, root, manager);
        BuildProgress(ui, root, manager);
        BuildPanel(ui, root, manager);
        manager.tutorialHandle = BuildHints(ui, root);
        BindHints(manager);
        registry.arrPopups = StoryPopupsBuilder.Build(ui);

        // The registry goes first, so its popups are in place and it is active by the time
        // VideoManger wakes.
        uiRoot.SetActive(true);
        managerRoot.SetActive(true);
    }

    private static void BuildVideo(UiAuthoring ui, SceneObject root, VideoManger manager)
    {
        var obj = ui.Stretched("Video", root).SceneObject;
        var view = obj.AddComponent<TextureView>();
        var player = obj.AddComponent<VideoPlayer>();
        // The view draws the player's own texture, handed over once here.
        view.Texture = player.Texture;
        var tap = obj.AddComponent<Button>();
        tap.TargetGraphic = view;
        // The target graphic is the video itself, so a press effect would alter the picture at
        // each tap.
        tap.Transition = ButtonTransition.None;
        tap.OnClick.Add(manager.OnVideoClick);
        // One channel is both the player's output and the manager's audioSource, so what the
        // manager sets on it acts on the video's sound.
        var sound = ui.Scene.CreateObject("VideoSound", obj).AddComponent<AudioChannel>();
        player.AudioOutputMode = VideoAudioOutputMode.AudioChannel;
        player.TargetAudioChannel = sound;
        manager.videoPlayer = player;
        manager.audioSource = sound;
    }

    /// <summary>The cover over the video while it is switched; it lets taps through to the panel below it.</summary>
    private static void BuildCover(UiAuthoring ui, SceneObject root, VideoManger manager)
    {
        var cover = ui.Image("LoadingCover", root, "bg/story", StoryLayout.CanvasSize, Vector2.Zero).SceneObject;
        var star = ui.Image("Spinner", cover, "ui/star_gold", new Vector2(190, 190), new Vector2(0, 90));
        // A full turn ends at the angle it began with, and the linear ease keeps the speed even,
        // so the endless loop shows no jump.
        star.Transform.TweenRotation(-360f, 1.6f).SetEase(Ease.Linear).SetLoops(-1);
        ui.Label("Text", cover, "Loading...", 80, new Vector2(800, 120), new Vector2(0, -80), Cream).Outlined(6);
        // Left active, unlike the progress card: the cover is already up when the scene opens.
        manager.popup = cover;
    }

    private static void BuildProgress(UiAuthoring ui, SceneObject root, VideoManger manager)
    {
        var card = ui.Image("ProgressPopup", root, "ui/panel", new Vector2(820, 360), new Vector2(0, 60)).SceneObject;
        ui.Image("Icon", card, "ui/icon_video", new Vector2(130, 137), new Vector2(0, 95));
        ui.Label("Text", card, "Getting your video...", 56, new Vector2(720, 80), new Vector2(0, -5), Ink);
        var back = ui.Image("Bar", card, "ui/bar_back", new Vector2(700, 70), new Vector2(0, -100));
        // Smaller than the bar by 28 units each way, which leaves a rim of 14 on every side. The
        // fill amount, not the width, shows progress: at 0.5 half of the 672 units is drawn.
        var fill = ui.Image("Fill", back.SceneObject, "ui/white", new Vector2(672, 42), Vector2.Zero);
        fill.Color = new Color(0.45f, 0.86f, 0.36f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        manager.progressBar = fill;
        manager.progressPopup = card;
        card.SetActive(false);
    }

    private static void BuildPanel(UiAuthoring ui, SceneObject root, VideoManger manager)
    {
        var holder = ui.Stretched("ControlPanel", root).SceneObject;
        // The clips in StoryAnimations.Panel find this child by the name "Panel", so renaming it
        // breaks the fades. The holder carries the animator and must stay active, or the panel
        // could not be brought back.
        var panel = ui.Stretched("Panel", holder).SceneObject;
        // Lets the clips fade all of the panel's controls as one.
        panel.AddComponent<UiGroup>();
        var handle = holder.AddComponent<PanelHandle>();
        handle.animatorPanel = StoryAnimations.Panel(holder);
        manager.panelHandle = handle;

        manager.Left = ui.Button("Left", panel, "ui/icon_left", StoryLayout.ArrowSize, StoryLayout.LeftArrow, manager.Previous);
        StoryAnimations.Arrow(manager.Left.SceneObject, right: false);
        manager.Right = ui.Button("Right", panel, "ui/icon_right", StoryLayout.ArrowSize, StoryLayout.RightArrow, manager.Next);
        StoryAnimations.Arrow(manager.Right.SceneObject, right: true);

        // Takes touches so that a tap between two buttons does not fall through to the video's own
        // button. It is built before the buttons, so they lie over it.
        ui.Image("Bar", panel, "ui/panel_blue", StoryLayout.BarSize, StoryLayout.BarCentre, raycast: true);
        // Slots run from 0 to 4 around the bar's centre: slot 0 gives (0 - 2) * 192 = -384 and
        // slot 4 gives 384. Buttons 160 wide leave 32 units between neighbours.
        manager.btnPause = ui.Button("BtnPause", panel, "ui/icon_play", StoryLayout.BarButtonSize, StoryLayout.BarButton(0), manager.OnPausePlayClick);
        manager.pausePlayBtn = manager.btnPause.GetComponent<Image>();
        // The two fields hold the opposite pictures to their names: playIcon is the pause picture
        // and pauseIcon the play picture, which is also the one the button starts with.
        manager.playIcon = ui.Assets.LoadSprite("ui/icon_pause");
        manager.pauseIcon = ui.Assets.LoadSprite("ui/icon_play");
        manager.btnReplay = ui.Button("BtnReplay", panel, "ui/icon_replay", StoryLayout.BarButtonSize, StoryLayout.BarButton(1), manager.Replay);
        var sound = ui.Button("BtnSound", panel, "ui/icon_unmute", StoryLayout.BarButtonSize, StoryLayout.BarButton(2), manager.OnSoundButtonClick);
        manager.soundBtn = sound.GetComponent<Image>();
        manager.imgMute = ui.Assets.LoadSprite("ui/icon_mute");
        manager.imgUnMute = ui.Assets.LoadSprite("ui/icon_unmute");
        ui.Button("BtnList", panel, "ui/icon_collection", StoryLayout.BarButtonSize, StoryLayout.BarButton(3), manager.ShowListLevelPopup);
        ui.Button("BtnHome", panel, "ui/icon_home", StoryLayout.BarButtonSize, StoryLayout.BarButton(4), manager.Main);
        // Placed on the same panel, so the seek bar fades and disappears with the buttons.
        StorySeekBarBuilder.Build(ui, panel, manager);
    }

    /// <summary>
    /// The scene's own hint bindings: when a video ends the hand points at the next arrow 3 s later, and the first
    /// pause points at replay. Each shows once per installation.
    /// </summary>
    private static void BindHints(VideoManger manager)
    {
        // This and the player and pause button below are taken as present, which holds only
        // because Build has already assigned all three.
        var hints = manager.tutorialHandle!;
        manager.videoPlayer!.LoopPointReached += _ => hints.SetNextTutorial();
        manager.btnPause!.OnClick.Add(() =>
        {
            // The manager's own click handler was added when the button was made. With handlers
            // run in that order, IsPaused already tells the state after the click, so the hint
            // comes on pausing and not on resuming.
            if (manager.videoPlayer is { IsPaused: true }) hints.SetReplayTutorial();
        });
    }

    /// <summary>The hand pointers (fingertip on the control) and the dimming panel of the list hint.</summary>
    private static TutorialHandle BuildHints(UiAuthoring ui, SceneObject root)
    {
        var layer = ui.Stretched("Hints", root).SceneObject;
        var hints = layer.AddComponent<TutorialHandle>();
        // Takes no touches, so the control under the dim can still be tapped.
        var dim = ui.Image("PanelTutorial", layer, "ui/dim", StoryLayout.CanvasSize, Vector2.Zero);
        dim.Color = new Color(1, 1, 1, 0.55f);
        hints.panelTutorial = dim.SceneObject;
        hints.nextTutorial = Hand(ui, layer, "NextTutorial", StoryLayout.RightArrow, fromAbove: false);
        // Slots 1 and 3 must stay those of the replay and list buttons in BuildPanel; moving a
        // button there means moving its hand here.
        hints.replayTutorial = Hand(ui, layer, "ReplayTutorial", StoryLayout.BarButton(1), fromAbove: true);
        hints.listTutorial = Hand(ui, layer, "ListTutorial", StoryLayout.BarButton(3), fromAbove: true);
        // Called once the dim panel and the hands are all assigned.
        hints.HideTutorial();
        return hints;
    }

    /// <param name="fromAbove">
    /// point down at the control from above, mirrored: the bar's buttons stand right over the banner, which would
    /// cover a hand hanging below them.
    /// </param>
    private static SceneObject Hand(UiAuthoring ui, SceneObject layer, string name, Vector2 target, bool fromAbove)
    {
        var hand = ui.Image(name, layer, "ui/hand", new Vector2(160, 200), target + new Vector2(20, fromAbove ? 20 : -20));
        // The position now refers to the fingertip, 48 units from the left and 14 below the top of
        // the 160 x 200 picture.
        hand.RectTransform.Pivot = new Vector2(0.3f, 0.93f);
        // The flip turns about that fingertip, so the tip stays put and the hand rises above it.
        // For the replay button at (-192, -690) the tip is at (-172, -670) and the hand reaches up
        // to -484.
        if (fromAbove) hand.Transform.LocalScale = new Vector3(1, -1, 1);
        var rect = hand.RectTransform;
        // Read after the position is set, so each hand dips 40 units from its own place: the
        // replay hand moves between -670 and -710.
        rect.TweenAnchoredY(rect.AnchoredPosition.Y - 40, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return hand.SceneObject;
    }
}
