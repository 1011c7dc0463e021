using LetterParty.Engine.Core;

namespace LetterParty.Game.Core.Boot;

/// <summary>
/// The per-type singleton base of the game's managers. The slot holds the newest instance created; a destroyed
/// instance, or one left over from another runtime (a finished test), counts as none.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    private static T? m_Instance;

    public static T Instance
    {
        get
        {
            if (InstanceSlot.Live(m_Instance) == null)
            {
                var runtime = EngineRuntime.Current;
                m_Instance = runtime.FindObjectOfType<T>();
                if (m_Instance == null)
                {
                    string name = typeof(T).Name;
                    runtime.Log.Warning("No instance of " + name + ", a temporary one is created.");
                    var obj = runtime.CreateObject("Temp Instance of " + name);
                    m_Instance = obj.AddComponent<T>();
                    if (m_Instance == null) runtime.Log.Error("Problem during the creation of " + name);
                }
                m_Instance?.Initiate();
            }
            return m_Instance!;
        }
    }

    /// <summary>Whether a live instance is registered, without creating one.</summary>
    public static bool HasInstance => InstanceSlot.Live(m_Instance) != null;

    protected override void Awake()
    {
        m_Instance = (T)this;
        Initiate();
    }

    protected override void OnApplicationQuit() => m_Instance = null;

    protected virtual void Initiate() { }
}
