using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The name of the key an action is bound to, on a key cap of the instructions.</summary>
public sealed class boundKeyText : Behaviour
{
    public GameAction action;

    public override void OnFrame()
    {
        var name = World.Settings.KeyName(World.Settings.KeyOf(action));
        var text = GetComponent<TextMesh>()!;
        text.Text = name;
        text.Scale = name.Length > 2 ? 1 : 2;
    }
}
