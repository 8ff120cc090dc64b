/*
 * Follows one material from a shared asset to a template and on to a copy of that template,
 * checking that a colour change never reaches back up the chain.
 */
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

public sealed class MeshRendererTests
{
    [Fact]
    public void Material_is_the_renderers_own_copy_and_template_copies_make_theirs()
    {
        using var scene = new TestScene();
        var shared = new Material(Shader.Find("Standard")) { name = "Brick", color = Color.red };
        var template = GameObject.CreateTemplate("Piece");
        var r = template.AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;
        // Reading material, unlike sharedMaterial, gives the renderer its own instance.
        r.material!.color = Color.green; // the template's own instance

        var copy = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(r.material, copy.sharedMaterial); // drawn alike until the copy changes its own
        copy.material!.color = Color.blue;

        Assert.Equal(Color.red, shared.color);
        Assert.Equal(Color.green, r.material.color);
        Assert.Equal(Color.blue, copy.material.color);
        Assert.Same(copy.material, copy.material);
        // The suffix appears once, although this instance was made from another instance.
        Assert.Equal("Brick (Instance)", copy.material.name);
    }
}
