namespace LetterParty.Engine.Rendering.Particles;

/// <summary>A value picked at random between two bounds (both the same for a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public float Pick(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();

    public float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>Two colours: a start colour is picked between them, a colour over life runs from the first to the second.</summary>
public readonly record struct ColorRange(Color From, Color To)
{
    public static implicit operator ColorRange(Color constant) => new(constant, constant);

    public Color Pick(Random random) => From == To ? From : Color.Lerp(From, To, random.NextSingle());

    public Color Lerp(float t) => Color.Lerp(From, To, t);
}
