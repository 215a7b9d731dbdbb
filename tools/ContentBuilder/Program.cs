using ContentBuilder;

// Builds the game's art and fonts from the editable sources under tools/.
//   dotnet run --project tools/ContentBuilder -c Release -- <step>
// Steps: sprites, cast, backgrounds, pictures, skin, fonts, maze, contactsheet.
var steps = new Dictionary<string, Action>(StringComparer.Ordinal)
{
    ["sprites"] = SpritesStep.Run,
    ["cast"] = CastStep.Run,
    ["backgrounds"] = BackgroundsStep.Run,
    ["pictures"] = PicturesStep.Run,
    ["skin"] = SkinStep.Run,
    ["fonts"] = FontsStep.Run,
    ["maze"] = MazeStep.Run,
    ["contactsheet"] = ContactSheetStep.Run,
};

if (args.Length == 0 || args.Any(a => !steps.ContainsKey(a)))
{
    Console.Error.WriteLine("usage: ContentBuilder <" + string.Join("|", steps.Keys) + ">...");
    return 2;
}

foreach (var a in args)
{
    Console.WriteLine($"-- {a}");
    steps[a]();
}

return 0;
