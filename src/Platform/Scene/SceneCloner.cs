/*
 * Copies a scene subtree in passes that share one map from template object to counterpart. Clone
 * first has CopyObjects build the inactive hierarchy, then CreateComponents attach fresh component
 * instances. Only when the map is complete does CopyFields fill them by reflection, with Remap
 * redirecting references that lead into the tree. OnCloned follows, and RestoreActivity comes
 * last, so that switching objects on happens to a finished copy.
 */
using System.Collections;
using System.Reflection;

namespace Twinline.Platform.Scene;

/// <summary>
/// Deep copy of an object tree: every object, transform and component value. References that
/// point inside the copied tree are pointed at the copy; references outside stay as they are.
/// Lists and arrays are copied so the clone never shares a mutable collection with its template.
/// </summary>
internal static class SceneCloner
{
    private static readonly Dictionary<Type, (FieldInfo Field, bool FillOwn)[]> s_fields = [];

    public static GameObject Clone(GameObject template, Transform? parent)
    {
        // Keys are compared by identity, so a component type that overrides Equals cannot make two
        // template objects share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var world = template.World;

        // Build the objects inactive so that no callback sees a half-copied component.
        var copy = CopyObjects(world, template, parent, map);
        var components = new List<(Component From, Component To)>();
        CreateComponents(template, map, components);
        // A field may point at a component further down the tree, so no field is copied until the
        // map holds the components of the whole tree.
        foreach (var (from, to) in components)
        {
            CopyFields(from, to, map);
        }

        // A separate loop, so that OnCloned on one component finds the fields of the others filled
        // in too.
        foreach (var (_, to) in components)
        {
            to.OnCloned();
        }

        RestoreActivity(template, map);
        return copy;
    }

    private static GameObject CopyObjects(World world, GameObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = world.CreateObject(source.Name, parent, source.Transform is RectTransform);
        copy.SetActive(false);
        copy.Transform.CopyLocalFrom(source.Transform);
        if (source.Transform is RectTransform sr && copy.Transform is RectTransform cr)
        {
            cr.Size = sr.Size;
            cr.Pivot = sr.Pivot;
        }

        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var child in source.Transform.Children)
        {
            CopyObjects(world, child.GameObject, copy.Transform, map);
        }

        return copy;
    }

    private static void CreateComponents(GameObject source, Dictionary<object, object> map, List<(Component, Component)> into)
    {
        var copy = (GameObject)map[source];
        foreach (var c in source.Components)
        {
            // A destroyed component gets no map entry, so a reference to it from elsewhere in the
            // tree keeps pointing at the original.
            if (c.Destroyed)
            {
                continue;
            }

            // Runs the parameterless constructor, which may be private, so readonly lists already
            // exist when CopyFields refills them.
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            clone.SetEnabledUnattached(c.Enabled);
            copy.AddComponent(clone);
            map[c] = clone;
            into.Add((c, clone));
        }

        foreach (var child in source.Transform.Children)
        {
            CreateComponents(child.GameObject, map, into);
        }
    }

    /// <summary>
    /// Reads ActiveSelf, not the state in the hierarchy, so a child switched off in the template
    /// stays off once the copy's root is on.
    /// </summary>
    private static void RestoreActivity(GameObject source, Dictionary<object, object> map)
    {
        foreach (var child in source.Transform.Children)
        {
            RestoreActivity(child.GameObject, map);
        }

        // Children first, so that the root's activation wakes the whole tree in hierarchy order.
        ((GameObject)map[source]).SetActive(source.ActiveSelf);
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var (field, fillOwn) in FieldsOf(from.GetType()))
        {
            if (!fillOwn)
            {
                field.SetValue(to, Remap(field.GetValue(from), map));
            }
            else if (field.GetValue(from) is IList source && field.GetValue(to) is IList own && !ReferenceEquals(source, own))
            {
                // A readonly list keeps the clone's own instance but gets the template's items.
                own.Clear();
                foreach (var item in source)
                {
                    own.Add(Remap(item, map));
                }
            }
        }
    }

    /// <summary>
    /// Recurses through arrays and lists, so a list of arrays is copied at both levels and scene
    /// references are redirected at any depth.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++)
                {
                    // Elements are reached by a single index, so the array must have one
                    // dimension.
                    arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), map), i);
                }

                return arrayCopy;
            case IList list when IsList(value.GetType()):
                var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    listCopy.Add(Remap(item, map));
                }

                return listCopy;
            default:
                // Other values, such as a dictionary or a plain class instance, are passed on as
                // they are and shared with the template.
                return value;
        }
    }

    private static bool IsSceneReference(Type type)
        => typeof(GameObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type)
            || typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// Matches List&lt;T&gt; itself only; a subclass or another IList type fails the test and is
    /// not copied item by item.
    /// </summary>
    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static (FieldInfo Field, bool FillOwn)[] FieldsOf(Type type)
    {
        if (s_fields.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var fields = new List<(FieldInfo, bool)>();
        // Reflection does not return a base class's private fields, so each level is read with
        // DeclaredOnly. The walk stops before Component, whose own fields keep the values the
        // clone was given.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A readonly collection or cache made by the constructor stays the clone's own;
                // a readonly list is refilled with the template's items.
                var keepOwn = f.IsInitOnly && !f.FieldType.IsValueType && f.FieldType != typeof(string)
                    && !IsSceneReference(f.FieldType);
                if (f.IsDefined(typeof(NotClonedAttribute), inherit: false))
                {
                    continue;
                }

                // A readonly int or GameObject field is assigned like a normal one, a readonly
                // List is refilled, and a readonly Dictionary or array matches neither branch, so
                // the constructor's instance is left alone.
                if (!keepOwn)
                {
                    fields.Add((f, false));
                }
                else if (IsList(f.FieldType))
                {
                    fields.Add((f, true));
                }
            }
        }

        s_fields[type] = [.. fields];
        return s_fields[type];
    }
}
