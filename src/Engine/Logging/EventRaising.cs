namespace LetterParty.Engine.Logging;

/// <summary>
/// Raises engine events so that game handlers cannot break the engine's own work: each handler is called on its
/// own, and one that throws is logged (naming the event and its subject) while the others still run and the caller
/// goes on. Allocates nothing unless a handler fails.
/// </summary>
internal static class EventRaising
{
    public static void RaiseEach<T>(this Logger log, Action<T>? handlers, T argument, string what, string subject)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(argument); }
            catch (Exception e) { log.Exception(e, $"A {what} listener of '{subject}' failed"); }
        }
    }

    public static void RaiseEach<T1, T2>(this Logger log, Action<T1, T2>? handlers, T1 first, T2 second, string what,
        string subject)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(first, second); }
            catch (Exception e) { log.Exception(e, $"A {what} listener of '{subject}' failed"); }
        }
    }
}
