using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The options screen's headings and button labels in the saved language, set every frame.
/// A language other than "English" or "Spanish" leaves them as the scene has them.
/// </summary>
public sealed class optionsText : Behaviour
{
    public GameObject difficultyText;
    public GameObject difficultyText1;
    public GameObject difficultyText2;
    public GameObject difficultyText3;
    public GameObject musicText;
    public GameObject languageText;
    public GameObject languageText1;
    public GameObject languageText2;

    public override void OnFrame()
    {
        // The language read in the latest frame, kept for the whole run.
        var language = RunState.Of(World).OptionsLanguage = Prefs.GetString(Saved.Language);
        if (language == "English") Set("Difficulty", "Easy", "Medium", "Hard", "Music", "Language");
        else if (language == "Spanish") Set("Dificultad", "Baja", "Media", "Alta", "Sonido", "Idioma");
    }

    void Set(string difficulty, string easy, string medium, string hard, string music, string languageHeading)
    {
        difficultyText.GetComponent<TextMesh>()!.Text = difficulty;
        difficultyText1.GetComponent<TextMesh>()!.Text = easy;
        difficultyText2.GetComponent<TextMesh>()!.Text = medium;
        difficultyText3.GetComponent<TextMesh>()!.Text = hard;
        musicText.GetComponent<TextMesh>()!.Text = music;
        languageText.GetComponent<TextMesh>()!.Text = languageHeading;
        languageText1.GetComponent<TextMesh>()!.Text = "SPA";
        languageText2.GetComponent<TextMesh>()!.Text = "ENG";
    }
}
