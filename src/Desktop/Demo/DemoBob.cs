using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Desktop.Demo;

/// <summary>Bobs its object up and down and tilts it a little, so the demo moves.</summary>
public sealed class DemoBob : Component
{
    public float Phase;

    protected override void Update()
    {
        float t = (float)Time.Time * 2.5f + Phase;
        Transform.LocalPosition = new Vector3(0, MathF.Abs(MathF.Sin(t)) * 0.5f, 0);
        Transform.LocalRotation = MathF.Sin(t * 0.5f) * 6f;
    }
}
