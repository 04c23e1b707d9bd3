
namespace Wallgulp.Platform.Core;

/// <summary>An engine facility (physics, tweens, animation, particles, input) that the frame loop drives at fixed stages.</summary>
/// <remarks>Systems run in ascending <see cref="Order"/> within each stage.</remarks>
public interface IWorldSystem
{
    /// <summary>Position among the systems at each stage; see <see cref="SystemOrder"/>.</summary>
    int Order { get; }

    /// <summary>Start of a frame, before physics: poll input.</summary>
    void BeginFrame() { }

    /// <summary>One physics step, after every component's physics-step call: simulate and report.</summary>
    void PhysicsStep(float stepSeconds) { }

    /// <summary>After timed routines have resumed: tweens, animation and particles advance.</summary>
    void AdvanceFrame(float frameSeconds) { }

    /// <summary>After deferred destruction and scene loads.</summary>
    void EndFrame() { }

    /// <summary>A scene has been unloaded and its objects destroyed.</summary>
    void SceneUnloaded(Scene scene) { }

    /// <summary>Adds what the system holds beyond the scene's components and decides what happens next (the world fingerprint).</summary>
    void AddToFingerprint(FingerprintBuilder fingerprint) { }
}

/// <summary>The agreed <see cref="IWorldSystem.Order"/> values of the built-in systems.</summary>
public static class SystemOrder
{
    public const int Input = 0;
    public const int Ui = 10;
    public const int Physics = 100;
    public const int Navigation = 150;
    public const int Tweens = 200;
    public const int Animation = 300;
    public const int Particles = 400;
    public const int Audio = 500;
}
