using System.Numerics;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.Tests.Reliability;

/// <summary>
/// A restless player made from one seed: taps and clicks anywhere and on whatever button is shown,
/// presses and holds, hits Space, Enter, Escape and F3, opens and closes the settings, and leaves,
/// minimises and returns to the window at random moments.
/// </summary>
internal sealed class RandomPlayer(int seed)
{
    private static readonly Key[] s_keys = [Key.Space, Key.Enter, Key.Escape, Key.F3];

    private readonly Random m_random = new(seed);
    private readonly List<Button> m_buttons = [];
    private int m_unfocusedFrames;
    private Vector2? m_held;
    private bool m_minimised;

    public int Actions { get; private set; }

    public int FocusLosses { get; private set; }

    /// <summary>Called before every frame with the world's input queue.</summary>
    public void Feed(World world)
    {
        var input = world.Get<InputQueue>()!;
        if (m_unfocusedFrames > 0 && --m_unfocusedFrames == 0)
        {
            if (m_minimised)
            {
                world.Application.SetPaused(false);
            }
            else
            {
                world.Application.SetFocus(true);
            }
        }

        var roll = m_random.NextDouble();
        if (roll < 0.02)
        {
            // The play tap, where a player's thumb rests.
            input.Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        }
        else if (roll < 0.04)
        {
            input.Click(AnyPoint());
        }
        else if (roll < 0.055)
        {
            ClickButton(world, input, _ => true);
        }
        else if (roll < 0.06)
        {
            ClickButton(world, input, b => b.GameObject.Name is "SettingButton" or "CloseButton");
        }
        else if (roll < 0.07)
        {
            input.PressKey(s_keys[m_random.Next(s_keys.Length)]);
        }
        else if (roll < 0.075)
        {
            // Press now, let go somewhere else a few frames later (or never, until the next press).
            if (m_held is not null)
            {
                input.Release(AnyPoint());
                m_held = null;
            }
            else
            {
                m_held = AnyPoint();
                input.Press(m_held.Value);
            }
        }
        else if (roll < 0.0765 && m_unfocusedFrames == 0)
        {
            // Half the time the window is minimised rather than left.
            m_minimised = m_random.Next(2) == 0;
            if (m_minimised)
            {
                world.Application.SetPaused(true);
            }
            else
            {
                world.Application.SetFocus(false);
            }

            m_unfocusedFrames = 1 + m_random.Next(180);
            FocusLosses++;
        }
        else
        {
            return;
        }

        Actions++;
    }

    private Vector2 AnyPoint() => new(m_random.NextSingle() * Screen.Width, m_random.NextSingle() * Screen.Height);

    private void ClickButton(World world, InputQueue input, Func<Button, bool> wanted)
    {
        m_buttons.Clear();
        foreach (var root in world.Roots)
        {
            foreach (var button in root.GetComponentsInChildren<Button>())
            {
                if (button.IsActiveAndEnabled && wanted(button))
                {
                    m_buttons.Add(button);
                }
            }
        }

        if (m_buttons.Count == 0 || Camera.Main is not { } camera)
        {
            return;
        }

        var at = camera.WorldToScreenPoint(m_buttons[m_random.Next(m_buttons.Count)].Transform.Position);
        input.Click(new Vector2(at.X, at.Y));
    }
}
