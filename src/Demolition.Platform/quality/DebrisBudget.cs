using Demolition.Platform.Core;
using Demolition.Platform.Physics;

namespace Demolition.Platform.Quality;

/// <summary>
/// Keeps the number of loose pieces in the scene within the debris setting: the oldest loose piece is hidden
/// first. A tracked body is loose while it is active, dynamic and not locked on every axis; held pieces
/// (kinematic, or frozen in place) are never touched. Under load the <see cref="FrameGovernor"/> also has
/// sleeping pieces frozen where they lie and resting ones hidden soon (<see cref="WorkBudget"/>).
/// Hiding a piece is what the piece's own delayed hide does: its object goes inactive.
/// </summary>
public sealed class DebrisBudget : IEngineSystem
{
    private readonly List<Entry> _tracked = new(256);
    private readonly List<(Entry Entry, long Seq)> _order = new(256);
    private long _seq;

    static DebrisBudget() => Engine.OnReset += () => Setting = DebrisSetting.High;

    /// <summary>The player's setting, for every run of the process (the desktop settings file keeps it).</summary>
    public static DebrisSetting Setting { get; set; } = DebrisSetting.High;

    /// <summary>Loose pieces kept at once for a setting.</summary>
    public static int LimitOf(DebrisSetting setting) => setting switch
    {
        DebrisSetting.Low => 150,
        DebrisSetting.Medium => 400,
        DebrisSetting.High => 900,
        _ => int.MaxValue,
    };

    /// <summary>The running engine's budget (made on first use), or null with no engine.</summary>
    public static DebrisBudget? Current
    {
        get
        {
            var engine = Engine.Current;
            if (engine is null) return null;
            var budget = engine.GetSystem<DebrisBudget>();
            if (budget is null)
            {
                budget = new DebrisBudget();
                engine.AddSystem(budget);
            }
            return budget;
        }
    }

    /// <summary>Loose pieces in the scene after the last frame.</summary>
    public int LooseCount { get; private set; }

    /// <summary>Pieces this budget has hidden so far.</summary>
    public int Hidden { get; private set; }

    /// <summary>Pieces frozen asleep now.</summary>
    public int FrozenCount { get; private set; }

    /// <summary>The loose pieces kept at once now: the setting's, fewer while the governor sheds debris.</summary>
    public int Limit => WorkBudget.LooseLimit(LimitOf(Setting));

    /// <summary>Puts a breakable piece under the budget (it counts once it is loose).</summary>
    public static void Track(Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (Current is not { } budget) return;
        budget._tracked.Add(new Entry(body));
        // every tracked piece may come loose in one collapse: the order makes room while pieces are tracked (loading)
        budget._order.EnsureCapacity(budget._tracked.Count);
    }

    void IEngineSystem.FixedStep(float dt)
    {
    }

    void IEngineSystem.EndFrame() => Update(Time.time);

    internal void Update(double now)
    {
        bool freeze = WorkBudget.FreezeSleepingDebris;
        float restLimit = WorkBudget.RestingDebrisSeconds;
        int loose = 0, frozen = 0;
        for (int i = 0; i < _tracked.Count;)
        {
            var e = _tracked[i];
            var rb = e.Body;
            if (rb.IsDestroyed)
            {
                _tracked[i] = _tracked[^1];
                _tracked.RemoveAt(_tracked.Count - 1);
                e.Seq = -1;
                continue;
            }
            i++;
            if (!IsLoose(rb))
            {
                e.Seq = -1;
                if (e.Frozen && !rb.isActiveAndEnabled) e.Frozen = false;
                continue;
            }
            if (e.Seq < 0)
            {
                e.Seq = ++_seq;
                e.RestingSince = double.NaN;
                _order.Add((e, e.Seq));
            }

            if (rb.IsSleeping())
            {
                if (double.IsNaN(e.RestingSince)) e.RestingSince = now;
                if (now - e.RestingSince >= restLimit)
                {
                    Hide(e);
                    continue;
                }
                if (freeze && !e.Frozen) e.Frozen = rb.FreezeWhileAsleep();
            }
            else
            {
                e.RestingSince = double.NaN;
            }
            if (e.Frozen && (!freeze || !rb.isFrozenAsleep))
            {
                rb.Thaw();
                e.Frozen = false;
            }
            if (e.Frozen) frozen++;
            loose++;
        }

        // Oldest first, past the limit; entries that stopped being loose drop out of the order here.
        int limit = Limit;
        int keep = 0;
        for (int k = 0; k < _order.Count; k++)
        {
            var (e, seq) = _order[k];
            if (e.Seq != seq) continue;
            if (loose > limit)
            {
                if (e.Frozen) frozen--;
                Hide(e);
                loose--;
                continue;
            }
            _order[keep++] = (e, seq);
        }
        _order.RemoveRange(keep, _order.Count - keep);
        LooseCount = loose;
        FrozenCount = frozen;
    }

    private static bool IsLoose(Rigidbody rb) =>
        rb.isActiveAndEnabled && !rb.isKinematic && (rb.constraints & RigidbodyConstraints.FreezeAll) != RigidbodyConstraints.FreezeAll;

    private void Hide(Entry e)
    {
        e.Seq = -1;
        e.Frozen = false;
        Hidden++;
        e.Body.gameObject.SetActive(false);
    }

    private sealed class Entry(Rigidbody body)
    {
        public readonly Rigidbody Body = body;
        public long Seq = -1;
        public double RestingSince = double.NaN;
        public bool Frozen;
    }
}
