/*
 * Sets up the story screen of the "Message" scene over chosen saved keys, then checks the text it
 * shows, the countdown it saves and the pages that follow the last level. Each test gets its stage
 * from Story, which plants a known text and runs three frames, so the assertions read a screen
 * that has already made its choice. The tables pin down the rules and the wording; the other tests
 * go on from there by changing a key and running more frames, or by pressing the go-on button.
 * Each stage has its own in-memory store, so tests share no keys.
 */
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

public class StoryScreenTests
{
    /// <summary>
    /// A marker that matches no row of the story table: finding it after the frames have run proves
    /// the screen left the text object alone.
    /// </summary>
    const string SceneText = "(scene text)";
    const string DeathSpanish = "Dorvenak ha muerto,\npuedes intentarlo otra vez";
    const string DeathEnglish = "Dorvenak is dead,\ndo you want to try again?";
    /// <summary>
    /// Line breaks are part of the comparison: this text ends with one and the Spanish text below
    /// does not, so trimming either would fail the tests.
    /// </summary>
    const string Level7English = "Level 7:\nThe cave was not\nwhat it seemed to be...\n";
    const string Level7Spanish = "Nivel 7:\nLa cueva no es lo que parece...";

    /// <summary>The story screen set up over the given store, its text object holding a known text first.</summary>
    static MenuStage Story(string dead, string level, string language, string difficulty, float timeBefore)
    {
        // A new store for each call, so a countdown or flag written by one case cannot reach the
        // next.
        var p = Prefs.InMemory();
        if (dead != "") p.SetString(Saved.DorvenakDead, dead);
        if (level != "") p.SetString(Saved.LevelSelected, level);
        if (language != "") p.SetString(Saved.Language, language);
        if (difficulty != "") p.SetString(Saved.Difficulty, difficulty);
        if (timeBefore != 0) p.SetFloat(Saved.TimeLeft, timeBefore);
        // No frames are asked for here, because the marker has to be in place before the screen
        // first runs. Planted after the frames, it would overwrite the very text under test.
        var stage = new MenuStage("Message", p, frames: 0);
        stage.Text("Story").Text = SceneText;
        // The screen reads the keys and writes its text and countdown during these frames; callers
        // may assert at once without running more.
        stage.World.Run(3);
        // The caller owns the stage and disposes of it, which the tests do with a using
        // declaration.
        return stage;
    }

    // "" leaves a key absent; a TimeLeft of 0 afterwards means none was written.
    [Theory]
    // The death message wins over every level and writes no countdown.
    [InlineData("Dead", "3", "Spanish", "medium", 42f, DeathSpanish, 42f)]
    [InlineData("Dead", "3", "English", "hard", 42f, DeathEnglish, 42f)]
    [InlineData("Dead", "16", "", "medium", 0f, DeathEnglish, 0f)]
    // Any other death flag shows the level; the countdown follows the difficulty.
    [InlineData("NoDead", "7", "English", "hard", 42f, Level7English, 100f)]
    [InlineData("", "7", "English", "hard", 42f, Level7English, 100f)]
    [InlineData("dead", "7", "Spanish", "easy", 0f, Level7Spanish, 200f)]
    [InlineData("", "1", "Spanish", "medium", 0f, "Nivel 1:\nNuestra historia comienza\ncon Dorvenak dando un paseo...\nPista: Salta para evitar las trampas", 150f)]
    [InlineData("", "4", "Spanish", "hard", 0f, "Nivel 4:\nParasolance puede usarse\npara salvar el mundo\nprueba a apagar incendios\nPista: abre el paraguas\nen horizontal (mojado)\n", 100f)]
    [InlineData("", "14", "English", "easy", 0f, "Level 14:\nThere are a lot of traps\nto enter the castle...\n", 200f)]
    // A difficulty outside the three gets 200 before levels 1 to 14 and 400 before level 15.
    [InlineData("", "7", "English", "", 42f, Level7English, 200f)]
    [InlineData("", "7", "English", "Hard", 42f, Level7English, 200f)]
    [InlineData("", "15", "English", "easy", 0f, "Level 15:\nFinish with the magician\nand his darkness kingdom...\n", 500f)]
    [InlineData("", "15", "English", "medium", 0f, "Level 15:\nFinish with the magician\nand his darkness kingdom...\n", 400f)]
    [InlineData("", "15", "Spanish", "hard", 0f, "Nivel 15:\nPasadas las trampas\nacaba con la guardia personal\ny con el mago", 300f)]
    [InlineData("", "15", "English", "", 0f, "Level 15:\nFinish with the magician\nand his darkness kingdom...\n", 400f)]
    // The end text and the two test rows write no countdown.
    [InlineData("", "16", "English", "hard", 42f, "Parasolance wins!!!\n", 42f)]
    [InlineData("", "16", "Spanish", "hard", 42f, "Enhorabuena\nHas ganado", 42f)]
    [InlineData("", "01", "English", "hard", 42f, "Este es el 01", 42f)]
    [InlineData("", "02", "Spanish", "hard", 42f, "Este es el 02", 42f)]
    // No row: the scene's text stays and nothing is written.
    [InlineData("", "007", "English", "hard", 42f, SceneText, 42f)]
    [InlineData("", "", "English", "hard", 0f, SceneText, 0f)]
    [InlineData("", "0", "English", "hard", 0f, SceneText, 0f)]
    // Only "Spanish" shows Spanish.
    [InlineData("", "7", "", "hard", 0f, Level7English, 100f)]
    [InlineData("", "7", "spanish", "hard", 0f, Level7English, 100f)]
    public void The_story_screen_shows_the_text_and_countdown_the_saved_keys_ask_for(
        string dead, string level, string language, string difficulty, float timeBefore, string text, float timeAfter)
    {
        using var s = Story(dead, level, language, difficulty, timeBefore);
        Assert.Equal(text, s.Text("Story").Text);
        // A row that starts at 42 and ends at 42 shows the countdown was left alone; one that ends
        // at 100 shows it was overwritten, not added to.
        Assert.Equal(timeAfter, s.Prefs.GetFloat(Saved.TimeLeft));
        // A missing key also reads as 0, so the value alone cannot tell "never written" from
        // "written as 0". Asking for the key itself settles it: the row with no level and no
        // earlier time must end without one.
        Assert.Equal(timeAfter != 0, s.Prefs.Has(Saved.TimeLeft));
    }

