using LetterParty.Bench;
using LetterParty.Bench.Content;

// `dotnet run -c Release --project bench -- [--short] [GROUP]` runs one group; without GROUP, all of them.
// `--except GROUP` runs all the others (CI runs the long storm in a process of its own beside the rest).
var groups = new (string Name, Action Run)[]
{
    ("engine", () => { EngineBench.Run(); EngineIoBench.VideoDecode(); }),
    ("world", WorldBench.Run),
    ("ui", () => { UiBench.Run(); UiParticlesBench.Run(); }),
    ("physics", PhysicsBench.Run),
    ("skeletal", SkeletalBench.Run),
    ("content", ContentBench.Run),
    ("audio", AudioBench.Run),
    ("engineio", EngineIoBench.Run),
    ("desktop", DesktopBench.Run),
    ("storm", StormBench.Run),
    ("core", CoreBench.Run),
    ("home", HomeBench.Run),
    ("party", () => { PartyPopupsBench.Run(); PartyBench.Run(); PartyWindowBench.Run(); }),
    ("video", () => { VideoDecodeBench.Run(); VideoBench.Run(); }),
};

// The desktop group runs the renderer harness and the bare window in child processes of their own, on its display,
// and the party group the window floor.
if (args is [PartyDrawHarness.ChildOption, var frames]) return PartyDrawHarness.RunChild(frames);
if (args is [BareWindow.ChildOption, var seconds]) return BareWindow.RunChild(seconds);
if (args is [WindowFloor.ChildOption, .. var floor]) return WindowFloor.RunChild(floor);

BenchMode.Short = args.Contains("--short");
var rest = args.Where(a => a != "--short").ToArray();
var except = rest is ["--except", var skipped] ? skipped : null;
var wanted = except == null && rest.Length > 0 ? rest[0] : null;
if ((wanted ?? except) is { } named && groups.All(g => g.Name != named))
{
    Console.Error.WriteLine($"Unknown group '{named}'. Groups: {string.Join(", ", groups.Select(g => g.Name))}");
    return 1;
}
foreach (var (name, run) in groups)
    if ((wanted == null || wanted == name) && name != except) run();
return 0;
