using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A press on this button teaches the player <see cref="what"/>: the desktop's settings remember
/// it, so the hint that points the way here stops showing (the language buttons teach "language").
/// </summary>
public sealed class learnOnPress : Behaviour
{
    [Required] public string what;

    public override void OnPointerDown() => World.Settings.Learn(what);
}
