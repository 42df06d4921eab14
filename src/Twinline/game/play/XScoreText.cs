/*
 * Each label is a copy of one scene text, lent by a timed cache that Start creates and prepares.
 * The "OnAddText" event then runs AddText, which takes a label, places it and writes the number. A
 * request is dropped while there is no cache or no main camera.
 */
using System.Numerics;
using Twinline.framework.core;
using Twinline.framework.services;
using Twinline.game.map;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.game.play;

/// <summary>Shows the points a collection just earned, pinned over the spot where it happened.</summary>
public sealed partial class XScoreText : Component
{
    public const float ShowSeconds = 1f;

    private const int PreparedTexts = 12;

    public GameObject? m_texts;
    public Text? m_scoreText;

    [NotCloned]
    private XCache<Text>? m_cacheText;

    public void AddText(XEventParams args)
    {
        // Senders must pass the number first and the world position second, as an int and a
        // Vector3.
        var n = args.GetArgv<int>(0);
        var p = args.GetArgv<Vector3>(1);
        if (m_cacheText is null || Camera.Main is not { } camera)
        {
            return;
        }

        var label = m_cacheText.GetItem();
        var c = camera.WorldToCenterScreenPoint(p);
        label.Transform.LocalPosition = new Vector3(c.X, c.Y, 0f);
        // Comes after the move, because Reset pins the label where it stands at that moment.
        label.GetComponent<XObjectStatic>()?.Reset();
        NumberText.Show(label, n);
    }

    protected override void Start()
    {
        m_cacheText = XGame.CacheManager?.CreateCache<Text>(CloneText, ShowSeconds);

        // Enough for a quick run of points: a busy moment takes these instead of copying then.
        m_cacheText?.Prepare(PreparedTexts);
        XGame.Controller.RegisterEvent("OnAddText", AddText);
    }

    private GameObject CloneText() => Clone(m_scoreText!.GameObject, m_texts!);

    private static GameObject Clone(GameObject obj, GameObject parent)
    {
        var copy = GameObject.Instantiate(obj, parent.Transform);
        copy.Transform.Position = Vector3.Zero;
        copy.Transform.LocalRotation = 0f;
        copy.Transform.LocalScale = Vector3.One;
        return copy;
    }
}
