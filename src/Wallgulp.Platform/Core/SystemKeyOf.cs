namespace Wallgulp.Platform.Core;

/// <summary>The lookup index of <typeparamref name="T"/>.</summary>
static class SystemKey<T>
{
    internal static readonly int Index = SystemKey.Next();
}
