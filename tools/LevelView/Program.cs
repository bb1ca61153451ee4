using System.Globalization;
using Parasolance.Engine;
using Parasolance.Game;
using Parasolance.LevelView;

// Draws a whole level scene into one PNG: every object where it starts, the ground, the props,
// the enemies and the traps; with --proof, the hero's path through a replay of that input drawn
// over it, with each second ticked, hurts and deaths marked. No window, no GPU.
//   dotnet run --project tools/LevelView -- --scene Level1 [--proof tests/proofs/Level1.txt]
//        [--out FILE.png] [--ppu 8] [--strip 100] [--parallax] [--level N] [--time S] [--difficulty hard]
string? scene = null, proof = null, output = null, level = null, difficulty = "hard";
int ppu = 8, strip = 100;
float? time = null;
bool parallax = false;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
        switch (args[i])
        {
            case "--scene": scene = Next(); break;
            case "--proof": proof = Next(); break;
            case "--out": output = Next(); break;
            case "--ppu": ppu = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--strip": strip = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--parallax": parallax = true; break;
            case "--level": level = Next(); break;
            case "--time": time = float.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--difficulty": difficulty = Next(); break;
            case "-h" or "--help":
                Console.WriteLine("LevelView --scene NAME [--proof FILE] [--out FILE.png] [--ppu 8] [--strip 100] [--parallax] [--level N] [--time S] [--difficulty hard]");
                return 0;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    if (scene == null) throw new ArgumentException("give --scene NAME");
    if (!ContentLibrary.IsIdentifier(scene)) throw new ArgumentException($"'{scene}' is not a scene name");
    if (ppu is < 1 or > 20) throw new ArgumentException("--ppu must be 1 to 20 pixels a unit");
    if (strip < 0) throw new ArgumentException("--strip must be 0 (one long picture) or a width in units");
}
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

// The level's number from its name (Level7 is 7); its countdown on "hard" unless told.
level ??= scene.StartsWith("Level") && int.TryParse(scene.AsSpan(5), out var n) ? n.ToString(CultureInfo.InvariantCulture) : "1";
time ??= level == "15" ? 300f : 100f;
Prefs Start()
{
    var p = Prefs.InMemory();
    p.SetString(Saved.LevelSelected, level);
    p.SetFloat(Saved.TimeLeft, time.Value);
    p.SetString(Saved.Difficulty, difficulty);
    p.SetInt(Saved.MaxLevel, 16);
    return p;
}

var content = new ContentLibrary(ContentLibrary.FindRoot(), new BehaviourRegistry(typeof(Singleton<>).Assembly));
if (!content.SceneExists(scene))
{
    Console.Error.WriteLine($"no scene '{scene}'");
    return 2;
}

Snapshot snap;
using (var world = new World(new WorldOptions { Content = content, Prefs = Start(), Actions = GameActions.All, Switches = GameSwitches.All, ThrowOnFault = false }))
{
    world.LoadScene(scene);
    snap = Snapshot.Take(world, parallax);
}

Replay? replay = null;
if (proof != null)
{
    if (!File.Exists(proof))
    {
        Console.Error.WriteLine($"no proof file '{proof}'");
        return 2;
    }
    using var world = new World(new WorldOptions { Content = content, Prefs = Start(), Actions = GameActions.All, Switches = GameSwitches.All, ThrowOnFault = false });
    replay = Replay.Run(world, scene, InputScript.Load(proof));
}

var font = content.GetFont("pixel");
var pictures = LevelPicture.Draw(snap, replay, ppu, strip, font, scene);
output ??= scene + ".png";
pictures.Save(output);
Console.WriteLine($"{scene}: {snap.Bounds.Width:0} x {snap.Bounds.Height:0} units, {snap.Items.Count} pictures, drawn at {ppu} px a unit into {output} ({pictures.W} x {pictures.H})");
if (replay != null) Console.WriteLine(replay.Summary);
return 0;
