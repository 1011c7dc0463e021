/*
 * Links a clip track to the scene object it animates, packing each property into a Vector4 so that
 * Animator can blend values of different kinds with one Lerp. Animator resolves one binding per
 * track, caches the array by clip, and checks IsLive before reading or writing. Read captures the
 * pose a cross-fade starts from, and Write applies the sampled value using the same component
 * layout. Sprites bypass the vector and go through WriteSprite.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Rendering.Animation;

/// <summary>Where one track of a clip writes: its object and the components that carry its colour, opacity and sprite.</summary>
internal readonly struct TrackBinding
{
    private readonly Transform? _target;
    private readonly SpriteDisplay? _display;
    private readonly Graphic? _graphic;
    private readonly WorldText? _text;
    private readonly UiGroup? _group;

    /// <summary>
    /// Components are looked up once here, so one added to the object later is not picked up by a
    /// cached binding.
    /// </summary>
    private TrackBinding(Transform target)
    {
        _target = target;
        var obj = target.SceneObject;
        _display = obj.GetComponent<SpriteDisplay>();
        _graphic = obj.GetComponent<Graphic>();
        _text = obj.GetComponent<WorldText>();
        _group = obj.GetComponent<UiGroup>();
    }

    /// <summary>
    /// An empty path means the animator's own object; a path that finds nothing yields the default
    /// struct, whose null target makes IsLive false.
    /// </summary>
    public static TrackBinding Resolve(Transform root, string path)
    {
        var target = path.Length == 0 ? root : root.Find(path);
        return target != null ? new TrackBinding(target) : default;
    }

    /// <summary>
    /// Must be true before Read or Write, which dereference the target unchecked; it is tested on
    /// each use because the target can die while the binding stays cached.
    /// </summary>
    public bool IsLive => _target != null && _target.IsAlive;

    public Vector4 Read(AnimatedProperty property)
    {
        var t = _target!;
        switch (property)
        {
            case AnimatedProperty.LocalPosition: return new Vector4(t.LocalPosition, 0);
            case AnimatedProperty.AnchoredPosition:
                return t is RectTransform rt ? new Vector4(rt.AnchoredPosition, 0, 0) : new Vector4(t.LocalPosition, 0);
            case AnimatedProperty.LocalScale: return new Vector4(t.LocalScale, 0);
            case AnimatedProperty.LocalRotation: return new Vector4(t.LocalRotation, 0, 0, 0);
            case AnimatedProperty.Color:
                var c = Colour;
                return new Vector4(c.R, c.G, c.B, c.A);
            case AnimatedProperty.Alpha: return new Vector4(_group?.Alpha ?? Colour.A, 0, 0, 0);
            case AnimatedProperty.Active: return new Vector4(t.SceneObject.ActiveSelf ? 1 : 0, 0, 0, 0);
            default: return Vector4.Zero;
        }
    }

    public void Write(AnimatedProperty property, Vector4 v)
    {
        var t = _target!;
        switch (property)
        {
            case AnimatedProperty.LocalPosition:
                var p = new Vector3(v.X, v.Y, v.Z);
                if (t.LocalPosition != p) t.LocalPosition = p;
                break;
            case AnimatedProperty.AnchoredPosition:
                var a = new Vector2(v.X, v.Y);
                // Without a RectTransform, the value drives local x and y and keeps the current z.
                if (t is RectTransform rt) { if (rt.AnchoredPosition != a) rt.AnchoredPosition = a; }
                else if (new Vector2(t.LocalPosition.X, t.LocalPosition.Y) != a) t.LocalPosition = new Vector3(a, t.LocalPosition.Z);
                break;
            case AnimatedProperty.LocalScale:
                var s = new Vector3(v.X, v.Y, v.Z);
                if (t.LocalScale != s) t.LocalScale = s;
                break;
            case AnimatedProperty.LocalRotation:
                if (t.LocalRotation != v.X) t.LocalRotation = v.X;
                break;
            case AnimatedProperty.Color:
                Colour = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case AnimatedProperty.Alpha:
                // A group takes the opacity itself; otherwise only the colour's A changes, so a
                // Color track written afterwards replaces it with its own W.
                if (_group != null) _group.Alpha = v.X;
                else Colour = Colour.WithAlpha(v.X);
                break;
            case AnimatedProperty.Active:
                t.SceneObject.SetActive(v.X >= 0.5f);
                break;
        }
    }

    public void WriteSprite(Sprite? sprite)
    {
        if (_display != null) _display.Sprite = sprite;
        else if (_graphic is Image image) image.Sprite = sprite;
    }

    /// <summary>
    /// Getter and setter share one precedence: display, graphic, then text. With none of them,
    /// reads give white and writes do nothing.
    /// </summary>
    private Color Colour
    {
        get => _display?.Color ?? _graphic?.Color ?? _text?.Color ?? Color.White;
        set
        {
            if (_display != null) _display.Color = value;
            else if (_graphic != null) _graphic.Color = value;
            else if (_text != null) _text.Color = value;
        }
    }
}
