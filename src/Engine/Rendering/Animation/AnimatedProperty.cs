namespace LetterParty.Engine.Rendering.Animation;

/// <summary>What a track of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPosition,

    /// <summary>The anchored position of a UI element.</summary>
    AnchoredPosition,

    LocalScale,

    /// <summary>Degrees about z.</summary>
    LocalRotation,

    /// <summary>The colour of the object's sprite display, UI graphic or world text.</summary>
    Color,

    /// <summary>The opacity of the object's UI group, else the alpha of its colour.</summary>
    Alpha,

    /// <summary>The object's own active flag.</summary>
    Active,

    /// <summary>The sprite of the object's sprite display or UI image.</summary>
    Sprite,
}
