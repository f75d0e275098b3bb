using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>
/// One pool: copies of a template made up front and lent out while inactive. A borrower activates the copy it gets
/// and deactivates it to give it back; the pool owns its copies for the whole run and never shrinks.
/// </summary>
public sealed class ObjectPooler : Component
{
    public Template? pooledObject;
    public int pooledAmount;
    public bool willGrow;

    /// <summary>Name of the object that holds the copies; none keeps them at the root.</summary>
    public string? objectHolderName;

    private List<SceneObject> _pooledObjects = [];
    private Transform? _objectHolder;

    /// <summary>Every copy this pool made, in creation order.</summary>
    public IReadOnlyList<SceneObject> PooledObjects => _pooledObjects;

    public void InitObjectPool()
    {
        if (!string.IsNullOrEmpty(objectHolderName))
        {
            var holder = SceneObject.Find(objectHolderName);
            if (holder is null)
            {
                holder = new SceneObject(objectHolderName);
                KeepWithManager(holder);
            }

            _objectHolder = holder.Transform;
        }

        _pooledObjects = new List<SceneObject>(Math.Max(0, pooledAmount));
        for (var i = 0; i < pooledAmount; i++)
        {
            MakeCopy();
        }
    }

    /// <summary>The first free copy in creation order; a new one when all are lent out and the pool grows; else null.</summary>
    public SceneObject? GetPooledObject()
    {
        // PERF: a linear scan; pools are sized so that it finds a free copy near the front and growth is rare.
        for (var i = 0; i < _pooledObjects.Count; i++)
        {
            var copy = _pooledObjects[i];
            if (copy.IsAlive && !copy.ActiveInHierarchy)
            {
                return copy;
            }
        }

        return willGrow ? MakeCopy() : null;
    }

    /// <summary>Gives back every copy.</summary>
    public void DeactivateAll()
    {
        for (var i = 0; i < _pooledObjects.Count; i++)
        {
            if (_pooledObjects[i].IsAlive)
            {
                _pooledObjects[i].SetActive(false);
            }
        }
    }

    private SceneObject? MakeCopy()
    {
        if (pooledObject is null)
        {
            return null;
        }

        var holder = _objectHolder is { SceneObject.IsAlive: true } h ? h.SceneObject : null;
        var copy = pooledObject.Instantiate(holder);
        if (holder is null)
        {
            KeepWithManager(copy);
        }

        copy.SetActive(false);
        _pooledObjects.Add(copy);
        return copy;
    }

    // Copies and holders live as long as the manager: when it sits in the persistent scene, so do they.
    private void KeepWithManager(SceneObject obj)
    {
        if (SceneObject.Scene == Host.Scenes.Persistent)
        {
            obj.MakePersistent();
        }
    }
}
