namespace Shopfront.Platform;

/// <summary>Propagates show and hide through a subtree.</summary>
internal static class Hierarchy
{
    /// <summary>Marks the subtree active first, then fires create and shown steps in pre-order.</summary>
    public static void Show(SceneObject root)
    {
        FrameEvents.Note();
        Mark(root, true);
        Fire(root);
    }

    private static void Mark(SceneObject o, bool active)
    {
        o.activeInHierarchy = active;
        foreach (var c in o.Children)
            if (c.ActiveSelf || !active) Mark(c, active);
    }

    private static void Fire(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!o.activeInHierarchy) return;
            comps[i].NotifyShown();
        }
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!o.activeInHierarchy) return;
            var k = kids[i];
            if (k.activeInHierarchy) Fire(k);
        }
    }

    /// <summary>Marks the subtree inactive first, then fires hidden steps in pre-order on components that were told they were shown.</summary>
    public static void Hide(SceneObject root)
    {
        FrameEvents.Note();
        Mark(root, false);
        FireHidden(root);
    }

    private static void FireHidden(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (o.activeInHierarchy) return;
            comps[i].NotifyHidden();
        }
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
            if (!kids[i].activeInHierarchy) FireHidden(kids[i]);
    }
}
