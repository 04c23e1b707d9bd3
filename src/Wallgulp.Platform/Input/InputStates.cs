namespace Wallgulp.Platform.Input;

/// <summary>Compares two polls of the input devices by what the input system makes of them.</summary>
/// <remarks>
/// Presses of keys that are held are not compared (the input system sees the hold), nor the order of presses, nor a
/// disconnected gamepad's buttons and sticks (the input system clears them).
/// </remarks>
public static class InputStates
{
    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> give the game the same input; otherwise <paramref name="what"/> names the first difference.</summary>
    public static bool SameEffect(RawInputState a, RawInputState b, out string? what)
    {
        what = null;
        if (a.ScreenWidth != b.ScreenWidth || a.ScreenHeight != b.ScreenHeight) what = "screen size";
        else if (a.HasFocus != b.HasFocus) what = "focus";
        else if (a.PointerPosition != b.PointerPosition || a.PointerInWindow != b.PointerInWindow || a.PointerDown != b.PointerDown) what = "pointer";
        else if (a.Wheel != b.Wheel) what = "wheel";
        else if (!SameTouches(a, b)) what = "touch points";
        else if (!SameKeys(a.KeysDown, a.KeyPresses, b.KeysDown, b.KeyPresses)) what = "keys";
        else if (!System.Runtime.InteropServices.CollectionsMarshal.AsSpan(a.TypedCharacters).SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b.TypedCharacters))) what = "typed characters";
        else if (a.GamepadConnected != b.GamepadConnected) what = "gamepad connection";
        else if (a.GamepadConnected && (!SameKeys(a.GamepadButtonsDown, a.GamepadPresses, b.GamepadButtonsDown, b.GamepadPresses)
            || a.LeftStick != b.LeftStick || a.RightStick != b.RightStick)) what = "gamepad";
        return what == null;
    }

    public static bool SameTouches(RawInputState a, RawInputState b)
    {
        if (a.TouchPointCount != b.TouchPointCount) return false;
        for (int i = 0; i < a.TouchPointCount; i++)
            if (a.TouchPoints[i] != b.TouchPoints[i]) return false;
        return true;
    }

    static bool SameKeys<T>(bool[] downA, List<T> pressesA, bool[] downB, List<T> pressesB) where T : struct, Enum
    {
        for (int i = 0; i < downA.Length; i++)
            if (downA[i] != downB[i]) return false;
        return Taps(downA, pressesA, pressesB) && Taps(downB, pressesB, pressesA);
    }

    // Every press of a key that is not held in one poll is also among the other poll's presses.
    static bool Taps<T>(bool[] down, List<T> presses, List<T> others) where T : struct, Enum
    {
        foreach (var p in presses)
        {
            int i = System.Runtime.CompilerServices.Unsafe.As<T, int>(ref System.Runtime.CompilerServices.Unsafe.AsRef(in p));
            if (!down[i] && !others.Contains(p)) return false;
        }
        return true;
    }
}
