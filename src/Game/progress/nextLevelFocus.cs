using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The level menu opens with the keyboard's focus on the next level to play, the highest open
/// one (level 15 once all are done), so Enter goes on with the game.
/// </summary>
public sealed class nextLevelFocus : Behaviour
{
    public override void OnCreate()
    {
        int next = Math.Clamp(Prefs.GetInt(Saved.MaxLevel), 1, LevelStart.Levels);
        foreach (var button in World.Objects)
            if (button.ActiveInHierarchy && button.GetComponent<openLevelScript>() is { } level
                && NumberText.ParseInt(level.levelToOpen) == next && button.GetComponent<FocusTarget>() is { } target)
            {
                World.Focus.MoveTo(target);
                return;
            }
    }
}
