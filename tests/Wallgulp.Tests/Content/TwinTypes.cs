using Wallgulp.Platform.Core;

// Two components with one short name, so content must write their full names.
namespace Wallgulp.Tests.Content.North
{
    public sealed class TwinProbe : Component { public int north; }
}

namespace Wallgulp.Tests.Content.South
{
    public sealed class TwinProbe : Component { public int south; }
}
