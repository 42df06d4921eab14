namespace Twinline.Platform.Scene;

/// <summary>
/// One frame callback's walk over its list. Which components were started, enabled and active is
/// kept from walk to walk while nothing of that changes, so a steady frame calls them without
/// asking each again. Should something change during the walk, it asks each of the rest as it
/// comes to it, from just after the last one called, so the calls are the same either way.
/// </summary>
internal sealed class CallbackWalk(FrameCallbacks callback)
{
    private readonly List<int> _due = [];
    private List<Component>? _list;
    private int _listVersion;
    private int _activity;
    private int _hierarchy;
    private int _starts;

    public void Run(World world, List<Component> list, int listVersion)
    {
        if (!IsCurrent(world, list, listVersion))
        {
            Refill(world, list, listVersion);
        }

        var next = 0;
        for (var k = 0; k < _due.Count; k++)
        {
            if (!IsCurrent(world, list, listVersion))
            {
                break;
            }

            var at = _due[k];
            Call(world, list[at]);
            next = at + 1;
        }

        if (IsCurrent(world, list, listVersion))
        {
            return;
        }

        for (var i = next; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                Call(world, c);
            }
        }
    }

    private bool IsCurrent(World world, List<Component> list, int listVersion)
        => _list == list && _listVersion == listVersion && _activity == world.ActivityVersion && _hierarchy == world.HierarchyVersion && _starts == world.StartVersion;

    private void Refill(World world, List<Component> list, int listVersion)
    {
        _due.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                _due.Add(i);
            }
        }

        (_list, _listVersion, _activity, _hierarchy, _starts) = (list, listVersion, world.ActivityVersion, world.HierarchyVersion, world.StartVersion);
    }

    private void Call(World world, Component c)
    {
        try
        {
            switch (callback)
            {
                case FrameCallbacks.Update:
                    c.Update();
                    break;
                case FrameCallbacks.LateUpdate:
                    c.LateUpdate();
                    break;
                default:
                    c.OnGui();
                    break;
            }
        }
        catch (Exception e)
        {
            world.ReportException(e, c);
        }
    }
}
