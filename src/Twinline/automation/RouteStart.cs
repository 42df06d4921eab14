namespace Twinline.automation;

/// <summary>
/// Where the two heads stand when a route search begins, in field pixels (x from the screen centre,
/// y up). A wide start lets the left head begin anywhere on the row, with the right head mirrored.
/// </summary>
internal readonly record struct RouteStart(float LeftX, float RightX, float Y, bool LeftGoesRight, bool Wide);
