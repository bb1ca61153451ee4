using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The story screen's text: the death message after a death, else the story and hint of the
/// level about to be played, or the end text after the last one. While a level story is up it
/// writes the countdown that level starts with, by the difficulty. Its set-up stops the menu music.
/// </summary>
public sealed class historyScript : Behaviour
{
    const string DeathSpanish = "Dorvenak ha muerto,\npuedes intentarlo otra vez";
    const string DeathEnglish = "Dorvenak is dead,\ndo you want to try again?";

    /// <summary>Set once the death message has been shown; nothing here clears it, so it stays up.</summary>
    bool waitToChange;

    /// <summary>"LevelSelected" to the English and Spanish text, character for character.</summary>
    static readonly Dictionary<string, (string English, string Spanish)> Stories = new(StringComparer.Ordinal)
    {
        ["1"] = ("Level 1:\nOur story starts\nwith Dorvenak walking...\nHint: Jump to avoid traps",
                 "Nivel 1:\nNuestra historia comienza\ncon Dorvenak dando un paseo...\nPista: Salta para evitar las trampas"),
        ["2"] = ("Level 2:\nOnce Parasolance was found\nDorvenak starts to discover\nits posibilities\nHint: open it to avoid dark rain",
                 "Nivel 2:\nUna vez encontrada Parasolance\nDorvenak descubre sus posibilidades\ncomo evitar las lluvias siniestras\nPista: abre el paraguas\npara evitar la lluvia negra"),
        ["3"] = ("Level 3:\nParasolance seems to be resistent...\nHint: open it in horizontal\nto use it as a shield",
                 "Nivel 3:\nParasolance parece resistente...\nPista: abre el paraguas en horizontal\npara usarlo como escudo"),
        ["4"] = ("Level 4:\nParasolance can be used\nto save the world\ntry to extinct fires\nHint: open it in horizontal(wet)\nto shot water",
                 "Nivel 4:\nParasolance puede usarse\npara salvar el mundo\nprueba a apagar incendios\nPista: abre el paraguas\nen horizontal (mojado)\n"),
        ["5"] = ("Level 5:\nSome people say that there is\na magician who is the responsible\nof the dark rain and fires\nHint: attack the wolfs...",
                 "Nivel 5:\nSe comenta que hay un mago,\nque es el culpable de\nla lluvia siniestra y de\nlos incendios...\nPista: ataca a los lobos o muere..."),
        ["6"] = ("Level 6:\nDorvenak tries to rest\nrunning away of the dark rain\n",
                 "Nivel 6:\nEs conveniente resguardarse\nde la lluvia maligna del mago\ny descansar..."),
        ["7"] = ("Level 7:\nThe cave was not\nwhat it seemed to be...\n",
                 "Nivel 7:\nLa cueva no es lo que parece..."),
        ["8"] = ("Level 8:\nNobody can run away\nfrom the magician\nonly Dorvenak and Parasolance\ncould finish his kingdom",
                 "Nivel 8:\nNadie puede huir\nde la lluvia maligna del mago.\nCon Parasolance, solo Dorvenak\npuede acabar con su reinado"),
        ["9"] = ("Level 9:\nDorvenak should convince\nthe peasants...\n",
                 "Nivel 9:\nSe debe convencer\nal campesinado\nacabando con sus aliados..."),
        ["10"] = ("Level 10:\nThe magician is asking\npeople to kill Dorvenak\n",
                  "Nivel 10:\nEl mago sabe de tu existencia\ny contrata sicarios para\nevitar el avance de Dorvenak\n"),
        ["11"] = ("Level 11:\nThe magician has a lot of power...\n",
                  "Nivel 11:\nEl mago tiene un gran poder,\npero Dorvenak debe continuar\nhasta su castillo\n"),
        ["12"] = ("Level 12:\nNobody can run away\nfrom the magician...\n",
                  "Nivel 12:\nNadie puede huir\ndel poder del mago...\n"),
        ["13"] = ("Level 13:\nNear the castle...\n",
                  "Nivel 13:\nCasi en el castillo...\n"),
        ["14"] = ("Level 14:\nThere are a lot of traps\nto enter the castle...\n",
                  "Nivel 14:\nUna vez en el castillo...\nse deben sortear muchas trampas\npara entrar"),
        ["15"] = ("Level 15:\nFinish with the magician\nand his darkness kingdom...\n",
                  "Nivel 15:\nPasadas las trampas\nacaba con la guardia personal\ny con el mago"),
        ["16"] = ("Parasolance wins!!!\n",
                  "Enhorabuena\nHas ganado"),
    };

    public override void OnSetUp()
    {
        waitToChange = false;
        // The menu music stops for the story and the level after it.
        foreach (var music in FindWithTag("interfaceMusic")) Destroy(music);
    }

    public override void OnFrame()
    {
        var text = GetComponent<TextMesh>()!;
        bool spanish = Prefs.GetString(Saved.Language) == "Spanish";
        if (Prefs.GetString(Saved.DorvenakDead) == "Dead" || waitToChange)
        {
            text.Text = spanish ? DeathSpanish : DeathEnglish;
            waitToChange = true;
            return;
        }
        var level = Prefs.GetString(Saved.LevelSelected);
        if (level is "01" or "02")
        {
            text.Text = "Este es el " + level;
            return;
        }
        if (!Stories.TryGetValue(level, out var story)) return;
        text.Text = spanish ? story.Spanish : story.English;
        if (level == "16") return;
        if (level == "15")
        {
            Prefs.SetFloat(Saved.TimeLeft, Prefs.GetString(Saved.Difficulty) switch
            {
                "easy" => 500f,
                "medium" => 400f,
                "hard" => 300f,
                _ => 400f,
            });
            return;
        }
        setDifficultyTime();
    }

    /// <summary>The countdown for levels 1 to 14, by the difficulty; an unknown one gets the easy time.</summary>
    void setDifficultyTime()
    {
        Prefs.SetFloat(Saved.TimeLeft, Prefs.GetString(Saved.Difficulty) switch
        {
            "easy" => 200f,
            "medium" => 150f,
            "hard" => 100f,
            _ => 200f,
        });
    }
}
