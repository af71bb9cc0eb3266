using System.Numerics;
using Kavrin.Engine;

namespace Kavrin.LevelKinds;

/// <summary>Where the pointer is in the world, at a depth remembered in screen space, seen by the main camera.</summary>
internal static class PointerWorld
{
    /// <summary>The object's depth in screen space (its distance along the camera's view); 0 without a camera.</summary>
    public static float ScreenDepth(Scene scene, Vector3 world) =>
        scene.MainCamera is { } cam ? cam.WorldToScreenPoint(world).Z : 0f;

    /// <summary>The pointer's screen position at that screen depth, as a world point; the screen point itself without a camera.</summary>
    public static Vector3 At(Scene scene, Vector2 screen, float screenDepth) =>
        scene.MainCamera is { } cam ? cam.ScreenToWorldPoint(new Vector3(screen, screenDepth)) : new Vector3(screen, screenDepth);
}
