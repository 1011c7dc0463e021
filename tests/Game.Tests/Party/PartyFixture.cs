using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Party.Controls;
using LetterParty.Game.Party.Map;
using LetterParty.Game.Party.MapScreen;
using LetterParty.Game.Party.Roster;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services;
using LetterParty.Game.Services.Ads.Fakes;
using LetterParty.Game.Services.Platform;
using LetterParty.Tests.Records;

namespace LetterParty.Game.Tests.Party;

/// <summary>
/// The party scene in a headless host, opened on a stored player record as the lobby's party entrance opens it.
/// Touches are aimed at world points through the camera, and at the card stack where it shows on screen.
/// </summary>
internal sealed class PartyFixture
{
    /// <summary>Loading, the intro's wait and its zoom-in, with some room: input is on again after this.</summary>
    public const double IntroSeconds = 4.2;

    public const string DropClip = "drop";

    /// <param name="beforeLoad">Runs on the seeded store and the fake services before the scene loads.</param>
    public PartyFixture(DataSaveUser? record = null, bool playIntro = true, string? dataDir = null,
        Action<PartyFixture>? beforeLoad = null)
    {
        Host = new HeadlessHost(dataDir: dataDir);
        var services = FakeServices.Settings(() => Host.Runtime.Time.UnscaledTime);
        Ads = (FakeAdNetwork)services.AdNetwork!;
        Vibration = (FakeVibration)services.Vibration!;
        GameServices.Register(Host.Runtime, services);
        GameScenes.Register(Host.Runtime);
        // The fake's ad on screen takes the keys and is the full-screen ad the game asks about, as the house ads are.
        Host.Runtime.Input.OverlayTakesKeys = () => Ads.Showing != null;
        if (record != null) SeededRecord.Seed(Host.Store, record);
        beforeLoad?.Invoke(this);
        Host.Runtime.Scenes.LoadScene(SceneNames.Party);
        Host.Step();
        if (playIntro) Host.RunFor(IntroSeconds);
    }

    public HeadlessHost Host { get; }
    public FakeAdNetwork Ads { get; }
    public FakeVibration Vibration { get; }

    public ScreenMap Screen => UIManager.Instance.GetScreen<ScreenMap>()!;
    public BuildCharacterManager Roster => Screen.buildCharacter!;
    public MapController Map => MapController.Instance;
    public InputManager Input => InputManager.Instance;
    public CameraController Camera => CameraController.Instance;
    public DataUser User => DataManager.Instance.GetData<DataUser>()!;
    public List<CharacterSaveData> Party => User.GetCharacterSaveData();

    public ModelController Figure(int placedIndex) =>
        Roster.structCharacters[placedIndex].goCharacter.GetComponent<ModelController>()!;

    public bool UIManagerPopupShown() =>
        UIManager.Instance.GetPopup<PopupUnlockNewArea>()!.canvasGroup!.Alpha > 0;

    public ItemMap Sign(map area) =>
        Host.Runtime.FindObjectsOfType<ItemMap>(includeInactive: true).Single(s => s.mapDir == area);

    /// <summary>The record as it is stored now (decoded from the preference store).</summary>
    public DataSaveUser Stored() => SeededRecord.Decode(Host.Store.GetString(SeededRecord.Key));

    /// <summary>Where the card stack shows on screen.</summary>
    public Vector2 StackScreenPoint
    {
        get
        {
            var anchor = Roster.GetComponent<CardStackAnchor>()!;
            Span<Vector2> corners = stackalloc Vector2[4];
            anchor.card!.GetWorldCorners(corners);
            return anchor.canvas!.CanvasToScreen((corners[0] + corners[2]) / 2);
        }
    }

    public Vector2 ScreenOf(Vector2 world) => Host.ScreenPointOfWorld(world);

    public Vector2 ScreenOf(ModelController figure) =>
        ScreenOf(new Vector2(figure.Transform.Position.X, figure.Transform.Position.Y));

    /// <summary>Presses the stack, drags the new figure to a world point and lets go; then the drop settles.</summary>
    public void TakeCardTo(Vector2 world, double seconds = 0.5, bool settle = true)
    {
        var to = ScreenOf(world);
        Host.Drag(StackScreenPoint, to, seconds, release: false);
        Jiggle(to);
        Host.TouchUp();
        Host.Step();
        if (settle) Host.RunFor(0.5);
    }

    /// <summary>
    /// Small moves of the finger around a point: a figure eases a quarter of the way per frame in which the finger
    /// moves, so a finger that wiggles at its goal brings the figure onto it.
    /// </summary>
    public void Jiggle(Vector2 at, int frames = 24)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.TouchMove(at + new Vector2(i % 2 == 0 ? 0.5f : -0.5f, 0));
            Host.Step();
        }
        Host.TouchMove(at);
        Host.Step();
    }

    /// <summary>Rests a finger on the figure past the lift, drags it to a world point and lets go.</summary>
    public void MoveFigure(ModelController figure, Vector2 world, double holdSeconds = 0.45)
    {
        var from = ScreenOf(figure);
        var to = ScreenOf(world);
        Host.TouchDown(from);
        Host.Step();
        Host.RunFor(holdSeconds);
        const int frames = 30;
        for (int i = 1; i <= frames; i++)
        {
            Host.TouchMove(Vector2.Lerp(from, to, i / (float)frames));
            Host.Step();
        }
        Jiggle(to);
        Host.TouchUp();
        Host.Step();
        Host.RunFor(0.5);
    }
}
