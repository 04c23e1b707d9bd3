namespace Wallgulp.Platform.Core;

public sealed partial class GameWorld
{
    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time.</summary>
    /// <remarks>
    /// Stages: input; fixed physics steps for the elapsed game time (each: components' physics-step calls,
    /// then simulation and reports); every-frame calls; timed routines; tweens, animation and particles;
    /// after-frame calls; deferred destruction and scene loads; end of frame.
    /// </remarks>
    /// <summary>Where the exceptions that the loop catches from systems and components are logged, each once.</summary>
    public FailureLog Failures { get; } = new();

    public void Tick(float realSeconds)
    {
        Current = this;
        var clock = Clock;
        float unscaled = float.IsFinite(realSeconds) ? Math.Clamp(realSeconds, 0f, clock.MaxFrameDelta) : 0f;
        float scaled = unscaled * clock.TimeScale;
        clock.UnscaledDeltaTime = unscaled;
        clock.FrameDeltaTime = scaled;
        clock.UnscaledTime += unscaled;
        clock.Time += scaled;
        clock.InFrame = true;

        var systems = _systemWalk;
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], static s => s.BeginFrame());

        Lifecycle.RunPendingFirstFrames();
        RunPhysicsSteps(scaled);

        Lifecycle.RunPendingFirstFrames();
        Lifecycle.RunFrame();
        Routines.Advance();
        systems = _systemWalk;
        for (int i = 0; i < systems.Length; i++)
        {
            try { systems[i].AdvanceFrame(scaled); }
            catch (Exception e) { Failures.Report(e, systems[i].GetType().Name); }
        }
        Lifecycle.RunAfterFrame();

        RunEndOfFrame();
        systems = _systemWalk;
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], static s => s.EndFrame());
        clock.InFrame = false;
        clock.FrameCount++;
    }

    void RunPhysicsSteps(float scaled)
    {
        var clock = Clock;
        float step = clock.FixedDeltaTime;
        if (step <= 0f) return;
        clock.Accumulator += scaled;
        int steps = 0;
        while (clock.Accumulator >= step - 1e-7)
        {
            if (steps >= clock.MaxPhysicsStepsPerFrame)
            {
                // Too far behind: drop the backlog instead of spiralling.
                clock.Accumulator = 0;
                break;
            }
            clock.InPhysicsStep = true;
            try
            {
                Lifecycle.RunPhysicsStep();
                var systems = _systemWalk;
                for (int i = 0; i < systems.Length; i++)
                {
                    try { systems[i].PhysicsStep(step); }
                    catch (Exception e) { Failures.Report(e, systems[i].GetType().Name); }
                }
            }
            finally { clock.InPhysicsStep = false; }
            clock.PhysicsTime += step;
            clock.Accumulator -= step;
            steps++;
        }
        if (clock.Accumulator < 0) clock.Accumulator = 0;
        clock.PhysicsInterpolation = (float)(clock.Accumulator / step);
    }

    void Guard(IWorldSystem system, Action<IWorldSystem> call)
    {
        try { call(system); }
        catch (Exception e) { Failures.Report(e, system.GetType().Name); }
    }
}
