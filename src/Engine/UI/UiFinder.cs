using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.UI;

/// <summary>Finds UI elements by name or by a path of names, for scripted input and tools.</summary>
public static class UiFinder
{
    /// <summary>
    /// The active element called <paramref name="nameOrPath"/> ("BtnNext"), or at the end of a path of names
    /// ("ScreenInGame/Panel/BtnNext", whose first name may be any object of a canvas). Canvases are searched top-most
    /// first, depth first; an element under a group that lets touches through (a hidden screen) is taken only when
    /// no visible one matches. Null when none is active.
    /// </summary>
    public static RectTransform? Find(EngineRuntime runtime, string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        var first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        var rest = slash < 0 ? null : nameOrPath[(slash + 1)..];
        RectTransform? fallback = null;
        var canvases = Canvas.All(runtime);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var found = Search(canvases[i].Transform, first, rest, ref fallback);
            if (found != null) return found;
        }
        return fallback;
    }

    /// <summary>The nearest enabled canvas at or above the element.</summary>
    public static Canvas? CanvasOf(Transform element)
    {
        for (Transform? t = element; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null && c.Enabled) return c;
        }
        return null;
    }

    /// <summary>Centre of the element in canvas space.</summary>
    public static Vector2 CenterOf(RectTransform element)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        element.GetWorldCorners(c);
        return (c[0] + c[2]) * 0.5f;
    }

    private static RectTransform? Search(Transform t, string first, string? rest, ref RectTransform? fallback)
    {
        if (!t.SceneObject.ActiveInHierarchy) return null;
        if (t.SceneObject.Name == first)
        {
            var target = rest == null ? t : t.Find(rest);
            if (target is RectTransform rt && rt.SceneObject.ActiveInHierarchy)
            {
                if (LetsTouchesThrough(rt)) fallback ??= rt;
                else return rt;
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = Search(t.GetChild(i), first, rest, ref fallback);
            if (found != null) return found;
        }
        return null;
    }

    private static bool LetsTouchesThrough(Transform element)
    {
        for (Transform? t = element; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<UiGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.BlocksTouches) return true;
            if (g.IgnoreParentGroups) return false;
        }
        return false;
    }
}
