using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Records;

// Child process of the save durability test: grants gold and wins a level, saves, and prints the gold that is now on
// disk, in a loop until it is killed. Arguments: the data folder.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Quarvel.SaveChild <data folder>");
    return 2;
}

Prefs.Use(PreferencesStore.Open(args[0]));
var level = RecordCatalog.Make<LevelDataFragment>("LevelDataFragment", """{ "_isActive": true }""");
var resources = RecordCatalog.Make<ResourcesDataFragment>("ResourcesDataFragment");
level.Load();
resources.Load();
Console.Out.WriteLine("start " + resources.Gold.ToString(CultureInfo.InvariantCulture));
Console.Out.Flush();
while (true)
{
    resources.AddGold(1, "WIN", false);
    level.AscendLevel();
    if (Prefs.Save())
    {
        Console.Out.WriteLine(resources.Gold.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}
