/*
 * Plays the block wall of the real field scene and checks when blocks appear, how long they last,
 * where they start, how they sink and how many objects the wall keeps. Tests send the OpenBlock
 * and CloseBlock events through FieldWorld, then let the nested Wall step the world. After each
 * frame Wall compares the active flag of the holder's children with what it saw before and turns
 * the changes into ShowTimes and Lifetimes. Because it samples once a frame, a measured time can
 * be off by about a frame, which is why the ranges are widened by Frame.
 */
using System.Numerics;
using Twinline.framework.core;
using Twinline.game.map;
using Twinline.game.model;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Timing;

namespace Twinline.Tests.Map;

public class BlockWallTests
{
    /// <summary>
    /// One step at the 60 frames a second that Run uses to turn seconds into frames, so it is also
    /// the finest time Wall can tell apart.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void OpenShowsABlockAtOnceThenOneEveryOneToOneAndAHalfSeconds()
    {
        using var wall = new Wall();
        wall.Field.Send("OpenBlock");
        // No frame has run yet, so the event itself must show the block. Single also fails if the
        // template is active among the children.
        Assert.Single(wall.Holder.Transform.Children, c => c.GameObject.ActiveSelf);

        wall.Run(20f);

        var gaps = Gaps(wall.ShowTimes);
        // Gaps of 1.5 seconds fit 13 times into 20 seconds and gaps of 1 second fit 20 times.
        Assert.InRange(gaps.Count, 13, 20);
        Assert.All(gaps, gap => Assert.InRange(gap, 1f - Frame, 1.5f + Frame));
    }

    [Fact]
    public void ASecondOpenRestartsTheStreamWithABlockAtOnce()
    {
        using var wall = new Wall();
        wall.Field.Send("OpenBlock");
        wall.Run(0.5f);
        wall.Field.Send("OpenBlock");
        wall.Run(4f);

        var gaps = Gaps(wall.ShowTimes);
        // The first gap lies between the two opens, 0.5 seconds apart. Had the first stream kept
        // running beside the second, some later gap could fall under 1 second.
        Assert.InRange(gaps[0], 0.5f - Frame, 0.5f + Frame);
        Assert.All(gaps.Skip(1), gap => Assert.InRange(gap, 1f - Frame, 1.5f + Frame));
    }

    [Fact]
    public void CloseStopsNewBlocksAndEachGoesFiveSecondsAfterItCame()
    {
        using var wall = new Wall();
        wall.Field.Send("OpenBlock");
        wall.Run(3f);
        wall.Field.Send("CloseBlock");
        var shown = wall.ShowTimes.Count;
        // Seven seconds outlast the five-second life of a block shown just before the close, so
        // nothing may be left at the end.
        wall.Run(7f);

        Assert.Equal(shown, wall.ShowTimes.Count);
        Assert.Empty(wall.Shown);
        Assert.All(wall.Lifetimes, life => Assert.InRange(life, 5f, 5f + (2 * Frame)));
    }

    [Fact]
    public void NewBlocksStartOnTheTopEdgeWithinHalfAWidthAtHalfToFullSize()
    {
        using var wall = new Wall();
        wall.Field.Send("OpenBlock");
        var camera = wall.Field.Camera;
        // The callback runs when a block is first seen active, before later frames can move it
        // away from its starting place.
        wall.Run(30f, block =>
        {
            var screen = camera.WorldToScreenPoint(block.Transform.Position);
            Assert.Equal(Screen.Height, screen.Y, 1);
            Assert.InRange(screen.X, 0f, Screen.Width);
            Assert.InRange(block.Transform.LocalScale.X, 0.5f, 1f);
            Assert.Equal(block.Transform.LocalScale.X, block.Transform.LocalScale.Y);
        });
        // With gaps of at most 1.5 seconds, 30 seconds give at least 20 blocks. The check keeps
        // the test from passing because the callback hardly ran.
        Assert.True(wall.ShowTimes.Count > 15);
    }

