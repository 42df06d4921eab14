namespace Twinline.framework.plugins;

/// <summary>
/// Set in a world that must show no advert: a replay repeats a kept run, and an advert that the
/// run never had would take one of its taps.
/// </summary>
internal sealed class AdvertsWithheld;
