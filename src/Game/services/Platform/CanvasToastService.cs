using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Services.Platform;

/// <summary>
/// Toasts drawn in the window: a dark rounded plate with one line of text near the bottom, above every other canvas,
/// shown for two seconds each, one after another. Main thread only.
/// </summary>
public sealed class CanvasToastService(EngineRuntime runtime) : IToastService
{
    public const int SortingOrder = 31000;
    public const string ToastName = "Toast";

    private ToastView? _view;

    public void Show(string message)
    {
        if (_view is not { IsAlive: true }) _view = CreateView();
        _view.Enqueue(message);
    }

    private ToastView CreateView()
    {
        var canvasObject = runtime.CreateUiObject("ToastCanvas");
        canvasObject.AddComponent<Canvas>().SortingOrder = SortingOrder;
        runtime.DontDestroyOnLoad(canvasObject);

        var toast = runtime.CreateUiObject(ToastName, canvasObject);
        var rt = toast.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0);
        rt.AnchoredPosition = new Vector2(0, 330);
        var group = toast.AddComponent<UiGroup>();
        group.BlocksTouches = false;
        var plate = toast.AddComponent<Image>();
        plate.Color = new Color(0.1f, 0.08f, 0.14f, 0.92f);
        plate.RaycastTarget = false;

        var textObject = runtime.CreateUiObject("Text", toast);
        textObject.RectTransform!.Stretch(36, 18, 36, 18);
        var label = textObject.AddComponent<TextLabel>();
        label.FontSize = 46;
        label.Wrap = false;
        label.RaycastTarget = false;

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
    private const float FadeSeconds = 0.15f;

    public SceneObject? Toast;
    public UiGroup? Group;
    public TextLabel? Label;

    private readonly Queue<string> _queue = new();
    private float _shownFor = -1;

    /// <summary>The message on screen, or null.</summary>
    public string? Current => _shownFor >= 0 ? Label?.Text : null;

    public void Enqueue(string message)
    {
        _queue.Enqueue(message);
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
    }

    private void Next()
    {
        if (!_queue.TryDequeue(out var message))
        {
            _shownFor = -1;
            Toast?.SetActive(false);
            return;
        }
        _shownFor = 0;
        if (Label != null && Toast != null)
        {
            Label.Text = message;
            var size = Label.PreferredSize;
            Toast.RectTransform!.SetSize(new Vector2(MathF.Min(size.X + 72, 1000), size.Y + 36));
            Toast.SetActive(true);
        }
        if (Group != null) Group.Alpha = 0;
    }
}
