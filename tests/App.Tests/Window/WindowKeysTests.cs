/*
 * Checks that WindowKeys pairs each named key with a distinct raylib code by sending the whole Key
 * enum there and back, and that other codes give Key.None.
 */
using App.Window;
using Engine.Input;
using Raylib_cs;

namespace App.Tests.Window;

public class WindowKeysTests
{
    [Fact]
    public void EveryKeyHasItsOwnRaylibCodeBothWays()
    {
        var codes = new HashSet<KeyboardKey>();
        foreach (var key in Enum.GetValues<Key>())
        {
            // None stands for no key, so it has no code to round-trip.
            if (key == Key.None) continue;
            var code = WindowKeys.ToRaylib(key);
            Assert.NotEqual(KeyboardKey.Null, code);
            // Add returns false for a code already in the set, which exposes two keys sharing one.
            Assert.True(codes.Add(code), $"{key} shares raylib's {code}");
            Assert.Equal(key, WindowKeys.FromRaylib((int)code));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(348)]      // the keyboard's menu key, which the game does not name
    [InlineData(100000)]
    public void CodesTheGameDoesNotNameAreNoKey(int code) => Assert.Equal(Key.None, WindowKeys.FromRaylib(code));
}
