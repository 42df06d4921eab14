using Twinline.framework.core;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Audio;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.scene;

/// <summary>
/// Feedback on every action, all in the presentation: a tick and a spark for a turn, and the
/// point sound climbing a major scale with the combo, one step a point up to the octave.
/// </summary>
internal static class FeedbackBuilder
{
    // Semitones above the recorded chime for the 1st, 2nd, ... 8th point of a combo and on.
    private static readonly int[] Scale = [0, 2, 4, 5, 7, 9, 11, 12];

    public static void Build(SceneContext ctx, IReadOnlyList<XLine> lines, GameObject sounds)
    {
        var turn = Source(sounds, "Turn");
        var feedback = ctx.World.CreateObject("TurnFeedback").AddComponent<TurnFeedback>();
        feedback.m_line1 = lines.Count > 0 ? lines[0] : null;
        feedback.m_line2 = lines.Count > 1 ? lines[1] : null;
        feedback.m_sound = turn;
        feedback.m_spark1 = Spark(ctx, feedback.GameObject, "TurnSpark1", Palette.Yellow);
        feedback.m_spark2 = Spark(ctx, feedback.GameObject, "TurnSpark2", Palette.Blue);

        if (Source(sounds, "Point") is { } point)
        {
            // Asked as the chime starts: the model has counted the point by then.
            point.PitchAtPlay = () => PitchFor(XGame.Facade.GetModel<XGameModel>().ContinuePoint);
        }
    }

    /// <summary>The point sound's playback speed for the <paramref name="combo"/>-th point of a combo.</summary>
    public static float PitchFor(int combo) => MathF.Pow(2f, Scale[Math.Clamp(combo - 1, 0, Scale.Length - 1)] / 12f);

    private static ParticleSystem Spark(SceneContext ctx, GameObject parent, string name, Color color)
    {
        var spark = ctx.World.CreateObject(name, parent.Transform).AddComponent<ParticleSystem>();
        spark.Color = color.WithAlpha(0.9f);
        spark.BurstCount = 6;
        spark.Speed = 1.6f;
        spark.Lifetime = 0.25f;
        spark.Size = 0.07f;
        spark.Scatter = false;
        spark.Order = SortingOrders.Bursts;
        return spark;
    }

    private static AudioSource? Source(GameObject sounds, string clip)
    {
        foreach (var child in sounds.Transform.Children)
        {
            if (child.GameObject.GetComponent<AudioSource>() is { Clip.Name: var name } source && name == clip)
            {
                return source;
            }
        }

        return null;
    }
}
