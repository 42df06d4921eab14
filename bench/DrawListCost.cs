using System.Diagnostics;
using System.Runtime.InteropServices;
using Twinline.automation;
using Twinline.Platform.Hosting;
using Twinline.Platform.Rendering;

namespace Twinline.Bench;

/// <summary>
/// What building the draw list costs on its own, and a fingerprint of the lists a run builds: a
/// change to the builder that keeps the fingerprint draws the same pixels.
/// </summary>
internal static class DrawListCost
{
    /// <summary>A hash of every byte of the lists of <paramref name="frames"/> frames after <paramref name="warmUpFrames"/>, and the primitives they held.</summary>
    public static (ulong Hash, long Primitives) Fingerprint(int seed, int warmUpFrames, int frames)
    {
        using var game = HeadlessRun.Game(seed, keepDrawList: true);
        game.RunFrames(warmUpFrames);
        var list = ((HeadlessFrontend)game.Host.Frontend).DrawList;
        var hash = 14695981039346656037UL;
        long primitives = 0;
        for (var f = 0; f < frames; f++)
        {
            game.Host.RunFrame();
            primitives += list.Count;
            hash = Fold(hash, MemoryMarshal.AsBytes(list.Span));
            hash = Fold(hash, MemoryMarshal.AsBytes(list.PointSpan));
            hash = Fold(hash, MemoryMarshal.AsBytes(list.GlyphSpan));
        }

        return (hash, primitives);
    }

    /// <summary>Microseconds the builder takes for one frame's world, built again and again (the world standing still, its matrices kept).</summary>
    public static double BuildMicros(int seed, int warmUpFrames, int builds)
    {
        using var game = HeadlessRun.Game(seed, keepDrawList: true);
        game.RunFrames(warmUpFrames);
        var builder = new DrawListBuilder();
        var into = new DrawList();
        for (var i = 0; i < builds / 10; i++)
        {
            builder.Build(game.World, into);
        }

        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < builds; i++)
        {
            builder.Build(game.World, into);
        }

        return (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency / builds;
    }

    private static ulong Fold(ulong hash, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }
}
