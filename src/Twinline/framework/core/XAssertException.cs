namespace Twinline.framework.core;

/// <summary>A precondition that did not hold; the operation in progress is abandoned.</summary>
public sealed class XAssertException : Exception
{
    public XAssertException()
    {
    }

    public XAssertException(string message)
        : base(message)
    {
    }

    public XAssertException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
