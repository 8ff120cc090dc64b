using System.Runtime.CompilerServices;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Platform.Quality;
using Random = Demolition.Platform.Core.Random;

namespace Demolition.Destruction;

/// <summary>
/// One breakable piece of a building. Held (kinematic or frozen) until something breaks it; a break turns it
/// into a free body with a solid collider, counts it once toward the level's progress and hides it later.
/// </summary>
public sealed class FractureControoler : Component
{
    /// <summary>The support group this piece joined.</summary>
    public AdjacantManager? adjacantManager;

    /// <summary>The piece has joined a group; it joins at most one in its life.</summary>
    public bool added;

    /// <summary>Crusher counter shared by all pieces: every third piece that touches a crusher is hidden.</summary>
    public static int index;

    private Rigidbody? body;
    private Collider? pieceCollider;

    static FractureControoler()
    {
        Engine.OnReset += () => index = 0;
    }

    private Rigidbody Body => body ??= GetComponent<Rigidbody>()!;
    private Collider PieceCollider => pieceCollider ??= GetComponent<Collider>()!;

    /// <summary>Held pieces are the ones a break counts: kinematic, or with every axis locked.</summary>
    public bool IsHeld => Body.isKinematic || IsFrozen;

    public bool IsFrozen => (Body.constraints & RigidbodyConstraints.FreezeAll) == RigidbodyConstraints.FreezeAll;

    public override void Awake()
    {
        body = GetComponent<Rigidbody>();
        pieceCollider = GetComponent<Collider>();
    }

    public override void Start()
    {
        index = 0;
        HudMenuManager.Instance.TotalObjectToFractre += 1;
        // Once loose, the piece counts against the debris setting (held pieces never do).
        if (body is not null) DebrisBudget.Track(body);
        var collapse = ColapsController.Instance;
        if (collapse != null)
        {
            collapse.allObjectsToDestroy.Add(gameObject);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void OnTriggerEnter(Collider other)
    {
        var otherObject = other.gameObject;

        var group = otherObject.GetComponent<AdjacantManager>();
        if (group != null && !added)
        {
            added = true;
            adjacantManager = group;
            transform.SetParent(group.transform, true);
            group.fractureObjectList.Add(this);
            // room for the breaks to come, so a blast through the group does not grow the list piece by piece
            group.totalFracturedList.EnsureCapacity(group.fractureObjectList.Count);
        }

        if (otherObject.CompareTag("Freez"))
        {
            Body.constraints = RigidbodyConstraints.FreezeAll;
        }

        if (otherObject.CompareTag("Crusher"))
        {
            if (index % 3 == 0)
            {
                gameObject.SetActive(false);
            }
            index++;
            Body.constraints = RigidbodyConstraints.None;
            Body.isKinematic = false;
            transform.SetParent(null, true);
        }
    }

    /// <summary>Breaks the piece loose. Only a held piece counts; a frozen one counts on every break.</summary>
    public void OnFractureObject()
    {
        var rigid = Body;
        bool frozen = IsFrozen;
        if (rigid.isKinematic || frozen)
        {
            CountBreak();
        }

        rigid.isKinematic = false;
        PieceCollider.isTrigger = false;

        if (!frozen)
        {
            Invoke(nameof(DeActiveSelf), Random.Range(10, 15));
        }
    }

    /// <summary>
    /// Torn out of the building without a break (the tornado's outer field frees it): a held piece counts once,
    /// as a break would, so a building the tornado carries off still fills the bar. Free pieces count nothing.
    /// </summary>
    public void OnTornLoose()
    {
        if (IsHeld)
        {
            CountBreak();
        }
    }

    private void CountBreak()
    {
        var hud = HudMenuManager.Instance;
        hud.CurrentObjectsFractured += 1;
        if (adjacantManager != null)
        {
            adjacantManager.totalFracturedList.Add(this);
            if (adjacantManager.checkUpper)
            {
                adjacantManager.CheckUpper();
            }
        }
        hud.CheckGameOver();
    }

    public void DeActiveSelf()
    {
        gameObject.SetActive(false);
    }
}
