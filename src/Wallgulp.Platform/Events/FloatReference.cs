namespace Wallgulp.Platform.Events;

/// <summary>A float that is either a constant or a shared <see cref="FloatVariable"/>.</summary>
public class FloatReference : VariableReference<float, FloatVariable>
{
    public FloatReference() { }
    public FloatReference(float value) : base(value) { }
    public FloatReference(FloatVariable variable) : base(variable) { }
}
