using Twinline.Platform.Scene;

namespace Twinline.Platform.Tests.Support;

/// <summary>Destroys another object when it is destroyed itself.</summary>
internal sealed partial class Chain : Component
{
    public GameObject? Next;

    protected override void OnDestroy()
    {
        if (Next is not null)
        {
            GameObject.Destroy(Next);
        }
    }
}
