using System.Numerics;
using Twinline.framework.core;
using Twinline.framework.services;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.game.map;

/// <summary>
/// The stream of decorative blocks along the top edge: one every 1 to 1.5 s while open, each gone
/// 5 s after it appeared. Blocks come from a pool, so however long the game runs only a handful exist.
/// </summary>
public sealed partial class XMapBlocks : Component
{
    private const float DisplaySeconds = 5f;

    public GameObject? m_block;
    public GameObject? m_blocks;
    private XCache<XBlockAnimation>? m_cacheBlocks;
    private GameObject? m_justMade;

    public XCache<XBlockAnimation> Cache
        => m_cacheBlocks ??= (XGame.CacheManager ?? throw new InvalidOperationException("The block wall needs the pool manager."))
            .CreateCache<XBlockAnimation>(CloneBlock, DisplaySeconds);

    public void OnOpenBlock(XEventParams args)
    {
        StopAllRoutines();
        var stream = m_stream ??= OpenBlock();
        StartRoutine(stream.Running ? OpenBlock() : stream);
    }

    public void OnCloseBlock(XEventParams args) => StopAllRoutines();

    public GameObject CloneBlock() => GenerateBlock(m_block, m_blocks);

    /// <summary>Makes one block from the wall's own template under <paramref name="parent"/> (this object when null); <paramref name="item"/> is not used.</summary>
    public GameObject GenerateBlock(GameObject? item, GameObject? parent)
    {
        _ = item;
        var block = GameObject.Instantiate(m_block ?? throw new InvalidOperationException("The block wall has no block template."), (parent ?? GameObject).Transform);
        Place(block);
        m_justMade = block;
        return block;
    }

    protected override void Start()
    {
        var controller = XGame.Controller;
        controller.RegisterEvent("OpenBlock", OnOpenBlock);
        controller.RegisterEvent("CloseBlock", OnCloseBlock);
    }

    /// <summary>The middle of the top edge, then a random offset across the width and a random size and kind.</summary>
    private static void Place(GameObject block)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("The block wall needs a main camera.");
        var transform = block.Transform;
        transform.Position = camera.ScreenToWorldPoint(new Vector3(Screen.Width * 0.5f, Screen.Height, 0f));
        transform.LocalScale = Vector3.One;
        var s = Rng.Range(0.5f, 1f);
        var dx = Rng.Range(-Screen.Width * 0.5f, Screen.Width * 0.5f);
        var local = transform.LocalPosition;
        transform.LocalPosition = new Vector3(local.X + dx, local.Y, 0f);
        transform.LocalScale = new Vector3(s, s, 1f);
        block.GetComponent<XBlockAnimation>()!.BlockState = (EBlockState)Rng.Range(0, 4);
        block.GetComponent<Animation>()?.Stop();
    }

    // One wait for every block, given its length as it is yielded.
    [NotCloned]
    private readonly WaitForSeconds m_wait = new(0f);

    // The stream kept for the next opening: no routine is made per run.
    [NotCloned]
    private RoutineBody? m_stream;

    /// <summary>A block at once, then one every 1 to 1.5 s, for as long as it runs.</summary>
    private RoutineBody OpenBlock() => new(static () => { }, body =>
    {
        ShowBlock();
        m_wait.Seconds = Rng.Range(1f, 1.5f);
        body.WaitFor(m_wait);
        return true;
    });

    /// <summary>A block taken back by the pool is placed afresh before it is shown again.</summary>
    private void ShowBlock()
    {
        m_justMade = null;
        var block = Cache.GetItem();
        if (block.GameObject != m_justMade)
        {
            Place(block.GameObject);
        }
    }
}
