using System.Numerics;

namespace LetterParty.Engine.Tweening;

/// <summary>
/// A tweenable property of a target type, read and written as a Vector4 (a float uses X, a colour is R, G, B, A).
/// One shared instance per property, so starting a tween allocates no accessor.
/// </summary>
public abstract class TweenProperty
{
    public abstract Vector4 Read(object target);
    public abstract void Write(object target, Vector4 value);
}

/// <summary>A property of a target of type <typeparamref name="T"/> given by two static functions.</summary>
public sealed class TweenProperty<T>(Func<T, Vector4> read, Action<T, Vector4> write) : TweenProperty where T : class
{
    public override Vector4 Read(object target) => read((T)target);
    public override void Write(object target, Vector4 value) => write((T)target, value);
}
