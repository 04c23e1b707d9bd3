using Wallgulp.Platform.Core;

namespace Wallgulp.Platform.Events;

/// <summary>A value written inline in content that is either a constant or a shared variable.</summary>
/// <remarks>With <see cref="useConstant"/> off and no variable set (a content error), <see cref="Value"/> falls back to the constant.</remarks>
[ContentRecord]
public class VariableReference<T, TVariable> where TVariable : Variable<T>
{
    /// <summary>Use <see cref="constantValue"/> rather than <see cref="variable"/>.</summary>
    public bool useConstant = true;
    public T constantValue = default!;
    public TVariable? variable;

    /// <summary>An empty reference: the constant default value.</summary>
    public VariableReference() { }

    /// <summary>A reference holding the constant <paramref name="value"/>.</summary>
    public VariableReference(T value) => constantValue = value;

    /// <summary>A reference reading <paramref name="source"/>.</summary>
    public VariableReference(TVariable source)
    {
        useConstant = false;
        variable = source;
    }

    /// <summary>The constant, or the variable's present value.</summary>
    public T Value => useConstant || variable == null ? constantValue : variable.Value;

    public static implicit operator T(VariableReference<T, TVariable> reference) => reference.Value;

    public override string? ToString() => Value?.ToString();
}
