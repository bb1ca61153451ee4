using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>One of the two language buttons: black while its language is the saved one, grey otherwise.</summary>
public sealed class languageChangeScript : Behaviour
{
    /// <summary>The language this button chooses: "Spanish" or "English".</summary>
    public string value;

    public override void OnFrame() =>
        GetComponent<TextMesh>()!.Color = Prefs.GetString(Saved.Language) == value ? new Color(0, 0, 0, 1) : new Color(0.2f, 0.2f, 0.2f, 1);

    public override void OnPointerDown()
    {
        if (value is "Spanish" or "English") Prefs.SetString(Saved.Language, value);
    }
}
