using System.Text;
using System.Text.Json;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Build.Flow;
using LetterParty.Game.Build.Picker;
using LetterParty.Game.Build.Rig;
using LetterParty.Game.Build.Steps;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services;
using LetterParty.Game.Services.Ads.Fakes;
using LetterParty.Game.Services.Platform;

namespace LetterParty.Game.Tests.Build;

/// <summary>The build scene loaded in a headless host, as the lobby's Start opens it, and settled.</summary>
internal sealed class HomeFixture
{
    public HeadlessHost Host { get; }

    /// <param name="settleSeconds">how long the scene runs after its first frame (the drag bounds bind at 1 s).</param>
    public HomeFixture(float stepSeconds = 1f / 60f, Action<HomeFixture>? beforeLoad = null, string? dataDir = null,
        double settleSeconds = 1.6)
    {
        Host = new HeadlessHost(stepSeconds: stepSeconds, dataDir: dataDir);
        var services = FakeServices.Settings(() => Host.Runtime.Time.UnscaledTime);
        Ads = (FakeAdNetwork)services.AdNetwork!;
        Toasts = (FakeToastService)services.Toasts!;
        GameServices.Register(Host.Runtime, services);
        GameScenes.Register(Host.Runtime);
        // The fake's ad on screen takes the keys and is the full-screen ad the game asks about, as the house ads are.
        Host.Runtime.Input.OverlayTakesKeys = () => Ads.Showing != null;
        beforeLoad?.Invoke(this);
        Host.Runtime.Scenes.LoadScene(SceneNames.Home);
        Host.Step();
        // The game manager binds the drag bounds a second after the first frame; icons pop in meanwhile.
        Host.RunFor(settleSeconds);
    }

    public FakeAdNetwork Ads { get; }
    public FakeToastService Toasts { get; }

    public ScreenInGame Screen => UIManager.Instance.GetScreen<ScreenInGame>()!;
    public GameManager Game => GameManager.Instance;
    public CharacterController Rig => Game.character!;
    public DataUser User => DataManager.Instance.GetData<DataUser>()!;

    /// <summary>The player record as stored: Base64 of its JSON.</summary>
    public JsonElement Stored() =>
        JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(Host.Store.GetString("DataUser", ""))))
            .RootElement;

    public IconStep CurrentStep => (IconStep)Screen.steps[Screen.index];

    public ItemIcon Icon(int index) => CurrentStep.itemIcons[index];

    /// <summary>Gives the player coins and shows them on the coin banner, as a reward would.</summary>
    public void GiveCoins(int coins)
    {
        User.UpdateCoin(coins);
        Screen.BannerCoin!.ForceUpdate();
    }

    /// <summary>Taps an icon of the current step where it shows on screen (its lock overlay, when locked).</summary>
    public void TapIcon(int index)
    {
        var icon = Icon(index);
        var scroll = CurrentStep.SceneObject.GetComponentInChildren<LetterParty.Engine.UI.ScrollList>();
        scroll?.ScrollTo((LetterParty.Engine.Core.RectTransform)icon.Transform);
        Host.RunFor(0.6);
        Host.Tap(Host.ScreenPointOf((LetterParty.Engine.Core.RectTransform)icon.Transform));
        Host.RunFor(0.3);
    }

    /// <summary>Chooses the icon and goes on with Next, until the step of the given kind shows.</summary>
    public void AdvanceTo(step kind, int choice = 1)
    {
        while (CurrentStep.step != kind)
        {
            TapIcon(choice);
            TapNext();
        }
    }

    public void TapNext()
    {
        Host.TapUi("ScreenInGame/BtnNext");
        Host.RunFor(0.5);
    }

    public void TapDone()
    {
        Host.TapUi("ScreenInGame/BtnDone");
        Host.RunFor(0.5);
    }
}
