using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>One of the three difficulty buttons: black while its difficulty is the saved one, grey otherwise.</summary>
public sealed class difficultyButton : Behaviour
{
    /// <summary>The difficulty this button chooses: "easy", "medium" or "hard".</summary>
    public string value;

    public override void OnSetUp()
    {
        if (Prefs.GetString(Saved.Difficulty) == "") Prefs.SetString(Saved.Difficulty, "medium");
    }

    public override void OnFrame() =>
        GetComponent<TextMesh>()!.Color = Prefs.GetString(Saved.Difficulty) == value ? new Color(0, 0, 0, 1) : new Color(0.2f, 0.2f, 0.2f, 1);

    public override void OnPointerDown()
    {
        if (value is "easy" or "medium" or "hard") Prefs.SetString(Saved.Difficulty, value);
    }
}
