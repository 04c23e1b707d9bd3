/*
 * Walks the layers, states and clip events of the assigned controller and has the given check
 * confirm each event's operation against the owner; null entries at any level are skipped, so a
 * partly filled controller is checked as far as it goes.
 */
using Wallgulp.Platform.Content;

namespace Wallgulp.Platform.Animation;

public sealed partial class Animator : IContentCalls
{
    /// <summary>Every clip event of the controller's states must reach a public operation of this object's components.</summary>
    void IContentCalls.CheckCalls(ContentCallCheck check)
    {
        if (controller?.layers == null) return;
        foreach (var layer in controller.layers)
        {
            if (layer?.states == null) continue;
            foreach (var state in layer.states)
            {
                if (state?.clip?.events == null) continue;
                foreach (var e in state.clip.events)
                {
                    if (e == null) continue;
                    // A number takes precedence when an event carries both; with neither, the
                    // argument type passed on is null.
                    var argument = e.number.HasValue ? typeof(float) : e.text != null ? typeof(string) : null;
                    check.Require(Owner, e.operation, argument, ((ILocatedRecord)e).Source, "operation");
                }
            }
        }
    }
}
