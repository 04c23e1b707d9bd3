namespace Wallgulp.Platform.Events;

/// <summary>A shared value asset for any enumeration; the game derives one concrete type per enumeration it shares.</summary>
public abstract class EnumVariable<TEnum> : Variable<TEnum> where TEnum : struct, Enum
{
    /// <summary>Sets the value from its member name (the form a control in content can pass); an unknown name is an error.</summary>
    public void SetValueByName(string name)
    {
        if (!Enum.TryParse(name, ignoreCase: false, out TEnum parsed) || !Enum.IsDefined(parsed))
            throw new ArgumentException($"'{name}' is not a member of {typeof(TEnum).Name}.", nameof(name));
        SetValue(parsed);
    }
}
