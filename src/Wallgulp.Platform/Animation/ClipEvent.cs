using Wallgulp.Platform.Content;

namespace Wallgulp.Platform.Animation;

/// <summary>A call at a time of a clip: the named operation runs on every component of the animator's object that has it.</summary>
/// <remarks>An event at the clip's length is an end-of-clip call: it runs once each time a pass reaches the end.</remarks>
[ContentRecord]
public sealed class ClipEvent
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float time;

    /// <summary>Name of the operation called.</summary>
    public string operation = "";

    /// <summary>Optional constant passed to the operation; null calls it without an argument.</summary>
    public object? argument;
}
