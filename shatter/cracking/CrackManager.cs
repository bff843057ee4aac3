using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// The core's register of cracked objects, one record per source object. A record goes when it is exploded; the
/// records of objects that a scene load took away go with that scene, and their fragments return to the pool; a
/// record whose fragments a rebuild of the pool destroyed goes too, so its object no longer counts as cracked.
/// Main thread only.
/// </summary>
internal sealed class CrackManager
{
    private readonly Dictionary<SceneObject, CrackedObject> _crackedObjects = [];
    private readonly SceneManager _scenes;
    private int _sceneLoads;

    public CrackManager(Core core)
    {
        ArgumentNullException.ThrowIfNull(core);
        _scenes = core.Runtime.Scenes;
        _sceneLoads = _scenes.LoadCount;
    }

    /// <summary>A new, empty record for <paramref name="originalObject"/>; one made earlier for it is replaced and its fragments released.</summary>
    public CrackedObject Create(SceneObject originalObject, DestructionParams parameters)
    {
        ReleaseUnloaded();
        if (_crackedObjects.Remove(originalObject, out CrackedObject? earlier))
        {
            earlier.Release();
        }

        var record = new CrackedObject(originalObject, parameters);
        _crackedObjects[originalObject] = record;
        return record;
    }

    /// <summary>Explodes and forgets the record of <paramref name="gameObject"/>; its whole milliseconds, or 0 (and an error) when it has none.</summary>
    public long Explode(SceneObject gameObject)
    {
        ReleaseUnloaded();
        DropRebuilt();
        if (!_crackedObjects.Remove(gameObject, out CrackedObject? record))
        {
            LogNotCracked(gameObject);
            return 0;
        }

        return record.Explode();
    }

    /// <summary>Shows the held pieces of <paramref name="gameObject"/>'s record on the object and keeps the record; its whole milliseconds, or 0 (and an error) when it has none.</summary>
    public long ExplodePartial(SceneObject gameObject)
    {
        ReleaseUnloaded();
        DropRebuilt();
        if (!_crackedObjects.TryGetValue(gameObject, out CrackedObject? record))
        {
            LogNotCracked(gameObject);
            return 0;
        }

        return record.ExplodePartial();
    }

    /// <summary>Explodes every record and forgets them all; the sum of their milliseconds.</summary>
    public long ExplodeAll()
    {
        ReleaseUnloaded();
        DropRebuilt();

        // Taken out first: a record's callback may crack or explode again.
        CrackedObject[] records = [.. _crackedObjects.Values];
        _crackedObjects.Clear();
        long total = 0;
        foreach (CrackedObject record in records)
        {
            total += record.Explode();
        }

        return total;
    }

    public bool IsCracked(SceneObject? gameObject)
    {
        ReleaseUnloaded();
        DropRebuilt();
        return gameObject is not null && _crackedObjects.ContainsKey(gameObject);
    }

    /// <summary>Whether <paramref name="record"/> is still the one registered for its object (not exploded, replaced or unloaded).</summary>
    public bool Holds(CrackedObject record) =>
        _crackedObjects.TryGetValue(record._originalObject, out CrackedObject? registered) && registered == record;

    private static void LogNotCracked(SceneObject gameObject) => Log.Error($"GameObject {gameObject.Name} not cracked, Call CrackObject first!");

    // A rebuilt pool destroyed every fragment it had lent: records left with nothing they held cannot explode.
    private void DropRebuilt()
    {
        foreach ((SceneObject source, CrackedObject record) in _crackedObjects)
        {
            if (record.LostToRebuild)
            {
                _crackedObjects.Remove(source);
            }
        }
    }

    /// <summary>After a scene load, drops the records whose objects went with the old scene and gives their fragments back to the pool.</summary>
    public void ReleaseUnloaded()
    {
        if (_scenes.LoadCount == _sceneLoads)
        {
            return;
        }

        _sceneLoads = _scenes.LoadCount;
        foreach ((SceneObject source, CrackedObject record) in _crackedObjects)
        {
            if (!source.IsAlive())
            {
                record.Release();
                _crackedObjects.Remove(source);
            }
        }
    }
}
