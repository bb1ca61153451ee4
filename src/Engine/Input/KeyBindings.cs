namespace Parasolance.Engine;

/// <summary>
/// Which physical key does each of the game's actions. Keys are named by where they sit on a US
/// keyboard, so the strike key stays under the left hand's little finger on every layout. No key
/// does two actions: binding a key that another action had swaps the two.
/// </summary>
public sealed class KeyBindings
{
    readonly InputAction[] _actions;
    readonly Key[] _keys;

    /// <param name="actions">The game's actions, each first on its own game key.</param>
    public KeyBindings(IReadOnlyList<InputAction> actions)
    {
        _actions = actions.ToArray();
        for (int i = 0; i < _actions.Length; i++)
            for (int j = 0; j < i; j++)
            {
                if (_actions[j].Name == _actions[i].Name) throw new ArgumentException($"two actions are named '{_actions[i].Name}'", nameof(actions));
                if (_actions[j].GameKey == _actions[i].GameKey) throw new ArgumentException($"actions '{_actions[j].Name}' and '{_actions[i].Name}' share the game key {_actions[i].GameKey}", nameof(actions));
            }
        foreach (var a in _actions)
            if (!CanBind(a.GameKey)) throw new ArgumentException($"action '{a.Name}' cannot have {a.GameKey} for its game key", nameof(actions));
        _keys = _actions.Select(a => a.GameKey).ToArray();
    }

    /// <summary>The game's actions, in the order the settings file lists them.</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>The action whose game key this is, if any.</summary>
    public InputAction? ActionOfGameKey(Key key)
    {
        foreach (var a in _actions) if (a.GameKey == key) return a;
        return null;
    }

    /// <summary>Keys that stay the game's own: Escape leaves and cancels, F11 is the window's.</summary>
    public static bool CanBind(Key key) => key is not (Key.None or Key.Escape or Key.F11);

    /// <summary>The key the action is on now; <see cref="Key.None"/> for an action the game did not
    /// give (a world made without the game's actions, as a tool's may be).</summary>
    public Key this[string action] => IndexOf(action) is int i and >= 0 ? _keys[i] : Key.None;

    public bool IsDefault
    {
        get
        {
            for (int i = 0; i < _keys.Length; i++) if (_keys[i] != _actions[i].GameKey) return false;
            return true;
        }
    }

    /// <summary>The action on this physical key, if one is bound to it.</summary>
    public InputAction? ActionOn(Key physical)
    {
        int i = Array.IndexOf(_keys, physical);
        return i < 0 ? null : _actions[i];
    }

    /// <summary>Puts the action on the key; an action that had the key takes this one's old key.</summary>
    public bool Bind(string action, Key physical)
    {
        int i = IndexOf(action);
        if (i < 0 || !CanBind(physical)) return false;
        int other = Array.IndexOf(_keys, physical);
        if (other >= 0) _keys[other] = _keys[i];
        _keys[i] = physical;
        return true;
    }

    public void Reset()
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i] = _actions[i].GameKey;
    }

    int IndexOf(string action)
    {
        for (int i = 0; i < _actions.Length; i++) if (_actions[i].Name == action) return i;
        return -1;
    }
}
