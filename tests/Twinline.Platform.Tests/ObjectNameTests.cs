/*
 * Checks that a name given through NameLater is worked out on first read and then kept, and that
 * setting Name drops one still pending.
 */
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

public class ObjectNameTests
{
    [Fact]
    public void ANameGivenLaterIsMadeOnceWhenFirstReadFoundByItAndASetNameReplacesIt()
    {
        using var scene = new TestScene();
        var go = scene.Create("Shape");
        var made = 0;
        // The counter is part of the name, so a second call would show as "made 2".
        go.NameLater(o => $"made {++made} for {o.Transform.ChildCount}");

        Assert.Equal(0, made);
        Assert.Equal("made 1 for 0", go.Name);
        Assert.Equal("made 1 for 0", go.Name);
        Assert.Same(go, scene.World.Find("made 1 for 0", includeInactive: true));

        go.NameLater(_ => "second");
        go.Name = "set";
        Assert.Equal("set", go.Name);
        Assert.Equal(1, made);

        // A copy takes the name as read from its template.
        go.NameLater(_ => "template's");
        Assert.Equal("template's", GameObject.Instantiate(go).Name);
    }
}
