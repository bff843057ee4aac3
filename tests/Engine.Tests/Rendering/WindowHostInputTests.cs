/*
 * Checks that the table from engine keys to raylib keys is complete and has no slips, by comparing
 * the names on both sides.
 */
namespace GetawayDash.Engine.Tests.Rendering;

public sealed class WindowHostInputTests
{
    [Fact]
    public void Every_key_maps_to_its_own_raylib_key_with_the_same_name()
    {
        var map = WindowHostInput.KeyMap;

        // Comparing sorted lists catches a missing key and a key entered twice alike; None stands
        // for no key and must not be mapped.
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None).Order(), map.Select(m => m.Key).Order());
        Assert.Equal(map.Length, map.Select(m => m.Raylib).Distinct().Count());
        foreach (var (key, raylib) in map)
        {
            // Digits are named differently on the two sides, so both are brought to the bare
            // figure: Digit1 and One each become 1.
            string expected = key.ToString().Replace("Digit", string.Empty, StringComparison.Ordinal);
            string actual = raylib.ToString()
                .Replace("Zero", "0", StringComparison.Ordinal).Replace("One", "1", StringComparison.Ordinal).Replace("Two", "2", StringComparison.Ordinal)
                .Replace("Three", "3", StringComparison.Ordinal).Replace("Four", "4", StringComparison.Ordinal).Replace("Five", "5", StringComparison.Ordinal)
                .Replace("Six", "6", StringComparison.Ordinal).Replace("Seven", "7", StringComparison.Ordinal).Replace("Eight", "8", StringComparison.Ordinal)
                .Replace("Nine", "9", StringComparison.Ordinal);
            Assert.Equal(expected, actual);
        }
    }
}
