using LetterParty.Engine.Hosting;
using LetterParty.Game.Build;
using LetterParty.Game.Core;
using LetterParty.Game.Scenes;

namespace LetterParty.Game.Tests.Build;

/// <summary>The build scene loaded in a headless host, as the lobby's Start opens it, and settled.</summary>
internal sealed class HomeFixture
{
    public HeadlessHost Host { get; }

    public HomeFixture(float stepSeconds = 1f / 60f, Action<HeadlessHost>? beforeLoad = null)
    {
        Host = new HeadlessHost(stepSeconds: stepSeconds);
        GameScenes.Register(Host.Runtime);
        beforeLoad?.Invoke(Host);
        Host.Runtime.Scenes.LoadScene(SceneNames.Home);
        Host.Step();
        // The game manager binds the drag bounds a second after the first frame; icons pop in meanwhile.
        Host.RunFor(1.6);
    }

    public ScreenInGame Screen => UIManager.Instance.GetScreen<ScreenInGame>()!;
    public GameManager Game => GameManager.Instance;
    public CharacterController Rig => Game.character!;
    public DataUser User => DataManager.Instance.GetData<DataUser>()!;

    public IconStep CurrentStep => (IconStep)Screen.steps[Screen.index];

    public ItemIcon Icon(int index) => CurrentStep.itemIcons[index];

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
