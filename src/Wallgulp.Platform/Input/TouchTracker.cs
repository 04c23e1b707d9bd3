/*
 * Keeps one entry per held finger or mouse button and carries it from frame to frame. Update drops
 * the entries that finished last frame, advances the rest from the raw input, adds new ones, then
 * has Publish rebuild the two public lists. Claim and Clear change the entries between updates and
 * republish at once, so both lists match the entries after every public call.
 */
using System.Numerics;

namespace Wallgulp.Platform.Input;

/// <summary>Turns the device's fingers and mouse button into touches with phases, finger ids and per-frame deltas.</summary>
/// <remarks>
/// The mouse is a touch while its primary button is held; real touch points take over from it (the system
/// usually emulates the mouse from the first finger, so both at once would count that finger twice).
/// A touch that ended or was cancelled is reported for one frame and then dropped.
/// </remarks>
internal sealed class TouchTracker
{
    /// <summary>
    /// Shares the SourceId field with device touch ids, so it must be a value no device id takes.
    /// </summary>
    const int MouseSource = int.MinValue;

    struct Tracked
    {
        /// <summary>
        /// The id callers use; it is assigned here and is separate from SourceId, which matches the
        /// entry to its raw input.
        /// </summary>
        public int FingerId;
        public int SourceId;
        public Vector2 Position;
        public Vector2 Delta;
        public TouchPhase Phase;
        public bool Claimed;
    }

    readonly List<Tracked> _tracked = new();
    readonly List<Touch> _all = new();
    readonly List<Touch> _unclaimed = new();

    /// <summary>
    /// The same list instance is refilled on each publish, so a caller that keeps it sees its
    /// contents change.
    /// </summary>
    public List<Touch> All => _all;
    public List<Touch> Unclaimed => _unclaimed;

    public void Update(RawInputState raw)
    {
        // Runs backwards because RemoveAt shifts later entries down.
        for (int i = _tracked.Count - 1; i >= 0; i--)
            if (_tracked[i].Phase is TouchPhase.Ended or TouchPhase.Cancelled) _tracked.RemoveAt(i);

        bool real = raw.TouchPointCount > 0;
        for (int i = 0; i < _tracked.Count; i++)
        {
            var t = _tracked[i];
            if (!raw.HasFocus) Finish(ref t, TouchPhase.Cancelled, t.Position);
            else if (t.SourceId == MouseSource)
            {
                // Passing the touch's own position gives a zero delta; a mouse release passes the
                // pointer position instead, so its last movement is still reported.
                if (real) Finish(ref t, TouchPhase.Cancelled, t.Position);
                else if (!raw.PointerDown) Finish(ref t, TouchPhase.Ended, raw.PointerPosition);
                else MoveTo(ref t, raw.PointerPosition);
            }
            else
            {
                int p = FindPoint(raw, t.SourceId);
                if (p < 0) Finish(ref t, TouchPhase.Ended, t.Position);
                else MoveTo(ref t, raw.TouchPoints[p].Position);
            }
            // Tracked is a struct, so the changes to the copy are lost unless it is stored back.
            _tracked[i] = t;
        }

        // Runs after the loop above, so a new touch keeps Began and a zero delta for its first
        // frame.
        if (raw.HasFocus)
        {
            if (real)
            {
                for (int p = 0; p < raw.TouchPointCount; p++)
                    if (FindSource(raw.TouchPoints[p].Id) < 0) Begin(raw.TouchPoints[p].Id, raw.TouchPoints[p].Position);
            }
            else if (raw.PointerDown && FindSource(MouseSource) < 0)
            {
                Begin(MouseSource, raw.PointerPosition);
            }
        }
        Publish();
    }

    /// <summary>Hides the touch from the game for the rest of its life (the UI took it).</summary>
    public bool Claim(int fingerId)
    {
        for (int i = 0; i < _tracked.Count; i++)
        {
            if (_tracked[i].FingerId != fingerId) continue;
            var t = _tracked[i];
            if (t.Claimed) return true;
            t.Claimed = true;
            _tracked[i] = t;
            // Takes the touch out of Unclaimed within the current frame.
            Publish();
            return true;
        }
        return false;
    }

    public bool IsClaimed(int fingerId)
    {
        for (int i = 0; i < _tracked.Count; i++)
            if (_tracked[i].FingerId == fingerId) return _tracked[i].Claimed;
        return false;
    }

    /// <summary>
    /// Touches vanish without Ended or Cancelled; one still held begins anew, unclaimed, at the
    /// next focused Update.
    /// </summary>
    public void Clear()
    {
        _tracked.Clear();
        Publish();
    }

    static void MoveTo(ref Tracked t, Vector2 position)
    {
        // Needs the old position, so it comes before the assignment: from (10, 5) to (13, 5) gives
        // (3, 0) and Moved.
        t.Delta = position - t.Position;
        t.Position = position;
        t.Phase = t.Delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
    }

    static void Finish(ref Tracked t, TouchPhase phase, Vector2 position)
    {
        t.Delta = position - t.Position;
        t.Position = position;
        t.Phase = phase;
    }

    void Begin(int source, Vector2 position)
    {
        _tracked.Add(new Tracked { FingerId = LowestFreeFinger(), SourceId = source, Position = position, Phase = TouchPhase.Began });
    }

    /// <summary>
    /// With ids 0 and 2 tracked it returns 1. Touches finishing this frame still hold their ids, so
    /// no two touches in one frame share one.
    /// </summary>
    int LowestFreeFinger()
    {
        for (int id = 0; ; id++)
        {
            bool used = false;
            for (int i = 0; i < _tracked.Count && !used; i++) used = _tracked[i].FingerId == id;
            if (!used) return id;
        }
    }

    int FindSource(int source)
    {
        for (int i = 0; i < _tracked.Count; i++)
            if (_tracked[i].SourceId == source && !(_tracked[i].Phase is TouchPhase.Ended or TouchPhase.Cancelled)) return i;
        return -1;
    }

    static int FindPoint(RawInputState raw, int id)
    {
        for (int p = 0; p < raw.TouchPointCount; p++)
            if (raw.TouchPoints[p].Id == id) return p;
        return -1;
    }

    void Publish()
    {
        _all.Clear();
        _unclaimed.Clear();
        for (int i = 0; i < _tracked.Count; i++)
        {
            var t = _tracked[i];
            var touch = new Touch(t.FingerId, t.Position, t.Delta, t.Phase);
            _all.Add(touch);
            if (!t.Claimed) _unclaimed.Add(touch);
        }
    }
}
