using System.Numerics;

namespace Wallgulp.Platform.Input;

/// <summary>A finger on a real touch screen as the device reports it: its device id and position (pixels, y up).</summary>
public readonly record struct RawTouchPoint(int Id, Vector2 Position);
