using Engine;

namespace Engine.Tests.Device;

public sealed class DeviceTests : IDisposable
{
    private readonly TestHost _t = new();

    public DeviceTests() => Engine.Device.ClearVibrationLog();

    public void Dispose()
    {
        Engine.Device.ClearVibrationLog();
        _t.Dispose();
    }

    [Fact]
    public void AVibrationIsRaisedAndLoggedWithItsDuration()
    {
        var shakes = new List<int>();
        void OnVibrated(int ms) => shakes.Add(ms);
        Engine.Device.Vibrated += OnVibrated;
        try
        {
            Engine.Device.Vibrate(65);
            Engine.Device.Vibrate(100);
            Engine.Device.Vibrate(0);
            Engine.Device.Vibrate(-5);
        }
        finally
        {
            Engine.Device.Vibrated -= OnVibrated;
        }

        Assert.Equal(new[] { 65, 100 }, shakes);
        Assert.Equal(new[] { 65, 100 }, Engine.Device.VibrationLog);
        Assert.Equal(2, _t.Sink.Of(LogSeverity.Warning).Count());
    }

    [Fact]
    public void TheLogKeepsOnlyTheMostRecentVibrations()
    {
        for (var i = 1; i <= Engine.Device.VibrationLogLength + 10; i++) Engine.Device.Vibrate(i);
        Assert.Equal(Engine.Device.VibrationLogLength, Engine.Device.VibrationLog.Count);
        Assert.Equal(11, Engine.Device.VibrationLog[0]);
    }
}
