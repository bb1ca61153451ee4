using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A hint sign in a level that shows the control for its action on the device in use: the key
/// it is bound to (a key cap with the key's name), the pad's button, or the touch button.
/// </summary>
public sealed class inputHint : Behaviour
{
    /// <summary>The action the sign teaches.</summary>
    public GameAction action;

    public Sprite keyPicture;
    public Sprite padPicture;
    public Sprite touchPicture;

    /// <summary>A child with a text mesh: the bound key's name, shown on the key cap.</summary>
    public GameObject keyLabel;

    Key? shownKey;
    PadButtons _bound;
    Sprite? _boundPicture;

    /// <summary>The scene's picture while the pad is as it came; the bound control's once the player moved it.</summary>
    Sprite PadPicture()
    {
        if (World.Settings.Pads.IsDefault) return padPicture;
        var control = GameActions.Shown(World.Settings.PadOf(action));
        if (control == PadButtons.None) return padPicture;
        if (control != _bound || _boundPicture == null)
        {
            _bound = control;
            _boundPicture = World.Content.GetSprite(GameActions.PadPicture(control));
        }
        return _boundPicture;
    }

    public override void OnFrame()
    {
        var device = Input.Device;
        GetComponent<SpriteRenderer>()!.Sprite = device switch
        {
            InputDevice.Touch => touchPicture,
            InputDevice.Pad => PadPicture(),
            _ => keyPicture,
        };
        bool keys = device == InputDevice.Keyboard;
        if (keyLabel.ActiveSelf != keys) keyLabel.SetActive(keys);
        // The label is made again only when the key under the action changes.
        var key = World.Settings.KeyOf(action);
        if (keys && key != shownKey)
        {
            shownKey = key;
            var name = World.Settings.KeyName(key);
            var label = keyLabel.GetComponent<TextMesh>()!;
            label.Text = name;
            // A long name ("Space") is drawn small enough to stay on the cap.
            label.Scale = name.Length > 2 ? 1 : 2;
        }
    }
}
