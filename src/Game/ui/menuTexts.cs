using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The main menu's four button labels in the saved language, set every frame so a change shows
/// at once. A language other than "English" or "Spanish" leaves the labels as the scene has them.
/// </summary>
public sealed class menuTexts : Behaviour
{
    string language;

    public GameObject playText;
    public GameObject instructionsText;
    public GameObject optionsText;
    public GameObject exitText;

    public override void OnFrame()
    {
        language = Prefs.GetString(Saved.Language);
        if (language == "English") Set("Play", "Instructions", "Options", "Exit");
        else if (language == "Spanish") Set("Jugar", "Instrucciones", "Opciones", "Salir");
    }

    void Set(string play, string instructions, string options, string exit)
    {
        playText.GetComponent<TextMesh>()!.Text = play;
        instructionsText.GetComponent<TextMesh>()!.Text = instructions;
        optionsText.GetComponent<TextMesh>()!.Text = options;
        exitText.GetComponent<TextMesh>()!.Text = exit;
    }
}
