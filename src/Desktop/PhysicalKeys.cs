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
    /// <summary>SDL numbers its scancodes below this.</summary>
    public const int Count = 512;

    static readonly Key[] ToGameTable = Build();
    static readonly Dictionary<Key, int> FromGameTable = ToGameTable
        .Select((k, i) => (k, i)).Where(p => p.k != Key.None).GroupBy(p => p.k).ToDictionary(g => g.Key, g => g.First().i);

    static Key[] Build()
    {
        var t = new Key[Count];
        void Run(int first, Key from, int count) { for (int i = 0; i < count; i++) t[first + i] = from + i; }
        Run(4, Key.A, 26);
        Run(30, Key.D1, 9);
        t[39] = Key.D0;
        t[40] = Key.Enter;
        t[41] = Key.Escape;
        t[42] = Key.Back;
        t[43] = Key.Tab;
        t[44] = Key.Space;
        t[45] = Key.OemMinus;
        t[46] = Key.OemPlus;
        t[47] = Key.OemOpenBrackets;
        t[48] = Key.OemCloseBrackets;
        t[49] = Key.OemPipe;
        // The ISO key left of Enter: every system treats it as the one above.
        t[50] = Key.OemPipe;
        t[51] = Key.OemSemicolon;
        t[52] = Key.OemQuotes;
        t[53] = Key.OemTilde;
        t[54] = Key.OemComma;
        t[55] = Key.OemPeriod;
        t[56] = Key.OemQuestion;
        t[57] = Key.CapsLock;
        Run(58, Key.F1, 12);
        t[70] = Key.PrintScreen;
        t[71] = Key.Scroll;
        t[72] = Key.Pause;
        t[73] = Key.Insert;
        t[74] = Key.Home;
        t[75] = Key.PageUp;
        t[76] = Key.Delete;
        t[77] = Key.End;
        t[78] = Key.PageDown;
        t[79] = Key.Right;
        t[80] = Key.Left;
        t[81] = Key.Down;
        t[82] = Key.Up;
        t[83] = Key.NumLock;
        t[84] = Key.Divide;
        t[85] = Key.Multiply;
        t[86] = Key.Subtract;
        t[87] = Key.Add;
        t[88] = Key.NumPadEnter;
        Run(89, Key.NumPad1, 9);
        t[98] = Key.NumPad0;
        t[99] = Key.Decimal;
        t[100] = Key.OemBackslash;
        t[101] = Key.Apps;
        t[103] = Key.NumPadEquals;
        Run(104, Key.F13, 12);
        t[116] = Key.Execute;
        t[117] = Key.Help;
        t[118] = Key.Menu;
        t[119] = Key.Select;
        t[120] = Key.Stop;
        t[121] = Key.Again;
        t[122] = Key.Undo;
        t[123] = Key.Cut;
        t[124] = Key.Copy;
        t[125] = Key.Paste;
        t[126] = Key.Find;
        t[127] = Key.VolumeMute;
        t[128] = Key.VolumeUp;
        t[129] = Key.VolumeDown;
        t[133] = Key.Separator;
        t[135] = Key.Ro;
        t[136] = Key.Kana;
        t[137] = Key.Yen;
        t[138] = Key.ImeConvert;
        t[139] = Key.ImeNoConvert;
        t[144] = Key.Hangul;
        t[145] = Key.Hanja;
        t[146] = Key.Katakana;
        t[147] = Key.Hiragana;
        t[148] = Key.ZenkakuHankaku;
        t[224] = Key.LeftControl;
        t[225] = Key.LeftShift;
        t[226] = Key.LeftAlt;
        t[227] = Key.LeftWindows;
        t[228] = Key.RightControl;
        t[229] = Key.RightShift;
        t[230] = Key.RightAlt;
        t[231] = Key.RightWindows;
        t[258] = Key.MediaNextTrack;
        t[259] = Key.MediaPreviousTrack;
        t[260] = Key.MediaStop;
        t[261] = Key.MediaPlayPause;
        t[262] = Key.VolumeMute;
        t[263] = Key.SelectMedia;
        t[265] = Key.LaunchMail;
        t[266] = Key.LaunchApplication2;
        t[267] = Key.LaunchApplication1;
        t[268] = Key.BrowserSearch;
        t[269] = Key.BrowserHome;
        t[270] = Key.BrowserBack;
        t[271] = Key.BrowserForward;
        t[272] = Key.BrowserStop;
        t[273] = Key.BrowserRefresh;
        t[274] = Key.BrowserFavorites;
        t[282] = Key.Sleep;
        return t;
    }

    /// <summary>The game's key at this place, or <see cref="Key.None"/> for one SDL does not name.</summary>
    public static Key ToGame(int scancode) => (uint)scancode < (uint)ToGameTable.Length ? ToGameTable[scancode] : Key.None;

    public static int FromGame(Key key) => FromGameTable.TryGetValue(key, out var s) ? s : 0;

    /// <summary>Keys whose printed label follows the layout: letters, digits and punctuation.</summary>
    public static bool Printed(Key key) => key is (>= Key.A and <= Key.Z) or (>= Key.D0 and <= Key.D9) or (>= Key.OemMinus and <= Key.OemBackslash) or Key.Ro or Key.Yen;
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
            int n = Math.Min(count, Scancodes.Count);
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
        if (_broken || !Scancodes.Printed(place))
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