    /// <summary>
    /// The death flag decides once, when the screen comes up. If it were read again each frame,
    /// clearing it would swap the message for level 3's text and replace the saved 42 with a new
    /// countdown.
    /// </summary>
    [Fact]
    public void The_death_message_stays_up_once_shown_even_after_the_flag_is_cleared()
    {
        using var s = Story("Dead", "3", "Spanish", "medium", 42f);
        // A long wait before the flag is read, to show that the screen itself does not clear it as
        // time passes.
        s.World.Run(100);
        Assert.Equal("Dead", s.Prefs.GetString(Saved.DorvenakDead));
        // As the go-on button does in the frame it is pressed: the screen keeps the death message.
        s.Prefs.SetString(Saved.DorvenakDead, "NoDead");
        // Gives the screen several frames in which it could react to the cleared flag before its
        // text is checked again.
        s.World.Run(5);
        Assert.Equal(DeathSpanish, s.Text("Story").Text);
        Assert.Equal(42f, s.Prefs.GetFloat(Saved.TimeLeft));
    }

    /// <summary>
    /// Unlike the death flag, the language is followed while the screen is up: the level stays 7
    /// and only the wording changes.
    /// </summary>
    [Fact]
    public void A_language_change_while_the_story_is_up_shows_at_once()
    {
        using var s = Story("", "7", "Spanish", "hard", 0f);
        // Pins the starting text, so that the English found below is known to come from the change
        // and not from the set-up.
        Assert.Equal(Level7Spanish, s.Text("Story").Text);
        s.Prefs.SetString(Saved.Language, "English");
        // One frame is the whole allowance; a screen that caught up later would fail here.
        s.World.Run(1);
        Assert.Equal(Level7English, s.Text("Story").Text);
    }

