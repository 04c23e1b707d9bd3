using Wallgulp.Platform.Core;
using Wallgulp.Platform.Events;

namespace Wallgulp.Tests.Events;

public enum Phase { Menu, Play, Won, Lost }

/// <summary>A typed event of the kind the game declares per enumeration.</summary>
public sealed class PhaseEvent : GameEvent<Phase> { }

public sealed class PhaseListener : GameEventListener<Phase> { }

public sealed class PhaseVariable : EnumVariable<Phase> { }

public sealed class PhaseReference : VariableReference<Phase, PhaseVariable>
{
    public PhaseReference() { }
    public PhaseReference(Phase value) : base(value) { }
    public PhaseReference(PhaseVariable variable) : base(variable) { }
}

/// <summary>A component whose public operations content binds to; it writes each call into its journal.</summary>
public sealed class CallRecorder : Component
{
    public List<string> journal = new();
    public string label = "rec";

    public void Got(Phase phase) => journal.Add($"{label}:{phase}");
    public void Ping() => journal.Add($"{label}:ping");
}
