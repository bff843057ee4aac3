/*
 * Checks how a material decides that it is translucent, what particle effects use by default, and
 * how named properties behave under Clone. The first two matter together: particles that fade
 * through vertex alpha need a material that reports itself translucent even though its own colour
 * may be opaque.
 */
namespace GetawayDash.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Theory]
    [InlineData(1f, false, false)]
    [InlineData(0.5f, false, true)]
    [InlineData(1f, true, true)]
    public void Translucency_comes_from_colour_alpha_or_vertex_alpha(float alpha, bool alphaFromVertices, bool translucent)
    {
        var material = new Material("m", Color.White.WithAlpha(alpha)) { AlphaFromVertices = alphaFromVertices };
        Assert.Equal(translucent, material.IsTranslucent);
        Assert.Equal(translucent, material.Clone().IsTranslucent);
    }

    [Fact]
    public void Particles_fading_through_vertex_alpha_draw_in_the_translucent_pass_by_default()
    {
        var runtime = new Runtime();
        var effect = runtime.CreateObject("sparks").AddComponent<ParticleEffect>();
        Assert.True(effect.Material.IsTranslucent);
    }

    [Fact]
    public void Named_properties_are_kept_per_material_and_copied_by_clone()
    {
        var material = new Material("m");
        material.SetFloat("_Glossiness", 0.3f);
        material.SetColor("_EmissionColor", Color.Red);
        Material copy = material.Clone();
        // Changed only after cloning, so a property table shared between the two materials would
        // show 0.9 in the original as well.
        copy.SetFloat("_Glossiness", 0.9f);

        Assert.Equal(0.3f, material.GetFloat("_Glossiness"));
        Assert.Equal(0.9f, copy.GetFloat("_Glossiness"));
        Assert.Equal(Color.Red, copy.GetColor("_EmissionColor"));
        // Holds although no colour was ever set here: a material built from a name alone already
        // has its colour property.
        Assert.True(material.HasProperty(Material.ColorProperty));
        Assert.Throws<KeyNotFoundException>(() => material.GetFloat("_Missing"));
    }
}
