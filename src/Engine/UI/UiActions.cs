using System.Buffers;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.UI;

/// <summary>
/// Runs a listener list the way the UI does: over a snapshot (listeners may add or remove listeners), each one
/// guarded so a failing listener is logged with its owner and the rest still run.
/// </summary>
internal static class UiActions
{
    public static void Invoke(List<Action> listeners, Component owner, string what)
    {
        int n = listeners.Count;
        if (n == 0) return;
        var snapshot = ArrayPool<Action>.Shared.Rent(n);
        listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snapshot[i](); }
                catch (Exception e) { owner.Log.Exception(e, $"{owner.GetType().Name}.{what} listener of '{owner.Name}' failed"); }
            }
        }
        finally { ArrayPool<Action>.Shared.Return(snapshot, clearArray: true); }
    }

    public static void Invoke<T>(List<Action<T>> listeners, T value, Component owner, string what)
    {
        int n = listeners.Count;
        if (n == 0) return;
        var snapshot = ArrayPool<Action<T>>.Shared.Rent(n);
        listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snapshot[i](value); }
                catch (Exception e) { owner.Log.Exception(e, $"{owner.GetType().Name}.{what} listener of '{owner.Name}' failed"); }
            }
        }
        finally { ArrayPool<Action<T>>.Shared.Return(snapshot, clearArray: true); }
    }
}
