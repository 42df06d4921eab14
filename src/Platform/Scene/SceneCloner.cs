namespace Twinline.Platform.Scene;

/// <summary>
/// Deep copy of an object tree: every object, transform and component value. References that
/// point inside the copied tree are pointed at the copy; references outside stay as they are.
/// Each component class copies its own fields (written at build time for partial classes), so
/// copying needs no reflection.
/// </summary>
internal static class SceneCloner
{
    // Patterns are copied all through play: the map and the pair list are kept for the next copy.
    // A copy made from inside another (a callback that instantiates) gets buffers of its own.
    [ThreadStatic]
    private static Stack<(CloneMap Map, List<(Component From, Component To)> Pairs)>? t_spare;

    public static GameObject Clone(GameObject template, Transform? parent)
    {
        var spare = t_spare ??= new Stack<(CloneMap, List<(Component, Component)>)>();
        var (map, components) = spare.Count > 0 ? spare.Pop() : (new CloneMap(), new List<(Component, Component)>());
        try
        {
            return Clone(template, parent, map, components);
        }
        finally
        {
            map.Clear();
            components.Clear();
            spare.Push((map, components));
        }
    }

    private static GameObject Clone(GameObject template, Transform? parent, CloneMap map, List<(Component From, Component To)> components)
    {
        // Build the objects inactive so that no callback sees a half-copied component.
        var world = template.World;
        var kept = template.IsDestroyed ? null : world.Copies.Take(template);
        GameObject copy;
        if (kept is null)
        {
            copy = CopyObjects(world, template, parent, map);
            CreateComponents(template, map, components);
        }
        else
        {
            // A destroyed copy of the same template: its objects and components take the values a new copy would get.
            copy = kept;
            ReviveObjects(template, kept, map);
            kept.Transform.Reattach(parent);
            ReviveComponents(template, map, components);
        }

        copy.Template = template;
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
        CopyRect(source, copy);

        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            CopyObjects(world, source.Transform.GetChild(i).GameObject, copy.Transform, map);
        }

        return copy;
    }

    private static void ReviveObjects(GameObject source, GameObject kept, CloneMap map)
    {
        kept.Revive(source.Name);
        kept.Transform.CopyLocalFrom(source.Transform);
        CopyRect(source, kept);
        map.Add(source, kept);
        map.Add(source.Transform, kept.Transform);
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            ReviveObjects(source.Transform.GetChild(i).GameObject, kept.Transform.GetChild(i).GameObject, map);
        }
    }

    /// <summary>In the order <see cref="CreateComponents"/> adds them, so each gets the place in the frame a new one would.</summary>
    private static void ReviveComponents(GameObject source, CloneMap map, List<(Component, Component)> into)
    {
        var kept = (GameObject)map[source];
        var at = 0;
        for (var i = 0; i < source.Components.Count; i++)
        {
            var c = source.Components[i];
            if (c.Destroyed)
            {
                continue;
            }

            var clone = kept.Components[at++];
            clone.ForgetLifecycle();
            clone.SetEnabledUnattached(c.Enabled);
            kept.World.Register(clone);
            map.Add(c, clone);
            into.Add((c, clone));
        }

        kept.World.TouchHierarchy();
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            ReviveComponents(source.Transform.GetChild(i).GameObject, map, into);
        }
    }

    private static void CreateComponents(GameObject source, CloneMap map, List<(Component, Component)> into)
    {
        var copy = (GameObject)map[source];
        for (var i = 0; i < source.Components.Count; i++)
        {
            var c = source.Components[i];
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

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            CreateComponents(source.Transform.GetChild(i).GameObject, map, into);
        }
    }

    private static void CopyRect(GameObject source, GameObject copy)
    {
        if (source.Transform is RectTransform sr && copy.Transform is RectTransform cr)
        {
            cr.Size = sr.Size;
            cr.Pivot = sr.Pivot;
        }
    }

    private static void RestoreActivity(GameObject source, CloneMap map)
    {
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            RestoreActivity(source.Transform.GetChild(i).GameObject, map);
        }

        // Children first, so that the root's activation wakes the whole tree in hierarchy order.
        ((GameObject)map[source]).SetActive(source.ActiveSelf);
    }
}
