using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// For the enemies' yard, opened straight from the command line: with no countdown saved the
/// hero would die in his first frame, so a yard with none saves <see cref="seconds"/> before he
/// reads it. A countdown already saved is left as it is.
/// </summary>
public sealed class yardClock : Behaviour
{
    public float seconds = 900;

    public override void OnCreate()
    {
        if (Prefs.GetFloat(Saved.TimeLeft) <= 0) Prefs.SetFloat(Saved.TimeLeft, seconds);
    }
}
