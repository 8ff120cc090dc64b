/*
 * Guards the table that turns the engine's KeyCode values into raylib keys. One test walks the
 * whole enum, so a newly added key without a mapping fails at once; the other pins a sample of
 * pairs, since a table can be complete and free of duplicates yet still have two keys swapped.
 */
using Demolition.Platform.Core;
using Raylib_cs;
using Xunit;

namespace Demolition.Tests.Platform.Core;

public sealed class RaylibInputSourceTests
{
    [Fact]
    public void Every_keyboard_key_has_its_own_raylib_key()
    {
        var seen = new Dictionary<KeyboardKey, KeyCode>();
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            // None and the mouse buttons share the enum with the keyboard but have no keyboard key
            // to map to.
            if (key is KeyCode.None or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2) continue;
            var rl = RaylibInputSource.ToRaylib(key);
            Assert.True(rl != KeyboardKey.Null, $"{key} has no raylib key");
            // Two codes on one raylib key would be pressed together, so the message names both.
            Assert.False(seen.TryGetValue(rl, out var other), $"{key} and {other} both map to {rl}");
            seen[rl] = key;
        }
    }

    [Theory]
    [InlineData(KeyCode.Space, KeyboardKey.Space)]
    [InlineData(KeyCode.Escape, KeyboardKey.Escape)]
    [InlineData(KeyCode.Return, KeyboardKey.Enter)]
    [InlineData(KeyCode.A, KeyboardKey.A)]
    [InlineData(KeyCode.Z, KeyboardKey.Z)]
    [InlineData(KeyCode.Alpha0, KeyboardKey.Zero)]
    [InlineData(KeyCode.Alpha9, KeyboardKey.Nine)]
    [InlineData(KeyCode.F12, KeyboardKey.F12)]
    [InlineData(KeyCode.UpArrow, KeyboardKey.Up)]
    [InlineData(KeyCode.LeftArrow, KeyboardKey.Left)]
    public void Keys_map_to_the_keys_they_name(KeyCode key, KeyboardKey expected) =>
        Assert.Equal(expected, RaylibInputSource.ToRaylib(key));
}
