namespace LetterParty.Game.Services.Platform;

/// <summary>The platform's short toast: a line of text over the game for about two seconds, one after another.</summary>
public interface IToastService
{
    void Show(string message);

    /// <summary>The same toast at a canvas height of the caller's choosing, for a screen whose title sits where
    /// toasts go; a service that does not place its toasts shows it as any other.</summary>
    void Show(string message, float centreY) => Show(message);
}
