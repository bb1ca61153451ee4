using Microsoft.Xna.Framework.Input;
using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>The framework's keys to the game's, by name: the game's key names are the framework's.</summary>
public static class KeyMap
{
    static readonly Key[] Table = Build();

    static Key[] Build()
    {
        var table = new Key[256];
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            if (!Enum.TryParse<Keys>(key.ToString(), ignoreCase: false, out var framework))
                throw new InvalidOperationException($"the framework has no key named {key}");
            table[(int)framework] = key;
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
