using Demolition.Platform.Core;

namespace Demolition.Destruction;

/// <summary>
/// Keeps inactive copies of shells and short-lived effects, one first-in first-out queue per template,
/// found by the template's exact name.
/// </summary>
public class ObjectPool : Component
{
    public static ObjectPool? instance;

    public GameObject[] objectTemplates = [];

    /// <summary>One queue per template, same order as <see cref="objectTemplates"/>: the copies waiting to be taken.</summary>
    public List<GameObject>[] pooledObjects = [];

    /// <summary>Per template, by position, how many copies to make on the first frame.</summary>
    public int[] amountToBuffer = [];

    /// <summary>Copies made for a template with no entry in <see cref="amountToBuffer"/>.</summary>
    public int defaultBufferAmount = 3;

    /// <summary>Parent of every waiting copy.</summary>
    protected GameObject? containerObject;

    static ObjectPool()
    {
        Engine.OnReset += () => instance = null;
    }

    public override void Awake()
    {
        instance = this;
    }

    public override void Start()
    {
        containerObject = new GameObject("ObjectPool");
        pooledObjects = new List<GameObject>[objectTemplates.Length];
        for (int i = 0; i < objectTemplates.Length; i++)
        {
            pooledObjects[i] = new List<GameObject>();
            int amount = i < amountToBuffer.Length ? amountToBuffer[i] : defaultBufferAmount;
            for (int n = 0; n < amount; n++)
            {
                var copy = Instantiate(objectTemplates[i]);
                copy.name = objectTemplates[i].name;
                PoolObject(copy);
            }
        }
    }

    /// <summary>An active copy of the named template, or none.</summary>
    public GameObject? GetObjectForType(string objectType, bool onlyPooled) => Take(objectType, onlyPooled, activate: true);

    /// <summary>As <see cref="GetObjectForType"/>, but a pooled copy comes back still inactive for the caller to place.</summary>
    public GameObject? GetObjectForType2(string objectType, bool onlyPooled) => Take(objectType, onlyPooled, activate: false);

    /// <summary>Hands a copy back: it goes inactive under the container, at the back of its template's queue.</summary>
    public void PoolObject(GameObject obj)
    {
        int slot = FindTemplate(obj.name);
        if (slot < 0)
        {
            return;
        }
        obj.SetActive(false);
        obj.transform.SetParent(containerObject!.transform);
        pooledObjects[slot].Add(obj);
    }

    /// <summary>Whether <paramref name="obj"/> is in its template's queue, waiting to be taken.</summary>
    public bool IsWaiting(GameObject obj)
    {
        int slot = FindTemplate(obj.name);
        return slot >= 0 && slot < pooledObjects.Length && pooledObjects[slot].Contains(obj);
    }

    private GameObject? Take(string objectType, bool onlyPooled, bool activate)
    {
        int slot = FindTemplate(objectType);
        if (slot < 0)
        {
            return null;
        }

        var waiting = pooledObjects[slot];
        if (waiting.Count > 0)
        {
            var pooled = waiting[0];
            waiting.RemoveAt(0);
            pooled.transform.SetParent(null, true);
            if (activate)
            {
                pooled.SetActive(true);
            }
            return pooled;
        }

        if (onlyPooled)
        {
            return null;
        }

        var made = Instantiate(objectTemplates[slot]);
        made.name = objectTemplates[slot].name;
        return made;
    }

    private int FindTemplate(string name)
    {
        for (int i = 0; i < objectTemplates.Length; i++)
        {
            if (string.Equals(objectTemplates[i].name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }
}
