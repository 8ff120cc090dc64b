using Demolition.Platform.Core;
using Demolition.Platform.Physics;

namespace Demolition.Destruction;

/// <summary>
/// Keeps every piece of the level's building. At completion it lets the support groups fall onto the crusher,
/// the light bomb loosens the pieces through it, and the scene clearing removes them.
/// </summary>
public sealed class ColapsController : Component
{
    public static ColapsController? Instance;

    /// <summary>The support groups that fall at the collapse.</summary>
    public AdjacantManager[] adManager = [];

    /// <summary>Switched on at the collapse.</summary>
    public GameObject? crusher;

    /// <summary>Every piece's scene object, in the order the pieces registered.</summary>
    public List<GameObject> allObjectsToDestroy = new();

    static ColapsController()
    {
        Engine.OnReset += () => Instance = null;
    }

    public override void Awake()
    {
        Instance = this;
    }

    public void StartColapsing()
    {
        crusher!.SetActive(true);
        for (int i = 0; i < adManager.Length; i++)
        {
            // a group built with its body held waits for this; one without gets a body now
            var group = adManager[i].gameObject;
            var body = group.GetComponent<Rigidbody>() ?? group.AddComponent<Rigidbody>();
            body.isKinematic = false;
        }
    }

    /// <summary>Hides every fourth registered piece and frees the others.</summary>
    public void UnFreezeAll()
    {
        for (int i = 0; i < allObjectsToDestroy.Count; i++)
        {
            var piece = allObjectsToDestroy[i];
            var rigid = piece.GetComponent<Rigidbody>();
            if (rigid == null)
            {
                continue;
            }
            if (i % 4 == 0)
            {
                piece.SetActive(false);
            }
            else
            {
                rigid.isKinematic = false;
                rigid.constraints = RigidbodyConstraints.None;
            }
        }
    }

    public void ClearObjects()
    {
        for (int i = 0; i < allObjectsToDestroy.Count; i++)
        {
            var piece = allObjectsToDestroy[i];
            piece.SetActive(false);
            Destroy(piece);
        }
        Destroy(gameObject);
        Instance = null;
    }
}
