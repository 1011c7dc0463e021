using LetterParty.Engine.Core;

namespace LetterParty.Engine.Rendering;

/// <summary>
/// Gets pictures ready to draw before they are shown: a host that draws reads and uploads them off the main thread,
/// so showing one later costs the frame nothing. A scene that rotates through a pool of pictures asks for the pool
/// up front and shows a picture only once it is ready. The headless host draws nothing: there every picture is ready.
/// Main thread only.
/// </summary>
public interface IPicturePreparer
{
    /// <summary>Starts getting <paramref name="texture"/> ready; nothing when it is ready or on its way already.</summary>
    void Prepare(Texture texture);

    /// <summary>True once drawing <paramref name="texture"/> reads no file on the main thread.</summary>
    bool IsReady(Texture texture);

    /// <summary>The runtime's preparer, or one for which every picture is ready (no host draws).</summary>
    public static IPicturePreparer For(EngineRuntime runtime) => runtime.Services.Find<IPicturePreparer>() ?? AlwaysReady.Instance;

    private sealed class AlwaysReady : IPicturePreparer
    {
        public static readonly AlwaysReady Instance = new();

        public void Prepare(Texture texture) { }

        public bool IsReady(Texture texture) => true;
    }
}
