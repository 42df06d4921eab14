using System.Numerics;
using Twinline.Platform.Input;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.game.replay;

/// <summary>
/// What a player can do while watching a run: pause (Space), speed (Up and Down: 1/2x, 1x, 2x,
/// 4x), seek five seconds with Left and Right or anywhere by clicking the progress bar, and leave
/// (Escape). The player's own input never reaches the watched world, so it cannot turn its lines.
/// Kept from one watching to the next when a seek back plays the run again.
/// </summary>
internal sealed class WatchControls
{
    public static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];

    /// <summary>A seek with the arrow keys: five seconds of play.</summary>
    public const int SeekStep = 300;

    private int m_speed = 1;
    private bool m_halfFrame;
    private int? m_seekTo;
    private int m_shownSecond = -1;
    private int m_shownSpeed = -1;
    private bool m_shownPaused;

    public bool Paused { get; set; }

    public float Speed => Speeds[m_speed];

    public ReplayWatch? Watch { get; set; }

    /// <summary>The bar drawn under the run: its track, what has been played, the time and the speed; set by the scene.</summary>
    public Image? Track { get; set; }

    public Image? Fill { get; set; }

    public Text? Time { get; set; }

    public Text? SpeedLabel { get; set; }

    /// <summary>Paused and speed words in the player's language.</summary>
    public Func<bool, float, string>? Describe { get; set; }

    public void Faster() => m_speed = Math.Min(Speeds.Length - 1, m_speed + 1);

    public void Slower() => m_speed = Math.Max(0, m_speed - 1);

    /// <summary>Asks for the run's frame <paramref name="frame"/>; taken up at the next shown frame.</summary>
    public void SeekTo(int frame) => m_seekTo = Math.Clamp(frame, 0, Watch?.Replay.Length ?? frame);

    /// <summary>Reads the player's input and says how many frames of the watched run the next shown frame plays.</summary>
    public int WorldFrames(World world)
    {
        if (Watch is not { } watch)
        {
            return 1;
        }

        if (world.Get<InputQueue>() is { } input)
        {
            Read(world, input, watch);
            input.DropAllBut([InputAction.Screenshot, InputAction.FrameRate, InputAction.FullScreen]);
        }

        var steps = Steps(world, watch);
        Show(watch);
        return steps;
    }

    private void Read(World world, InputQueue input, ReplayWatch watch)
    {
        foreach (var action in input.Actions)
        {
            if (action == InputAction.Confirm)
            {
                Paused = !Paused;
            }
            else if (action == InputAction.Back || action == InputAction.Settings)
            {
                watch.Stop(world);
            }
            else if (action == InputAction.FocusRight)
            {
                SeekTo((m_seekTo ?? watch.RunFrame) + SeekStep);
            }
            else if (action == InputAction.FocusLeft)
            {
                SeekTo((m_seekTo ?? watch.RunFrame) - SeekStep);
            }
            else if (action == InputAction.FocusUp)
            {
                Faster();
            }
            else if (action == InputAction.FocusDown)
            {
                Slower();
            }
        }

        foreach (var pointer in input.Pointer)
        {
            if (pointer.Pressed && BarFraction(pointer.Position) is { } fraction)
            {
                SeekTo((int)MathF.Round(fraction * watch.Replay.Length));
            }
        }
    }

    /// <summary>Where along the bar a point lies, 0 to 1, or null off it (with a margin a finger can hit).</summary>
    private float? BarFraction(Vector2 point)
    {
        if (Track is null || ScreenPlacement.Centre(Track) is not { } centre)
        {
            return null;
        }

        var size = Track.GameObject.RectTransform.Size;
        var margin = 40f;
        if (MathF.Abs(point.Y - centre.Y) > (size.Y / 2f) + margin || MathF.Abs(point.X - centre.X) > (size.X / 2f) + margin)
        {
            return null;
        }

        return Math.Clamp((point.X - (centre.X - (size.X / 2f))) / size.X, 0f, 1f);
    }

    private int Steps(World world, ReplayWatch watch)
    {
        if (m_seekTo is { } target)
        {
            m_seekTo = null;
            if (target < watch.RunFrame)
            {
                watch.SeekBack(world, target);
                return 0;
            }

            // Forward is played through at once, drawn only where it lands.
            return watch.RunEnded ? 0 : Math.Max(0, target - watch.RunFrame);
        }

        if (Paused)
        {
            return 0;
        }

        var speed = Speed;
        if (speed < 1f)
        {
            m_halfFrame = !m_halfFrame;
            return m_halfFrame ? 1 : 0;
        }

        return (int)speed;
    }

    /// <summary>The bar follows the run; its texts change only when a second, the speed or the pause does.</summary>
    private void Show(ReplayWatch watch)
    {
        var length = Math.Max(1, watch.Replay.Length);
        var at = Math.Min(watch.RunFrame, length);
        if (Fill is not null && Track is not null)
        {
            var width = Track.GameObject.RectTransform.Size.X * at / length;
            Fill.GameObject.RectTransform.Size = Fill.GameObject.RectTransform.Size with { X = width };
            Fill.Transform.LocalPosition = Fill.Transform.LocalPosition with { X = (width - Track.GameObject.RectTransform.Size.X) / 2f };
        }

        var second = at / 60;
        if (Time is not null && second != m_shownSecond)
        {
            m_shownSecond = second;
            Time.Content = $"{Clock(second)} / {Clock(length / 60)}";
        }

        if (SpeedLabel is not null && (m_speed != m_shownSpeed || Paused != m_shownPaused))
        {
            (m_shownSpeed, m_shownPaused) = (m_speed, Paused);
            SpeedLabel.Content = Describe?.Invoke(Paused, Speed) ?? (Paused ? "||" : $"{Speed}x");
        }
    }

    private static string Clock(int seconds) => $"{seconds / 60}:{seconds % 60:00}";
}
