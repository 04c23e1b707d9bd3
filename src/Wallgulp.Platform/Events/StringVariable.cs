namespace Wallgulp.Platform.Events;

/// <summary>A shared text value asset; empty until content or code sets it.</summary>
public class StringVariable : Variable<string>
{
    public StringVariable() => value = "";
}
