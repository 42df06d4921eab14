namespace Twinline.Platform.Services;

/// <summary>One named text value sent with an event.</summary>
public readonly record struct EventParameter(string Name, string Value);
