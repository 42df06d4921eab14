using Twinline.automation;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;

namespace Twinline.Bench;

/// <summary>Opens the settings panel over a run the way a player does, with Escape.</summary>
internal static class SettingsPanel
{
    public static void Open(HeadlessRun game, DrawList shown)
    {
        // The bot would tap the panel shut: the player alone opens it.
        game.Host.InputFeeders.Clear();
        var pressed = false;
        game.Host.InputFeeders.Add(world =>
        {
            if (!pressed)
            {
                world.Get<InputQueue>()!.PressKey(Key.Escape);
                pressed = true;
            }
        });
        game.RunFrames(120);
        if (!Shows(shown, "Settings"))
        {
            throw new InvalidOperationException("Escape did not open the settings panel.");
        }
    }

    /// <summary>True when the list draws a text line that reads <paramref name="text"/>.</summary>
    public static bool Shows(DrawList list, string text)
    {
        foreach (var p in list.Items)
        {
            if (p.Kind == PrimitiveKind.Text && list.TextOf(p) == text)
            {
                return true;
            }
        }

        return false;
    }
}
