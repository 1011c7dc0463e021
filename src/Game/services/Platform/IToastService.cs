namespace LetterParty.Game.Services.Platform;

/// <summary>The platform's short toast: a line of text over the game for about two seconds, one after another.</summary>
public interface IToastService
{
    void Show(string message);
}
