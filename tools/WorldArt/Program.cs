/*
 * Runs the builders one after another on a single thread of control, then prints the anchors and
 * the check's count. An exception in any builder ends the run, so a printed line means the
 * builders above it have returned.
 */
using Parasolance.WorldArt;

// Draws the font, world tiles, backgrounds, props and menu art into content/.
// `--preview DIR` also writes enlarged previews and mock-up screens there for review.
string? preview = null;
// Stepping i past the value keeps the folder from being read as an option; a trailing `--preview`
// is ignored, and with `--preview a --preview b`, b wins.
for (var i = 0; i < args.Length; i++)
    if (args[i] == "--preview" && i + 1 < args.Length) preview = args[++i];

// Builders pass Out relative names such as "props/rock", so the root is set before the first one
// runs.
Out.Root = Repository.Root();

Font.Build();
Console.WriteLine("fonts/pixel");
Tiles.Build();
Console.WriteLine("sprites/tiles");
Backgrounds.Build();
Console.WriteLine("sprites/bg");
Props.Build();
Checkpoint.Build();
Console.WriteLine("sprites/props");
Meadow.Build();
Console.WriteLine("the meadow at morning");
Overcast.Build();
Console.WriteLine("the meadow under clouds");
Hills.Build();
Console.WriteLine("the rocky hills");
Farm.Build();
Console.WriteLine("the burning farmland");
Forest.Build();
Nightwood.Build();
Console.WriteLine("the forest by day and by night");
Cave.Build();
Console.WriteLine("the cave");
Plain.Build();
Console.WriteLine("the cave mouth and the plain");
Village.Build();
Console.WriteLine("the village by day and by night");
Road.Build();
Console.WriteLine("the road in the storm");
Marsh.Build();
Console.WriteLine("the marsh");
Castle.Build();
Outskirts.Build();
Walls.Build();
ThroneHall.Build();
Console.WriteLine("the castle's outskirts, its walls and the throne hall");
Ui.Build();
Console.WriteLine("sprites/ui");
Console.WriteLine("where the life sits on its layers:");
foreach (var a in Kit.Anchors) Console.WriteLine("  " + a);
Console.WriteLine($"checked {Check.All()} JSON files against their PNGs");

// Without a folder, preview is still null and the run ends here.
if (preview != null)
{
    Preview.All(preview);
    Console.WriteLine($"previews in {preview}");
}
