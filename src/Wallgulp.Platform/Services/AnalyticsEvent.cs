namespace Wallgulp.Platform.Services;

/// <summary>One analytics report as it is written down: which service sent it, the event, its status and the level it concerns.</summary>
/// <remarks>Nothing about the player or the machine is part of it.</remarks>
/// <param name="Source">"analytics" or "publisher".</param>
/// <param name="Event">The event's name, such as "level-complete-4" or "level_completed".</param>
/// <param name="Status">"start", "complete" or "fail".</param>
/// <param name="Level">The level number, when the event names one.</param>
public readonly record struct AnalyticsEvent(string Source, string Event, string Status, int? Level);
