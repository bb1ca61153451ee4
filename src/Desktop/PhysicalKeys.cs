using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>
/// SDL's scancodes, which name a key by its place on the keyboard whatever the layout prints on
/// it, as the game's keys of a US keyboard: the key right of Caps Lock is A on every layout.
/// </summary>
public static class Scancodes
{
    static readonly Key[] ToGameTable = Build();
    static readonly Dictionary<Key, int> FromGameTable = ToGameTable
        .Select((k, i) => (k, i)).Where(p => p.k != Key.None).ToDictionary(p => p.k, p => p.i);

    static Key[] Build()
    {
        var t = new Key[256];
        for (int i = 0; i < 26; i++) t[4 + i] = Key.A + i;
        for (int i = 0; i < 9; i++) t[30 + i] = Key.D1 + i;
        t[39] = Key.D0;
        t[40] = Key.Enter;
        t[41] = Key.Escape;
        t[42] = Key.Back;
        t[43] = Key.Tab;
        t[44] = Key.Space;
        for (int i = 0; i < 12; i++) t[58 + i] = Key.F1 + i;
        t[79] = Key.Right;
        t[80] = Key.Left;
        t[81] = Key.Down;
        t[82] = Key.Up;
        t[224] = Key.LeftControl;
        t[225] = Key.LeftShift;
        t[226] = Key.LeftAlt;
        t[228] = Key.RightControl;
        t[229] = Key.RightShift;
        t[230] = Key.RightAlt;
        return t;
    }

    /// <summary>The game's key at this place, or <see cref="Key.None"/> for a key the game does not use.</summary>
    public static Key ToGame(int scancode) => (uint)scancode < (uint)ToGameTable.Length ? ToGameTable[scancode] : Key.None;

    public static int FromGame(Key key) => FromGameTable.TryGetValue(key, out var s) ? s : 0;
}

/// <summary>
/// The keyboard read by place, through SDL. Where SDL's calls are missing it falls back to the
/// framework's keys, which follow the layout's letters.
/// </summary>
internal sealed class PhysicalKeyboard
{
    bool _broken;

    /// <summary>Adds the keys held now, by place; false when only the framework's keys can be had.</summary>
    public bool Read(HashSet<Key> into)
    {
        if (_broken) return false;
        try
        {
            var state = Sdl.GetKeyboardState(out int count);
            if (state == IntPtr.Zero) return false;
            int n = Math.Min(count, 256);
            for (int s = 0; s < n; s++)
            {
                if (Marshal.ReadByte(state, s) == 0) continue;
                var k = Scancodes.ToGame(s);
                if (k != Key.None) into.Add(k);
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            return false;
        }
    }

    /// <summary>
    /// The place of a key the framework reported by its letter. Only letters and digits move with
    /// the layout; every other key the game uses has one place on all keyboards.
    /// </summary>
    public Key FromFramework(Keys key)
    {
        var k = KeyMap.ToGame(key);
        if (_broken || k is not ((>= Key.A and <= Key.Z) or (>= Key.D0 and <= Key.D9))) return k;
        int keycode = k <= Key.Z ? 'a' + (k - Key.A) : '0' + (k - Key.D0);
        try
        {
            var placed = Scancodes.ToGame(Sdl.GetScancodeFromKey(keycode));
            return placed == Key.None ? k : placed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            return k;
        }
    }

    /// <summary>What the player's keyboard prints on the key at this place.</summary>
    public string Name(Key place)
    {
        if (_broken || place is not ((>= Key.A and <= Key.Z) or (>= Key.D0 and <= Key.D9)))
            return Settings.DefaultKeyName(place);
        try
        {
            var ptr = Sdl.GetKeyName(Sdl.GetKeyFromScancode(Scancodes.FromGame(place)));
            var name = ptr == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(ptr);
            return string.IsNullOrEmpty(name) ? Settings.DefaultKeyName(place) : name.ToUpperInvariant();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            return Settings.DefaultKeyName(place);
        }
    }
}
