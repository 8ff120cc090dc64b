using Demolition.Platform.Core;

namespace Demolition.Profile;

/// <summary>One default character, set in the scene; copied into a character record when a profile needs one.</summary>
public sealed class DataContainerPlayer : Component
{
    public int ID;
    public int UnlockPrice;
    public int UpgradePrice;
    public int UpgradeLevel;
    public float Speed;
    public float Acceleration;
    public int ZoomIndex;
    public float Accuracy;
    public bool isLocked;
    public int ZoomValue;
    public float Range;

    /// <summary>A new character record filled from this entry; its isFullyUpgraded stays false.</summary>
    public SCPlayerDataContainer ToRecord() => new()
    {
        ID = ID,
        UnlockPrice = UnlockPrice,
        UpgradePrice = UpgradePrice,
        UpgradeLevel = UpgradeLevel,
        Health = Speed,
        Accelration = Acceleration,
        ZoomIndex = ZoomIndex,
        Accuracy = Accuracy,
        isLocked = isLocked,
        ZoomValue = ZoomValue,
        Range = Range,
    };
}
