using System.Collections.ObjectModel;

namespace SirenStunts.Engine.Ads;

/// <summary>Where a banner sits on the screen. The numbers are the ones the ad code passes around.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// <summary>A banner size in density-independent pixels, width × height.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>Why a load failed, as the network words it.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>Why a rewarded video could not be shown, as the network words it.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a watched rewarded video pays, as the network reports it: a type and an amount.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>
/// What is sent with a load: test devices, targeting keywords and free key/value extras.
/// Made by <see cref="Builder"/>; immutable once built.
/// </summary>
public sealed class AdRequest
{
    /// <summary>The marker that stands for "any simulator or emulator" in the test-device list.</summary>
    public const string TestDeviceSimulator = "SIMULATOR";

    private AdRequest(List<string> testDevices, List<string> keywords, bool? childDirected, Dictionary<string, string> extras)
    {
        TestDevices = testDevices.AsReadOnly();
        Keywords = keywords.AsReadOnly();
        TagForChildDirectedTreatment = childDirected;
        Extras = new ReadOnlyDictionary<string, string>(extras);
    }

    public ReadOnlyCollection<string> TestDevices { get; }
    public ReadOnlyCollection<string> Keywords { get; }
    public bool? TagForChildDirectedTreatment { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }

    public sealed class Builder
    {
        private readonly List<string> _testDevices = new();
        private readonly List<string> _keywords = new();
        private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);
        private bool? _childDirected;

        public Builder AddTestDevice(string deviceId)
        {
            _testDevices.Add(deviceId);
            return this;
        }

        public Builder AddKeyword(string keyword)
        {
            _keywords.Add(keyword);
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool value)
        {
            _childDirected = value;
            return this;
        }

        /// <summary>Adds or replaces one extra.</summary>
        public Builder AddExtra(string key, string value)
        {
            _extras[key] = value;
            return this;
        }

        public AdRequest Build() => new(new List<string>(_testDevices), new List<string>(_keywords), _childDirected, new Dictionary<string, string>(_extras));
    }
}

/// <summary>The network-wide request settings: child-directed treatment and the test devices.</summary>
public sealed record RequestConfiguration(int TagForChildDirectedTreatment, IReadOnlyList<string> TestDeviceIds)
{
    public const int ChildDirectedUnspecified = -1, ChildDirectedFalse = 0, ChildDirectedTrue = 1;
}
