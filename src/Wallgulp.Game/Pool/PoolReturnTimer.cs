using System.Collections;
using Wallgulp.Platform.Core;

namespace Wallgulp.Game.Pool;

/// <summary>A pooled object's return timer that serves every spawn: it waits its seconds, then calls <see cref="PoolObject.OnReturned"/>.</summary>
/// <remarks>It steps exactly like the timer <see cref="PoolObject.setDestrying"/> builds, but is restarted instead of built anew, so a spawn allocates nothing.</remarks>
internal sealed class PoolReturnTimer(PoolObject owner) : IEnumerator
{
    readonly WaitSeconds _wait = new(0f);
    int _step;

    /// <summary>Rewinds the timer to wait <paramref name="seconds"/> from its next start.</summary>
    public PoolReturnTimer Rewound(float seconds)
    {
        _wait.Seconds = seconds;
        _step = 0;
        return this;
    }

    public object? Current => _step == 1 ? _wait : null;

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                return true;
            case 1:
                _step = 2;
                owner.OnReturned();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;
}
