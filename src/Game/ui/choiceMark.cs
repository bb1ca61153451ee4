using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// Shows a mark beside an option button while the saved key holds the button's value. The
/// label's own colour (black chosen, grey not) is too close to tell at a glance on its plate.
/// </summary>
public sealed class choiceMark : Behaviour
{
    /// <summary>The saved text key the option writes ("Difficulty", "Language").</summary>
    public string key;

    /// <summary>The value this button stands for, compared exactly.</summary>
    public string value;

    /// <summary>The object shown while the option is chosen.</summary>
    [Required] public GameObject mark;

    public override void OnFrame() => mark.SetActive(Prefs.GetString(key) == value);
}
