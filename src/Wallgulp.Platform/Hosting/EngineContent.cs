using Wallgulp.Platform.Content;
using Wallgulp.Platform.Rendering.Resources;

namespace Wallgulp.Platform.Hosting;

/// <summary>What content files may name from the engine: its component, data asset and record types, and its resource kinds.</summary>
/// <remarks>
/// Listed by hand rather than found by scanning, so that what content can reach is what is written here; a type
/// missing from the list is an "unknown type" error at load, with the nearest listed name suggested.
/// </remarks>
public static class EngineContent
{
    /// <summary>The engine's types that content may name.</summary>
    public static IReadOnlyList<Type> Types { get; } = new[]
    {
        typeof(Animation.AnimationClip),
        typeof(Animation.Animator),
        typeof(Animation.AnimatorCondition),
        typeof(Animation.AnimatorController),
        typeof(Animation.AnimatorLayer),
        typeof(Animation.AnimatorParameter),
        typeof(Animation.AnimatorState),
        typeof(Animation.AnimatorTransition),
        typeof(Animation.ClipCurve),
        typeof(Animation.ClipEvent),
        typeof(Animation.ClipKey),
        typeof(Content.BoundCall),
        typeof(Content.Response),
        typeof(Core.Component),
        typeof(Core.DataAsset),
        typeof(Core.ProjectSettings),
        typeof(Events.BoolGameEvent),
        typeof(Events.BoolGameEventListener),
        typeof(Events.BoolReference),
        typeof(Events.BoolVariable),
        typeof(Events.EventAsset),
        typeof(Events.FloatReference),
        typeof(Events.FloatVariable),
        typeof(Events.GameEvent),
        typeof(Events.GameEventListener),
        typeof(Events.IntReference),
        typeof(Events.IntVariable),
        typeof(Events.StringReference),
        typeof(Events.StringVariable),
        typeof(Input.TouchLayer),
        typeof(Navigation.NavigationAgent),
        typeof(Navigation.WaypointCircuit),
        typeof(Particles.ColorGradient),
        typeof(Particles.ColorKey),
        typeof(Particles.CurveKey),
        typeof(Particles.ParticleBurst),
        typeof(Particles.ParticleCollision),
        typeof(Particles.ParticleCurve),
        typeof(Particles.ParticleRange),
        typeof(Particles.ParticleShape),
        typeof(Particles.ParticleSystem),
        typeof(Physics.BoxCollider),
        typeof(Physics.CapsuleCollider),
        typeof(Physics.CharacterMotor),
        typeof(Physics.Collider),
        typeof(Physics.ConvexCollider),
        typeof(Physics.MeshCollider),
        typeof(Physics.RigidBody),
        typeof(Physics.SphereCollider),
        typeof(Rendering.Camera),
        typeof(Rendering.DirectionalLight),
        typeof(Rendering.LineRenderer),
        typeof(Rendering.MeshRenderer),
        typeof(Rendering.Renderer),
        typeof(Rendering.SceneLightingSettings),
        typeof(Rendering.SkinnedMeshRenderer),
        typeof(Rendering.TrailRenderer),
        typeof(UI.Button),
        typeof(UI.Canvas),
        typeof(UI.FloatingJoystick),
        typeof(UI.Image),
        typeof(UI.NumberField),
        typeof(UI.Panel),
        typeof(UI.Slider),
        typeof(UI.Text),
        typeof(UI.TouchJoystick),
        typeof(UI.UiControl),
        typeof(UI.UiRect),
    };

    /// <summary>A library of the content folder at <paramref name="directory"/> that knows the engine's resource kinds (meshes, primitives, textures, patterns, materials, shaders) and the engine's types plus <paramref name="moreTypes"/>.</summary>
    public static ContentLibrary Library(string directory, IEnumerable<Type> moreTypes)
    {
        var library = new ContentLibrary(directory, new ContentTypes(Types.Concat(moreTypes)));
        RenderingResources.AddLoaders(library);
        return library;
    }
}
