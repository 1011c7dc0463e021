using LetterParty.ContentBuilder.Art;
using LetterParty.ContentBuilder.Output;

namespace LetterParty.ContentBuilder.Build;

/// <summary>Every job of a full content build.</summary>
public static class JobList
{
    public static SpriteLibrary Sprites(string contentDir)
    {
        var library = new SpriteLibrary();
        Heads.Register(library);
        Eyes.Register(library);
        Mouths.Register(library);
        Accessories.Register(library);
        Bodies.Register(library);
        Ui.Register(library);
        Celebration.Register(library);
        Scenery.Register(library);
        BodyPictures.Register(library, Path.Combine(contentDir, "catalogues", "skeletons"));
        return library;
    }

    public static IReadOnlyList<BuildJob> All(string contentDir)
    {
        var library = Sprites(contentDir);
        var jobs = new List<BuildJob>();
        foreach (var name in library.Names)
            jobs.Add(new BuildJob("sprite " + name, OutputFolder.SpriteFiles(name), o => library.Write(o, name)));
        foreach (var name in Audio.Effects.Names)
            jobs.Add(new BuildJob("sound " + name, [$"audio/{name}.wav"], o => o.WriteBytes($"audio/{name}.wav", WavWriter.Encode(Audio.Effects.Render(name)))));
        foreach (var song in Audio.Music.All)
            jobs.Add(new BuildJob("music " + song.Name, [$"audio/{song.Name}.wav"], o => o.WriteBytes($"audio/{song.Name}.wav", WavWriter.Encode(Audio.Music.Render(song))), Weight: 5));
        return jobs;
    }
}
