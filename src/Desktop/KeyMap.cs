using Microsoft.Xna.Framework.Input;
using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>
/// The framework's keys to the game's, by name: the game's key names are the framework's where it
/// has the key. The few it lacks (the keypad's Enter, the keys of Japanese and Korean keyboards,
/// some editing keys) come only through SDL's scancodes.
/// </summary>
public static class KeyMap
{
    static readonly Key[] Table = Build();

    static Key[] Build()
    {
        var table = new Key[256];
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None || !Enum.TryParse<Keys>(key.ToString(), ignoreCase: false, out var framework)) continue;
            if ((int)framework is > 0 and < 256) table[(int)framework] = key;
        }
        return table;
    }

    /// <summary>The game's key, or <see cref="Key.None"/> for a key the game does not use.</summary>
    public static Key ToGame(Keys key) => (uint)key < (uint)Table.Length ? Table[(int)key] : Key.None;

    public static void AddHeld(Keys[] pressed, HashSet<Key> held)
    {
        foreach (var k in pressed)
        {
            var key = ToGame(k);
            if (key != Key.None) held.Add(key);
        }
    }
}
