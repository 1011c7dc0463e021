using LetterParty.Engine.Core;

namespace LetterParty.Game.Core.Events;

/// <summary>What the select tutorial of the party map is told: whether to show, and over which model.</summary>
public sealed class SelectInfo
{
    public bool isActive;
    public SceneObject? pos;
}