    // Every row of the story table, in both languages, character for character.
    [Theory]
    [InlineData("1", "English", "Level 1:\nOur story starts\nwith Dorvenak walking...\nHint: Jump to avoid traps")]
    [InlineData("1", "Spanish", "Nivel 1:\nNuestra historia comienza\ncon Dorvenak dando un paseo...\nPista: Salta para evitar las trampas")]
    [InlineData("2", "English", "Level 2:\nOnce Parasolance was found\nDorvenak starts to discover\nits posibilities\nHint: open it to avoid dark rain")]
    [InlineData("2", "Spanish", "Nivel 2:\nUna vez encontrada Parasolance\nDorvenak descubre sus posibilidades\ncomo evitar las lluvias siniestras\nPista: abre el paraguas\npara evitar la lluvia negra")]
    [InlineData("3", "English", "Level 3:\nParasolance seems to be resistent...\nHint: open it in horizontal\nto use it as a shield")]
    [InlineData("3", "Spanish", "Nivel 3:\nParasolance parece resistente...\nPista: abre el paraguas en horizontal\npara usarlo como escudo")]
    [InlineData("4", "English", "Level 4:\nParasolance can be used\nto save the world\ntry to extinct fires\nHint: open it in horizontal(wet)\nto shot water")]
    [InlineData("4", "Spanish", "Nivel 4:\nParasolance puede usarse\npara salvar el mundo\nprueba a apagar incendios\nPista: abre el paraguas\nen horizontal (mojado)\n")]
    [InlineData("5", "English", "Level 5:\nSome people say that there is\na magician who is the responsible\nof the dark rain and fires\nHint: attack the wolfs...")]
    [InlineData("5", "Spanish", "Nivel 5:\nSe comenta que hay un mago,\nque es el culpable de\nla lluvia siniestra y de\nlos incendios...\nPista: ataca a los lobos o muere...")]
    [InlineData("6", "English", "Level 6:\nDorvenak tries to rest\nrunning away of the dark rain\n")]
    [InlineData("6", "Spanish", "Nivel 6:\nEs conveniente resguardarse\nde la lluvia maligna del mago\ny descansar...")]
    [InlineData("7", "English", "Level 7:\nThe cave was not\nwhat it seemed to be...\n")]
    [InlineData("7", "Spanish", "Nivel 7:\nLa cueva no es lo que parece...")]
    [InlineData("8", "English", "Level 8:\nNobody can run away\nfrom the magician\nonly Dorvenak and Parasolance\ncould finish his kingdom")]
    [InlineData("8", "Spanish", "Nivel 8:\nNadie puede huir\nde la lluvia maligna del mago.\nCon Parasolance, solo Dorvenak\npuede acabar con su reinado")]
    [InlineData("9", "English", "Level 9:\nDorvenak should convince\nthe peasants...\n")]
    [InlineData("9", "Spanish", "Nivel 9:\nSe debe convencer\nal campesinado\nacabando con sus aliados...")]
    [InlineData("10", "English", "Level 10:\nThe magician is asking\npeople to kill Dorvenak\n")]
    [InlineData("10", "Spanish", "Nivel 10:\nEl mago sabe de tu existencia\ny contrata sicarios para\nevitar el avance de Dorvenak\n")]
    [InlineData("11", "English", "Level 11:\nThe magician has a lot of power...\n")]
    [InlineData("11", "Spanish", "Nivel 11:\nEl mago tiene un gran poder,\npero Dorvenak debe continuar\nhasta su castillo\n")]
    [InlineData("12", "English", "Level 12:\nNobody can run away\nfrom the magician...\n")]
    [InlineData("12", "Spanish", "Nivel 12:\nNadie puede huir\ndel poder del mago...\n")]
    [InlineData("13", "English", "Level 13:\nNear the castle...\n")]
    [InlineData("13", "Spanish", "Nivel 13:\nCasi en el castillo...\n")]
    [InlineData("14", "English", "Level 14:\nThere are a lot of traps\nto enter the castle...\n")]
    [InlineData("14", "Spanish", "Nivel 14:\nUna vez en el castillo...\nse deben sortear muchas trampas\npara entrar")]
    [InlineData("15", "English", "Level 15:\nFinish with the magician\nand his darkness kingdom...\n")]
    [InlineData("15", "Spanish", "Nivel 15:\nPasadas las trampas\nacaba con la guardia personal\ny con el mago")]
    [InlineData("16", "English", "Parasolance wins!!!\n")]
    [InlineData("16", "Spanish", "Enhorabuena\nHas ganado")]
    [InlineData("01", "English", "Este es el 01")]
    [InlineData("01", "Spanish", "Este es el 01")]
    [InlineData("02", "English", "Este es el 02")]
    [InlineData("02", "Spanish", "Este es el 02")]
    public void Every_story_row_reads_as_written_in_each_language(string level, string language, string text)
    {
        // The level is passed on as text, never as a number: "01" and "1" are separate rows, and
        // parsing them would merge the two. The death flag stays absent so that the level's row is
        // chosen; "medium" and 0 only fill the remaining arguments, as the countdown is not
        // checked here.
        using var s = Story("", level, language, "medium", 0f);
        Assert.Equal(text, s.Text("Story").Text);
    }

    /// <summary>
    /// The ! marks check nothing at run time: if the "Ending" object or its SoundSource were
    /// missing, the calling test would stop with a NullReferenceException. Both must be in the
    /// scene away from the end too, where the play count is expected to be 0.
    /// </summary>
    static SoundSource EndingMusic(MenuStage s) => s.World.Find("Ending")!.GetComponent<SoundSource>()!;

