/*
 * Checks how renderers share or copy materials, when a scene lists them, and how hex colours are
 * parsed. A renderer draws with its shared material until its Material property is used, which
 * gives it a copy of its own; assigning SharedMaterial goes back to sharing.
 */
using Kavrin.Engine;
using Kavrin.Engine.Rendering;

namespace Kavrin.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Own_material_copy_leaves_the_shared_one_alone_and_shared_changes_reach_every_user()
    {
        var scene = new Engine.Scene();
        var shared = new Material("paper", Color.Red);
        var a = scene.CreateObject("a").AddComponent(new QuadRenderer { SharedMaterial = shared });
        var b = scene.CreateObject("b").AddComponent(new QuadRenderer { SharedMaterial = shared });

        shared.Color = Color.Blue;
        Assert.Equal(Color.Blue, a.DrawColor);
        Assert.Equal(Color.Blue, b.DrawColor);

        // Reading Material is what makes the copy, so the new colour goes to that copy and neither
        // b nor the shared material changes.
        a.Material.Color = Color.Green;
        Assert.True(a.HasOwnMaterial);
        Assert.Equal(Color.Green, a.DrawColor);
        Assert.Equal(Color.Blue, b.DrawColor);
        Assert.Equal(Color.Blue, shared.Color);

        // Assigning a shared material again drops the copy.
        a.SharedMaterial = shared;
        Assert.False(a.HasOwnMaterial);
        Assert.Equal(Color.Blue, a.DrawColor);
    }

    [Fact]
    public void Renderers_are_listed_only_while_enabled_and_active()
    {
        var scene = new Engine.Scene();
        var obj = scene.CreateObject("quad");
        var quad = obj.AddComponent(new QuadRenderer());
        Assert.Equal(1, scene.Renderers.Count);
        obj.SetActive(false);
        Assert.Equal(0, scene.Renderers.Count);
        // The object is made active again first, so the final zero can come only from the disabled
        // component.
        obj.SetActive(true);
        quad.Enabled = false;
        Assert.Equal(0, scene.Renderers.Count);
    }

    /// <summary>
    /// Six digits mean full alpha, eight carry their own (hex 80 is 128, about 0.502), and the #
    /// and letter case are optional. Five digits are refused.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 128f / 255f)]
    [InlineData("#00ff00", 0f, 1f, 0f, 1f)]
    [InlineData("3366CC", 0.2f, 0.4f, 0.8f, 1f)]
    public void Hex_colours_parse(string hex, float r, float g, float b, float a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
        Assert.Equal(a, c.A, 3);
        Assert.False(Color.TryParseHex("#12345", out _));
    }
}
