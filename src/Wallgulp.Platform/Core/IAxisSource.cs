namespace Wallgulp.Platform.Core;

/// <summary>Answers the value of a named input axis ("Horizontal", "Vertical") this frame, each in [-1, 1].</summary>
/// <remarks>The character motor reads its steering through this without knowing where it comes from: the input system implements it, the host hands it to the physics, and tests script it.</remarks>
public interface IAxisSource
{
    /// <summary>The axis' value now; 0 for an axis the source does not know.</summary>
    float GetAxis(string name);
}
