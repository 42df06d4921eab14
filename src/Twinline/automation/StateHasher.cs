using Twinline.framework.core;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.automation;

/// <summary>
/// Folds what a frame leaves behind (the model, both line heads, the camera and the number of active
/// objects) into one running 64-bit hash, so two replays of the same input can be compared frame by
/// frame without keeping every frame.
/// </summary>
internal sealed class StateHasher
{
    internal const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private XLine? m_line1;
    private XLine? m_line2;
    private bool m_bound;

    public ulong Value { get; private set; } = Offset;

    /// <summary>The hash of the current state alone, not folded into <see cref="Value"/>.</summary>
    public ulong Frame(World world)
    {
        Bind(world);
        var h = Offset;
        var model = Model();
        if (model is not null)
        {
            h = Mix(h, (ulong)model.GameState);
            h = Mix(h, (ulong)model.CurrentScore);
            h = Mix(h, (ulong)model.CurrentPoint);
            h = Mix(h, (ulong)model.ContinuePoint);
        }

        h = MixLine(h, m_line1);
        h = MixLine(h, m_line2);
        if (Camera.Main is { } camera)
        {
            var p = camera.Transform.Position;
            h = Mix(Mix(Mix(h, Bits(p.X)), Bits(p.Y)), Bits(p.Z));
        }

        return Mix(h, (ulong)CountActive(world));
    }

    /// <summary>Folds this frame's hash into the running one and returns the frame's hash.</summary>
    public ulong Fold(World world)
    {
        var frame = Frame(world);
        Value = Mix(Value, frame);
        return frame;
    }

    public static int CountActive(World world)
    {
        // By index: a boxed enumerator per object would allocate every frame of a report run.
        var n = 0;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            n += CountActive(roots[i]);
        }

        return n;
    }

    private static int CountActive(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return 0;
        }

        var n = 1;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            n += CountActive(children[i].GameObject);
        }

        return n;
    }

    private void Bind(World world)
    {
        if (m_bound)
        {
            return;
        }

        var play = world.Find("XGamePanel", includeInactive: true)?.GetComponent<XGamePanel>();
        m_line1 = play?.m_line1;
        m_line2 = play?.m_line2;
        m_bound = play is not null;
    }

    private static ulong MixLine(ulong h, XLine? line)
    {
        if (line is null || line.PointCount == 0)
        {
            return Mix(h, 0);
        }

        var head = line.LastPoint;
        return Mix(Mix(Mix(h, (ulong)line.PointCount), Bits(head.X)), Bits(head.Y));
    }

    private static ulong Bits(float value) => BitConverter.SingleToUInt32Bits(value);

    /// <summary>The value's eight bytes, low first, each folded in as FNV-1a does; written out, as the replay keeper mixes every frame.</summary>
    internal static ulong Mix(ulong h, ulong value)
    {
        h = (h ^ (value & 0xFF)) * Prime;
        h = (h ^ ((value >> 8) & 0xFF)) * Prime;
        h = (h ^ ((value >> 16) & 0xFF)) * Prime;
        h = (h ^ ((value >> 24) & 0xFF)) * Prime;
        h = (h ^ ((value >> 32) & 0xFF)) * Prime;
        h = (h ^ ((value >> 40) & 0xFF)) * Prime;
        h = (h ^ ((value >> 48) & 0xFF)) * Prime;
        return (h ^ (value >> 56)) * Prime;
    }

    internal static XGameModel? Model()
    {
        try
        {
            return XGame.Facade.GetModel<XGameModel>();
        }
        catch (Exception e) when (e is XAssertException or InvalidOperationException or KeyNotFoundException)
        {
            return null;
        }
    }
}
