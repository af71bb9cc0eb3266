using Kavrin.Core;
using Kavrin.Engine;

namespace Kavrin.Effects;

/// <summary>
/// Keeps ready-made copies of effect templates so that effects cost no creation during play. A copy is
/// idle while its own active flag is off and in use while it is on; there is no other bookkeeping, so
/// whoever switches a copy off hands it back. A pool that runs dry grows by one copy and never shrinks.
/// </summary>
public sealed class PoolScript : SingletonComponent<PoolScript>
{
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>Filled by the scene builder before creation; extended at run time by <see cref="AddObjectToPool"/>.</summary>
    public List<SpawnDetails> SpawnDetailsList { get; } = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        for (var i = 0; i < SpawnDetailsList.Count; i++) InitializeAt(i);
    }

    /// <summary>
    /// Makes the entry's copies, switched off. An entry without a list gets one; when the entry is in
    /// <see cref="SpawnDetailsList"/> the list is written back there, since the entry is a value.
    /// </summary>
    public SpawnDetails InitializePool(SpawnDetails details)
    {
        var index = SpawnDetailsList.IndexOf(details);
        return index >= 0 ? InitializeAt(index) : Fill(details);
    }

    private SpawnDetails InitializeAt(int index)
    {
        var details = Fill(SpawnDetailsList[index]);
        SpawnDetailsList[index] = details;
        return details;
    }

    private SpawnDetails Fill(SpawnDetails details)
    {
        details.PooledObjects ??= new List<SceneObject>(details.Count);
        for (var i = 0; i < details.Count; i++)
        {
            var copy = Scene.Instantiate(details.Template, details.Parent);
            copy.SetActive(false);
            details.PooledObjects.Add(copy);
        }
        return details;
    }

    /// <summary>An idle copy of the template with that name (exact, case-sensitive), switched on; null if no entry has it.</summary>
    public SceneObject? GetPooledObject(string name)
    {
        for (var i = 0; i < SpawnDetailsList.Count; i++)
            if (string.Equals(SpawnDetailsList[i].Template.Name, name, StringComparison.Ordinal)) return TakeFrom(i);
        ReportMissing(name);
        return null;
    }

    /// <summary>An idle copy of that very template, switched on; null if no entry has it.</summary>
    public SceneObject? GetPooledObject(Template template)
    {
        for (var i = 0; i < SpawnDetailsList.Count; i++)
            if (ReferenceEquals(SpawnDetailsList[i].Template, template)) return TakeFrom(i);
        ReportMissing(template.Name);
        return null;
    }

    /// <summary>
    /// Adds an entry with <paramref name="_Count"/> copies under the pool's own object. It does not look
    /// for an existing entry: registering a template twice adds a second entry that lookups never reach.
    /// </summary>
    public void AddObjectToPool(Template _PoolObject, int _Count)
    {
        var copies = new List<SceneObject>(_Count);
        for (var i = 0; i < _Count; i++)
        {
            var copy = Scene.Instantiate(_PoolObject, Object);
            copy.SetActive(false);
            copies.Add(copy);
        }
        SpawnDetailsList.Add(new SpawnDetails(_PoolObject, _Count, Object, copies));
    }

    private SceneObject TakeFrom(int index)
    {
        var details = SpawnDetailsList[index];
        var copies = details.PooledObjects;
        if (copies == null)
        {
            // Asked before the pool started: give the entry its list now so the copy is kept.
            copies = new List<SceneObject>();
            SpawnDetailsList[index] = details with { PooledObjects = copies };
        }

        for (var i = 0; i < copies.Count; i++)
        {
            var copy = copies[i];
            if (copy == null || copy.IsBeingDestroyed || copy.ActiveSelf) continue;
            copy.SetActive(true);
            return copy;
        }

        // A destroyed parent cannot take children; the copy goes to the root instead of failing the effect.
        var parent = details.Parent is { IsDestroyed: false } p ? p : null;
        var grown = Scene.Instantiate(details.Template, parent);
        copies.Add(grown);
        return grown;
    }

    private void ReportMissing(string name)
    {
        if (_reportedMissing.Add(name)) Scene.Log.Warning($"The pool has no entry for '{name}'.");
    }
}
