using System.Collections;
using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Tweening;

namespace Velmora.InGameVFX;

/// <summary>
/// Spawns pooled copies and sends them to a target, telling whoever set its callbacks how far it has
/// got; the chainable set-up is in <see cref="InGameVFXExtensions"/>. Positions are in the frame of the
/// parent the copies are put under, so a parent that maps screen pixels makes it a screen effect.
/// </summary>
public class FloatingObjectVFX : Component
{
    public const float c_PopSeconds = 0.2f;
    public const float c_PopRange = 100f;
    public const float c_JumpGap = 0.1f;

    public List<SceneObject> CreatedItems { get; } = new();

    public Action? onCreateStart;
    public Action? onMoveStart;
    public Action? onJumpMoveStart;
    public Action? onCreateComplete;
    public Action? onSingleMoveCompleted;
    public Action? onMoveCompleted;
    public Action? onSingleJumpMoveCompleted;
    public Action? onJumpMoveCompleted;

    /// <summary>Can be set, but nothing reaches a first object before the others, so it is never called.</summary>
    public Action? onFirstObjectReached;

    internal void CreateFloatingObjects(string objectName, int objectCount, float waitForSeconds, Vector3 spawnPos, SceneObject? parent) =>
        StartRoutine(CreateRoutine(objectName, objectCount, waitForSeconds, spawnPos, parent));

    internal void JumpMove(Vector2 targetPos, float jumpPower, int numJumps, float time, Ease ease) =>
        StartRoutine(JumpRoutine(targetPos, jumpPower, numJumps, time, ease));

    internal void Move2D(Vector2 targetPos, float time, Ease ease)
    {
        onMoveStart?.Invoke();
        var to = new Vector3(targetPos.X, targetPos.Y, 0f);
        for (var i = 0; i < CreatedItems.Count; i++)
        {
            if (Owned(CreatedItems[i]) is not { } item) continue;
            var t = item.Transform;
            Scene.Tweens.Kill(t);
            t.MoveLocalTo(to, time).WithEase(ease).WhenCompleted(item.Moved);
        }
        onMoveCompleted?.Invoke();
    }

    /// <summary>Forgets the last use, callbacks included, so a kept brain starts clean.</summary>
    internal void ResetForReuse()
    {
        StopAllRoutines();
        CreatedItems.Clear();
        onCreateStart = onMoveStart = onJumpMoveStart = onCreateComplete = null;
        onSingleMoveCompleted = onMoveCompleted = onSingleJumpMoveCompleted = onJumpMoveCompleted = onFirstObjectReached = null;
    }

    /// <summary>Sends every copy still on its way straight back to the pool.</summary>
    internal void ReturnAll()
    {
        for (var i = 0; i < CreatedItems.Count; i++)
            if (Owned(CreatedItems[i]) is { } item)
            {
                Scene.Tweens.Kill(item.Transform);
                Return(item);
            }
    }

    private IEnumerator CreateRoutine(string objectName, int objectCount, float waitForSeconds, Vector3 spawnPos, SceneObject? parent)
    {
        if (waitForSeconds == 0f) yield return null;
        onCreateStart?.Invoke();
        var pool = PoolScript.In(Scene);
        var random = Scene.Random;
        for (var i = 0; i < objectCount; i++)
        {
            if (pool?.GetPooledObject(objectName) is not { } copy) continue;
            copy.SetParent(parent);
            // Put under a parent, a copy is seen by the parent's camera.
            if (parent != null) FloatingMoney3D.SetLayerAllChildren(copy, parent.Layer);
            var item = copy.GetComponent<FloatingObjectItem>() ?? copy.AddComponent<FloatingObjectItem>();
            item.m_Brain = this;
            var t = copy.Transform;
            Scene.Tweens.Kill(t);
            t.LocalPosition = spawnPos;
            var spread = new Vector3(random.Range(-c_PopRange, c_PopRange), random.Range(-c_PopRange, c_PopRange),
                random.Range(-c_PopRange, c_PopRange));
            t.MoveLocalTo(spawnPos + spread, c_PopSeconds).WithEase(Ease.OutBack);
            CreatedItems.Add(copy);
        }
        if (waitForSeconds > 0f) yield return Wait.Seconds(waitForSeconds);
        onCreateComplete?.Invoke();
    }

    private IEnumerator JumpRoutine(Vector2 targetPos, float jumpPower, int numJumps, float time, Ease ease)
    {
        onJumpMoveStart?.Invoke();
        var to = new Vector3(targetPos.X, targetPos.Y, 0f);
        for (var i = 0; i < CreatedItems.Count; i++)
        {
            if (Owned(CreatedItems[i]) is not { } item) continue;
            var t = item.Transform;
            // The pop may still be running: two tweens on one copy would fight over its position.
            Scene.Tweens.Kill(t);
            t.JumpLocalTo(to, jumpPower, numJumps, time).WithEase(ease).WhenCompleted(item.Landed);
            yield return Wait.Seconds(c_JumpGap);
        }
        onJumpMoveCompleted?.Invoke();
    }

    // A copy that has gone back to the pool may already serve someone else: it is no longer ours to move.
    private FloatingObjectItem? Owned(SceneObject copy) =>
        copy is { IsBeingDestroyed: false, ActiveSelf: true } && copy.GetComponent<FloatingObjectItem>() is { } item && item.m_Brain == this
            ? item
            : null;

    internal void ItemMoved(FloatingObjectItem item)
    {
        onSingleMoveCompleted?.Invoke();
        Return(item);
    }

    internal void ItemLanded(FloatingObjectItem item)
    {
        Return(item);
        onSingleJumpMoveCompleted?.Invoke();
    }

    private void Return(FloatingObjectItem item)
    {
        item.m_Brain = null;
        var copy = item.Object;
        if (copy.IsBeingDestroyed) return;
        var pool = PoolScript.In(Scene);
        copy.SetParent(pool is { IsDestroyed: false } ? pool.Object : null);
        copy.SetActive(false);
    }
}
