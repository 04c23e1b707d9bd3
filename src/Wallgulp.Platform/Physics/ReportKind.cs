namespace Wallgulp.Platform.Physics;

/// <summary>The kinds of trigger report.</summary>
internal enum ReportKind
{
    Entered,
    Staying,
    Left,
}