    [Fact]
    public void BlocksSinkByKindAndStayHeldWhileTheGameIsOverOrPaused()
    {
        using var wall = new Wall();
        wall.Field.Model.SetGameState(EGameState.Pause);
        wall.Field.Send("OpenBlock");
        // Blocks live 5 seconds, and 4.5 seconds plus the two runs of 10 frames below make about
        // 4.83, so even the first block is still up at the end.
        wall.Run(4.5f);
        var blocks = wall.Shown.Select(g => g.GetComponent<XBlockAnimation>()!).ToList();
        // At least one block must be of a kind that sinks, at a noticeable rate, or the held
        // positions below would prove nothing.
        Assert.Contains(blocks, b => b.BlockState is EBlockState.Move or EBlockState.MoveAndScale && b.m_factor > 0.05f);
        var held = blocks.Select(b => b.Transform.Position).ToList();
        // The camera rises while the game is paused, so blocks that followed the view would show
        // up as moved.
        wall.Field.Camera.Transform.Position += new Vector3(0f, 2f, 0f);
        wall.Field.Step(10);
        Assert.Equal(held, blocks.Select(b => b.Transform.Position));

        wall.Field.Model.SetGameState(EGameState.Playing);
        wall.Field.Step(10);
        foreach (var (block, before) in blocks.Zip(held))
        {
            var sinks = block.BlockState is EBlockState.Move or EBlockState.MoveAndScale;
            // The drop is counted per frame, speed times factor, ten times over. Blocks of the
            // other states keep their height.
            var expected = sinks ? before.Y - (10 * block.m_speed * block.m_factor) : before.Y;
            Assert.Equal(expected, block.Transform.Position.Y, 4);
            Assert.Equal(before.X, block.Transform.Position.X);
        }
    }

    [Fact]
    public void ThePoolStaysSmallHoweverLongTheWallRuns()
    {
        using var wall = new Wall();
        wall.Field.Send("OpenBlock");
        wall.Run(300f);

        Assert.InRange(wall.ShowTimes.Count, 200, 300);
        // With five-second lives and gaps of at least 1 second, about six blocks are up together.
        // Staying within nine children after 200 or more shows means that hidden blocks are used
        // again.
        Assert.InRange(wall.Holder.Transform.ChildCount, 2, 9);
        Assert.Equal(1, XGame.CacheManager!.CacheCount);
    }

    /// <summary>
    /// Pairs each time with the next one, so n times give n - 1 gaps.
    /// </summary>
    private static List<float> Gaps(List<float> times) => times.Zip(times.Skip(1), (a, b) => b - a).ToList();

    /// <summary>The wall makes its blocks from its own template, whatever the first argument names, under the parent given.</summary>
    [Theory]
    [InlineData("another object", "given parent")]
    [InlineData("nothing", "the wall")]
    public void GenerateBlockAlwaysClonesTheWallsOwnTemplate(string item, string parent)
    {
        using var wall = new Wall();
        var other = wall.Field.World.CreateObject("NotABlock", rect: true);
        var under = wall.Field.World.CreateObject("Parent", rect: true);

        var block = wall.Blocks.GenerateBlock(item == "nothing" ? null : other, parent == "given parent" ? under : null);

        // The plain object passed as the item has no XBlockAnimation, so finding one tells that
        // the template was cloned. A null parent falls back to the wall's own object.
        Assert.NotNull(block.GetComponent<XBlockAnimation>());
        Assert.Same(parent == "given parent" ? under.Transform : wall.Holder.Transform, block.Transform.Parent);
    }

    /// <summary>The field scene with the wall watched frame by frame: when each block came and went.</summary>
    private sealed class Wall : IDisposable
    {
        /// <summary>
        /// Holds the blocks shown now, with the time each was first seen. An entry goes when its
        /// block hides, so a reused object counts as a new show.
        /// </summary>
        private readonly Dictionary<GameObject, float> m_since = [];

        public Wall()
        {
            Field = new FieldWorld(string.Empty, scene: true);
            Field.Step();
            Blocks = Field.World.Find("Blocks", includeInactive: true)!.GetComponent<XMapBlocks>()!;
            Holder = Blocks.GameObject;
        }

        public FieldWorld Field { get; }

        public XMapBlocks Blocks { get; }

        public GameObject Holder { get; }

        public List<float> ShowTimes { get; } = [];

        public List<float> Lifetimes { get; } = [];

        public List<GameObject> Shown => m_since.Keys.ToList();

        public void Run(float seconds, Action<GameObject>? onShow = null)
        {
            // Watching before the first frame records a block shown by an event sent just before
            // Run at the time of that event.
            Watch(onShow);
            var frames = (int)MathF.Round(seconds * 60f);
            for (var i = 0; i < frames; i++)
            {
                Field.Step();
                Watch(onShow);
            }
        }

        public void Dispose() => Field.Dispose();

        private void Watch(Action<GameObject>? onShow)
        {
            var now = Time.RealTimeSinceStartup;
            foreach (var child in Holder.Transform.Children.Select(c => c.GameObject))
            {
                // The template is not a shown block and must not enter the times.
                if (child == Blocks.m_block)
                {
                    continue;
                }

                if (child.ActiveSelf && !m_since.ContainsKey(child))
                {
                    m_since[child] = now;
                    ShowTimes.Add(now);
                    onShow?.Invoke(child);
                }
                else if (!child.ActiveSelf && m_since.Remove(child, out var since))
                {
                    Lifetimes.Add(now - since);
                }
            }
        }
    }
}
