namespace Twinline.framework.plugins;

/// <summary>An in-app store; nothing is sold yet, so it has no operations.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1040:Avoid empty interfaces", Justification = "The hub keeps a slot for a store adapter.")]
public interface IStore
{
}
