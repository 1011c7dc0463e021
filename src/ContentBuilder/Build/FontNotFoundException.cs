/*
 * Adds only its own type to the message it is given.
 */
namespace LetterParty.ContentBuilder.Build;

public sealed class FontNotFoundException(string message) : Exception(message);
