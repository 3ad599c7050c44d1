namespace BearLap.Engine;

/// <summary>
/// Lays a piece of UI out at once instead of on the next UI pass. The UI pass sizes parents before
/// their children, so content that nests fitted lists settles over a few frames; this works from
/// the innermost objects outwards, twice, so a width that a parent hands down is taken into account.
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        if (root == null) return;
        for (int pass = 0; pass < 2; pass++) Rebuild(root);
    }

    private static void Rebuild(RectTransform rt)
    {
        if (!rt.gameObject.activeSelf) return;
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform child) Rebuild(child);
        var comps = rt.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.enabled && !f._destroyed) f.Apply(rt);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup lg && lg.enabled && !lg._destroyed) lg.Apply(rt);
    }
}
