using Engine.Logging;

namespace Engine.Tests.Device;

using Device = Engine.Device.Device;

public sealed class DeviceTests : IDisposable
{
    private readonly TestHost _t = new();

    public DeviceTests() => Device.ClearVibrationLog();

    public void Dispose()
    {
        Device.ClearVibrationLog();
        _t.Dispose();
    }

    [Fact]
    public void AVibrationIsRaisedAndLoggedWithItsDuration()
    {
        var shakes = new List<int>();
        void OnVibrated(int ms) => shakes.Add(ms);
        Device.Vibrated += OnVibrated;
        try
        {
            Device.Vibrate(65);
            Device.Vibrate(100);
            Device.Vibrate(0);
            Device.Vibrate(-5);
        }
        finally
        {
            Device.Vibrated -= OnVibrated;
        }

        Assert.Equal(new[] { 65, 100 }, shakes);
        Assert.Equal(new[] { 65, 100 }, Device.VibrationLog);
        Assert.Equal(2, _t.Sink.Of(LogSeverity.Warning).Count());
    }

    [Fact]
    public void TheLogKeepsOnlyTheMostRecentVibrations()
    {
        for (var i = 1; i <= Device.VibrationLogLength + 10; i++) Device.Vibrate(i);
        Assert.Equal(Device.VibrationLogLength, Device.VibrationLog.Count);
        Assert.Equal(11, Device.VibrationLog[0]);
    }
}
