namespace Parasolance.Game;

/// <summary>What a button does, in both languages, for the <see cref="focusHint"/> line of its screen.</summary>
public sealed class hintText : Parasolance.Engine.Behaviour
{
    public string en;
    public string es;
}
