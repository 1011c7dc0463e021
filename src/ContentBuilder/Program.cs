/*
 * Parses the command line and runs one of three jobs: writing skeleton files, drawing contact
 * sheets or the content build. The content folder is settled first because all three need it. Exit
 * code 0 means done, 2 no content folder and 3 a missing font.
 */
using LetterParty.ContentBuilder.Build;

// Usage: LetterParty.ContentBuilder [--content <dir>] [--force] [--sheets <dir>] [--write-skeletons]
// Without --content the first parent folder of the working directory that holds content/catalogues is used.
var force = args.Contains("--force");
string? contentDir = null;
// Stopping one short keeps args[i + 1] in range, so a final --content without a value is ignored;
// if repeated, the last one wins.
for (var i = 0; i < args.Length - 1; i++)
    if (args[i] == "--content") contentDir = Path.GetFullPath(args[i + 1]);
contentDir ??= ContentRoot.Find(Directory.GetCurrentDirectory());
if (contentDir is null)
{
    Console.Error.WriteLine("ContentBuilder: no content/catalogues folder found above " + Directory.GetCurrentDirectory() + "; pass --content <dir>.");
    return 2;
}

if (args.Contains("--write-skeletons"))
{
    LetterParty.ContentBuilder.Skeletons.SkeletonDesigns.WriteAll(Path.Combine(contentDir, "catalogues", "skeletons"));
    return 0;
}
for (var i = 0; i < args.Length - 1; i++)
    if (args[i] == "--sheets")
    {
        ContactSheets.WriteAll(Path.Combine(contentDir, "generated"), args[i + 1]);
        return 0;
    }

try
{
    var report = ContentBuild.Run(contentDir, force);
    Console.WriteLine(report);
    return 0;
}
catch (FontNotFoundException e)
{
    Console.Error.WriteLine("ContentBuilder: error: " + e.Message);
    return 3;
}