    /// <summary>
    /// After the last level the end text is the first of four pages: the go-on button turns to
    /// the epilogue, the credits and the story of the run, in the saved language, and only then leads home. The end's
    /// own music plays from the first page; the end text keeps its words.
    /// </summary>
    [Theory]
    [InlineData("English", "Parasolance wins!!!\n", "The dark rain stopped that night.\n", "Credits", "Thank you for playing!")]
    [InlineData("Spanish", "Enhorabuena\nHas ganado", "Esa noche paró la lluvia negra.\n", "Créditos", "¡Gracias por jugar!")]
    public void The_end_text_is_followed_by_the_epilogue_and_the_credits_before_the_menu(string language, string end, string epilogue, string credits, string thanks)
    {
        // Level 16 is the end row, and any death flag other than "Dead" lets it through; with
        // "Dead" the death message would show and no pages would open.
        using var s = Story("NoDead", "16", language, "hard", 0f);
        Assert.Equal(end, s.Text("Story").Text);
        Assert.True(s.Shown("EndHero"));
        Assert.False(s.Shown("EpilogueText"));
        Assert.Equal("1 / 4", s.Text("PageMark").Text);
        Assert.Equal("ending_music", EndingMusic(s).Clip!.Name);
        // Three frames have run by now, so a count of 1 also shows that the music is started once
        // and not again on each frame.
        Assert.Equal(1, EndingMusic(s).PlayCount);

        // A press and its release turn one page. The steps below depend on this order, since each
        // block asserts the page reached by the presses before it.
        s.Down("GoOn");
        s.Up();
        // The first press must not leave the scene: away from the end pages the same button leads
        // on, here it only turns the page.
        Assert.Equal("Message", s.World.SceneName);
        Assert.False(s.Shown("Story"));
        Assert.False(s.Shown("EndHero"));
        // Only the epilogue's first line is fixed, so the rest of its wording can change without
        // touching this test.
        Assert.StartsWith(epilogue, s.Text("EpilogueText").Text);
        Assert.Equal("2 / 4", s.Text("PageMark").Text);

        s.Down("GoOn");
        s.Up();
        Assert.False(s.Shown("EpilogueText"));
        Assert.Equal((credits, thanks), (s.Text("CreditsTitle").Text, s.Text("CreditsThanks").Text));
        // Names and roles are two separate texts matched line by line, so a credit added to one
        // needs a line in the other. Split counts a trailing line break as one more line, so a
        // stray one at the end of either text fails as well.
        Assert.Equal(s.Text("CreditsNames").Text.Split('\n').Length, s.Text("CreditsRoles").Text.Split('\n').Length);

        s.Down("GoOn");
        s.Up();
        Assert.False(s.Shown("CreditsTitle"));
        Assert.Equal("4 / 4", s.Text("PageMark").Text);
        // Any language but "English" expects the Spanish title, so a row for a third language
        // would need its own case here.
        Assert.Equal(language == "English" ? "The story of your run" : "La historia de tu partida", s.Text("RunStoryTitle").Text);
        // Labels and values are paired by line as well. A new entry in the run's story means
        // raising both sixes together.
        Assert.Equal(6, s.Text("RunStoryLabels").Text.Split('\n').Length);
        Assert.Equal(6, s.Text("RunStoryValues").Text.Split('\n').Length);

        // No release follows: the fourth press alone must already have changed the scene.
        s.Down("GoOn");
        Assert.Equal("Menu", s.World.SceneName);
        // Going home leaves the saved level at the end row; the pages do not reset it.
        Assert.Equal("16", s.Prefs.GetString(Saved.LevelSelected));
    }

    // Before the end, or after a death, the story screen is as ever: no pages and no end music.
    [Theory]
    [InlineData("", "7")]
    [InlineData("Dead", "16")]
    [InlineData("", "15")]
    public void Away_from_the_end_the_story_screen_shows_no_ending_pages(string dead, string level)
    {
        // The three rows sit around the condition for the end: an ordinary level, level 16
        // overruled by a death, and 15, the last level before the end row.
        using var s = Story(dead, level, "English", "hard", 0f);
        Assert.True(s.Shown("Story"));
        // One object from each of the four pages, plus the page mark, so a page opened by mistake
        // is caught whichever it is.
        foreach (var page in new[] { "EndHero", "EpilogueText", "CreditsTitle", "RunStoryTitle", "PageMark" }) Assert.False(s.Shown(page));
        Assert.Equal(0, EndingMusic(s).PlayCount);
        // Pages are numbered from 1, as the "1 / 4" mark shows, so 0 means that none has been
        // opened. The component is present even here; only its page stays at 0.
        Assert.Equal(0, s.World.FindFirst<endingPages>()!.Page);
    }
}
