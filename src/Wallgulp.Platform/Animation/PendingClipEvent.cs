namespace Wallgulp.Platform.Animation;

/// <summary>An event reached during this frame's advance, waiting to be delivered after the pose is written.</summary>
internal readonly record struct PendingClipEvent(CompiledClipEvent Event, LayerPlayback Layer, int PlaySerial);
