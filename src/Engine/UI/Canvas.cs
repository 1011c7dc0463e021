using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.UI;

/// <summary>
/// The root of a UI hierarchy. Canvas units are reference pixels of a portrait layout (1080x1920 by default) with
/// (0, 0) at the centre; they map to the screen by one uniform scale (screen width / reference width), centred.
/// Canvases draw and take touches in <see cref="SortingOrder"/> (higher on top; ties in creation order).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The portrait layout canvases are authored in unless set otherwise; canvas units are its pixels.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private int _sortingOrder;
    private readonly List<UiDrawItem> _drawItems = new();

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set { _referenceResolution = value; ApplyRootSize(); }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (IsActiveAndEnabled) UiRegistry.For(Runtime).MarkUnsorted();
        }
    }

    /// <summary>
    /// Drawn before the world instead of over it: a backdrop (a background picture, a video) that world sprites stand
    /// in front of. A camera that clears its background would paint over it, so the scene's cameras should not clear.
    /// Touches still follow <see cref="SortingOrder"/>.
    /// </summary>
    public bool BehindWorld { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => Runtime.Display.ScreenWidth / _referenceResolution.X;

    /// <summary>Screen pixels per canvas unit of the default layout: for measuring moves outside any canvas.</summary>
    public static float DefaultScaleFactor(EngineRuntime runtime) => runtime.Display.ScreenWidth / DefaultReferenceResolution.X;

    /// <summary>Every enabled canvas of the runtime, bottom-most first (the draw order).</summary>
    public static IReadOnlyList<Canvas> All(EngineRuntime runtime) => UiRegistry.For(runtime).Canvases;

    /// <summary>
    /// The outermost canvas above this one (itself when it is a root): it owns the mapping to the screen, while a
    /// nested canvas only brings its own sorting order.
    /// </summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>
    /// A screen pixel (origin bottom-left) as a point in this canvas's hierarchy space, the space of
    /// <see cref="RectTransform.GetWorldCorners"/> for its elements.
    /// </summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var root = RootCanvas;
        var d = Runtime.Display;
        var local = (screen - new Vector2(d.ScreenWidth, d.ScreenHeight) * 0.5f) / root.ScaleFactor;
        return root.Transform.TransformPoint(local);
    }

    public Vector2 CanvasToScreen(Vector2 canvas) => Vector2.Transform(canvas, CanvasToScreenMatrix);

    /// <summary>Canvas hierarchy space to screen pixels (origin bottom-left), for renderers; nested canvases included.</summary>
    public Matrix3x2 CanvasToScreenMatrix
    {
        get
        {
            var root = RootCanvas;
            var d = Runtime.Display;
            Matrix3x2.Invert(root.Transform.WorldMatrix, out var toLocal);
            return toLocal * Matrix3x2.CreateScale(root.ScaleFactor)
                * Matrix3x2.CreateTranslation(d.ScreenWidth * 0.5f, d.ScreenHeight * 0.5f);
        }
    }

    /// <summary>
    /// What to draw, bottom-most first: every enabled graphic under this canvas with its corners, group opacity and
    /// clip rectangle. Rebuilt on each call into a list the canvas owns (no allocation in steady state); valid until
    /// the next call.
    /// </summary>
    public IReadOnlyList<UiDrawItem> CollectDrawItems()
    {
        UiTreeWalker.Collect(this, _drawItems, leaveOutHidden: false);
        return _drawItems;
    }

    /// <summary>
    /// What shows or takes touches: the items of <see cref="CollectDrawItems"/> without the subtrees under a group
    /// that brings the opacity to zero and lets touches through (a hidden popup, kept active to show again at once),
    /// whose items would draw nothing and take no touch. What the renderer and the touches use, every frame.
    /// </summary>
    public IReadOnlyList<UiDrawItem> CollectShownItems()
    {
        UiTreeWalker.Collect(this, _drawItems, leaveOutHidden: !UiRegistry.For(Runtime).ChainsRestarted);
        return _drawItems;
    }

    /// <summary>The items of the last <see cref="CollectDrawItems"/> or <see cref="CollectShownItems"/>.</summary>
    internal List<UiDrawItem> DrawItems => _drawItems;

    protected override void Awake()
    {
        if (SceneObject.RectTransform == null)
        {
            Log.Error($"Canvas on '{Name}' needs a UI object (CreateUiObject).");
            return;
        }
        ApplyRootSize();
    }

    protected override void OnEnable()
    {
        if (SceneObject.RectTransform != null) UiRegistry.For(Runtime).Add(this);
    }

    protected override void OnDisable() => UiRegistry.For(Runtime).Remove(this);

    private void ApplyRootSize()
    {
        if (SceneObject.RectTransform is not { } rt || rt.Parent is Core.RectTransform) return;
        rt.SizeDelta = _referenceResolution;
    }
}
