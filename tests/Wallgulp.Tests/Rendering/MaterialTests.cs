/*
 * Checks how materials store properties and how renderers vary their look without changing a
 * material they share. A property can be reached by name or by the id that ShaderProperty gives
 * for it. A renderer departs from its shared material in two ways: OwnMaterial swaps in a private
 * copy, while overrides and colour tweens lay values over the material and leave it as it is.
 */
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Tweens;

namespace Wallgulp.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Properties_read_back_by_name_or_id_and_unset_ones_read_as_empty()
    {
        var tex = new CpuTexture("dots", 2, 2);
        var m = new Material(Shader.Lit, "crate");
        Assert.Equal(Color.White, m.Color);
        m.SetFloat("_Strength", 0.25f);
        // Values set by id are read by name below, and the other way round, so both must lead to
        // the same entry.
        m.SetColor(ShaderProperty.Id("_Tint"), Color.Red);
        m.SetTexture(ShaderProperty.MaskTexture, tex);
        m.MainTexture = tex;

        Assert.Equal(0.25f, m.GetFloat(ShaderProperty.Id("_Strength")));
        Assert.Equal(Color.Red, m.GetColor("_Tint"));
        Assert.Same(tex, m.GetTexture("_MaskTexture"));
        Assert.Same(tex, m.GetTexture("_MainTex"));
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.Equal(Color.Clear, m.GetColor("_Missing"));
        Assert.Null(m.GetTexture("_Missing"));
        // A property read as another kind than it holds is unset for that kind.
        Assert.Equal(0f, m.GetFloat("_Tint"));
        Assert.Equal("_Tint", ShaderProperty.NameOf(ShaderProperty.Id("_Tint")));
        // Property names are case-sensitive: a different case gives a different id.
        Assert.NotEqual(ShaderProperty.Id("_Tint"), ShaderProperty.Id("_tint"));
    }

    [Fact]
    public void A_copied_material_changes_on_its_own()
    {
        var shared = new Material(Shader.Lit, "paint") { Color = Color.Blue, Blend = MaterialBlend.Transparent };
        var copy = new Material(shared);
        copy.Color = Color.Green;
        // The property is added after copying, so finding it on the source would mean that the two
        // share one property store.
        copy.SetFloat("_Radius", 2);
        Assert.Equal(Color.Blue, shared.Color);
        Assert.False(shared.HasProperty("_Radius"));
        Assert.Equal(MaterialBlend.Transparent, copy.Blend);
    }

    [Fact]
    public void A_renderers_own_material_is_one_private_copy_and_overrides_touch_no_material()
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var shared = new Material(Shader.Lit, "stone") { Color = Color.Gray };
        var a = world.CreateObject("a").AddComponent(new MeshRenderer { materials = { shared } });
        var b = world.CreateObject("b").AddComponent(new MeshRenderer { materials = { shared } });

        // Reading this property has an effect: the first read copies the shared material and puts
        // the copy in the renderer's slot. Later reads return that same copy, and so does
        // SharedMaterial from then on.
        var own = a.OwnMaterial;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.OwnMaterial);
        Assert.Same(own, a.SharedMaterial);
        own.Color = Color.Red;
        Assert.Equal(Color.Gray, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        var o = new PropertyOverrides();
        o.SetColor(ShaderProperty.BaseColor, Color.Yellow);
        b.SetOverrides(o);
        o.SetColor(ShaderProperty.BaseColor, Color.Black);   // applying copies: later edits do not leak in
        // An override wins over the material's colour for this renderer alone; setting null takes
        // it away and the material's grey shows again.
        Assert.Equal(Color.Yellow, b.EffectiveColor());
        Assert.Equal(Color.Gray, shared.Color);
        b.SetOverrides(null);
        Assert.Equal(Color.Gray, b.EffectiveColor());
        // With no material there is nothing to copy, so the read throws and does not return null.
        Assert.Throws<InvalidOperationException>(() => world.CreateObject("c").AddComponent<MeshRenderer>().OwnMaterial);
    }

    [Fact]
    public void A_colour_tween_on_a_renderer_tints_only_that_renderer()
    {
        var world = EngineSystems.AddTo(new GameWorld());
        var shared = new Material(Shader.Lit, "stone") { Color = Color.White };
        var r = world.CreateObject("a").AddComponent(new MeshRenderer { materials = { shared } });
        var other = world.CreateObject("b").AddComponent(new MeshRenderer { materials = { shared } });
        world.Tweens.Tint(r, Color.Red, 0.5f);
        // Twelve steps of 0.05 s make 0.6 s, past the tween's 0.5 s, so the colour must have
        // landed exactly on red and not just near it.
        new HeadlessHost(world, 0.05f).Step(12);
        Assert.Equal(Color.Red, r.Color);
        // The material and the other renderer stay white, so the tween has to write to the
        // renderer's own colour.
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.White, other.Color);
    }
}
