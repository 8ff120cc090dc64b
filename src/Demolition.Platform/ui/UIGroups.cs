/*
 * Walks from a transform up through its parents and combines the enabled CanvasGroup of each step:
 * alphas multiply, while a flag holds only if every group visited grants it. The walk ends at a
 * group with ignoreParentGroups, at an object with a Canvas, or past the root.
 */
using Demolition.Platform.Core;

namespace Demolition.Platform.UI;

/// <summary>Canvas-group rules inherited down the hierarchy.</summary>
internal static class UIGroups
{
    public static float Alpha(Transform t)
    {
        float a = 1f;
        for (var x = t; x is not null; x = x.parent)
        {
            var g = x.GetComponent<CanvasGroup>();
            if (g is not null && g.enabled)
            {
                // Groups of 0.5 and 0.4 on the path give 0.2; no group leaves 1.
                a *= g.alpha;
                if (g.ignoreParentGroups) break;
            }
            // Tested after the group, so a CanvasGroup on the canvas object itself still counts.
            if (x.GetComponent<Canvas>() is not null) break;
        }
        return a;
    }

    public static bool Interactable(Transform t) => Check(t, static g => g.interactable);

    public static bool BlocksRaycasts(Transform t) => Check(t, static g => g.blocksRaycasts);

    private static bool Check(Transform t, Func<CanvasGroup, bool> rule)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            var g = x.GetComponent<CanvasGroup>();
            if (g is not null && g.enabled)
            {
                if (!rule(g)) return false;
                if (g.ignoreParentGroups) break;
            }
            if (x.GetComponent<Canvas>() is not null) break;
        }
        return true;
    }
}
