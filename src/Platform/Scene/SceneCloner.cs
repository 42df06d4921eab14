namespace Twinline.Platform.Scene;

/// <summary>
/// Deep copy of an object tree: every object, transform and component value. References that
/// point inside the copied tree are pointed at the copy; references outside stay as they are.
/// Each component class copies its own fields (written at build time for partial classes), so
/// copying needs no reflection.
/// </summary>
internal static class SceneCloner
{
    public static GameObject Clone(GameObject template, Transform? parent)
    {
        var map = new CloneMap();
        var world = template.World;

        // Build the objects inactive so that no callback sees a half-copied component.
        var copy = CopyObjects(world, template, parent, map);
        var components = new List<(Component From, Component To)>();
        CreateComponents(template, map, components);
        foreach (var (from, to) in components)
        {
            from.CopyTo(to, map);
        }

        foreach (var (_, to) in components)
        {
            to.OnCloned();
        }

        RestoreActivity(template, map);
        return copy;
    }

    private static GameObject CopyObjects(World world, GameObject source, Transform? parent, CloneMap map)
    {
        var copy = world.CreateObject(source.Name, parent, source.Transform is RectTransform);
        copy.SetActive(false);
        copy.Transform.CopyLocalFrom(source.Transform);
        if (source.Transform is RectTransform sr && copy.Transform is RectTransform cr)
        {
            cr.Size = sr.Size;
            cr.Pivot = sr.Pivot;
        }

        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        foreach (var child in source.Transform.Children)
        {
            CopyObjects(world, child.GameObject, copy.Transform, map);
        }

        return copy;
    }

    private static void CreateComponents(GameObject source, CloneMap map, List<(Component, Component)> into)
    {
        var copy = (GameObject)map[source];
        foreach (var c in source.Components)
        {
            if (c.Destroyed)
            {
                continue;
            }

            if (!c.SaysHowItIsCopied)
            {
                throw new NotSupportedException($"{c.GetType().Name} on '{source.Name}' does not say how it is copied: make the class partial or write its copy methods.");
            }

            var clone = c.NewCopy();
            clone.SetEnabledUnattached(c.Enabled);
            copy.AddComponent(clone);
            map.Add(c, clone);
            into.Add((c, clone));
        }

        foreach (var child in source.Transform.Children)
        {
            CreateComponents(child.GameObject, map, into);
        }
    }

    private static void RestoreActivity(GameObject source, CloneMap map)
    {
        foreach (var child in source.Transform.Children)
        {
            RestoreActivity(child.GameObject, map);
        }

        // Children first, so that the root's activation wakes the whole tree in hierarchy order.
        ((GameObject)map[source]).SetActive(source.ActiveSelf);
    }
}
