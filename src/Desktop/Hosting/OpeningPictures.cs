using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// Reads the pictures the opening scene shows before its first frame is drawn: decoding the splash's backdrop, logo
/// and letter took the window thread 50 to 80 ms of that frame. They are decoded side by side, the largest first,
/// while the window still opens; the first draw then only uploads them.
/// </summary>
public static class OpeningPictures
{
    public static void Decode(EngineRuntime runtime)
    {
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var scene in new[] { runtime.Scenes.ActiveScene, runtime.Scenes.Persistent })
            foreach (var root in scene.RootObjects)
                Collect(root, textures);
        var waiting = textures.Where(t => !t.IsLoaded && t.SourcePath != null).OrderByDescending(t => (long)t.Width * t.Height).ToList();
        // Each picture is one task's alone; its getter reads the file once.
        Parallel.ForEach(waiting, static texture => _ = texture.Pixels);
    }

    private static void Collect(SceneObject root, HashSet<Texture> textures)
    {
        foreach (var image in root.GetComponentsInChildren<Image>())
            if (image.Sprite?.Texture is { } texture) textures.Add(texture);
        foreach (var display in root.GetComponentsInChildren<SpriteDisplay>())
            if (display.Sprite?.Texture is { } texture) textures.Add(texture);
        foreach (var view in root.GetComponentsInChildren<TextureView>())
            if (view.Texture is { } texture) textures.Add(texture);
    }
}
