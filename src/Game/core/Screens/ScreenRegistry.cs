using LetterParty.Engine.Core;

namespace LetterParty.Game.Core.Screens;

/// <summary>The lookup tables behind <see cref="ScreenRegistryManager{T}"/>.</summary>
internal sealed class ScreenRegistry
{
    private readonly Dictionary<string, ScreenBase> dicScreens = new();
    private readonly Dictionary<string, PopupBase> dicPopups = new();

    public void Init(ScreenBase[] screens, PopupBase[] popups)
    {
        // Screens are registered before the first OnInit runs, so an OnInit can already look up
        // the others; popups are added only after those calls. An item that lost its name to an
        // earlier one is still initialised.
        foreach (var screen in screens)
            if (screen != null) AddByName(dicScreens, screen.GetName(), screen);
        foreach (var screen in screens) screen?.OnInit();
        foreach (var popup in popups)
            if (popup != null) dicPopups.TryAdd(popup.GetName(), popup);
        foreach (var popup in popups) popup?.OnInit();
    }

    /// <summary>Registers a screen or step under its class name; a name already taken is logged and the first one stays.</summary>
    public static void AddByName<T>(Dictionary<string, T> table, string name, T item) where T : Component
    {
        if (!table.TryAdd(name, item))
            item.Log.Error("Invalid screen name " + name + " of gameObject " + item.SceneObject.Name);
    }

    public T? ShowScreen<T>(Component owner) where T : ScreenBase
    {
        // The key is the class name while the table was filled from GetName, so a screen whose
        // override returns something else is not found here.
        string name = typeof(T).Name;
        if (!dicScreens.TryGetValue(name, out var screen))
        {
            owner.Log.Error("Invalid screen " + name);
            return null;
        }
        screen.OnShow();
        return screen as T;
    }

    public T? HideScreen<T>() where T : ScreenBase
    {
        if (!dicScreens.TryGetValue(typeof(T).Name, out var screen)) return null;
        screen.OnHide();
        return screen as T;
    }

    public T? GetScreen<T>() where T : ScreenBase =>
        dicScreens.TryGetValue(typeof(T).Name, out var s) ? s as T : null;

    public T? ShowPopup<T>() where T : PopupBase
    {
        if (!dicPopups.TryGetValue(typeof(T).Name, out var popup)) return null;
        popup.OnShow();
        return popup as T;
    }

    public PopupBase? ShowPopup(Component owner, string name)
    {
        if (!dicPopups.TryGetValue(name, out var popup))
        {
            owner.Log.Error("Invalid popup " + name);
            return null;
        }
        popup.OnShow();
        return popup;
    }

    public T? HidePopup<T>() where T : PopupBase
    {
        if (!dicPopups.TryGetValue(typeof(T).Name, out var popup)) return null;
        popup.OnHide();
        return popup as T;
    }

    public T? GetPopup<T>() where T : PopupBase =>
        dicPopups.TryGetValue(typeof(T).Name, out var p) ? p as T : null;

    /// <summary>
    /// Asks the open popups first, the one shown last first, then the closed ones and the screens, last first, until
    /// one takes the key.
    /// </summary>
    /// <returns>True when one took it (the pause menu opens only on a back key nothing took).</returns>
    public static bool RouteBack(ScreenBase[] screens, PopupBase[] popups)
    {
        var open = popups.Where(p => p != null && p.IsShown).OrderByDescending(p => p.ShownOrder);
        foreach (var popup in open)
            if (popup.OnBack()) return true;
        for (int i = popups.Length - 1; i >= 0; i--)
            if (popups[i] != null && !popups[i].IsShown && popups[i].OnBack()) return true;
        for (int i = screens.Length - 1; i >= 0; i--)
            if (screens[i] != null && screens[i].OnBack()) return true;
        return false;
    }
}
