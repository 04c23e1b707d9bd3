using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Animation;

/// <summary>A named value of an animator controller that transitions test; every animator starts with the defaults.</summary>
[ContentRecord]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterKind kind = AnimatorParameterKind.Bool;

    /// <summary>Start value of a bool parameter.</summary>
    public bool defaultBool;

    /// <summary>Start value of an integer parameter.</summary>
    public int defaultInt;
}
