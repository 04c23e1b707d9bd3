namespace Wallgulp.Platform.Animation;

/// <summary>One property of one node that some clip of a controller drives: the unit that animators resolve, blend and write.</summary>
internal readonly record struct AnimationBinding(string Path, string[] PathNames, ClipProperty Property);
