using Twinline.framework.core;

namespace Twinline.framework.ui;

/// <summary>Turns view names into screens and keeps the stack of open ones.</summary>
public sealed class XUIManager : XManager
{
    public void Push(XContext context) => _ = context;
}
