using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Tweening;

namespace Kavrin.Puzzle;

/// <summary>
/// Highlights a booster's targets: a dark veil fades in over the scene and a second camera draws only the
/// chosen layers (pins or papers) on top of it.
/// </summary>
public class OverlayCameraController : Component
{
    /// <summary>How far in front of the main camera the veil hangs; nearer than anything of a level.</summary>
    public const float c_VeilDistance = 1f;

    private static readonly Color VeilColor = new(0.03f, 0.03f, 0.06f, 0.62f);

    /// <summary>The darkening veil; its object is switched on while the highlight shows or fades out.</summary>
    public Renderer? m_OpacityGroup;

    /// <summary>Fade time in seconds.</summary>
    public float m_Duration = 1f;

    /// <summary>The camera that draws the highlighted layers over the veil.</summary>
    public Camera? m_Camera;

    private int _fadeVersion;

    /// <summary>Whether the highlight is on (it may still be fading in).</summary>
    public bool IsActive { get; private set; }

    /// <summary>Which layers the overlay camera draws.</summary>
    public void SetCullingMask(uint layerMask)
    {
        if (m_Camera != null) m_Camera.CullingMask = layerMask;
    }

    /// <summary>Shows or hides the highlight, fading the veil over <see cref="m_Duration"/>.</summary>
    public void SetActivate(bool active)
    {
        IsActive = active;
        var version = ++_fadeVersion;
        if (active)
        {
            if (m_Camera != null) m_Camera.Enabled = true;
            if (m_OpacityGroup == null) return;
            Scene.Tweens.Kill(m_OpacityGroup);
            m_OpacityGroup.Object.SetActive(true);
            m_OpacityGroup.Opacity = 0f;
            Fade(1f, null);
            return;
        }

        if (m_OpacityGroup == null)
        {
            if (m_Camera != null) m_Camera.Enabled = false;
            return;
        }
        Scene.Tweens.Kill(m_OpacityGroup);
        // A highlight switched on again while this fade runs must keep its veil and camera.
        Fade(0f, () =>
        {
            if (version != _fadeVersion) return;
            m_OpacityGroup.Object.SetActive(false);
            if (m_Camera != null) m_Camera.Enabled = false;
        });
    }

    private void Fade(float to, Action? done)
    {
        if (!(m_Duration > 0f))
        {
            m_OpacityGroup!.Opacity = to;
            done?.Invoke();
            return;
        }
        var tween = m_OpacityGroup!.FadeTo(to, m_Duration).WithEase(Ease.Linear);
        if (done != null) tween.WhenCompleted(done);
    }

    protected override void OnLateUpdate()
    {
        var main = Scene.MainCamera;
        if (main == null) return;
        if (m_Camera != null && m_Camera != main) CopyLens(main, m_Camera);
        if (m_OpacityGroup is QuadRenderer veil && veil.Object.ActiveSelf) FitVeil(main, veil);
    }

    private static void CopyLens(Camera from, Camera to)
    {
        to.Projection = from.Projection;
        to.FieldOfView = from.FieldOfView;
        to.OrthographicSize = from.OrthographicSize;
        to.NearClip = from.NearClip;
        to.FarClip = from.FarClip;
    }

    // The veil covers the whole view at its distance, whatever the camera's lens and the screen's shape.
    private static void FitVeil(Camera camera, QuadRenderer veil)
    {
        var height = camera.Projection == Projection.Perspective
            ? 2f * c_VeilDistance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f)
            : 2f * camera.OrthographicSize;
        var size = new Vector2(height * camera.Aspect, height) * 1.1f;
        if (veil.Size != size) veil.Size = size;
    }

    /// <summary>
    /// Builds the highlight on a main camera: the veil hangs just in front of it on a layer the main camera
    /// draws, and the overlay camera rides with it, drawn after it, keeping the picture and clearing depth only.
    /// </summary>
    public static OverlayCameraController Build(SceneObject host, Camera mainCamera, int veilLayer)
    {
        var scene = host.Scene;
        var controller = host.AddComponent<OverlayCameraController>();

        var veilObject = scene.CreateObject("Overlay Veil", mainCamera.Object);
        veilObject.Layer = veilLayer;
        veilObject.Transform.LocalPosition = new Vector3(0f, 0f, c_VeilDistance);
        var veil = veilObject.AddComponent<QuadRenderer>();
        veil.SharedMaterial = new Material("Overlay Veil", VeilColor) { Lit = false };
        veil.Opacity = 0f;
        FitVeil(mainCamera, veil);
        veilObject.SetActive(false);

        var cameraObject = scene.CreateObject("Overlay Camera", mainCamera.Object);
        var camera = cameraObject.AddComponent<Camera>();
        CopyLens(mainCamera, camera);
        camera.ClearFlags = CameraClear.DepthOnly;
        camera.Depth = mainCamera.Depth + 1;
        camera.CullingMask = 0;
        camera.Enabled = false;

        controller.m_OpacityGroup = veil;
        controller.m_Camera = camera;
        return controller;
    }
}
