/*
 * Redraws the instruction screen every frame from a page number held in the run's state, not in
 * this object. OnSetUp puts that number at 1, and OnFrame reads it afresh, so a change to it shows
 * on the next frame. The number then picks the title, the body and the group of pictures, with the
 * saved language choosing between the two texts.
 */
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The four instruction pages: a title, a body (this object's text) and a group of pictures for
/// pages 2 to 4. English when so saved, Spanish for any other language.
/// </summary>
public sealed class InstructionTexts : Behaviour
{
    public GameObject title;
    /// <summary>
    /// The groups run one behind the pages: this one belongs to page 2, sprites3 to page 4.
    /// </summary>
    public GameObject sprites1;
    public GameObject sprites2;
    public GameObject sprites3;

    /// <summary>
    /// Page n uses entry n - 1 here and in Bodies, so both tables must keep the same length and
    /// order.
    /// </summary>
    static readonly (string English, string Spanish)[] Titles =
    {
        ("Objective:", "Objetivo:"),
        ("Controls:", "Controles:"),
        ("Elements:", "Elementos:"),
        ("Elements:", "Elementos:"),
    };

    static readonly (string English, string Spanish)[] Bodies =
    {
        ("Parasolance is a platform game\nin which the goal is to reach the end\nof each screen before\nthe time runs out.\nOnly the next level or the levels that\nhave been played already can be played.",
         "Parasolance es un juego de plataformas\nen el que el objetivo es llegar al final\nde cada pantalla antes\nde que se acabe el tiempo.\nSolo se puede jugar el siguiente nivel\no los niveles que ya se han superado."),
        ("The game controls are:\nLeft\nRight\nAttack(umbrella closed)\nShot / Shield\nOpen(big jump)\nJump",
         "Los controles del juego son:\nIzquierda\nDerecha\nAtaque(paraguas cerrado)\nDisparo / Escudo\nApertura(salto alto)\nSalto"),
        ("Traps:\nIf touched Dorvenak dies.\nEnemies:\nThe enemies attack Dorvenak.\nIf hit Dorvenak lose a life.\nDorvenak should attack them\nto finish with them.",
         "Trampas:\nSi las toca muere en el momento.\nEnemigos:\nLos enemigos atacan a Dorvenak.\nSi golpean a Dorvenak pierde una vida.\nDorvenak debe atacarlos\npara acabar con ellos."),
        ("Rain:\n\tNormal(wets the umbrella)\n\tSiniester(dark) kills Dorvenak\nFire: \n\tKills Dorvenak\n\tCan be extinguised by throwing water",
         "Lluvia:\n\tNormal(moja el paraguas)\n\tSiniestra(oscura) mata a Dorvenak\nFuego: \n\tMata a Dorvenak\n\tPuede apagarse disparando agua"),
    };

    /// <summary>The page shown, kept for the run (<see cref="RunState.InstructionPage"/>).</summary>
    int position
    {
        get => RunState.Of(World).InstructionPage;
        set => RunState.Of(World).InstructionPage = value;
    }

    public override void OnSetUp() => position = 1;

    public override void OnFrame()
    {
        // One step past the last page comes round: 5 is stored back as 1.
        if (position == 5) position = 1;
        bool english = Prefs.GetString(Saved.Language) == "English";
        // Any other number, such as 0 or 6, would index outside the tables, so the texts and
        // pictures stay as they were.
        if (position is < 1 or > 4) return;
        var page = position - 1;
        title.GetComponent<TextMesh>()!.Text = english ? Titles[page].English : Titles[page].Spanish;
        GetComponent<TextMesh>()!.Text = english ? Bodies[page].English : Bodies[page].Spanish;
        // Setting all three also hides the group of the page just left; page 1 shows none.
        sprites1.SetActive(position == 2);
        sprites2.SetActive(position == 3);
        sprites3.SetActive(position == 4);
    }
}
