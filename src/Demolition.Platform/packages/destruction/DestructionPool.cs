using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Packages;

/// <summary>
/// The destruction package's own pool for effects and debris: a copy that has gone inactive (an effect that
/// switched itself off) is reused for the next spawn of the same template.
/// </summary>
public static class DestructionPool
{
    private static readonly Dictionary<GameObject, List<GameObject>> copies = new();

    static DestructionPool()
    {
        Engine.OnReset += copies.Clear;
    }

    /// <summary>
    /// Places an active copy of the template. autoPoolCount greater than 0 makes sure at least that many copies
    /// exist (the extra ones wait inactive).
    /// </summary>
    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null, int autoPoolCount = 0)
    {
        if (!copies.TryGetValue(template, out var list))
        {
            list = new List<GameObject>();
            copies[template] = list;
        }

        list.RemoveAll(static c => c.IsDestroyed);

        GameObject? copy = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].activeSelf)
            {
                copy = list[i];
                break;
            }
        }

        if (copy == null)
        {
            copy = EngineObject.Instantiate(template, position, rotation);
            list.Add(copy);
            if (parent != null)
            {
                copy.transform.SetParent(parent, true);
            }
        }
        else
        {
            copy.transform.SetParent(parent, false);
            copy.transform.position = position;
            copy.transform.rotation = rotation;
            copy.SetActive(true);
        }

        AddSpares(template, list, autoPoolCount);
        return copy;
    }

    /// <summary>
    /// Makes sure at least <paramref name="count"/> copies of the template are waiting inactive (a level
    /// loading makes them, so a spawn in play copies nothing).
    /// </summary>
    public static void Prewarm(GameObject template, int count)
    {
        if (!copies.TryGetValue(template, out var list))
        {
            list = new List<GameObject>();
            copies[template] = list;
        }

        list.RemoveAll(static c => c.IsDestroyed);
        var waiting = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].activeSelf)
            {
                waiting++;
            }
        }

        AddSpares(template, list, list.Count + count - waiting);
    }

    private static void AddSpares(GameObject template, List<GameObject> list, int total)
    {
        while (list.Count < total)
        {
            var spare = EngineObject.Instantiate(template);
            spare.SetActive(false);
            list.Add(spare);
        }
    }

    /// <summary>Hands a spawned copy back early: it goes inactive and waits for the next spawn.</summary>
    public static void Recycle(GameObject copy) => copy.SetActive(false);

    /// <summary>Copies this pool keeps for a template, active or waiting.</summary>
    public static int CountFor(GameObject template) => copies.TryGetValue(template, out var list) ? list.Count : 0;
}
