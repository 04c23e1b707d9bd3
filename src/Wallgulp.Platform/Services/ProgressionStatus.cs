namespace Wallgulp.Platform.Services;

/// <summary>How far a progression (a level) has got when the analytics service is told about it.</summary>
public enum ProgressionStatus
{
    Start = 0,
    Complete = 1,
    Fail = 2,
}
