using System.Numerics;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Scenes;

namespace LetterParty.Game.Services.Platform;

/// <summary>
/// Toasts drawn in the window: a purple rounded plate with one line of outlined cream text in the upper middle of the
/// screen, clear of every screen's bottom buttons, above every other canvas, shown for two seconds each, one after
/// another. Main thread only.
/// </summary>
public sealed class CanvasToastService(EngineRuntime runtime) : IToastService
{
    public const int SortingOrder = 31000;
    public const string ToastName = "Toast";

    private ToastView? _view;

    public void Show(string message) => Show(message, CentreY);

    public void Show(string message, float centreY)
    {
        if (_view is not { IsAlive: true }) _view = CreateView();
        _view.Enqueue(message, centreY);
    }

    /// <summary>Canvas height of the toast's centre: above the screens' bottom buttons, below their top bars.</summary>
    public const float CentreY = 560;

    private static readonly Color Plate = new(0.36f, 0.2f, 0.55f, 1f);
    private static readonly Color Edge = new(0.17f, 0.09f, 0.27f, 1f);
    private static readonly Color Cream = new(1f, 0.98f, 0.93f, 1f);

    private ToastView CreateView()
    {
        var ui = new UiAuthoring(runtime.Scenes.Persistent, AssetLibrary.For(runtime));
        var canvasObject = ui.Canvas("ToastCanvas", SortingOrder);
        // A toast shows above the pause menu and keeps its own time under it.
        canvasObject.RunsWhileHeld = true;

        var plate = ui.Image(ToastName, canvasObject, "ui/row", size: new Vector2(600, 110),
            position: new Vector2(0, CentreY), fallback: Plate);
        plate.Color = Plate;
        var toast = plate.SceneObject;
        var group = toast.AddComponent<UiGroup>();
        group.BlocksTouches = false;

        var label = ui.Label("Text", toast, "", 46, size: Vector2.Zero, position: Vector2.Zero, color: Cream);
        label.RectTransform.Stretch(40, 18, 40, 18);
        label.OutlineWidth = 4;
        label.OutlineColor = Edge;

        var view = canvasObject.AddComponent<ToastView>();
        view.Toast = toast;
        view.Group = group;
        view.Label = label;
        toast.SetActive(false);
        return view;
    }
}

/// <summary>Shows queued toast messages one at a time, fading each in and out, on the real-time clock.</summary>
public sealed class ToastView : Component
{
    public const float ShortSeconds = 2f;

    /// <summary>Written (debug) with the message once a toast has faded fully in.</summary>
    public const string ShownLine = "Toast shown:";

    private const float MaxWidth = 960;
    private const float FadeSeconds = 0.15f;

    public SceneObject? Toast;
    public UiGroup? Group;
    public TextLabel? Label;

    private readonly Queue<(string Message, float CentreY)> _queue = new();
    private float _shownFor = -1;
    private bool _shownLogged;

    /// <summary>The message on screen, or null.</summary>
    public string? Current => _shownFor >= 0 ? Label?.Text : null;

    public void Enqueue(string message, float centreY)
    {
        _queue.Enqueue((message, centreY));
        if (_shownFor < 0) Next();
    }

    protected override void Update()
    {
        if (_shownFor < 0) return;
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= ShortSeconds)
        {
            Next();
            return;
        }
        float fade = MathF.Min(_shownFor, ShortSeconds - _shownFor) / FadeSeconds;
        if (Group != null) Group.Alpha = MathF.Min(1, fade);
        if (fade < 1 || _shownLogged) return;
        _shownLogged = true;
        Log.Debug($"{ShownLine} {Label?.Text}");
    }

    private void Next()
    {
        if (!_queue.TryDequeue(out var next))
        {
            _shownFor = -1;
            Toast?.SetActive(false);
            return;
        }
        _shownFor = 0;
        _shownLogged = false;
        if (Label != null && Toast != null)
        {
            Label.Text = next.Message;
            // One line when it fits, else wrapped at the widest plate: a long file name stays readable.
            Label.Wrap = false;
            float width = MathF.Min(Label.PreferredSize.X + 96, MaxWidth);
            Toast.RectTransform!.SetSize(new Vector2(width, 100));
            Label.Wrap = true;
            Toast.RectTransform.SetSize(new Vector2(width, Label.PreferredSize.Y + 44));
            Toast.RectTransform.AnchoredPosition = new Vector2(0, next.CentreY);
            Toast.SetActive(true);
        }
        if (Group != null) Group.Alpha = 0;
    }
}
