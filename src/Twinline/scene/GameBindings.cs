using Twinline.game.map.editor;
using Twinline.Platform.Input;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>The game's binding table: the platform's rows and the editor's keys after them.</summary>
internal static class GameBindings
{
    public static InputBindings Table { get; } = InputBindings.Platform.With(EditorBindings.Rows);

    /// <summary>The world's input, reading presses through the game's table.</summary>
    public static InputDispatcher Install(World world)
    {
        var input = InputDispatcher.Install(world);
        input.Queue.Bindings = Table;
        return input;
    }
}
