namespace Wallgulp.Platform.Particles;

/// <summary>Where live particles are simulated: with the system's node (they follow it) or in the world (they stay where they were emitted).</summary>
public enum ParticleSimulationSpace { Local, World }
