/*
 * Covers the two ways a paper takes on m_Scale. With m_SkinnedMesh set, the scale goes into a
 * blend shape weight and the first section's box collider is resized and shifted to match. Without
 * one, the first section's transform is scaled. SetScale does the work, and Initialize leads to
 * the same result.
 */
using System.Numerics;
using Kavrin.Engine.Rendering;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Papers;

public sealed class PaperStretchTests
{
    private const float K = 10f / 3f;

    // Stretch, multiplier M, secondary S, start offset → blend weight, collider height, y offset.
    public static TheoryData<float, float, float, float, float, float, float> SkinnedCases => new()
    {
        { 1.3f, 1f, 1f, 1f, 1f, 20f / 3f + 1f, 0.5f },
        { 1f, 1f, 1f, 1f, 0f, 2f * K, 1f },
        { 1f, 1.5f, 2f, 0.25f, 0f, 3f * K, 0.25f },
        { 1.6f, 2f, 0.5f, 0f, 2f, 4f * K + 2f, -1f },
    };

    /// <summary>
    /// The rows fit weight = (stretch - 1) · K, so 1.3 gives 1 and 1.6 gives 2. Height grows from 2
    /// · M · K, and the offset drops by half of that growth, which keeps the upper edge at start +
    /// M · K. In the last row that edge is -1 + (40/3 + 2) / 2 = 20/3.
    /// </summary>
    [Theory]
    [MemberData(nameof(SkinnedCases))]
    public void A_skinned_paper_stretches_its_blend_shape_and_its_collider(float s, float m, float secondary, float start,
        float weight, float height, float offsetY)
    {
        using var f = new PaperFixture();
        var paper = f.AddPaper(Vector2.Zero);
        var box = paper.m_PaperSections[0].m_BoxCollider!;
        box.Size = new Vector2(1.5f, 2f);
        // No expected offset contains the 9, so y must be replaced, not added to; the x values
        // must come through unchanged.
        box.Offset = new Vector2(0.3f, 9f);
        paper.m_SkinnedMesh = paper.m_PaperSections[0].Object.GetComponent<QuadRenderer>();
        paper.m_Scale = s;
        paper.m_ColliderScaleSizeMultiplier = m;
        paper.m_ColliderScaleSizeMultiplierSecondary = secondary;
        paper.m_ColliderStartOffset = start;

        paper.SetScale();

        Assert.Equal(weight, paper.m_SkinnedMesh!.GetBlendShapeWeight(0), 4);
        Assert.Equal(height, box.Size.Y, 4);
        Assert.Equal(offsetY, box.Offset.Y, 4);
        Assert.Equal(1.5f, box.Size.X);
        Assert.Equal(0.3f, box.Offset.X);
        Assert.Equal(Vector3.One, paper.m_PaperSections[0].Transform.LocalScale);
    }

    [Fact]
    public void A_paper_without_a_skinned_mesh_scales_its_first_section_in_x_and_y_only()
    {
        using var f = new PaperFixture();
        var paper = f.AddPaper(Vector2.Zero, sections: 2);
        paper.m_PaperSections[0].Transform.LocalScale = new Vector3(1f, 1f, 0.5f);
        paper.m_Scale = 1.25f;

        paper.Initialize([]);

        Assert.Equal(new Vector3(1.25f, 1.25f, 0.5f), paper.m_PaperSections[0].Transform.LocalScale);
        Assert.Equal(Vector3.One, paper.m_PaperSections[1].Transform.LocalScale);
        // Size stays as built, because the transform's scale already enlarges the collider.
        Assert.Equal(new Vector2(2f, 2f), paper.m_PaperSections[0].m_BoxCollider!.Size);
    }
}
