namespace Twinline.framework.core;

/// <summary>
/// One handler of an event. A delegate compares equal to another when both the receiver and the
/// method are the same, which is what duplicate suppression and removal need.
/// </summary>
public delegate void XEventHandler(XEventParams args);
