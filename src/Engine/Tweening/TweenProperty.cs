using System.Numerics;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.Tweening;

/// <summary>
/// A tweenable property of a target, read and written as the Vector4 the tween interpolates. One shared instance per
/// property, so starting a tween allocates no accessor. A new property is one line:
/// <c>TweenProperty.Of&lt;Transform&gt;(static t =&gt; t.Position, static (t, v) =&gt; t.Position = v)</c>.
/// </summary>
public abstract class TweenProperty
{
    public abstract Vector4 Read(object target);
    public abstract void Write(object target, Vector4 value);

    public static TweenProperty<T, float> Of<T>(Func<T, float> read, Action<T, float> write) where T : class =>
        new(read, write, FloatLanes.Instance);

    public static TweenProperty<T, Vector2> Of<T>(Func<T, Vector2> read, Action<T, Vector2> write) where T : class =>
        new(read, write, Vector2Lanes.Instance);

    public static TweenProperty<T, Vector3> Of<T>(Func<T, Vector3> read, Action<T, Vector3> write) where T : class =>
        new(read, write, Vector3Lanes.Instance);

    public static TweenProperty<T, Vector4> Of<T>(Func<T, Vector4> read, Action<T, Vector4> write) where T : class =>
        new(read, write, Vector4Lanes.Instance);

    public static TweenProperty<T, Color> Of<T>(Func<T, Color> read, Action<T, Color> write) where T : class =>
        new(read, write, ColorLanes.Instance);
}

/// <summary>A property of type <typeparamref name="TValue"/> of a target of type <typeparamref name="T"/>.</summary>
public sealed class TweenProperty<T, TValue> : TweenProperty where T : class
{
    private readonly Func<T, TValue> _read;
    private readonly Action<T, TValue> _write;
    private readonly TweenLanes<TValue> _lanes;

    internal TweenProperty(Func<T, TValue> read, Action<T, TValue> write, TweenLanes<TValue> lanes)
    {
        _read = read;
        _write = write;
        _lanes = lanes;
    }

    public Vector4 Pack(TValue value) => _lanes.Pack(value);
    public override Vector4 Read(object target) => _lanes.Pack(_read((T)target));
    public override void Write(object target, Vector4 value) => _write((T)target, _lanes.Unpack(value));
}
