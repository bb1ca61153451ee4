namespace Parasolance.Engine;

/// <summary>
/// Which pad controls do each of the game's actions: first the game's own
/// (<see cref="InputAction.Pad"/>), then wherever the player puts them. An action is put on one
/// control at a time; an action that had that control takes this one's controls in its place, so
/// no control does two actions and none is lost, as with keys. Back stays the game's: it leaves a
/// level and goes back in menus, as Escape does.
/// </summary>
public sealed class PadBindings
{
    readonly InputAction[] _actions;
    readonly PadButtons[] _pads;

    public PadBindings(IReadOnlyList<InputAction> actions)
    {
        _actions = actions.ToArray();
        _pads = _actions.Select(a => a.Pad).ToArray();
    }

    /// <summary>One control, not Back.</summary>
    public static bool CanBind(PadButtons control) =>
        control != PadButtons.None && (control & (control - 1)) == 0 && control != PadButtons.Back && Enum.IsDefined(control);

    /// <summary>The controls the action is on now; none for an action the game did not give.</summary>
    public PadButtons this[string action] => IndexOf(action) is int i and >= 0 ? _pads[i] : PadButtons.None;

    public bool IsDefault
    {
        get
        {
            for (int i = 0; i < _pads.Length; i++) if (_pads[i] != _actions[i].Pad) return false;
            return true;
        }
    }

    /// <summary>Puts the action on the control alone; the action that had it takes this one's old controls.</summary>
    public bool Bind(string action, PadButtons control)
    {
        int i = IndexOf(action);
        if (i < 0 || !CanBind(control) || _pads[i] == control) return false;
        for (int j = 0; j < _pads.Length; j++)
            if (j != i && (_pads[j] & control) != 0) _pads[j] = (_pads[j] & ~control) | (_pads[i] & ~control);
        _pads[i] = control;
        return true;
    }

    /// <summary>
    /// The controls a file gives some actions: among them a control listed twice stays with the
    /// first; the actions it leaves out keep their first controls less those it gave away. Back
    /// is left out.
    /// </summary>
    internal void Set(IReadOnlyDictionary<string, PadButtons> listed)
    {
        var taken = PadButtons.Back;
        for (int i = 0; i < _actions.Length; i++)
            if (listed.TryGetValue(_actions[i].Name, out var controls))
            {
                _pads[i] = controls & ~taken;
                taken |= controls;
            }
        for (int i = 0; i < _actions.Length; i++)
            if (!listed.ContainsKey(_actions[i].Name)) _pads[i] = _actions[i].Pad & ~taken;
    }

    public void Reset()
    {
        for (int i = 0; i < _pads.Length; i++) _pads[i] = _actions[i].Pad;
    }

    int IndexOf(string action)
    {
        for (int i = 0; i < _actions.Length; i++) if (_actions[i].Name == action) return i;
        return -1;
    }
}
