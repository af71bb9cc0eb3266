using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine.Physics3D;
using Kavrin.Engine.Rendering;
using Kavrin.LevelKinds;

namespace Kavrin.Game.Tests.LevelKinds;

/// <summary>The controllers' every-frame work makes no garbage once they are set up: held, dragged, swiped or marching.</summary>
public class ControllerAllocationTests
{
    [Fact]
    public void Holding_the_preview_dragging_a_shield_swiping_and_a_marching_figure_allocate_nothing_per_frame()
    {
        var kit = new ControllerKit();
        kit.Box.Transform.Position = new Vector3(0f, -0.5f, 6f);
        kit.Box.GetComponent<BoxCollider3D>()!.Size = new Vector3(20f, 1f, 20f);
        kit.Scene.CreateObject("effects").AddComponent<PoolScript>();
        var mat = kit.Scene.CreateObject("mat");
        mat.Transform.Position = new Vector3(0f, -2f, -5f);
        RangeControllerKit.Attach(RangeControllerKit.Projectile, mat, Vector3.One, 1);
        RangeControllerKit.Attach(RangeControllerKit.Slide, kit.Scene.CreateObject("swipe"), Vector3.One, 1);
        var look = new Material("look", Color.White) { Lit = true };
        RagdollFigure.Build(kit.Scene, null, "Boss", new Vector3(3f, 0f, 8f), look, look, 0, 1);
        var shield = kit.Scene.CreateObject("shield");
        shield.Transform.Position = new Vector3(0f, 1f, 2f);
        shield.AddComponent<BoxCollider3D>().Size = new Vector3(2f, 1f, 0.2f);
        RangeControllerKit.Attach(RangeControllerKit.Hold, shield, Vector3.One, 1);

        // The script is written before the frames are measured: the feed's own queue is the test's, not the game's.
        void Gesture(int frames)
        {
            var at = kit.ScreenOf(shield.Transform.Position);
            kit.Feed.Press(at);
            for (var i = 0; i < frames; i++) kit.Feed.Move(at + new Vector2(i % 7, i % 5));
            kit.Feed.Release();
        }

        Gesture(120);
        kit.Run(130);
        Gesture(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        kit.Run(60);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        // Mid-gesture the preview is up and the shield held, so the frames measured did the work.
        Assert.NotNull(mat.GetComponent<DrawProjectile>()!.m_Indicator);
        Assert.True(shield.GetComponent<HoldAndDrag>()!.m_Holding);
        before = GC.GetAllocatedBytesForCurrentThread();
        kit.Run(190);
        made += GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(made == 0, $"a held, dragged, swiped gesture of 120 frames and 120 frames of marching made {made} B");
    }
}
