using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Core;

namespace LetterParty.Game.Build.Steps;

/// <summary>One step panel of the build screen, registered under its class name.</summary>
public abstract class StepBase : Component
{
    public step step;
    public ScreenInGame? screen;
    public UiGroup? canvasGroup;

    public virtual void Init() { }

    public virtual string GetName() => GetType().Name;

    public virtual void ShowStep(bool isActive) { }

    public virtual void EndStep() { }

    public virtual void StartStep() { }
}
