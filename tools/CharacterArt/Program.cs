/*
 * Runs the whole art build from top to bottom: it reads the preview option, creates one Output,
 * hands it each drawing, then asks it for galleries and checks. Each Sheet, Picture or Packaging
 * call writes its files at once, and Output also keeps the sheets and pictures for the last two
 * steps. A new drawing therefore has to be added above the Galleries call. The exit code tells the
 * caller whether the checks passed.
 */
using Parasolance.CharacterArt;

// Draws the characters, effects, HUD icons, touch buttons and traps, and writes them into content/sprites.
string? preview = null;
// The folder after --preview is optional: "--preview out" uses out and skips past it, while a bare
// --preview, or one followed by another "--" option, uses the default. Without the option preview
// stays null and no previews are made.
for (int i = 0; i < args.Length; i++)
    if (args[i] == "--preview") preview = i + 1 < args.Length && !args[i + 1].StartsWith("--") ? args[++i] : "/tmp/art-preview";

var output = new Output(Path.Combine(Repository.Root(), "content", "sprites"), preview);

output.Sheet(Hero.Build());
output.Sheet(Villager.Build());
foreach (var folk in Villager.Folk()) output.Sheet(folk);
output.Sheet(SwordSoldier.Build());
output.Sheet(AxeBrute.Build());
output.Sheet(KnifeThief.Build());
output.Sheet(ScytheReaper.Build());
output.Sheet(Killers.ScytheKiller());
output.Sheet(Killers.KnifeKiller());
output.Sheet(Killers.AxeKiller());
output.Sheet(Wolf.Build());
output.Sheet(Magician.Build());
output.Sheet(MagicianLord.Build());
output.Sheet(MagicianLord.Fall());
output.Picture("sandbox/crate", Props.Crate());
// The last two numbers are the pivot in pixels, and must follow the picture's size. The 20 x 12
// spikes use the middle of their bottom edge, the 40 x 40 wheel its centre, and the 24 x 100 swing
// the middle of its top edge, where its mount is.
output.Sheet(Props.One("traps/spikes", Props.Spikes(), 10, 12));
output.Sheet(Props.One("traps/wheel", Props.Wheel(), 20, 20));
output.Sheet(Props.One("traps/swing", Props.Swing(), 12, 0));
output.Sheet(Props.One("traps/fallspikes", Props.FallSpikes(), 20, 0));
// Marked translucent because its pixels have alphas of 215, 160 and 110.
output.Picture("traps/spike_shadow", Props.SpikeShadow(), translucent: true);
output.Sheet(Hazards.Arrow());
output.Sheet(Hazards.ArrowStuck());
output.Sheet(Hazards.ArrowTrap());
output.Sheet(Hazards.Fire());
output.Sheet(Hazards.Fireball());
output.Sheet(Hazards.Umbrella());
output.Sheet(Props.One("traps/frame", Frames.Frame(72, 118), 36, 118));
output.Sheet(Props.One("traps/frame_wide", Frames.Frame(156, 118), 78, 118));
foreach (var (name, pic) in Weather.Cloud("fx/cloud", acid: false)) output.Picture(name, pic, previewScale: 6);
foreach (var (name, pic) in Weather.Cloud("fx/acidcloud", acid: true)) output.Picture(name, pic, previewScale: 6);
foreach (var (name, pic) in Weather.Breach("fx/breach")) output.Picture(name, pic, previewScale: 6);
foreach (var (name, pic) in Weather.Veil("fx/rainveil", Pal.NightBlue, 46)) output.Picture(name, pic, translucent: true);
foreach (var (name, pic) in Weather.Veil("fx/acidveil", Pal.AcidDark, 116)) output.Picture(name, pic, translucent: true);

// previewScale changes only the enlarged preview; the file under content/sprites keeps the size it
// was drawn at.
output.Picture("fx/drop", Icons.Drop(), translucent: true, previewScale: 16);
output.Picture("fx/droplet", Icons.Droplet(), translucent: true, previewScale: 16);
output.Picture("fx/spark", Icons.Spark(), translucent: true, previewScale: 16);
output.Picture("fx/puff", Icons.Puff(), translucent: true, previewScale: 16);
output.Picture("fx/ember", Icons.Ember(), translucent: true, previewScale: 16);
output.Picture("fx/splash", Icons.Splash(), translucent: true, previewScale: 16);

output.Picture("hud/heart", Icons.Heart(), previewScale: 12);
output.Picture("hud/coin", Icons.Coin(), previewScale: 12);
output.Picture("hud/pip", Icons.Pip(full: true), previewScale: 16);
output.Picture("hud/pip_empty", Icons.Pip(full: false), previewScale: 16);
output.Picture("hud/magician_mark", Magician.Mark(), previewScale: 12);
output.Picture("hud/hourglass", Icons.Hourglass(), previewScale: 12);
output.Picture("hud/wet", Icons.Wet(), previewScale: 12);
output.Picture("hud/plate", Icons.Plate(), translucent: true);

output.Picture("controls/left", Icons.Left(), translucent: true);
output.Picture("controls/right", Icons.Right(), translucent: true);
output.Picture("controls/jump", Icons.Jump(), translucent: true);
output.Picture("controls/attack", Icons.Attack(), translucent: true);
output.Picture("controls/shot", Icons.Shot(), translucent: true);
output.Picture("controls/open", Icons.Open(), translucent: true);
output.Picture("controls/umbrella", Icons.Umbrella(), translucent: true);
// Drawn once and shared, so the game's icon and the packaged ones come from the same picture.
var appIcon = Icons.AppIcon();
output.Picture("icon", appIcon);
// The same icon for the desktops the game is packaged for, beside the packaging scripts.
output.Packaging("parasolance.ico", IconFiles.Ico(appIcon, 16, 32, 64, 128, 256));
output.Packaging("parasolance.icns", IconFiles.Icns(appIcon));
output.Packaging("parasolance-128.png", Png.Encode(IconFiles.At(appIcon, 128)));
output.Packaging("parasolance-256.png", Png.Encode(IconFiles.At(appIcon, 256)));

// Covers the pictures but not the sheets, and does nothing when preview is null.
output.Galleries();
// The files are already on disk by now, so a failed check reports problems but does not hold back
// or remove any output.
var problems = output.Check();
foreach (var p in problems) Console.Error.WriteLine("FAIL " + p);
Console.WriteLine($"{output.Written} files written to {output.Dir}" + (preview != null ? $", previews in {preview}" : ""));
// A nonzero exit code lets a calling script stop on a failed check.
return problems.Count == 0 ? 0 : 1;
