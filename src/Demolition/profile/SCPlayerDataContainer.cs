namespace Demolition.Profile;

/// <summary>One character's saved record. A new one holds 0, 0.0 and false everywhere.</summary>
public sealed class SCPlayerDataContainer
{
    public int ID;
    public int UnlockPrice;
    public int UpgradePrice;
    public int UpgradeLevel;
    public float Health;
    public int ZoomValue;
    public float Accelration;
    public float Range;
    public int ZoomIndex;
    public float Accuracy;
    public bool isLocked;
    public bool isFullyUpgraded;
}
