using System.Numerics;

namespace Wallgulp.Platform.Navigation;

/// <summary>Tests the space an agent needs above a cell's ground with a stack of spheres between the step height and the agent height.</summary>
internal readonly struct CellProbe
{
    readonly IWalkableSampler _sampler;
    readonly float _lowest, _highest, _maxRadius;
    readonly int _count;

    public CellProbe(IWalkableSampler sampler, NavigationSettings settings, float cell)
    {
        _sampler = sampler;
        Radius = cell * 0.5f;
        // Spheres start above the step height, so ground an agent can step onto never counts as an obstacle.
        _lowest = settings.maxStepHeight + Radius;
        _highest = MathF.Max(_lowest, settings.agentHeight - Radius);
        _count = Math.Max(1, (int)MathF.Ceiling((_highest - _lowest) / (2 * Radius)) + 1);
        // Wider spheres at the same heights would reach down to the ground and find it.
        _maxRadius = MathF.Max(Radius, MathF.Min(cell * 1.5f, _lowest - 0.02f));
    }

    /// <summary>Radius of the probe that decides whether a cell is walkable: half a cell, so a gap keeps its true width.</summary>
    public float Radius { get; }

    public bool IsFree(float x, float ground, float z, float radius)
    {
        for (int k = 0; k < _count; k++)
        {
            float y = _count == 1 ? _lowest : _lowest + (_highest - _lowest) * k / (_count - 1);
            if (_sampler.IsBlocked(new Vector3(x, ground + y, z), radius)) return false;
        }
        return true;
    }

    /// <summary>The widest free radius above a free cell, to a sixteenth of a cell, up to one and a half cells.</summary>
    public float FreeRadius(float x, float ground, float z)
    {
        float free = Radius, blocked = _maxRadius;
        if (IsFree(x, ground, z, blocked)) return blocked;
        for (int i = 0; i < 5; i++)
        {
            float mid = (free + blocked) * 0.5f;
            if (IsFree(x, ground, z, mid)) free = mid; else blocked = mid;
        }
        return free;
    }
}
