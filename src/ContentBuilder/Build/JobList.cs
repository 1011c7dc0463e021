/*
 * Turns the content catalogue into the list of jobs for a build, without running them. All opens
 * one SkeletonSource, has Sprites fill one SpriteLibrary, and then adds a job for each sprite,
 * sound, song and video, plus one for the app icons. The sprite and story video jobs capture that
 * same library, so they share its state.
 */
using LetterParty.ContentBuilder.Art;
using LetterParty.ContentBuilder.Output;
using LetterParty.ContentBuilder.Video;

namespace LetterParty.ContentBuilder.Build;

/// <summary>Every job of a full content build.</summary>
public static class JobList
{
    public static SpriteLibrary Sprites(string contentDir, SkeletonSource skeletons)
    {
        // Some sprites draw from others through this library: a step marker in Ui reads
        // bodies/tee, and the story covers are handed the library itself.
        var library = new SpriteLibrary();
        Heads.Register(library);
        Eyes.Register(library);
        Mouths.Register(library);
        Accessories.Register(library);
        Bodies.Register(library);
        Ui.Register(library);
        Celebration.Register(library);
        Scenery.Register(library);
        foreach (var story in StoryVideos.All)
            library.Add($"covers/{StoryVideos.FileName(story)}", () => StoryVideos.Cover(story, library, skeletons.Get));
        library.Add("covers/placeholder", () => PixelSprite.Draw(360, 480, c =>
        {
            Ui.Plate(c, 360, 480, Paint.Hex("#C9B8F0"));
            Fonts.Label(c, "MORE FUN", 180, 220, 52, SkiaSharp.SKColors.White, Paint.Ink, 10, maxWidth: 300);
        }));
        BodyPictures.Register(library, Path.Combine(contentDir, "catalogues", "skeletons"));
        return library;
    }

    public static IReadOnlyList<BuildJob> All(string contentDir)
    {
        var skeletons = new SkeletonSource(Path.Combine(contentDir, "catalogues", "skeletons"));
        var library = Sprites(contentDir, skeletons);
        var jobs = new List<BuildJob>();
        // The names are read after registration is complete; a sprite added to the library later
        // would get no job.
        foreach (var name in library.Names)
            jobs.Add(new BuildJob("sprite " + name, OutputFolder.SpriteFiles(name), o => library.Write(o, name)));
        jobs.Add(new BuildJob("app icons", AppIcons.Outputs, AppIcons.Write, Weight: 2));
        foreach (var name in Audio.Effects.Names)
            jobs.Add(new BuildJob("sound " + name, [$"audio/{name}.wav"], o => o.WriteBytes($"audio/{name}.wav", WavWriter.Encode(Audio.Effects.Render(name)))));
        foreach (var song in Audio.Music.All)
            jobs.Add(new BuildJob("music " + song.Name, [$"audio/{song.Name}.wav"], o => o.WriteBytes($"audio/{song.Name}.wav", WavWriter.Encode(Audio.Music.Render(song))), Weight: 5));
        foreach (var story in StoryVideos.All)
            jobs.Add(new BuildJob("video " + story.Title, [$"video/{StoryVideos.FileName(story)}.avi"], o => StoryVideos.Write(o, story, library, skeletons.Get), Weight: 20));
        jobs.Add(new BuildJob("video intro", ["video/complete_intro.avi"], CompletionVideos.WriteIntro, Weight: 10));
        for (var i = 0; i < CompletionVideos.Loops.Length; i++)
        {
            // A for loop has one variable for all its rounds, so a lambda capturing i would see
            // its final value, Loops.Length, when run later. The copy gives each job its own
            // index.
            var index = i;
            jobs.Add(new BuildJob("video " + CompletionVideos.Loops[i], [$"video/{CompletionVideos.Loops[i]}.avi"], o => CompletionVideos.WriteLoop(o, index), Weight: 10));
        }
        return jobs;
    }
}
