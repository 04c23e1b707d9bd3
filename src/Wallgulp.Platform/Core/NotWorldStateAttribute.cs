namespace Wallgulp.Platform.Core;

/// <summary>Marks a field (or every field of a type) that does not decide what the world does next, such as a cache or a drawing detail; the world fingerprint leaves it out.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface, Inherited = true)]
public sealed class NotWorldStateAttribute : Attribute
{
}
