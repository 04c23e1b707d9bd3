namespace Wallgulp.Tests;

/// <summary>The components, data assets and records the tests declare for their own content fixtures.</summary>
public static class TestContentTypes
{
    /// <summary>Every type of the test assembly; the content library keeps the content kinds among them.</summary>
    public static readonly IReadOnlyList<Type> All = typeof(TestContentTypes).Assembly.GetTypes();
}
