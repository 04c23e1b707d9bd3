namespace Wallgulp.Desktop.Rendering;

/// <summary>A texture a compiled shader samples: the property that names it and the material map slot it is bound through.</summary>
/// <param name="WhiteWhenUnset">White for the main texture, transparent black for every other (no paint, no emission).</param>
internal readonly record struct ShaderSampler(int PropertyId, int Slot, int Location, bool WhiteWhenUnset);
