using LetterParty.Engine.Core;

namespace LetterParty.Game.Core.Boot;

/// <summary>
/// The per-type singleton base of the game's managers. The slot (one per type in each runtime's
/// <see cref="GameState"/>) holds the newest instance created; a destroyed instance counts as none.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    /// <summary>The instance of the runtime that runs on this thread, found or created when there is none.</summary>
    public static T Instance
    {
        get
        {
            var instance = InstanceSlot.Live<T>();
            if (instance != null) return instance;
            var runtime = EngineRuntime.Current;
            instance = runtime.FindObjectOfType<T>();
            if (instance == null)
            {
                string name = typeof(T).Name;
                runtime.Log.Warning("No instance of " + name + ", a temporary one is created.");
                var obj = runtime.CreateObject("Temp Instance of " + name);
                instance = obj.AddComponent<T>();
                if (instance == null) runtime.Log.Error("Problem during the creation of " + name);
            }
            if (instance != null)
            {
                InstanceSlot.Set(instance);
                instance.Initiate();
            }
            return instance!;
        }
    }

    /// <summary>Whether a live instance is registered, without creating one.</summary>
    public static bool HasInstance => InstanceSlot.Live<T>() != null;

    protected override void Awake()
    {
        InstanceSlot.Set((T)this);
        Initiate();
    }

    protected override void OnApplicationQuit() => GameState.Of(Runtime).SetInstance<T>(null);

    protected virtual void Initiate() { }
}
