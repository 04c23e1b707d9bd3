namespace Wallgulp.Platform.Events;

/// <summary>A int that is either a constant or a shared <see cref="IntVariable"/>.</summary>
public class IntReference : VariableReference<int, IntVariable>
{
    public IntReference() { }
    public IntReference(int value) : base(value) { }
    public IntReference(IntVariable variable) : base(variable) { }
}
