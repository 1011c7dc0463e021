namespace LetterParty.Engine.Rendering.Animation;

/// <summary>A named state of an animator: the clip it plays, at what speed, and the state that follows a clip played once.</summary>
public sealed class AnimatorState(string name, AnimationClip clip, float speed = 1f, string? next = null)
{
    public string Name { get; } = name;
    public AnimationClip Clip { get; } = clip;
    public float Speed { get; set; } = speed;

    /// <summary>Played when a clip that does not loop reaches its end; null holds the last pose.</summary>
    public string? Next { get; set; } = next;
}
