namespace Demolition.Platform.Services;

/// <summary>What goes with an ad load: the devices that are to get test ads only.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    public IReadOnlyList<string> TestDevices { get; }

    public sealed class Builder
    {
        private readonly List<string> _testDevices = [];

        public Builder AddTestDevice(string deviceId)
        {
            if (!string.IsNullOrEmpty(deviceId)) _testDevices.Add(deviceId);
            return this;
        }

        public AdRequest Build() => new([.. _testDevices]);
    }
}
