namespace Wallgulp.Platform.Events;

/// <summary>A bool that is either a constant or a shared <see cref="BoolVariable"/>.</summary>
public class BoolReference : VariableReference<bool, BoolVariable>
{
    public BoolReference() { }
    public BoolReference(bool value) : base(value) { }
    public BoolReference(BoolVariable variable) : base(variable) { }
}
