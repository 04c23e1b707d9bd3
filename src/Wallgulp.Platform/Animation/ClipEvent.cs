using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Animation;

/// <summary>A call at a time of a clip: the named public operation runs on every component of the animator's object that has it.</summary>
/// <remarks>
/// A scene whose animator has no receiver for one of its clips' events does not load.
/// An event at the clip's length is an end-of-clip call: it runs once each time a pass reaches the end.
/// With <see cref="number"/> or <see cref="text"/> set, an operation taking one argument of that kind (or any
/// number type, for a number) is preferred; a parameterless operation of the name is the fallback.
/// </remarks>
[ContentRecord]
public sealed class ClipEvent : ILocatedRecord
{
    ContentSource ILocatedRecord.Source { get; set; }

    /// <summary>Seconds from the start of the clip.</summary>
    public float time;

    /// <summary>Name of the operation called.</summary>
    public string operation = "";

    /// <summary>A constant number passed to the operation.</summary>
    public float? number;

    /// <summary>A constant text passed to the operation.</summary>
    public string? text;
}
