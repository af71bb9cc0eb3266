using System.Numerics;
using Raylib_cs;
using Kavrin.Engine.Rendering;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// Draws a particle system's live particles as flat shapes facing the camera, in the particle's own
/// colour: soft round dots, or small scraps with barely rounded corners that spin as they fly.
/// </summary>
internal sealed class ParticlePainter
{
    // A dot's edge softness and a scrap's, as a share of the particle's size.
    private const float DotSoftness = 0.35f;
    private const float ScrapSoftness = 0.06f;
    private const float ScrapCorner = 0.12f;

    // Scraps are a little longer than wide, so their spin reads.
    private static readonly Vector2 ScrapAspect = new(1f, 0.7f);

    private readonly ShapePainter _shapes;

    public ParticlePainter(ShapePainter shapes) => _shapes = shapes;

    public void Draw(ParticleSystem system, Vector3 cameraRight, Vector3 cameraUp)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        var forward = Vector3.Cross(cameraRight, cameraUp);
        var scrap = system.Shape == ParticleShape.Scrap;
        // Particles overlap freely at one depth: none of them may hide another through the depth buffer.
        Rlgl.DisableDepthMask();
        if (system.AlwaysOnTop)
        {
            // Batched text and lines still waiting must keep the depth test they were drawn under.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
        }
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var size = system.SizeOf(p);
            var color = system.ColorOf(p);
            if (size <= 0f || color.A <= 0f) continue;
            var angle = scrap ? p.Rotation * (MathF.PI / 180f) : 0f;
            var (sin, cos) = MathF.SinCos(angle);
            var x = cameraRight * cos + cameraUp * sin;
            var y = cameraUp * cos - cameraRight * sin;
            var world = new Matrix4x4(
                x.X, x.Y, x.Z, 0f,
                y.X, y.Y, y.Z, 0f,
                forward.X, forward.Y, forward.Z, 0f,
                p.Position.X, p.Position.Y, p.Position.Z, 1f);
            if (scrap)
            {
                var extent = ScrapAspect * size;
                _shapes.DrawSoft(world, -extent * 0.5f, extent, ScrapCorner * size, ReadOnlySpan<Vector3>.Empty, ScrapSoftness * size, color);
            }
            else
            {
                var extent = new Vector2(size);
                _shapes.DrawSoft(world, -extent * 0.5f, extent, size * 0.5f, ReadOnlySpan<Vector3>.Empty, DotSoftness * size, color);
            }
        }
        if (system.AlwaysOnTop)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>Where the system goes in its camera's far-to-near list: its own depth, or nearest of all when on top.</summary>
    public static float SortDepth(ParticleSystem system, float depth) => system.AlwaysOnTop ? OnTopDepth : depth;

    // Nearer than anything a camera can see, yet far from overflowing when depths are compared.
    private const float OnTopDepth = -1e6f;
}
