namespace Demolition.Platform.Core;

/// <summary>Quality levels 0..3. A new level applies from the next engine step.</summary>
public static class QualitySettings
{
    private static readonly string[] Names = ["Low", "Medium", "High", "Ultra"];
    private static int _requested = Names.Length - 1;

    public static string[] names => (string[])Names.Clone();

    /// <summary>The level the game asked for last.</summary>
    public static int GetQualityLevel() => _requested;

    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        _requested = Math.Clamp(level, 0, Names.Length - 1);
        lastApplyExpensive = applyExpensiveChanges;
    }

    /// <summary>The level in effect for this frame (what render and physics read).</summary>
    public static int activeLevel { get; private set; } = Names.Length - 1;

    public static bool lastApplyExpensive { get; private set; } = true;

    /// <summary>Raised inside the engine step in which a new level takes effect.</summary>
    public static event Action<int>? activeLevelChanged;

    internal static void ApplyPending()
    {
        if (activeLevel == _requested)
        {
            return;
        }

        activeLevel = _requested;
        if (activeLevelChanged is { } changed)
        {
            foreach (var handler in changed.GetInvocationList())
            {
                try
                {
                    ((Action<int>)handler)(activeLevel);
                }
                catch (Exception e)
                {
                    Debug.LogError("Quality level change: " + e);
                }
            }
        }
    }

    internal static void Reset()
    {
        _requested = Names.Length - 1;
        activeLevel = _requested;
        lastApplyExpensive = true;
    }
}
