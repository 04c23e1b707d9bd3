namespace Wallgulp.Platform.Events;

/// <summary>A string that is either a constant or a shared <see cref="StringVariable"/>.</summary>
public class StringReference : VariableReference<string, StringVariable>
{
    public StringReference() => constantValue = "";
    public StringReference(string value) : base(value) { }
    public StringReference(StringVariable variable) : base(variable) { }
}
